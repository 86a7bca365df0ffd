namespace Engine;

/// <summary>
/// Holds the work items of one phase. Items added while the runner runs start on its next run,
/// and a failing item is logged and dropped without stopping the rest.
/// </summary>
internal sealed class PhaseRunner
{
    private IFrameItem?[] _items = new IFrameItem?[64];
    private int _count;
    private IFrameItem?[] _pending = new IFrameItem?[16];
    private int _pendingCount;

    public PhaseRunner(FramePhase phase) => Phase = phase;

    public FramePhase Phase { get; }

    /// <summary>Items waiting now, counting those that start on the next run.</summary>
    public int Count => _count + _pendingCount;

    public void Add(IFrameItem item)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = item;
    }

    public void Run()
    {
        if (_pendingCount > 0)
        {
            if (_count + _pendingCount > _items.Length)
                Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _pendingCount));
            Array.Copy(_pending, 0, _items, _count, _pendingCount);
            Array.Clear(_pending, 0, _pendingCount);
            _count += _pendingCount;
            _pendingCount = 0;
        }

        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var item = _items[read]!;
            bool keep;
            try
            {
                keep = item.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"a {Phase} work item failed");
                keep = false;
            }
            if (keep) _items[write++] = item;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        Array.Clear(_pending, 0, _pendingCount);
        _count = _pendingCount = 0;
    }
}
