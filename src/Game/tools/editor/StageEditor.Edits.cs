using System.Numerics;
using Breakroom.Editor;
using Engine;

namespace Assets.MainGame;

// The designer's edits, each undoable. Gates are named by their place among the gate host's children, which stays
// the same however often an edit is undone and redone (a deleted gate comes back where it was).
public sealed partial class StageEditor
{
    /// <summary>Where a new gate appears: mid-room, facing the walls.</summary>
    public static readonly Vector3 NewGatePosition = new(0f, 2f, 0f);

    public const float DEFAULT_SIZE_UP_EFFECT = 1.5f;
    public const float DEFAULT_PLUS_BALL_EFFECT = 2f;

    /// <summary>Adds a gate of <paramref name="type"/> at <see cref="NewGatePosition"/>; returns it.</summary>
    public EnhanceGate AddGate(GateType type)
    {
        var datum = new GateDatum(type, type == GateType.PlusBall ? CalcOperator.Multiple_Kakeru : CalcOperator.Plus_Add,
            type == GateType.PlusBall ? DEFAULT_PLUS_BALL_EFFECT : DEFAULT_SIZE_UP_EFFECT, NewGatePosition, Vector3.UnitZ, Vector3.UnitY);
        int index = Host.ChildCount;
        Apply(new GateEdit("add gate", this, index, null, datum));
        return GateAt(index);
    }

    public void DeleteGate(EnhanceGate gate)
    {
        int index = IndexOf(gate);
        Apply(new GateEdit("delete gate", this, index, gate.ToGateDatum(), null));
    }

    /// <summary>Records a move whose new placement the gate already has (the end of a drag or a key press).</summary>
    public void CommitMove(EnhanceGate gate, Vector3 fromPosition, Quaternion fromRotation)
    {
        int index = IndexOf(gate);
        var now = gate.ToGateDatum();
        if (Vector3.DistanceSquared(now.Position, fromPosition) < 1e-12f && MathF.Abs(Quaternion.Dot(fromRotation, gate.Transform.Rotation)) > 0.999999f) return;
        var before = Placed(now, fromPosition, fromRotation);
        _history.Record(new GateEdit("move gate", this, index, before, now));
        Changed?.Invoke();
    }

    /// <summary>Moves a gate to a placement as one edit.</summary>
    public void MoveGate(EnhanceGate gate, Vector3 position, Quaternion rotation)
    {
        var now = gate.ToGateDatum();
        Apply(new GateEdit("move gate", this, IndexOf(gate), now, Placed(now, position, rotation)));
    }

    /// <summary>Gives a gate another type, operator or effect, keeping its placement.</summary>
    public void SetGate(EnhanceGate gate, GateType type, CalcOperator calc, float effect)
    {
        var now = gate.ToGateDatum();
        if (now.Type == type && now.Calc == calc && now.Effect.Equals(effect)) return;
        Apply(new GateEdit("change gate", this, IndexOf(gate), now, new GateDatum(type, calc, effect, now.Position, now.Forward, now.UpWards)));
    }

    /// <summary>Sets a block's starting lives (0 takes it out of play, as a wall file's 0 does). Below 0 is refused.</summary>
    public void SetLife(BreakableBlock block, int life)
    {
        ArgumentNullException.ThrowIfNull(block);
        int before = LifeOf(block);
        life = Math.Max(0, life);
        if (before == life) return;
        Apply(new LifeEdit(this, block, before, life));
    }

    public string? Undo()
    {
        var name = _history.Undo();
        if (name is not null) Changed?.Invoke();
        return name;
    }

    public string? Redo()
    {
        var name = _history.Redo();
        if (name is not null) Changed?.Invoke();
        return name;
    }

    /// <summary>The gate at <paramref name="index"/> among the gate host's children.</summary>
    public EnhanceGate GateAt(int index) => Host.GetChild(index).GetComponent<EnhanceGate>()
        ?? throw new InvalidOperationException($"child {index} of the gate host is not a gate");

    public int IndexOf(EnhanceGate gate)
    {
        ArgumentNullException.ThrowIfNull(gate);
        if (gate.Transform.Parent != Host) throw new ArgumentException("the gate is not one of the editor's", nameof(gate));
        return gate.Transform.GetSiblingIndex();
    }

    private Transform Host => _gateHost ?? Transform;

    private void Apply(IEditorEdit edit)
    {
        _history.Apply(edit);
        Changed?.Invoke();
    }

    private static GateDatum Placed(GateDatum d, Vector3 position, Quaternion rotation) =>
        new(d.Type, d.Calc, d.Effect, position, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));

    /// <summary>Puts a gate made from <paramref name="datum"/> at <paramref name="index"/> among the host's children.</summary>
    private void InsertGate(int index, GateDatum datum)
    {
        var host = Host;
        var later = Enumerable.Range(index, host.ChildCount - index).Select(host.GetChild).ToList();
        CreateGate(datum);
        foreach (var t in later) t.SetAsLastSibling();
    }

    private void RemoveGate(int index) => DestroyImmediate(Host.GetChild(index).GameObject);

    /// <summary>A gate going from one record to another: null before is an add, null after a delete.</summary>
    private sealed class GateEdit(string name, StageEditor editor, int index, GateDatum? before, GateDatum? after) : IEditorEdit
    {
        public string Name => name;
        public void Do() => Set(before, after);
        public void Undo() => Set(after, before);

        private void Set(GateDatum? from, GateDatum? to)
        {
            if (from is null) editor.InsertGate(index, to!);
            else if (to is null) editor.RemoveGate(index);
            else editor.GateAt(index).Initialize(to);
        }
    }

    private sealed class LifeEdit(StageEditor editor, BreakableBlock block, int before, int after) : IEditorEdit
    {
        public string Name => "change lives";
        public void Do() => editor.ShowBlock(block, after);
        public void Undo() => editor.ShowBlock(block, before);
    }

    private void ShowBlock(BreakableBlock block, int life)
    {
        block.Initialize(life, 0);
        ShowLife(block, life);
    }
}
