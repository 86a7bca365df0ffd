using System.Numerics;
using Engine;
using Engine.Rendering;
using R3;

namespace Utility.ScreenInput;

/// <summary>
/// A pad that appears wherever the pointer goes down: while it is held, how far it has been dragged from there, in
/// screen pixels and in world units at <see cref="WORLD_DEPTH"/> in front of the camera.
/// </summary>
public sealed class VirtualFloatingPad
{
    public const float WORLD_DEPTH = 10f;

    private readonly Camera _camera;
    private readonly Subject<Unit> _onTapDown = new();
    private readonly Subject<Unit> _onTapRelease = new();

    public VirtualFloatingPad(Camera camera) => _camera = camera ?? throw new ArgumentNullException(nameof(camera));

    public Vector2 InputVector { get; private set; }
    public Vector3 WorldVector { get; private set; }
    public Observable<Unit> OnTapDown => _onTapDown;
    public Observable<Unit> OnTapRelease => _onTapRelease;

    /// <summary>Keeps the vectors up to date until cancelled; not awaited by its callers.</summary>
    public void ActivatePad(CancellationToken cancellationToken) => Run(cancellationToken).Forget();

    private async Task Run(CancellationToken cancellationToken)
    {
        InputVector = Vector2.Zero;
        WorldVector = Vector3.Zero;
        while (!cancellationToken.IsCancellationRequested)
        {
            if (!PrimaryPointer.IsHeld(out _)
                && await FrameTask.WaitUntil(static () => PrimaryPointer.IsHeld(out _), cancellationToken).SuppressCancellationThrow())
                return;
            PrimaryPointer.IsHeld(out var begin);
            var beginWorld = WorldAt(begin);
            _onTapDown.OnNext(Unit.Default);
            while (PrimaryPointer.IsHeld(out var now) && !cancellationToken.IsCancellationRequested)
            {
                InputVector = now - begin;
                WorldVector = WorldAt(now) - beginWorld;
                if (await FrameTask.NextFrame(cancellationToken).SuppressCancellationThrow()) break;
            }
            InputVector = Vector2.Zero;
            WorldVector = Vector3.Zero;
            _onTapRelease.OnNext(Unit.Default);
        }
    }

    private Vector3 WorldAt(Vector2 screen) => _camera.ScreenToWorldPoint(new Vector3(screen, WORLD_DEPTH));
}
