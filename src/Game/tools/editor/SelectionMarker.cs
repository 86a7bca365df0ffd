/*
 * Draws an outline round whatever gate is put in Gate, plus a line from it to the floor. Awake
 * builds both lines once as children, and LateUpdate reads the gate's transform afresh each frame,
 * so a moved, turned or destroyed gate needs no notice sent here.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Effects;

namespace Breakroom.Editor;

/// <summary>
/// Shows the selected gate: an orange frame round its screen and a post down to the floor, which also shows how
/// high it stands while it is dragged.
/// </summary>
public sealed class SelectionMarker : Behaviour
{
    public static readonly Color Orange = Color.FromHex("#FF8A1C");

    [NonSerialized] private LineRenderer? _frame, _post;

    public EnhanceGate? Gate;

    protected override void Awake()
    {
        _frame = Line("Frame", 0.06f);
        _post = Line("Post", 0.03f);
    }

    protected override void LateUpdate()
    {
        bool shown = Gate is { IsAlive: true };
        _frame!.GameObject.SetActive(shown);
        _post!.GameObject.SetActive(shown);
        if (!shown) return;
        var t = Gate!.Transform;
        float h = StageLayout.GATE_HALF_SIZE + 0.05f;
        // Corners are in the gate's local space, so the frame turns with it. The first corner
        // comes again as the fifth point to close the outline.
        Span<Vector3> corners =
        [
            t.TransformPoint(new Vector3(-h, -h, 0)), t.TransformPoint(new Vector3(h, -h, 0)),
            t.TransformPoint(new Vector3(h, h, 0)), t.TransformPoint(new Vector3(-h, h, 0)), t.TransformPoint(new Vector3(-h, -h, 0)),
        ];
        _frame.SetPositions(corners);
        var p = t.Position;
        // A gate at (1, 2, 3) gets a post from (1, 0.01, 3) up to its centre.
        _post.SetPositions([new Vector3(p.X, 0.01f, p.Z), p]);
    }

    private LineRenderer Line(string name, float width)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = width;
        line.StartColor = line.EndColor = Orange;
        return line;
    }
}
