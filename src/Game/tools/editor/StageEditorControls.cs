/*
 * Turns mouse and keyboard input into calls on the StageEditor, which keeps the undo history,
 * while this class keeps the selection. Build wires the objects, Start subscribes to the editor's
 * Changed event and loads the stage, and each Update handles keys before the pointer. Key and
 * panel commands go through the editor's edit methods, but a drag writes the gate's transform
 * directly and is recorded as one edit on release. Changed leads back to Refresh, which passes the
 * selection, the data problems and the play-test status to the panel.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Breakroom.Editor;

/// <summary>
/// The designer's mouse and keys in the editor window: orbit and zoom, picking gates and blocks, dragging gates on
/// the floor plane (Shift: up and down), turning them, lives by wheel or +/−, and the commands' shortcuts.
/// </summary>
public sealed class StageEditorControls : Behaviour
{
    public const float TURN_DEGREES = 15f;
    public const float NUDGE = 0.1f;

    /// <summary>Metres a gate rises per pixel of a Shift+drag.</summary>
    public const float RAISE_PER_PIXEL = 0.01f;

    /// <summary>Pixels the pointer may move between press and release for the press to count as a click.</summary>
    public const float CLICK_SLOP = 6f;

    public static readonly Color SelectedLabel = new(1f, 0.8f, 0.1f);

    [NonSerialized] private StageEditor? _editor;
    [NonSerialized] private OrbitCamera? _orbit;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private StageEditorPanel? _panel;
    [NonSerialized] private PlayTest? _playTest;
    [NonSerialized] private SelectionMarker? _marker;

    /// <summary>
    /// May still point to a gate that an undo or a load has destroyed; read it through
    /// SelectedGate, which gives null for a dead one.
    /// </summary>
    [NonSerialized] private EnhanceGate? _gate;
    [NonSerialized] private BreakableBlock? _block;

    // A drag of the selected gate: where it started and how the pointer holds it.
    [NonSerialized] private bool _dragging, _moved;
    [NonSerialized] private Vector3 _dragFromPosition, _grabOffset;
    [NonSerialized] private Quaternion _dragFromRotation;
    [NonSerialized] private Vector2 _pressAt, _lastPointer;

    public StageEditor Editor => _editor ?? throw new InvalidOperationException("the controls have no editor");
    public EnhanceGate? SelectedGate => _gate is { IsAlive: true } g ? g : null;
    public BreakableBlock? SelectedBlock => _block;
    public StageEditorPanel? Panel => _panel;
    public PlayTest? PlayTester => _playTest;

    /// <summary>The question asked when the window is closed with unsaved edits.</summary>
    public CloseGuard? CloseGuard { get; private set; }

    internal static StageEditorControls Build(StageEditor editor, OrbitCamera orbit, Camera camera)
    {
        var go = new GameObject("EditorControls");
        // The object stays inactive while its components are added and given their references, and
        // is activated once all are set.
        go.SetActive(false);
        var controls = go.AddComponent<StageEditorControls>();
        controls._editor = editor;
        controls._orbit = orbit;
        controls._camera = camera;
        controls._panel = StageEditorPanel.Build(controls);
        controls._marker = go.AddComponent<SelectionMarker>();
        controls._playTest = go.AddComponent<PlayTest>();
        controls._playTest.Editor = editor;
        controls._playTest.StatusChanged += controls.Refresh;
        controls.CloseGuard = go.AddComponent<CloseGuard>();
        controls.CloseGuard.Editor = editor;
        go.SetActive(true);
        return controls;
    }

    protected override void Start()
    {
        // Subscribed before the load, so the message and stage that Load reports through Changed
        // already reach the panel.
        Editor.Changed += Refresh;
        Editor.Load();
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Tests the field because the Editor property throws when no editor was wired.
        if (_editor is not null) _editor.Changed -= Refresh;
    }

    protected override void Update()
    {
        // The editor waits for the play-test's game to end.
        if (_playTest is { IsRunning: true } || CloseGuard is { IsAsking: true }) return;
        // While the effect field has focus, keys belong to its text: Backspace there must not
        // delete the gate. The mouse keeps working.
        bool typing = _panel?.EffectField is { IsFocused: true };
        if (!typing) Keys();
        Pointer();
    }

    private void Keys()
    {
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        // Holding Ctrl ends key handling here, so a shortcut never also triggers a plain key.
        // Ctrl+Shift+Z and Ctrl+Y both redo.
        if (ctrl)
        {
            if (Input.GetKeyDown(Key.S)) SaveCommand();
            else if (Input.GetKeyDown(Key.O)) LoadCommand();
            else if (Input.GetKeyDown(Key.Z)) { if (shift) RedoCommand(); else UndoCommand(); }
            else if (Input.GetKeyDown(Key.Y)) RedoCommand();
            return;
        }
        if (Input.GetKeyDown(Key.P)) PlayTest();
        if (Input.GetKeyDown(Key.Escape)) Select(null, null);
        // Read after Escape is handled, so a selection cleared in this frame gets no further edit.
        // The chain makes at most one gate edit per frame, and the arrows move along the world's
        // axes, not the gate's.
        if (SelectedGate is { } gate)
        {
            if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) DeleteSelected();
            else if (Input.GetKeyDown(Key.PageUp)) Nudge(gate, new Vector3(0, NUDGE, 0));
            else if (Input.GetKeyDown(Key.PageDown)) Nudge(gate, new Vector3(0, -NUDGE, 0));
            else if (Input.GetKeyDown(Key.Left)) Nudge(gate, new Vector3(-NUDGE, 0, 0));
            else if (Input.GetKeyDown(Key.Right)) Nudge(gate, new Vector3(NUDGE, 0, 0));
            else if (Input.GetKeyDown(Key.Up)) Nudge(gate, new Vector3(0, 0, NUDGE));
            else if (Input.GetKeyDown(Key.Down)) Nudge(gate, new Vector3(0, 0, -NUDGE));
            else if (Input.GetKeyDown(Key.Q)) Turn(-TURN_DEGREES);
            else if (Input.GetKeyDown(Key.E)) Turn(TURN_DEGREES);
        }
        if (_block is not null)
        {
            if (Input.GetKeyDown(Key.Equal)) StepLife(1);
            else if (Input.GetKeyDown(Key.Minus)) StepLife(-1);
            else if (Input.GetKeyDown(Key.D0)) SetSelectedLife(0);
        }
    }

    private void Pointer()
    {
        var pointer = Input.MousePosition;
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        bool overUi = EventSystem.Current?.IsPointerOverUI ?? false;
        // The frame in which the button goes down is skipped, so orbiting starts with the movement
        // after the press.
        if (Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1)) _orbit?.Orbit(delta);
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0 && !overUi)
        {
            // Only the wheel's direction counts for lives, so a fast scroll still changes them by
            // one per frame. With no block selected the wheel zooms.
            if (_block is not null) StepLife(MathF.Sign(wheel));
            else _orbit?.Zoom(wheel);
        }

        // Only the press checks for UI, so a drag begun in the scene carries on when the pointer
        // crosses a panel.
        if (Input.GetMouseButtonDown(0) && !overUi) Press(pointer);
        else if (Input.GetMouseButton(0) && _dragging) Drag(pointer, delta);
        if (Input.GetMouseButtonUp(0) && _dragging) Release();
    }

    private void Press(Vector2 pointer)
    {
        _pressAt = pointer;
        var (gate, block) = Pick(pointer);
        Select(gate, block);
        // A click on a block or on nothing changes the selection but starts no drag.
        if (gate is null) return;
        _dragging = true;
        _moved = false;
        _dragFromPosition = gate.Transform.Position;
        _dragFromRotation = gate.Transform.Rotation;
        // Remembers where the gate was grabbed, so it does not jump to centre on the pointer. With
        // the gate at (1, 2, 3) and the ray meeting its level at (0.8, 2, 2.9), the offset is
        // (0.2, 0, 0.1).
        _grabOffset = FloorPoint(pointer, gate.Transform.Position.Y) is { } floor ? gate.Transform.Position - floor : Vector3.Zero;
    }

    private void Drag(Vector2 pointer, Vector2 delta)
    {
        var gate = SelectedGate;
        // Keys run before the pointer, so Delete or an undo can remove the gate in mid-drag; the
        // drag is then dropped.
        if (gate is null) { _dragging = false; return; }
        // A 5 pixel wobble stays a click. Once the slop is passed _moved stays true, so the gate
        // can be dragged back close to its start.
        if (!_moved && Vector2.Distance(pointer, _pressAt) < CLICK_SLOP) return;
        _moved = true;
        var p = gate.Transform.Position;
        if (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift))
            p.Y += delta.Y * RAISE_PER_PIXEL;
        else if (FloorPoint(pointer, p.Y) is { } floor)
            p = new Vector3(floor.X + _grabOffset.X, p.Y, floor.Z + _grabOffset.Z);
        // Written straight to the transform with no history entry, so Changed does not fire and
        // Refresh must be called here.
        gate.Transform.Position = Keep(p);
        Refresh();
    }

    private void Release()
    {
        _dragging = false;
        // The gate already stands at its new place, so the edit needs the placement saved by Press
        // as its "before". A plain click records nothing.
        if (_moved && SelectedGate is { } gate) Editor.CommitMove(gate, _dragFromPosition, _dragFromRotation);
    }

    /// <summary>The gate or block under the pointer (the nearest one the ray meets).</summary>
    private (EnhanceGate? Gate, BreakableBlock? Block) Pick(Vector2 pointer)
    {
        if (_camera is null) return (null, null);
        var (origin, direction) = _camera.ScreenPointToRay(pointer);
        if (!Physics.Raycast(origin, direction, out var hit, 200f)) return (null, null);
        var go = hit.Collider.GameObject;
        var gate = go.GetComponentInParent<EnhanceGate>();
        // Only direct children of the gate host count, because the editor's IndexOf throws for a
        // gate with another parent.
        if (gate is not null && gate.Transform.Parent == Editor.GateHost) return (gate, null);
        return (null, go.GetComponentInParent<BreakableBlock>());
    }

    /// <summary>Where the pointer's ray meets the level plane at <paramref name="height"/>, or null when it runs along or away from it.</summary>
    private Vector3? FloorPoint(Vector2 pointer, float height)
    {
        if (_camera is null) return null;
        var (origin, direction) = _camera.ScreenPointToRay(pointer);
        // A nearly level ray would divide by almost zero below. Otherwise, from a height of 5 with
        // direction.Y of -0.5, the plane at height 2 is met at t = 6; a t of 0 or less lies behind
        // the camera.
        if (MathF.Abs(direction.Y) < 1e-4f) return null;
        float t = (height - origin.Y) / direction.Y;
        return t <= 0 ? null : origin + direction * t;
    }

    /// <summary>Keeps a gate's centre inside the room, as the data check wants it.</summary>
    private static Vector3 Keep(Vector3 p)
    {
        // The margin is half a gate on every axis, whichever way the gate is turned.
        var lo = StageLayout.RoomMin + new Vector3(StageLayout.GATE_HALF_SIZE);
        var hi = StageLayout.RoomMax - new Vector3(StageLayout.GATE_HALF_SIZE);
        return Vector3.Clamp(p, lo, hi);
    }

    private void Nudge(EnhanceGate gate, Vector3 by) => Editor.MoveGate(gate, Keep(gate.Transform.Position + by), gate.Transform.Rotation);

    public void Turn(float degrees)
    {
        if (SelectedGate is not { } gate) return;
        // Turns about the gate's own up axis, so a tilted gate keeps its tilt. The new turn
        // multiplies from the left because that axis is given in world space.
        var turned = Rotation.AngleAxis(degrees, gate.Transform.Up) * gate.Transform.Rotation;
        Editor.MoveGate(gate, gate.Transform.Position, turned);
    }

    public void Select(EnhanceGate? gate, BreakableBlock? block)
    {
        // The old block's view is refreshed before _block is replaced, as this class keeps no
        // other reference to it.
        _block?.GetComponent<EditBlockLifeView>()?.Refresh();
        _gate = gate;
        _block = block;
        if (_marker is not null) _marker.Gate = gate;
        if (block?.LifeView is { } label) label.Color = SelectedLabel;
        Refresh();
    }

    public void Add(GateType type) => Select(Editor.AddGate(type), null);

    public void DeleteSelected()
    {
        if (SelectedGate is not { } gate) return;
        // Lets go of the gate first, so the Refresh set off by the deletion finds no selection;
        // the local variable still holds it for DeleteGate.
        Select(null, null);
        Editor.DeleteGate(gate);
    }

    public void SetType(GateType type)
    {
        // The operator and effect carry over unchanged: a SizeUp gate of 1.5 becomes a PlusBall
        // gate of 1.5.
        if (SelectedGate is { GateDatum: { } d } gate) Editor.SetGate(gate, type, d.Calc, d.Effect);
    }

    public void SetOperator(CalcOperator calc)
    {
        if (SelectedGate is { GateDatum: { } d } gate) Editor.SetGate(gate, d.Type, calc, d.Effect);
    }

    /// <summary>A PlusBall gate's effect moves by whole balls, a SizeUp gate's by a quarter of the ball's size.</summary>
    public void StepEffect(int steps)
    {
        if (SelectedGate is not { GateDatum: { } d } gate) return;
        float step = d.Type == GateType.PlusBall ? 1f : 0.25f;
        // The lowest result is one step, so a PlusBall gate at 2 goes to 1 and stays there, and a
        // SizeUp gate stops at 0.25.
        Editor.SetGate(gate, d.Type, d.Calc, MathF.Max(step, d.Effect + steps * step));
    }

    public void TypeEffect(string text)
    {
        if (SelectedGate is not { GateDatum: { } d } gate) return;
        // Parsed with a decimal point whatever the system's language. Unreadable text, NaN and
        // infinity leave the gate alone, and the Refresh below still runs.
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float effect)
            && float.IsFinite(effect))
            Editor.SetGate(gate, d.Type, d.Calc, effect);
        Refresh();
    }

    public void StepLife(int by)
    {
        // SetLife raises negative values to 0, so stepping down from 0 makes no edit.
        if (_block is { } block) Editor.SetLife(block, StageEditor.LifeOf(block) + by);
    }

    public void SetSelectedLife(int life)
    {
        if (_block is { } block) Editor.SetLife(block, life);
    }

    public void SaveCommand() => Editor.Save();

    public void LoadCommand()
    {
        // A successful load destroys the current gates, so the selection goes first; it stays
        // cleared if the load fails.
        Select(null, null);
        Editor.Load();
    }

    public void UndoCommand()
    {
        Editor.Undo();
        Reselect();
    }

    public void RedoCommand()
    {
        Editor.Redo();
        Reselect();
    }

    public void PlayTest() => _playTest?.Begin();

    /// <summary>An undone add leaves no gate to hold: the selection lets go of what is gone.</summary>
    private void Reselect()
    {
        if (_gate is not null && !_gate.IsAlive) Select(null, _block);
        else Refresh();
    }

    private void Refresh()
    {
        // An undo can destroy the selected gate before Changed arrives here. The marker tests
        // IsAlive itself and needs no clearing.
        if (_gate is not null && !_gate.IsAlive) _gate = null;
        // A life change redraws the block's label: it keeps showing as selected.
        if (_block?.LifeView is { } label) label.Color = SelectedLabel;
        _panel?.Show(Editor, SelectedGate, _block, Problems(Editor), _playTest?.Status);
    }

    /// <summary>What the data check says of the stage as the editor holds it, one line per problem.</summary>
    public static List<string> Problems(StageEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        var info = editor.CurrentStageInfo();
        var list = StageCheck.GateProblems(editor.StageId, info).Select(static p => "Stage info: " + p).ToList();
        // The lives are joined into comma text, such as "3,0,2", so the check reads them in
        // WallDatum's own form. Lives counts walls from 0, the messages from 1.
        for (int w = 0; w < editor.Walls.Count; w++)
            list.AddRange(StageCheck.WallProblems(new WallDatum(string.Join(",", editor.Lives(w)))).Select(p => $"wall {w + 1}: {p}"));
        return list;
    }

    /// <summary>The wall (0 to 2) and the block's place in it.</summary>
    public static (int Wall, int Index) PlaceOf(StageEditor editor, BreakableBlock block)
    {
        ArgumentNullException.ThrowIfNull(editor);
        for (int w = 0; w < editor.Walls.Count; w++)
            for (int i = 0; i < editor.Walls[w].Blocks.Count; i++)
                if (editor.Walls[w].Blocks[i] == block) return (w, i);
        // The block belongs to none of the editor's walls; callers must test for -1 before using
        // the result as an index.
        return (-1, -1);
    }
}
