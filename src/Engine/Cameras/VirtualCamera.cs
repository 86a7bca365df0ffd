using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can choose. The enabled one with the highest <see cref="Priority"/> is
/// live (the most recently enabled wins a tie). Its body is a <see cref="TrackedDolly"/> on the same object if there is
/// one, else its own transform; it aims at <see cref="LookAt"/> when set; <see cref="CameraExtension"/>s on the same object
/// run after each stage.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority = 10;
    public Transform? LookAt;
    public float FieldOfView = 60f;

    [NonSerialized] internal long ActivationStamp;
    private static long _stamps;

    [NonSerialized] private readonly List<CameraExtension> _extensions = new();

    /// <summary>The state of the last update.</summary>
    public CameraState State { get; private set; }

    internal CameraState Evaluate(float deltaTime)
    {
        var state = new CameraState { FieldOfView = FieldOfView, Rotation = Transform.Rotation };
        var dolly = GetComponent<TrackedDolly>();
        if (dolly?.Path is { } path)
        {
            state.RawPosition = path.EvaluatePosition(dolly.PathPosition);
            state.Rotation = Rotation.LookRotation(path.EvaluateTangent(dolly.PathPosition));
        }
        else state.RawPosition = Transform.Position;

        _extensions.Clear();
        GameObject.GetComponents(_extensions);
        foreach (var e in _extensions) if (e.IsActiveAndEnabled) e.PostPipelineStageCallback(this, CameraStage.Body, ref state, deltaTime);

        if (LookAt is not null)
        {
            var dir = LookAt.Position - state.RawPosition;
            if (dir.LengthSquared() > 1e-10f) state.Rotation = Rotation.LookRotation(dir, Vector3.UnitY);
        }
        foreach (var e in _extensions) if (e.IsActiveAndEnabled) e.PostPipelineStageCallback(this, CameraStage.Aim, ref state, deltaTime);

        // The virtual camera's own transform follows its state, so scene code can read where it is.
        Transform.Position = state.RawPosition;
        Transform.Rotation = state.Rotation;
        State = state;
        return state;
    }

    protected override void OnEnable()
    {
        ActivationStamp = ++_stamps;
        CameraBrain.Registry.Add(this);
    }

    protected override void OnDisable() => CameraBrain.TryRegistry?.Remove(this);
}
