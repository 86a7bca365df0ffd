/*
 * Build lays out the canvas once and ties each button to a method of StageEditorControls; Show
 * then writes the editor's present state into the labels, fields and rows that Build stored. The
 * buttons change nothing on the panel themselves, so a press becomes visible only when Show is
 * called again. The stage data stays in StageEditor, while the panel remembers just enough of
 * earlier messages to decide whose line the status shows. Build has to run before Show for there
 * to be anything to fill.
 */
using System.Globalization;
using Assets.MainGame;
using Engine;
using Engine.UI;
using UITemplate;

namespace Breakroom.Editor;

/// <summary>
/// The editor's panel: at the top the stage, the last command's line and what the data check says of the stage as
/// it stands; at the bottom the selected gate's type, operator and effect (or the selected block's lives), the
/// palette of gates and the commands.
/// </summary>
public sealed class StageEditorPanel : Behaviour
{
    /// <summary>
    /// Rows are 36 apart from 130, so the fifth is placed at 274 in a top box 300 high; a sixth
    /// would land at 310, and the box would have to grow with it.
    /// </summary>
    public const int MAX_PROBLEM_LINES = 5;

    /// <summary>
    /// The button callbacks capture the controls passed to Build, not this field, so assigning it
    /// later rewires nothing.
    /// </summary>
    [NonSerialized] internal StageEditorControls? Controls;
    [NonSerialized] internal TextLabel? Title, Status, Selection;
    [NonSerialized] internal TextLabel[] ProblemLines = [];
    [NonSerialized] internal Button[] TypeButtons = [], OperatorButtons = [];
    [NonSerialized] internal InputField? EffectField;
    [NonSerialized] internal GameObject? GateRows, BlockRows;

    public IReadOnlyList<string> ShownProblems { get; private set; } = [];

    /// <summary>
    /// The texts seen by the previous Show, compared with the new ones to tell which source has
    /// just spoken.
    /// </summary>
    [NonSerialized] private string? _lastPlayTest, _lastEditorMessage;
    /// <summary>
    /// Kept between calls, so a play-test result stays up through a Show in which neither text
    /// changed.
    /// </summary>
    [NonSerialized] private bool _showPlayTest;

    public string SelectionText => Selection?.Text ?? "";
    public string StatusText => Status?.Text ?? "";

