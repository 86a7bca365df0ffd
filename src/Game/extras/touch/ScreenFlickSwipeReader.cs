using System.Numerics;
using Engine;

namespace Utility.ScreenInput;

/// <summary>
/// Classifies the first pointer's gesture: a held drag as a swipe, a release as a flick, each a tap or one of four
/// directions. The results stand until a new gesture or a few frames without any pointer input.
/// </summary>
public sealed class ScreenFlickSwipeReader : Behaviour
{
    [SerializeField] private Vector2 _minFlickRange = new(30, 30);
    [SerializeField] private Vector2 _minSwipeRange = new(50, 50);
    [SerializeField] private int _maxNoneCount = 2;
    private int _nowNoneCount;
    private Vector2 _swipeRange;
    private Vector2 _inputStartPosition, _inputHoldPosition, _inputReleasePosition;
    private FlickDirection _nowFlick;
    private SwipeDirection _nowSwipe;

    /// <summary>Raised at every release with its result, a tap included.</summary>
    public event Action<FlickDirection>? OnFlicked;

    public FlickDirection NowFlick => _nowFlick;
    public SwipeDirection NowSwipe => _nowSwipe;

    /// <summary>The larger of the current hold's horizontal and vertical distances.</summary>
    public float GetSwipeRange() => MathF.Max(_swipeRange.X, _swipeRange.Y);

    /// <summary>Hold position minus start position while a swipe result stands, else zero.</summary>
    public Vector2 GetSwipeRangeVec() => _nowSwipe != SwipeDirection.None ? _inputHoldPosition - _inputStartPosition : Vector2.Zero;

    protected override void Update()
    {
        if (!PrimaryPointer.TryGet(out var t))
        {
            ResetParameter();
            return;
        }
        // Input again: the frames without it start counting from zero next time.
        _nowNoneCount = 0;
        bool mouse = t.FingerId == Input.MOUSE_FINGER_ID;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                _inputStartPosition = t.Position;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary when mouse:
                _inputHoldPosition = t.Position;
                var d = _inputHoldPosition - _inputStartPosition;
                _swipeRange = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y));
                _nowSwipe = (SwipeDirection)Classify(d, _minSwipeRange);
                break;
            case TouchPhase.Ended:
                _inputReleasePosition = t.Position;
                _nowFlick = (FlickDirection)Classify(_inputReleasePosition - _inputStartPosition, _minFlickRange);
                OnFlicked?.Invoke(_nowFlick);
                break;
        }
    }

    /// <summary>Counts one frame without input; at the limit, clears both results and the swipe distances.</summary>
    public void ResetParameter()
    {
        if (_nowFlick == FlickDirection.None && _nowSwipe == SwipeDirection.None) return;
        if (++_nowNoneCount < _maxNoneCount) return;
        _nowFlick = FlickDirection.None;
        _nowSwipe = SwipeDirection.None;
        _swipeRange = Vector2.Zero;
        _nowNoneCount = 0;
    }

    /// <summary>Tap within the per-axis limits, else the dominant axis's direction (screen y grows upwards).</summary>
    internal static FlickDirection Classify(Vector2 delta, Vector2 limit)
    {
        float ax = MathF.Abs(delta.X), ay = MathF.Abs(delta.Y);
        if (ax <= limit.X && ay <= limit.Y) return FlickDirection.Tap;
        if (ax > ay) return delta.X > 0 ? FlickDirection.Right : FlickDirection.Left;
        return delta.Y > 0 ? FlickDirection.Up : delta.Y < 0 ? FlickDirection.Down : FlickDirection.Tap;
    }
}
