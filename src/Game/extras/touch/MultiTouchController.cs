using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>
/// Turns touches (or the mouse, where no finger is down) into per-finger gestures: began, moved and finished, tap,
/// long tap, swipe and flick in four directions, and the wheel. Each touch that starts outside the UI gets a
/// <see cref="TouchInfo"/>; its handlers return true to consume the touch and end it early.
/// </summary>
public sealed partial class MultiTouchController : Behaviour
{
    public delegate void TouchCallback(TouchInfo info, Touch touch);
    public delegate bool InputCallback(TouchInfo info, Touch touch);
    public delegate void WheelCallback(float axis);

    public bool CanInput = true;
    public float LongTapTime = 0.5f;

    /// <summary>Movement, as a share of the screen's mean side, beyond which a touch swipes (held) or flicks (released).</summary>
    public float SwipeAndFlickRatio = 0.05f;

    public TouchCallback? OnTouchBegan, OnTouchMove, OnTouchFinaly;
    public WheelCallback? OnWheelUpdate;

    [SerializeField] private bool _isDebugLogging;
    private readonly SortedDictionary<int, TouchInfo> _touchList = new();
    private readonly List<RaycastResult> _raycastResults = new();

    public bool IsDebugLogging { get => _isDebugLogging; set => _isDebugLogging = value; }

    /// <summary>The touches being tracked, by finger identifier.</summary>
    public IReadOnlyDictionary<int, TouchInfo> Touches => _touchList;

    protected override void Update()
    {
        bool anyFinger = false;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            anyFinger |= t.FingerId != Input.MOUSE_FINGER_ID;
            Process(t);
        }
        if (anyFinger) return;
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel != 0f) OnWheelUpdate?.Invoke(wheel);
    }

    /// <summary>Finishes every tracked touch, in the order of their finger identifiers.</summary>
    public void Clean()
    {
        foreach (var info in _touchList.Values.ToList()) Finish(info, default);
    }

    private void Process(Touch touch)
    {
        int f = touch.FingerId;
        if (!_touchList.TryGetValue(f, out var info))
        {
            if (touch.Phase == TouchPhase.Began && CanInput) Begin(touch);
            return;   // a touch that started on the UI, before input was allowed, or never began
        }
        info.LastPos = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Moved or TouchPhase.Stationary: Hold(info, touch); break;
            case TouchPhase.Ended: Release(info, touch); break;
            case TouchPhase.Canceled: Finish(info, touch); break;
        }
    }

    private void Begin(Touch touch)
    {
        if (EventSystem.Current is { } events)
        {
            events.RaycastAll(touch.Position, _raycastResults);
            bool onUi = _raycastResults.Count > 0;
            _raycastResults.Clear();
            if (onUi) return;
        }
        var info = new TouchInfo(touch.FingerId, touch.Position, Time.UnscaledTimeSinceStart);
        _touchList.Add(touch.FingerId, info);
        OnTouchBegan?.Invoke(info, touch);
    }

    private void Hold(TouchInfo info, Touch touch)
    {
        OnTouchMove?.Invoke(info, touch);
        info.OnTouchMove?.Invoke(info, touch);
        if (!IsTracked(info)) return;
        if (!info.Swiped && info.MaxDistanceRatioAvg > SwipeAndFlickRatio)
        {
            info.Swiped = true;
            if (Call(info.OnSwipe, nameof(TouchInfo.OnSwipe), info, touch)) { Finish(info, touch); return; }
            var (handler, name) = Direction(info) switch
            {
                Dir.Left => (info.OnSwipeLeft, nameof(TouchInfo.OnSwipeLeft)),
                Dir.Right => (info.OnSwipeRight, nameof(TouchInfo.OnSwipeRight)),
                Dir.Up => (info.OnSwipeUp, nameof(TouchInfo.OnSwipeUp)),
                _ => (info.OnSwipeDown, nameof(TouchInfo.OnSwipeDown)),
            };
            if (Call(handler, name, info, touch)) { Finish(info, touch); return; }
        }
        if (!info.LongTapped && info.TouchingTime > LongTapTime)
        {
            info.LongTapped = true;
            if (Call(info.OnLongTap, nameof(TouchInfo.OnLongTap), info, touch)) Finish(info, touch);
        }
    }

    private void Release(TouchInfo info, Touch touch)
    {
        bool consumed = false;
        if (info.MaxDistanceRatioAvg > SwipeAndFlickRatio)
        {
            var (handler, name) = Direction(info) switch
            {
                Dir.Left => (info.OnFlickLeft, nameof(TouchInfo.OnFlickLeft)),
                Dir.Right => (info.OnFlickRight, nameof(TouchInfo.OnFlickRight)),
                Dir.Up => (info.OnFlickUp, nameof(TouchInfo.OnFlickUp)),
                _ => (info.OnFlickDown, nameof(TouchInfo.OnFlickDown)),
            };
            consumed = Call(handler, name, info, touch);
        }
        if (!consumed && IsTracked(info)) Call(info.OnTap, nameof(TouchInfo.OnTap), info, touch);
        Finish(info, touch);
    }

    private bool Call(InputCallback? handler, string name, TouchInfo info, Touch touch)
    {
        if (handler is null) return false;
        if (_isDebugLogging) Log.Info(name);
        return handler(info, touch);
    }

    /// <summary>Calls the touch's end handlers once and forgets it (a handler may already have finished it).</summary>
    private void Finish(TouchInfo info, Touch touch)
    {
        if (!IsTracked(info)) return;
        _touchList.Remove(info.FingerId);
        info.OnTouchFinaly?.Invoke(info, touch);
        OnTouchFinaly?.Invoke(info, touch);
    }

    private bool IsTracked(TouchInfo info) => _touchList.TryGetValue(info.FingerId, out var t) && ReferenceEquals(t, info);

    private enum Dir { Left, Right, Up, Down }

    private static Dir Direction(TouchInfo info)
    {
        if (info.TouchingDistanceRatioAvgX > info.TouchingDistanceRatioAvgY) return info.StartPos.X > info.LastPos.X ? Dir.Left : Dir.Right;
        return info.StartPos.Y < info.LastPos.Y ? Dir.Up : Dir.Down;
    }
}