    internal static StageEditorPanel Build(StageEditorControls controls)
    {
        var canvas = ScreenKit.Canvas("EditorPanel", null, 10);
        var panel = canvas.AddComponent<StageEditorPanel>();
        panel.Controls = controls;
        var t = canvas.Transform;

        var top = ScreenKit.Rect("Top", t, 0, 150, 1080, 300);
        ScreenKit.Box(top, EditorWidgets.PanelColour, 0);
        panel.Title = EditorWidgets.Text(top.Transform, "Title", 0, 34, 1020, 56, 44);
        panel.Status = EditorWidgets.Text(top.Transform, "Status", 0, 86, 1020, 44, 32);
        panel.ProblemLines = Enumerable.Range(0, MAX_PROBLEM_LINES)
            .Select(i => EditorWidgets.Text(top.Transform, $"Problem{i}", 0, 130 + i * 36, 1020, 36, 30)).ToArray();

        var bottom = ScreenKit.FromBottom("Bottom", t, 0, 300, 1080, 600);
        ScreenKit.Box(bottom, EditorWidgets.PanelColour, 0);
        var b = bottom.Transform;
        panel.Selection = EditorWidgets.Text(b, "Selection", 0, 40, 1020, 56, 40);

        var gateRows = new GameObject("GateRows");
        gateRows.AddComponent<RectTransform>().Stretch();
        gateRows.Transform.SetParent(b, false);
        panel.GateRows = gateRows;
        var g = gateRows.Transform;
        // Order matters: Show highlights button i when the gate type's numeric value equals i.
        panel.TypeButtons =
        [
            EditorWidgets.Button(g, "SizeUp", -390, 110, 280, 76, "SizeUp", () => controls.SetType(GateType.SizeUp)),
            EditorWidgets.Button(g, "PlusBall", -100, 110, 280, 76, "PlusBall", () => controls.SetType(GateType.PlusBall)),
        ];
        EditorWidgets.Button(g, "TurnLeft", 170, 110, 120, 76, "Q -15°", () => controls.Turn(-StageEditorControls.TURN_DEGREES));
        EditorWidgets.Button(g, "TurnRight", 300, 110, 120, 76, "E +15°", () => controls.Turn(StageEditorControls.TURN_DEGREES));
        EditorWidgets.Button(g, "Delete", 440, 110, 140, 76, "Delete", controls.DeleteSelected);
        var ops = Enum.GetValues<CalcOperator>();
        // Enum.GetValues returns the operators in value order, and Show matches button index to
        // numeric value, so the highlight relies on values running from 0 without gaps.
        panel.OperatorButtons = ops.Select((op, i) =>
            EditorWidgets.Button(g, op.ToString(), -420 + i * 130, 200, 116, 76, CalcOperatorHelper.ToOperatorString(op), () => controls.SetOperator(op))).ToArray();
        EditorWidgets.Button(g, "EffectDown", 230, 200, 90, 76, "-", () => controls.StepEffect(-1));
        panel.EffectField = EditorWidgets.NumberField(g, "Effect", 350, 200, 140, 76);
        // Typed text reaches the controls when editing ends, not at each keystroke.
        panel.EffectField.OnEndEdit.AddListener(controls.TypeEffect);
        EditorWidgets.Button(g, "EffectUp", 470, 200, 90, 76, "+", () => controls.StepEffect(1));

        var blockRows = new GameObject("BlockRows");
        blockRows.AddComponent<RectTransform>().Stretch();
        blockRows.Transform.SetParent(b, false);
        // These rows occupy the same area as the gate rows, and Show switches each group by its
        // own selection.
        panel.BlockRows = blockRows;
        var k = blockRows.Transform;
        EditorWidgets.Button(k, "LifeDown", -300, 150, 180, 90, "-1", () => controls.StepLife(-1));
        EditorWidgets.Button(k, "LifeUp", -100, 150, 180, 90, "+1", () => controls.StepLife(1));
        EditorWidgets.Button(k, "LifeZero", 140, 150, 240, 90, "0 (out)", () => controls.SetSelectedLife(0));

        EditorWidgets.Text(b, "PaletteCaption", -330, 300, 360, 50, 34).Text = "Add a gate:";
        EditorWidgets.Button(b, "AddSizeUp", 0, 300, 300, 80, "+ SizeUp", () => controls.Add(GateType.SizeUp));
        EditorWidgets.Button(b, "AddPlusBall", 330, 300, 300, 80, "+ PlusBall", () => controls.Add(GateType.PlusBall));

        string[] names = ["Save", "Load", "Undo", "Redo", "Play"];
        // Paired with the names by index, so a new command needs an entry at the same place in
        // both arrays.
        Action[] actions = [controls.SaveCommand, controls.LoadCommand, controls.UndoCommand, controls.RedoCommand, controls.PlayTest];
        for (int i = 0; i < names.Length; i++)
            EditorWidgets.Button(b, names[i], -420 + i * 210, 410, 190, 84, names[i], actions[i]);
        EditorWidgets.Text(b, "Help", 0, 520, 1020, 90, 26).Text =
            "right-drag: turn · wheel: zoom (a block: lives) · click: select · drag: move · Shift+drag or PgUp/PgDn: raise · " +
            "Q/E: turn · Del · Ctrl+S/O/Z/Y · P: play";
        // Looked up by path, so renaming "Bottom" or "Help" above must be repeated here.
        canvas.Transform.Find("Bottom/Help")!.GetComponent<TextLabel>()!.WordWrap = true;
        return panel;
    }

