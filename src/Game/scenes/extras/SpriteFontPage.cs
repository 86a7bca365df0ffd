using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>Numbers drawn with the digit pictures: UI rows in each alignment, a world row and a row that resizes itself.</summary>
public sealed class SpriteFontPage : ExtrasPage
{
    public override string Key => "spritefont";
    public override string Title => "Sprite fonts";
    public override string Caption => "Five slots each; the world rows below count and resize live.";

    public const int SLOTS = 5;

    public List<uGUISpriteFontController> UiRows { get; } = [];
    public SpriteFontController? WorldRow { get; private set; }
    public ExpandSpriteFontController? Expanding { get; private set; }

    public override void Build(ExtrasPageRoots roots)
    {
        var card = Section(roots.Ui, "uGUISpriteFontController", 470, 900);
        var uiFonts = DigitFonts.ForUi();
        Row(card.Transform, uiFonts, 130, "\"42\" · First", "42", SpriteFontControllerBase<Sprite>.Align.First, uGUISpriteFontController.PreferAlign.Default);
        Row(card.Transform, uiFonts, 270, "\"42\" · Last", "42", SpriteFontControllerBase<Sprite>.Align.Last, uGUISpriteFontController.PreferAlign.Default);
        Row(card.Transform, uiFonts, 410, "\"1234567\" · Last, prefer First", "1234567", SpriteFontControllerBase<Sprite>.Align.Last, uGUISpriteFontController.PreferAlign.First);
        Row(card.Transform, uiFonts, 550, "\"1234567\" · Last", "1234567", SpriteFontControllerBase<Sprite>.Align.Last, uGUISpriteFontController.PreferAlign.Default);
        var based = Row(card.Transform, uiFonts, 690, "\"×30\" · mint, base objects, native size", "×30", SpriteFontControllerBase<Sprite>.Align.First,
            uGUISpriteFontController.PreferAlign.Default, withBases: true);
        based.FontName = "mint";
        Line(card.Transform, "digits drawn by tools/assets/digits/make_digits.sh", 0, 830, 940, 26);

        // No card here: the rows are sprites in the world, behind the UI.
        Label(Rect("WorldHeading", roots.Ui, 0, 990, 1000, 50), "SpriteFontController · ExpandSpriteFontController", 36, Color.White);
        Line(roots.Ui, "world space: a counter in two fonts, and a row that resizes itself each second", 0, 1040, 1000, 26, new Color(1, 1, 1, 0.75f));
        var worldFonts = DigitFonts.ForWorld();
        WorldRow = BuildWorldRow(roots.World, worldFonts);
        Expanding = BuildExpanding(roots.World, worldFonts);
        var driver = new GameObject("SpriteFontDriver");
        driver.Transform.SetParent(roots.World, false);
        driver.AddComponent<SpriteFontCounter>().Page = this;
    }

    private uGUISpriteFontController Row(Transform card, MapSpriteFont<Sprite>[] fonts, float y, string caption, string text,
        SpriteFontControllerBase<Sprite>.Align align, uGUISpriteFontController.PreferAlign prefer, bool withBases = false)
    {
        Line(card, caption, -270, y, 420, 28, Ink, TextAlignment.Left);
        var row = Rect("Row " + caption, card, 230, y, 5 * 96, 128);
        var slots = new Image[SLOTS];
        var bases = new GameObject[SLOTS];
        for (int i = 0; i < SLOTS; i++)
        {
            var cell = Centered("Cell " + i, row.Transform, -2 * 96 + i * 96, 0, 90, 122);
            Box(cell, withBases ? Violet with { A = 0.35f } : Grey with { A = 0.18f }, 18);
            bases[i] = cell.GameObject;
            var slot = Centered("Slot " + i, cell.Transform, 0, 0, 72, 96);
            var image = slot.GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            slots[i] = image;
        }
        var ctl = row.GameObject.AddComponent<uGUISpriteFontController>();
        ctl.FontTable = fonts;
        ctl.FontRenderers = slots;
        ctl.BaseObjects = bases;
        ctl.UseBaseObjects = withBases;
        ctl.IsSetNativeSizeOnApplyText = withBases;
        ctl.PreferTextAlign = prefer;
        ctl.TextAlign = align;
        ctl.Text = text;
        UiRows.Add(ctl);
        return ctl;
    }

    private static SpriteFontController BuildWorldRow(Transform world, MapSpriteFont<Texture>[] fonts)
    {
        var rowObject = new GameObject("WorldRow");
        rowObject.Transform.SetParent(world, false);
        rowObject.Transform.LocalPosition = new Vector3(0f, -2.45f, 0f);
        var renderers = new SpriteRenderer[SLOTS];
        for (int i = 0; i < SLOTS; i++)
        {
            var slot = new GameObject("Slot " + i);
            slot.Transform.SetParent(rowObject.Transform, false);
            slot.Transform.LocalPosition = new Vector3(-1.2f + i * 0.6f, 0f, 0f);
            slot.Transform.LocalScale = new Vector3(0.56f, 0.75f, 1f);
            renderers[i] = slot.AddComponent<SpriteRenderer>();
        }
        var ctl = rowObject.AddComponent<SpriteFontController>();
        ctl.FontTable = fonts;
        ctl.FontRenderers = renderers;
        ctl.TextAlign = SpriteFontControllerBase<Texture>.Align.Last;
        ctl.SortingOrder = 1;
        return ctl;
    }

    private static ExpandSpriteFontController BuildExpanding(Transform world, MapSpriteFont<Texture>[] fonts)
    {
        var rowObject = new GameObject("ExpandRow");
        rowObject.SetActive(false);
        rowObject.Transform.SetParent(world, false);
        rowObject.Transform.LocalPosition = new Vector3(0f, -3.6f, 0f);
        var template = new GameObject("Glyph");
        template.Transform.SetParent(rowObject.Transform, false);
        template.Transform.LocalScale = new Vector3(0.45f, 0.6f, 1f);
        template.AddComponent<SpriteRenderer>();
        var ctl = rowObject.AddComponent<ExpandSpriteFontController>();
        ctl.FontSpriteTemplate = template;
        ctl.ObjectWidth = 0.5f;
        ctl.FontTable = fonts;
        ctl.Text = "+7";
        rowObject.SetActive(true);
        return ctl;
    }

    /// <summary>Counts up on the world row and grows the expanding row from three slots to seven and back, once a second.</summary>
    internal void Tick(int seconds, int frames)
    {
        if (WorldRow is not null)
        {
            WorldRow.Text = (frames / 6).ToString(CultureInfo.InvariantCulture);
            WorldRow.FontIndex = seconds / 3 % 2;
        }
        if (Expanding is not null)
        {
            int size = 3 + seconds % 5;
            Expanding.Resize(size);
            Expanding.Text = "×" + new string('7', size - 1);
        }
    }
}

/// <summary>Drives the sprite-font page's live rows from the frame clock.</summary>
internal sealed class SpriteFontCounter : Behaviour
{
    public SpriteFontPage? Page;

    [NonSerialized] private int _frames;

    protected override void Update()
    {
        _frames++;
        Page?.Tick(_frames / 60, _frames);
    }
}
