using System.Numerics;
using Engine;
using Engine.Cameras;
using Utility.ScreenInput;

namespace Assets.MainGame;

/// <summary>
/// Turns the aiming camera by drags during play: sideways drags move it along its dolly track, vertical drags raise
/// or lower the point it looks at. Only the drag's direction counts: while the finger moves, the camera turns at the
/// configured speeds.
/// </summary>
public sealed class DollyRotator
{
    public const float MIN_LOOK_HEIGHT = 1.0f;
    public const float MAX_LOOK_HEIGHT = 4.5f;

    /// <summary>Movements shorter than this (squared, in pixels) wait for more, so slow drags add up.</summary>
    public const float MOVE_THRESHOLD_SQR = 0.1f;

    private readonly TrackedDolly _dolly;
    private readonly Transform _lookCenter;
    private readonly InGameSettings _inGameSettings;

    /// <summary>The scene's gesture reader, kept for callers that want it; the drag loop reads the pointer itself.</summary>
    private readonly ScreenFlickSwipeReader? _swipeReader;

    public DollyRotator(TrackedDolly dolly, Transform lookCenter, ScreenFlickSwipeReader swipeReader, InGameSettings inGameSettings)
        : this(dolly, lookCenter, inGameSettings) =>
        _swipeReader = swipeReader ?? throw new ArgumentNullException(nameof(swipeReader));

    /// <summary>A rotator without a gesture reader (a scene that has none).</summary>
    public DollyRotator(TrackedDolly dolly, Transform lookCenter, InGameSettings inGameSettings)
    {
        _dolly = dolly ?? throw new ArgumentNullException(nameof(dolly));
        _lookCenter = lookCenter ?? throw new ArgumentNullException(nameof(lookCenter));
        _inGameSettings = inGameSettings ?? throw new ArgumentNullException(nameof(inGameSettings));
    }

    public ScreenFlickSwipeReader? SwipeReader => _swipeReader;

    /// <summary>The drag loop; runs until cancelled.</summary>
    public async Task UpdateRotateFlow(CancellationToken cancellationToken)
    {
        var last = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        // Cancelled (play is over): the loop just ends, at whichever wait it is in.
        if (await FrameTask.NextFrame(cancellationToken, FramePhase.EarlyUpdate).SuppressCancellationThrow()) return;
        if (await FrameTask.WaitUntil(static () => Input.GetMouseButton(0), cancellationToken).SuppressCancellationThrow()) return;
        last = Input.MousePosition;
        var target = _lookCenter.Position;
        while (!cancellationToken.IsCancellationRequested)
        {
            // A wait made now would first look at the next frame, so a held pointer is taken as it is.
            if (!Input.GetMouseButton(0) && await FrameTask.WaitUntil(static () => Input.GetMouseButton(0), cancellationToken).SuppressCancellationThrow())
                return;
            var now = Input.MousePosition;
            var delta = now - last;
            if (delta.LengthSquared() < MOVE_THRESHOLD_SQR)
            {
                // Kept "last": the next frames' movement adds to this one.
                if (await FrameTask.NextFrame(cancellationToken).SuppressCancellationThrow()) return;
                continue;
            }
            last = now;
            var u = Vector2.Normalize(delta);
            var center = _lookCenter.Position;
            target = new Vector3(center.X,
                Math.Clamp(target.Y + u.Y * _inGameSettings.VerticalRotateSpeed * Time.DeltaTime, MIN_LOOK_HEIGHT, MAX_LOOK_HEIGHT),
                center.Z);
            _lookCenter.Position = Vector3.Lerp(center, target, 0.5f);
            _dolly.PathPosition += u.X * _inGameSettings.HorizontalRotateSpeed * Time.DeltaTime;
            if (await FrameTask.NextFrame(cancellationToken).SuppressCancellationThrow()) return;
        }
    }
}