    /// <summary>Shows the editor's state: called after every change and selection.</summary>
    internal void Show(StageEditor editor, EnhanceGate? gate, BreakableBlock? block, IReadOnlyList<string> problems, string? playTest = null)
    {
        if (Title is not null)
            Title.Text = $"Stage {editor.StageId}{(editor.IsDirty ? " · edited" : "")} · {editor.CurrentGates().Count} gates";
        if (Status is not null)
        {
            bool playTestNewer = playTest is not null && _lastPlayTest != playTest;
            _lastPlayTest = playTest;
            // The play test wins when both texts change in one call; otherwise a changed editor
            // message takes the line back.
            if (playTestNewer) _showPlayTest = true;
            else if (editor.LastMessage != _lastEditorMessage) _showPlayTest = false;
            _lastEditorMessage = editor.LastMessage;
            Status.Text = _showPlayTest ? playTest! : editor.LastMessage ?? "content folder: " + editor.ContentFolder;
            // The editor reports failure by a flag, but a play test only by its wording: the match
            // on "Failed" is case-sensitive.
            Status.Color = !_showPlayTest && editor.LastFailed || _showPlayTest && playTest!.Contains("Failed", StringComparison.Ordinal)
                ? EditorWidgets.ProblemColour : EditorWidgets.TextColour;
        }
        // Holds the whole list, including problems that the rows below have no room for.
        ShownProblems = problems;
        for (int i = 0; i < ProblemLines.Length; i++)
        {
            var line = ProblemLines[i];
            line.Color = EditorWidgets.ProblemColour;
            // The last row becomes a tally only on overflow: 5 problems fill all five rows, while
            // 8 give four problems and "… and 4 more" (8 - 4).
            line.Text = i < problems.Count
                ? (i == ProblemLines.Length - 1 && problems.Count > ProblemLines.Length ? $"… and {problems.Count - i} more" : problems[i])
                : i == 0 ? "data check: no problems" : "";
            if (i == 0 && problems.Count == 0) line.Color = EditorWidgets.TextColour;
        }
        GateRows?.SetActive(gate is not null);
        BlockRows?.SetActive(block is not null);
        // A gate without a datum falls through to the block text or the prompt, though its rows
        // are still shown.
        if (gate?.GateDatum is { } d)
        {
            int index = editor.IndexOf(gate);
            string label = d.Type == GateType.PlusBall ? $" ({CalcOperatorHelper.ToOperatorString(d.Calc)}{EnhanceGate.ExtraBallCount(d.Effect)})" : "";
            if (Selection is not null)
                Selection.Text = $"Gate {index + 1}: {d.Type}{label}, effect {GateRules.Num(d.Effect)} at {GateRules.Vec(gate.Transform.Position)}";
            for (int i = 0; i < TypeButtons.Length; i++) EditorWidgets.Tint(TypeButtons[i], (int)d.Type == i);
            for (int i = 0; i < OperatorButtons.Length; i++) EditorWidgets.Tint(OperatorButtons[i], (int)d.Calc == i);
            // Skipped while the field has focus, so a refresh can't overwrite a number being
            // typed. At most three decimals are shown: 0.12345 appears as 0.123 while the gate
            // keeps its full value.
            if (EffectField is { IsFocused: false }) EffectField.SetTextWithoutNotify(d.Effect.ToString("0.###", CultureInfo.InvariantCulture));
        }
        else if (block is not null && Selection is not null)
        {
            // Wall and block are counted from 0 here and from 1 in the text.
            var (wall, index) = StageEditorControls.PlaceOf(editor, block);
            Selection.Text = $"Wall {wall + 1}, block {index + 1}: {StageEditor.LifeOf(block)} lives (wheel or +/-)";
        }
        else if (Selection is not null) Selection.Text = "click a gate or a block";
    }
}
