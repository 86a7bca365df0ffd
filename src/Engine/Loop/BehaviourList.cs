namespace Engine;

/// <summary>
/// The behaviours called in one loop phase. Removal leaves a hole that is squeezed out after the pass,
/// so removing or adding during a pass never skips or repeats anyone; those added during a pass wait for the next.
/// </summary>
internal sealed class BehaviourList
{
    public delegate ref int SlotOf(Behaviour b);

    private readonly SlotOf _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;

    public BehaviourList(SlotOf slot) => _slot = slot;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        ref int slot = ref _slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref _slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Run(Action<Behaviour> call, string what)
    {
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null || !b.Started) continue;
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                Application.ReportEscaped(EscapedErrorKind.FrameMessage, ex, $"{what} of {b} failed", b);
            }
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is null) continue;
            _slot(b) = write;
            _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
            if (_items[i] is { } b) _slot(b) = -1;
        Array.Clear(_items, 0, _count);
        _count = _holes = 0;
    }
}
