using System.Numerics;
using Engine;
using Engine.Physics;

namespace Assets.Prototype;

/// <summary>
/// Stretches the bands while the primary pointer is held and launches the sphere in the pouch when it is let go,
/// along the slingshot's forward direction with strength <see cref="metalSphereVelocity"/> × s, where s is the pull
/// (−z) up to the furthest drawable pull of 7 and <see cref="OVERDRAWN_STRENGTH"/> beyond it. Each new pull loads a
/// fresh sphere cloned from the last one; a released sphere flies on its own.
/// </summary>
public sealed class Slingshot : ElasticPull
{
    /// <summary>The strength of a pull held past <see cref="FULL_PULL"/>.</summary>
    public const float OVERDRAWN_STRENGTH = 15f;
    public const float FULL_PULL = -7f;
    /// <summary>The z the fresh sphere is made at (before it is put in the pouch).</summary>
    public const float LOAD_Z = -3f;
    /// <summary>Where the sphere sits in the slingshot's space, before the pull is added to z.</summary>
    public static readonly Vector3 SpherePlace = new(-1.42f, 2.286f, 1.7f);

    public float metalSphereVelocity = 1f;
    /// <summary>The sphere template at first, then the sphere in the pouch (or the one last shot).</summary>
    public GameObject? metalSphere;
    /// <summary>The loaded sphere's body.</summary>
    public Rigidbody? rb;

    [NonSerialized] private GameObject? _first;

    /// <summary>A sphere left the pouch, with the impulse it was given.</summary>
    public event Action<Rigidbody, Vector3>? Launched;

    /// <summary>The strength factor s of a release at pull <paramref name="pull"/>.</summary>
    public static float Strength(float pull) => pull >= FULL_PULL ? -pull : OVERDRAWN_STRENGTH;

    protected override void Start()
    {
        base.Start();
        _first = metalSphere;
    }

    protected override void OnPullFrame()
    {
        if (i != 1) return;
        // The last sphere may have been cleared away since it was shot: the first one stands in for it.
        var source = metalSphere is { IsAlive: true } ? metalSphere : _first is { IsAlive: true } ? _first : null;
        if (source is null) return;
        var from = source.Transform.Position;
        var sphere = Instantiate(source, new Vector3(from.X, from.Y, LOAD_Z), Quaternion.Identity);
        sphere.SetActive(true);
        metalSphere = sphere;
        rb = sphere.GetComponent<Rigidbody>();
        if (rb is not null)
        {
            // The clone may come from a sphere in flight: the fresh one waits in the pouch, still and weightless.
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        sphere.Transform.SetParent(Transform, worldPositionStays: true);
        i = 0;
    }

    protected override void PlaceLoaded(float p)
    {
        if (metalSphere is null || metalSphere.Transform.Parent != Transform) return;
        metalSphere.Transform.LocalPosition = SpherePlace with { Z = p + SpherePlace.Z };
        metalSphere.Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnRelease(float pull)
    {
        if (metalSphere is null || rb is null || metalSphere.Transform.Parent != Transform) return;
        rb.UseGravity = true;
        var impulse = Transform.Forward * metalSphereVelocity * Strength(pull);
        rb.AddImpulse(impulse);
        metalSphere.Transform.SetParent(null, worldPositionStays: true);
        Launched?.Invoke(rb, impulse);
    }
}
