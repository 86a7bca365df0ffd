using System.Numerics;
using Engine;

namespace Breakroom.Editor;

/// <summary>A camera that circles a centre: turned by dragging, pulled in and out by the wheel, never under the floor.</summary>
public sealed class OrbitCamera : Behaviour
{
    public const float MIN_DISTANCE = 3f, MAX_DISTANCE = 30f;
    public const float MIN_PITCH = -10f, MAX_PITCH = 85f;

    /// <summary>Degrees turned per pixel dragged.</summary>
    public const float DEGREES_PER_PIXEL = 0.3f;

    /// <summary>How much one wheel notch brings the camera closer (a share of the distance).</summary>
    public const float ZOOM_STEP = 0.1f;

    public Vector3 Centre;

    /// <summary>Degrees about the up axis; 0 looks along +z from the open front.</summary>
    public float Yaw;

    public float Pitch = 28f;
    public float Distance = 12.5f;

    public void Orbit(Vector2 pixels)
    {
        Yaw += pixels.X * DEGREES_PER_PIXEL;
        Pitch = Math.Clamp(Pitch - pixels.Y * DEGREES_PER_PIXEL, MIN_PITCH, MAX_PITCH);
        Place();
    }

    public void Zoom(float notches)
    {
        Distance = Math.Clamp(Distance * MathF.Pow(1f - ZOOM_STEP, notches), MIN_DISTANCE, MAX_DISTANCE);
        Place();
    }

    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = Centre + back * Distance;
        Transform.Rotation = Rotation.LookRotation(-back, Vector3.UnitY);
    }
}
