using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the fingers held in each frame into touches with phases. A finger seen for the first time began; one still
/// held moved or stayed; one no longer reported ended at its last position. Losing focus cancels every touch, and a
/// finger still held then stays ignored until it is lifted, so no touch is left half finished.
/// </summary>
internal sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _held = new();
    private readonly HashSet<int> _ignored = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private readonly List<Touch> _touches = new();

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Builds this frame's touches from the held points (duplicates of an identifier count once).</summary>
    public void Update(IReadOnlyList<TouchPoint> points, bool focused, Vector2? mouseReleasePosition)
    {
        _touches.Clear();
        _seen.Clear();
        if (!focused)
        {
            foreach (var (id, pos) in _held.OrderBy(p => p.Key)) _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Canceled));
            _held.Clear();
            for (int i = 0; i < points.Count; i++) _ignored.Add(points[i].FingerId);
            return;
        }
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!_seen.Add(p.FingerId) || _ignored.Contains(p.FingerId)) continue;
            if (_held.TryGetValue(p.FingerId, out var last))
            {
                var delta = p.Position - last;
                _touches.Add(new Touch(p.FingerId, p.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(p.FingerId, p.Position, Vector2.Zero, TouchPhase.Began));
            _held[p.FingerId] = p.Position;
        }
        _gone.Clear();
        foreach (var id in _held.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        _gone.Sort();
        foreach (var id in _gone)
        {
            var last = _held[id];
            // The mouse still knows where it was let go; a lifted finger is last seen where it was held.
            var pos = id == Input.MOUSE_FINGER_ID && mouseReleasePosition is { } m ? m : last;
            _touches.Add(new Touch(id, pos, pos - last, TouchPhase.Ended));
            _held.Remove(id);
        }
        // Ignored fingers that are lifted are forgotten (a loop, not a predicate: no garbage each frame).
        if (_ignored.Count == 0) return;
        _gone.Clear();
        foreach (var id in _ignored) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) _ignored.Remove(id);
    }

    public void Reset()
    {
        _held.Clear();
        _ignored.Clear();
        _touches.Clear();
    }
}
