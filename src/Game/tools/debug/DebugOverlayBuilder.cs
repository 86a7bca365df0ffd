/*
 * Assembles the debug overlay as a tree of UI objects and connects it to the components that run
 * it. Build makes an inactive root with a closed panel, fills the panel through BuildStats,
 * BuildPrefs and BuildVariables, hands their results to DebugOverlay.Wire and only then activates
 * the root. Positions are set by hand: x is a centre offset from the parent's middle, and y is a
 * centre measured down from the parent's top, except in FromBottom.
 */
using Engine;
using Engine.UI;
using Utility.Moneys;
using static UITemplate.ScreenKit;
using GameKeys = Assets.MainGame.PrefsKeys;

namespace Lumkit.DebugTools;

/// <summary>Builds the debug overlay in code: a stats panel with the frame graph, the prefs panel and the variable list.</summary>
public static class DebugOverlayBuilder
{
    /// <summary>Above every screen, the framework's overlays and the test ads.</summary>
    public const int SORTING_ORDER = 3000;

    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.12f, 0.82f);
    public static readonly Color Bar = Color.FromHex("#3DDC6A");
    public static readonly Color SlowBar = Color.FromHex("#FFA53C");
    private static readonly Color FieldColor = Color.FromHex("#F1F3F9");

    /// <summary>
    /// The left cards span x -520 to -50 (-285 ± 235) and the prefs card -10 to 520 (255 ± 265), so
    /// a changed width also needs a new centre to keep the gap of 40.
    /// </summary>
    private const float LEFT_X = -285f, LEFT_W = 470f, RIGHT_X = 255f, RIGHT_W = 530f, MARGIN = 20f;
    private const float GRAPH_W = 432f, GRAPH_H = 110f;
    /// <summary>
    /// Rows start at 80, 192, 304, 416 and 528 for the five keys. A row with its message line
    /// reaches 103 down, so a pitch below that would make rows overlap.
    /// </summary>
    private const float SETTER_TOP = 80f, SETTER_PITCH = 112f;

    public const string RELOAD_HINT = "the game reads stored values when a scene is built";

    /// <summary>The keys a tester edits: wealth, the stage and the three upgrade levels.</summary>
    public static readonly string[] PrefsKeysShown = [PrefsKeys.Money, GameKeys.NowStage, GameKeys.SpeedLevel, GameKeys.BallCountLevel, GameKeys.GetCoinLevel];

    public static DebugOverlay Build()
    {
        var root = new GameObject("DebugOverlay");
        // Built asleep: nothing wakes until it is wired, and the panel stays closed until F3.
        root.SetActive(false);
        // The overlay has to outlive a scene load, because its own Reload button starts one and
        // then shows the outcome.
        EngineObject.DontDestroyOnLoad(root);
        var panel = Canvas("DebugOverlayCanvas", root.Transform, SORTING_ORDER);
        // Components under a closed panel are not enabled, so the setters read their stored values
        // when it opens, not during the build.
        panel.SetActive(false);

        var (statsText, bars) = BuildStats(panel.Transform);
        var prefs = BuildPrefs(panel.Transform);
        var viewer = BuildVariables(panel.Transform);

        var overlay = root.AddComponent<DebugOverlay>();
        overlay.Wire(panel, statsText, bars, prefs, viewer);
        root.SetActive(true);
        return overlay;
    }

    private static (TextLabel, Image[]) BuildStats(Transform parent)
    {
        // The text block takes 300, the graph 110 and the spacing 40: 450 in all. BuildVariables
        // repeats this sum to place its card, so the two must change together.
        const float h = 300f + GRAPH_H + 40f;
        var card = Rect("Stats", parent, LEFT_X, MARGIN + h / 2, LEFT_W, h);
        Box(card, PanelColor, 18, raycast: true);
        var text = Label(Rect("Text", card.Transform, 0, 20 + 140, LEFT_W - 36, 280), "", 28, Color.White, TextAlignment.TopLeft, bold: false);
        text.WordWrap = false;

        var graph = Rect("FrameGraph", card.Transform, 0, 310 + GRAPH_H / 2, GRAPH_W, GRAPH_H);
        Box(graph, new Color(1, 1, 1, 0.08f), 4);
        // A line at the 60 fps frame time.
        Box(FromBottom("Target", graph.Transform, 0, GRAPH_H * (1f / 60f) / DebugOverlay.GRAPH_TOP_SECONDS, GRAPH_W, 2), new Color(1, 1, 1, 0.45f), 0);
        var bars = new Image[DebugOverlay.GRAPH_FRAMES];
        float w = GRAPH_W / bars.Length;
        for (int i = 0; i < bars.Length; i++)
        {
            // A bar keeps the full graph height and shows its value through FillAmount alone.
            // Centres sit in the middle of equal slots: four bars would be 108 wide, at -162, -54,
            // 54 and 162.
            var rt = FromBottom("Bar", graph.Transform, -GRAPH_W / 2 + w * (i + 0.5f), GRAPH_H / 2, w, GRAPH_H);
            var bar = rt.GameObject.AddComponent<Image>();
            bar.Color = Bar;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Vertical;
            bar.FillOrigin = FillOrigin.Bottom;
            bar.FillAmount = 0f;
            bar.RaycastTarget = false;
            bars[i] = bar;
        }
        return (text, bars);
    }

    private static PrefsValuesController BuildPrefs(Transform parent)
    {
        // Five keys give 80 + 5 * 112 + 110 = 750. The button and hint are placed from h, so they
        // move down when a key is added.
        float h = SETTER_TOP + PrefsKeysShown.Length * SETTER_PITCH + 110f;
        var card = Rect("Prefs", parent, RIGHT_X, MARGIN + h / 2, RIGHT_W, h);
        Box(card, PanelColor, 18, raycast: true);
        Label(Rect("Header", card.Transform, 0, 40, RIGHT_W - 36, 44), "Stored values", 32, Color.White, TextAlignment.Left);
        var setters = new PrefsIntValueSetter[PrefsKeysShown.Length];
        for (int i = 0; i < setters.Length; i++)
            setters[i] = BuildSetter(card.Transform, PrefsKeysShown[i], SETTER_TOP + i * SETTER_PITCH);

        var reload = TextButton(card.Transform, "Reload", "Reload scene", 0, h - 60, RIGHT_W - 60, 70);
        var hint = Label(Rect("ReloadHint", card.Transform, 0, h - 18, RIGHT_W - 36, 26), RELOAD_HINT, 20, new Color(1, 1, 1, 0.6f), bold: false);
        reload.OnClick.AddListener(() => hint.Text = DebugSceneReload.ReloadActiveScene());

        var controller = card.GameObject.AddComponent<PrefsValuesController>();
        controller.Wire(setters);
        return controller;
    }

    /// <summary>One setter row: key, field, Set button, "Now: n" and the line that says what the last submit did.</summary>
    internal static PrefsIntValueSetter BuildSetter(Transform card, string key, float top, int valueOffset = 0)
    {
        // The row is centred 36 below top and 72 high, so it begins exactly at top; the message
        // line at 88 falls just under it.
        var row = Rect("Setter " + key, card, 0, top + 36, RIGHT_W - 30, 72);
        var keyLabel = Label(Rect("Key", row.Transform, -182, 36, 136, 60), key, 26, Color.White, TextAlignment.Left);
        keyLabel.Overflow = TextOverflow.Ellipsis;

        var field = Rect("Field", row.Transform, -42, 36, 136, 60);
        var fieldBg = Box(field, FieldColor, 12, raycast: true);
        var textRt = Fill("Text", field.Transform);
        textRt.OffsetMin = new System.Numerics.Vector2(14, 0);
        textRt.OffsetMax = new System.Numerics.Vector2(-14, 0);
        var text = Label(textRt, "", 30, Ink, TextAlignment.Left, bold: false);
        text.Overflow = TextOverflow.Ellipsis;
        var input = field.GameObject.AddComponent<InputField>();
        input.TargetGraphic = fieldBg;
        input.TextComponent = text;
        // A 32-bit integer needs at most 11 characters with its sign. The spare room lets an
        // oversized number be typed and refused by the setter, rather than cut to one that fits.
        input.CharacterLimit = 16;

        var submit = TextButton(row.Transform, "Set", "Set", 66, 36, 72, 60);
        var now = Label(Rect("Now", row.Transform, 180, 36, 140, 60), "", 24, new Color(1, 1, 1, 0.8f), TextAlignment.Left, bold: false);
        now.Overflow = TextOverflow.Ellipsis;
        var problem = Label(Rect("Problem", row.Transform, 0, 88, RIGHT_W - 40, 30), "", 22, Gold, TextAlignment.Left, bold: false);

        var setter = row.GameObject.AddComponent<PrefsIntValueSetter>();
        // This has to run before the row is first enabled, since the setter's OnEnable fills the
        // field by key and attaches its listeners to the field and button given here.
        setter.Wire(key, valueOffset, keyLabel, input, submit, now, problem);
        return setter;
    }

    private static DebugVariableViewer BuildVariables(Transform parent)
    {
        // The card starts at 20 + 450 + 20 = 490, one margin below the stats card.
        const float top = MARGIN + 300f + GRAPH_H + 40f + MARGIN, h = 380f;
        var card = Rect("Variables", parent, LEFT_X, top + h / 2, LEFT_W, h);
        Box(card, PanelColor, 18, raycast: true);
        Label(Rect("Header", card.Transform, 0, 36, LEFT_W - 36, 40), "Watched", 30, Color.White, TextAlignment.Left);
        var area = Label(Rect("Text", card.Transform, 0, 60 + (h - 80) / 2, LEFT_W - 36, h - 80), "", 26, Color.White, TextAlignment.TopLeft, bold: false);
        var viewer = card.GameObject.AddComponent<DebugVariableViewer>();
        viewer.Wire(area);
        return viewer;
    }

    private static Button TextButton(Transform parent, string name, string text, float x, float yFromTop, float w, float h)
    {
        var rt = Rect(name, parent, x, yFromTop, w, h);
        var face = Box(rt, Blue, 12, raycast: true);
        Label(Fill("Label", rt.Transform), text, 28, Color.White);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
