namespace Engine.Cameras;

/// <summary>The body of a virtual camera that rides a <see cref="DollyTrack"/> at <see cref="PathPosition"/> (path units).</summary>
public sealed class TrackedDolly : Behaviour
{
    public DollyTrack? Path;

    private float _pathPosition;

    /// <summary>Position along the path; wrapped or clamped by the track when read.</summary>
    public float PathPosition
    {
        get => Path is null ? _pathPosition : Path.Standardize(_pathPosition);
        set => _pathPosition = value;
    }
}
