/*
 * Builds rows of picture slots, gives them a text and checks which slot shows which character
 * after a frame. The helpers create a row inactive, fill in its font table and slots, and only
 * then activate it, so the controller becomes active with its setup complete. Each test font names
 * its pictures after the font plus the character, and Shown reads that last character back to turn
 * a row into a short string such as "42___". Text changes are drawn by the next host step, so a
 * test sets the properties first, steps, and then compares.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Framework;
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>Sprite-font rows in the world and on the canvas: which slot shows which character, fonts, and the self-built row.</summary>
public sealed class SpriteFontTests
{
    private const string KEYS = "0123456789";

    /// <summary>
    /// The character has to stay last in the picture's name, because Shown takes the name's final
    /// character as what the slot displays.
    /// </summary>
    private static MapSpriteFont<Texture> WorldFont(string name) => new()
    {
        Name = name,
        FontKeys = KEYS,
        FontSprites = [.. KEYS.Select(c => Texture.FromPixels(name + c, 1, 1, [255, 255, 255, 255]))],
    };

    /// <summary>
    /// The pixel buffer holds four bytes for each of the width × 64 pixels. The width matters only
    /// to the test that sizes slots by their picture.
    /// </summary>
    private static MapSpriteFont<Sprite> UiFont(string name, int width = 40) => new()
    {
        Name = name,
        FontKeys = KEYS,
        FontSprites = [.. KEYS.Select(c => Sprite.Create(UITexture.FromPixels(name + c, width, 64, new byte[width * 64 * 4])))],
    };

    /// <summary>What the slots show: the character of a slot's picture, '?' for a shown slot without one, '_' for a hidden slot.</summary>
    private static string Shown(IEnumerable<(bool Shown, string? Picture)> slots) =>
        string.Concat(slots.Select(s => !s.Shown ? '_' : s.Picture is { } p ? p[^1] : '?'));

    /// <summary>
    /// Without fonts given, the row gets a single font called "plain".
    /// </summary>
    private static SpriteFontController WorldRow(int slots, params MapSpriteFont<Texture>[] fonts)
    {
        var go = new GameObject("Row");
        // Kept inactive until the table and the slots are assigned, since the controller would
        // otherwise become active with neither.
        go.SetActive(false);
        var renderers = new SpriteRenderer[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = new GameObject("Slot " + i);
            slot.Transform.SetParent(go.Transform, false);
            renderers[i] = slot.AddComponent<SpriteRenderer>();
        }
        var ctl = go.AddComponent<SpriteFontController>();
        ctl.FontTable = fonts.Length > 0 ? fonts : [WorldFont("plain")];
        ctl.FontRenderers = renderers;
        go.SetActive(true);
        return ctl;
    }

    /// <summary>
    /// Every slot image sits in a cell of its own, and the cells double as the base objects, so a
    /// test can tell hiding a cell from hiding its image.
    /// </summary>
    private static uGUISpriteFontController UiRow(int slots, params MapSpriteFont<Sprite>[] fonts)
    {
        var canvas = UILayout.Canvas("Canvas", null, 0);
        var row = UILayout.Centered("Row", canvas.Transform, 0, 0, 500, 100);
        row.GameObject.SetActive(false);
        var images = new Image[slots];
        var bases = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            var cell = UILayout.Centered("Cell " + i, row.Transform, i * 100, 0, 90, 90);
            bases[i] = cell.GameObject;
            images[i] = UILayout.Centered("Slot", cell.Transform, 0, 0, 80, 80).GameObject.AddComponent<Image>();
        }
        var ctl = row.GameObject.AddComponent<uGUISpriteFontController>();
        ctl.FontTable = fonts.Length > 0 ? fonts : [UiFont("plain")];
        ctl.FontRenderers = images;
        ctl.BaseObjects = bases;
        row.GameObject.SetActive(true);
        return ctl;
    }

    private static string Shown(SpriteFontController c) => Shown(c.FontRenderers.Select(r => (r!.GameObject.ActiveSelf, r.Sprite?.Name)));

    /// <summary>
    /// With bases set, visibility is read from the cells while the character still comes from the
    /// image inside.
    /// </summary>
    private static string Shown(uGUISpriteFontController c, bool bases = false) =>
        Shown(c.FontRenderers.Select((r, i) => ((bases ? c.BaseObjects[i]! : r!.GameObject).ActiveSelf, r!.Sprite?.Name)));

    /// <summary>
    /// Alignment 0 fills from the left and 1 from the right. A text too long for the row loses
    /// characters at the opposite end: seven characters in five slots keep 12345 or 34567.
    /// </summary>
    [Theory]
    [InlineData("42", 0, "42___")]
    [InlineData("42", 1, "___42")]
    [InlineData("1234567", 0, "12345")]
    [InlineData("1234567", 1, "34567")]
    [InlineData("4x2", 0, "4?2__")]     // x is not in the font: its slot shows, without a picture
    [InlineData("", 1, "_____")]
    public void TheWorldRowFillsItsSlotsFromTheAlignedEnd(string text, int align, string expected)
    {
        using var host = BareHost.Start();
        var row = WorldRow(5);
        row.TextAlign = (SpriteFontControllerBase<Texture>.Align)align;
        row.Text = text;
        host.Step();
        Assert.Equal(expected, Shown(row));
    }

    /// <summary>
    /// Preference 0 keeps the beginning of a long text, 1 keeps its end, and -1 leaves the choice
    /// to the alignment. Aligned right with preference 0, "1234567" therefore shows 12345 and not
    /// 34567.
    /// </summary>
    [Theory]
    [InlineData("42", 0, -1, "42___")]
    [InlineData("42", 1, -1, "___42")]
    [InlineData("1234567", 1, 0, "12345")]
    [InlineData("1234567", 1, -1, "34567")]
    [InlineData("1234567", 0, 1, "34567")]
    [InlineData("1234567", 0, -1, "12345")]
    [InlineData("42", 0, 1, "42___")]      // a text that fits ignores the preference
    public void TheUiRowPrefersAnEndOfATextTooLongForIt(string text, int align, int prefer, string expected)
    {
        using var host = BareHost.Start();
        var row = UiRow(5);
        row.PreferTextAlign = (uGUISpriteFontController.PreferAlign)prefer;
        row.TextAlign = (SpriteFontControllerBase<Sprite>.Align)align;
        row.Text = text;
        host.Step();
        Assert.Equal(expected, Shown(row));
    }

    [Fact]
    public void AChangeIsDrawnInTheNextFrameOnly()
    {
        using var host = BareHost.Start();
        var row = WorldRow(3);
        row.Text = "12";
        Assert.True(row.IsRedrawPending);
        host.Step();
        row.Text = "9";
        // The new text is set but no frame has passed, so the old picture must still stand.
        Assert.Equal("12_", Shown(row));
        host.Step();
        // The shorter text must also hide the slot that showed the 2.
        Assert.Equal("9__", Shown(row));
        Assert.False(row.IsRedrawPending);
    }

    [Fact]
    public void FontsAreChosenByIndexOrNameAndABadIndexFallsBackToTheFirst()
    {
        using var host = BareHost.Start();
        var row = WorldRow(2, WorldFont("gold"), WorldFont("mint"), WorldFont("ruby"));
        row.Text = "7";
        row.FontName = "mint";
        host.Step();
        Assert.Equal(("mint", "mint7"), (row.FontName, row.FontRenderers[0]!.Sprite!.Name));
        // An unknown name is ignored and the index stays at 1, the font chosen before.
        row.FontName = "none";
        Assert.Equal(1, row.FontIndex);
        // Beyond the three fonts: after the next draw the index reads 0 and the pictures come from
        // the first font.
        row.FontIndex = 7;
        host.Step();
        Assert.Equal(0, row.FontIndex);
        Assert.Equal("gold7", row.FontRenderers[0]!.Sprite!.Name);
    }

    [Fact]
    public void TheSortingOrderIsEverySlotsAndReadFromTheFirst()
    {
        using var host = BareHost.Start();
        var row = WorldRow(3);
        row.SortingOrder = 4;
        Assert.All(row.FontRenderers, r => Assert.Equal(4, r!.SortingOrder));
        Assert.Equal(4, row.SortingOrder);
        // A row without slots has no first one to read from and answers 0 instead of throwing.
        Assert.Equal(0, WorldRow(0).SortingOrder);
    }

    [Fact]
    public void BaseObjectsShowInsteadOfTheSlotsAndSlotsTakeTheirPicturesSize()
    {
        using var host = BareHost.Start();
        // The 56 × 64 pictures differ from the 80 × 80 slots, so a change of size can be seen.
        var row = UiRow(4, UiFont("wide", 56));
        row.UseBaseObjects = true;
        row.IsSetNativeSizeOnApplyText = true;
        row.Text = "35";
        host.Step();
        Assert.Equal("35__", Shown(row, bases: true));
        // The images stay active throughout, because only the cells are switched on and off in
        // this mode.
        Assert.All(row.FontRenderers, r => Assert.True(r!.GameObject.ActiveSelf));
        Assert.Equal(new Vector2(56, 64), row.FontRenderers[0]!.RectTransform.SizeDelta);
        // The text "35" never reaches the last slot, so it gets no picture and keeps the size it
        // was built with.
        Assert.Equal(new Vector2(80, 80), row.FontRenderers[3]!.RectTransform.SizeDelta);
    }

    /// <summary>
    /// The template is a child of the row and becomes its first slot, so count is the total number
    /// of slots, template included.
    /// </summary>
    private static ExpandSpriteFontController Expanding(int count, float width)
    {
        var go = new GameObject("Expand");
        go.SetActive(false);
        var template = new GameObject("Glyph");
        template.Transform.SetParent(go.Transform, false);
        template.AddComponent<SpriteRenderer>();
        var ctl = go.AddComponent<ExpandSpriteFontController>();
        ctl.FontSpriteTemplate = template;
        ctl.ExpandCount = count;
        ctl.ObjectWidth = width;
        ctl.FontTable = [WorldFont("plain")];
        go.SetActive(true);
        return ctl;
    }

    [Fact]
    public void TheSelfBuiltRowIsCentredAndRebuiltOnResize()
    {
        using var host = BareHost.Start();
        var row = Expanding(4, 0.5f);
        // Slot i stands at (i - (count - 1) / 2) × width. For slot 0 of 4 that is -1.5 × 0.5 =
        // -0.75, which keeps the row centred on its parent.
        Assert.Equal([-0.75f, -0.25f, 0.25f, 0.75f], row.FontRenderers.Select(r => r!.Transform.LocalPosition.X));
        Assert.Same(row.FontSpriteTemplate, row.FontRenderers[0]!.GameObject);
        row.Text = "1234";
        host.Step();
        Assert.Equal("1234", Shown(row));

        row.Resize(2);
        host.Step();
        // Counting children shows that surplus slots are really gone after the step, not merely
        // hidden, and that the template was not left over as an extra.
        Assert.Equal(2, row.Transform.ChildCount);
        Assert.Equal([-0.25f, 0.25f], row.FontRenderers.Select(r => r!.Transform.LocalPosition.X));
        // The text is still "1234" after the resize, but only its first two characters have a
        // slot.
        Assert.Equal("12", Shown(row));
        Assert.Throws<ArgumentOutOfRangeException>(() => row.Resize(-1));
    }
}
