namespace Lumkit.DebugTools;

/// <summary>
/// The last few seconds of frame times, and the garbage the game made in the last frame with the overlay's own
/// share taken out. Fed once per frame while the overlay is open; allocates nothing after construction.
/// </summary>
public sealed class FrameStats
{
    private readonly float[] _frameSeconds;
    private int _next;
    private int _count;
    private long _lastThreadBytes = -1;
    private long _ownBytes;

    public FrameStats(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _frameSeconds = new float[capacity];
    }

    public int Capacity => _frameSeconds.Length;

    public int Count => _count;

    /// <summary>Bytes the main thread allocated between the last two samples, less what the overlay itself made.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>The i-th kept frame time in seconds, oldest first.</summary>
    public float this[int i]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)i, (uint)_count, nameof(i));
            int first = _count < _frameSeconds.Length ? 0 : _next;
            return _frameSeconds[(first + i) % _frameSeconds.Length];
        }
    }

    /// <summary>Frames per second over the kept frames (0 before the first).</summary>
    public float Fps
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _count; i++) sum += _frameSeconds[i];
            return sum > 0 ? (float)(_count / sum) : 0f;
        }
    }

    public float MaxSeconds
    {
        get
        {
            float max = 0f;
            for (int i = 0; i < _count; i++) max = Math.Max(max, _frameSeconds[i]);
            return max;
        }
    }

    /// <summary>One frame: its duration and the main thread's allocation counter at the same point of the frame.</summary>
    public void Record(float frameSeconds, long threadAllocatedBytes)
    {
        _frameSeconds[_next] = Math.Max(0f, frameSeconds);
        _next = (_next + 1) % _frameSeconds.Length;
        if (_count < _frameSeconds.Length) _count++;
        if (_lastThreadBytes >= 0) LastFrameBytes = Math.Max(0, threadAllocatedBytes - _lastThreadBytes - _ownBytes);
        _lastThreadBytes = threadAllocatedBytes;
        _ownBytes = 0;
    }

    /// <summary>Bytes the overlay made since the last <see cref="Record"/>, left out of the next frame's figure.</summary>
    public void AddOwnBytes(long bytes) => _ownBytes += Math.Max(0, bytes);

    /// <summary>Forgets everything (the overlay was closed: the next frame time would span the closed time).</summary>
    public void Clear()
    {
        _next = 0;
        _count = 0;
        _lastThreadBytes = -1;
        _ownBytes = 0;
        LastFrameBytes = 0;
    }
}
