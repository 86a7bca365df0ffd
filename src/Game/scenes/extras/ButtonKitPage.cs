/*
 * Lays out three cards in Build; after that, what the page does happens in the click handlers
 * wired here. The tile handlers go through Pick, which works on the Tiles array, so the array is
 * filled before the first pick. The named buttons are registered in the shared Buttons manager and
 * later addressed by name, which ties the object names to the registry keys. The toggles keep
 * their texts and sprites in attached components, and the press count lives in a captured local.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Lumkit.Utils;
using Orrin.Orkit.Utils;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>Hold buttons picked like tabs, buttons wired by name, text and icon toggles, and the framework's button handle.</summary>
public sealed class ButtonKitPage : ExtrasPage
{
    public override string Key => "buttons";
    public override string Title => "Button kit";
    public override string Caption => "Pick a hold tile; wire buttons by name; toggle a text and an icon.";

    public CustomHoldButton[] Tiles { get; private set; } = [];
    public ButtonManager Buttons { get; } = new();
    private TextLabel? _registry;
    private Image? _swatch;

    public override void Build(ExtrasPageRoots roots)
    {
        BuildTiles(roots.Ui);
        BuildRegistry(roots.Ui);
        BuildToggles(roots.Ui);
    }

    /// <summary>
    /// Makes the three tiles in two passes: the first creates them, the second wires clicks once
    /// Tiles holds them all, because Pick has to reach the others to release them.
    /// </summary>
    private void BuildTiles(Transform parent)
    {
        var card = Section(parent, "CustomHoldButton", 250, 480);
        var dark = Rect("Tiles", card.Transform, 0, 270, 940, 360);
        Box(dark, Ink, 36);
        string[] names = ["Speed", "Balls", "Coins"];
        var tiles = new List<CustomHoldButton>();
        for (int i = 0; i < names.Length; i++)
        {
            // Centres the tiles at -300, 0 and 300, so the 220 wide backs leave gaps of 80.
            float x = -300 + i * 300;
            var back = Rect("Tile " + names[i], dark.Transform, x, 150, 220, 220);
            var backImage = Box(back, i switch { 0 => Violet, 1 => Blue, _ => Orange }, 40);
            var caption = Label(Rect("Caption", dark.Transform, x, 310, 240, 50), names[i], 34, Grey);
            // Made inactive so the picture has its size and sprite before the button measures it.
            var face = Centered("Picture", back.Transform, 0, 0, 150, 150);
            face.GameObject.SetActive(false);
            var picture = face.GameObject.AddComponent<Image>();
            picture.Sprite = UITemplate.ScreenArt.Current.Sprite("lock");
            picture.PreserveAspect = true;
            var tile = face.GameObject.AddComponent<CustomHoldButton>();
            tile.TargetGraphic = picture;
            tile.holdSprite = UITemplate.ScreenArt.Current.Sprite("check");
            // The back and the caption are siblings or parents of the picture, not children of it,
            // so they are handed over explicitly.
            tile.targetlinkGraphics = [backImage, caption];
            tile.linkedColor = Color.FromHex("#2BD9E8");
            face.GameObject.SetActive(true);
            tiles.Add(tile);
        }
        Tiles = [.. tiles];
        foreach (var t in Tiles)
        {
            var picked = t;
            t.OnClick.AddListener(() => Pick(picked));
        }
        // Starts with the middle tile, "Balls", held, so the page opens with one tile picked.
        Pick(Tiles[1]);
    }

    /// <summary>Holds one tile and releases the others, as a tab bar does.</summary>
    public void Pick(CustomHoldButton tile)
    {
        // Writes both true and false in one pass, which leaves one tile held at most; a tile that
        // is not in Tiles would release them all.
        foreach (var t in Tiles) t.InHold = t == tile;
    }

    /// <summary>
    /// Creates the coloured buttons first and then registers them by name under the row; the second
    /// Add of "Red" is made on purpose to show how a duplicate name is answered.
    /// </summary>
    private void BuildRegistry(Transform parent)
    {
        var card = Section(parent, "ButtonManager", 780, 520);
        var row = Rect("Named", card.Transform, 0, 150, 940, 100);
        // Name serves as object name, caption and registry key at once, so renaming an entry also
        // means changing the literal "Red", "Green" and "Blue" used below.
        var colours = new (string Name, Color Face, Color Lip)[] { ("Red", Pink, PinkLip), ("Green", Green, GreenLip), ("Blue", Blue, BlueLip) };
        for (int i = 0; i < colours.Length; i++)
            BigButton(colours[i].Name, row.Transform, -300 + i * 300, 50, 260, 84, colours[i].Name, null, colours[i].Face, colours[i].Lip, 36, buttonOnRoot: true);
        _swatch = Box(Rect("Swatch", card.Transform, 0, 250, 600, 50), Grey, 25);
        // Each pass captures its own face, so a click paints the swatch in that button's colour.
        foreach (var (name, face, _) in colours)
            Buttons.AddButtonAndAction(row.Transform, name, () => _swatch!.Color = face);
        // Has to exist before the duplicate Add, whose exception message is written into it; it
        // stays empty if nothing is thrown.
        _registry = Line(card.Transform, "", 0, 320, 940, 26);
        try
        {
            Buttons.Add(row.Transform, "Red", true);
        }
        catch (ArgumentException ex)
        {
            _registry.Text = "Add(\"Red\") again: " + ex.Message;
        }
        bool locked = false;
        // The assignment inside the argument flips the flag and passes its opposite: the first
        // click makes locked true and sends false, the second sends true again.
        SmallButton(card.Transform, "Lock Green", -300, 420, 280, () => Buttons.SetInteractable("Green", !(locked = !locked)), Grey, GreyLip);
        SmallButton(card.Transform, "RemoveActions", 0, 420, 280, Buttons.RemoveActions, Grey, GreyLip);
        // Reads the button's own active flag at click time and sends the opposite, so one control
        // both hides and shows Blue.
        SmallButton(card.Transform, "Hide Blue", 300, 420, 280, () => Buttons.SetActive("Blue", !Buttons.Get("Blue")!.GameObject.ActiveSelf), Grey, GreyLip);
    }

    private static void BuildToggles(Transform parent)
    {
        var card = Section(parent, "Replace text · replace icon · LumButton", 1360, 560);
        var sound = BigButton("Sound", card.Transform, -250, 150, 420, 100, "Sound: ON", null, Green, GreenLip, 40);
        var hint = Line(card.Transform, "music and effects play", -250, 230, 440, 26);
        var text = sound.Button.GameObject.AddComponent<ReplaceTextButton>();
        // Both entries hang on the one sound button; each textDefault repeats the text its label
        // was built with, so the first state matches the screen.
        text.ReplaceTextBtnContents =
        [
            new ReplaceTextButton.ReplaceTextBtnContent { textDefault = "Sound: ON", textReplace = "Sound: OFF", replaceTextTarget = sound.Label!.GameObject },
            new ReplaceTextButton.ReplaceTextBtnContent { textDefault = "music and effects play", textReplace = "the game is silent", replaceTextTarget = hint.GameObject },
        ];

        var iconButton = RoundButton("Icon", card.Transform, 250, 170, 150, "star", Orange, OrangeLip);
        var icon = FindIcon(iconButton.Transform);
        var swap = iconButton.GameObject.AddComponent<ReplaceIconButton>();
        swap.SpriteReplaceIcon = UITemplate.ScreenArt.Current.Sprite("coin");
        swap.ReplaceIconTarget = icon;
        Line(card.Transform, "star, then coin", 250, 280, 300, 26);

        var plain = BigButton("LumButton", card.Transform, 0, 400, 520, 100, "Pressed 0 times", null, Violet, VioletLip, 40);
        var lum = plain.Root.GameObject.AddComponent<LumButton>();
        lum._button = plain.Button;
        lum._text = plain.Label;
        int presses = 0;
        // The count rises before the plural is chosen, since the holes are evaluated from left to
        // right: "Pressed 1 time", then "Pressed 2 times".
        lum.Button!.OnClick.AddListener(() => lum.Text!.Text = $"Pressed {++presses} time{(presses == 1 ? "" : "s")}");
        Line(card.Transform, "the framework's handle: Button, Image, Text", 0, 480, 700, 26);
    }

    /// <summary>
    /// Searches depth first below t and returns the first object whose name starts with "Icon "
    /// including the space; t itself is not tested, and null means no match.
    /// </summary>
    private static GameObject? FindIcon(Transform t)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name.StartsWith("Icon ", StringComparison.Ordinal)) return child.GameObject;
            if (FindIcon(child) is { } found) return found;
        }
        return null;
    }
}
