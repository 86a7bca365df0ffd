/*
 * Spreads an array of states over a row of points by index, one state to a point. `Wire` sets the
 * row; until then it is empty and there is no point to write to.
 */
using Engine;

namespace UITemplate;

/// <summary>The row of stage-progress points (as many as the layout has).</summary>
public sealed class ProgressPointView : Behaviour
{
    private ProgressPoint[] _points = [];

    public void Wire(ProgressPoint[] points) => _points = points;

    public int PointLength => _points.Length;

    public void Initialize()
    {
        // The title builder leaves the boss marks visible, so they are hidden here until
        // `SetBossStageFlag` asks for one.
        foreach (var p in _points) p.SetBoss(false);
    }

    public void SetBossStageFlag(int pointIndex, bool isBoss) => _points[pointIndex].SetBoss(isBoss);

    public void Output(ProgressState[] status)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (status.Length != _points.Length) Log.Warning("Statusの数が画面上のポイントの数と一致していません。");
        for (int i = 0; i < _points.Length; i++) _points[i].Output(status[i]);
    }
}
