/*
 * Builds small physics scenes and records what happens in them. The builders follow one pattern:
 * create a GameObject, place it, add and configure its components, and return the main one so a
 * test can adjust it further. Colliders get the shared Bouncy material, so velocities after a
 * bounce follow from geometry. Shoot joins the pieces: it fires a ball, lets the engine's
 * callbacks fill a ContactLog while the host steps, then reads the first entry. Tests start a
 * HeadlessHost before they call the builders.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Between two colliders of this material the bounce combines to 1 and the friction to 0, so a
    /// hit on a static turns the velocity without slowing it. The builders share this one instance;
    /// to vary a collider, assign it another material as Shoot does.
    /// </summary>
    public static readonly PhysicMaterial Bouncy = new("bouncy")
    {
        Bounciness = 1f,
        DynamicFriction = 0f,
        StaticFriction = 0f,
        BounceCombine = PhysicMaterialCombine.Maximum,
        FrictionCombine = PhysicMaterialCombine.Minimum,
    };

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        box.Material = Bouncy;
        return box;
    }

    /// <summary>
    /// With gravity and both drags off, the velocity holds until something is touched. The object's
    /// name is fixed, and trigger tests compare logged names with it.
    /// </summary>
    public static Rigidbody Ball(Vector3 position, Vector3 velocity, float radius = 0.15f)
    {
        var go = new GameObject("ball");
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Material = Bouncy;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.Velocity = velocity;
        return rb;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Direction = direction;
        capsule.IsTrigger = trigger;
        capsule.Material = Bouncy;
        return capsule;
    }

    /// <summary>
    /// A flat mesh of two triangles through <paramref name="position"/> facing <paramref name="normal"/> (its front), a
    /// square of side 2 × <paramref name="half"/>.
    /// </summary>
    public static MeshCollider Quad(string name, Vector3 position, Vector3 normal, float half, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var n = Vector3.Normalize(normal);
        // The helper axis must not be parallel to n, or the cross product is zero and normalizing
        // it gives NaN; normals near ±y therefore use x. For n = +z, u is +x and v is +y, both of
        // length half.
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n)) * half;
        var v = Vector3.Cross(n, u);
        var mesh = go.AddComponent<MeshCollider>();
        // Counter-clockwise seen from the front.
        mesh.SetTriangles([-u - v, u - v, u + v, -u + v], [0, 1, 2, 0, 2, 3]);
        mesh.IsTrigger = trigger;
        mesh.Material = Bouncy;
        return mesh;
    }

    /// <summary>
    /// Shoots a ball (no gravity) and steps until its first contact and five frames on: the contact it reported (the
    /// normal points at the ball) and its velocity after the bounce.
    /// </summary>
    public static (string Other, Vector3 Point, Vector3 Normal, Vector3 After) Shoot(HeadlessHost host, Vector3 start, Vector3 velocity,
        PhysicMaterial? ballMaterial = null)
    {
        var ball = Ball(start, velocity);
        if (ballMaterial is not null) ball.GetComponent<SphereCollider>()!.Material = ballMaterial;
        var log = ball.GameObject.AddComponent<ContactLog>();
        // Passing through a trigger does not end the wait, because Enters is filled by
        // OnCollisionEnter alone.
        Assert.True(host.StepUntil(() => log.Enters.Count > 0, 240), "the ball touched nothing");
        host.Step(5);
        var (other, point, normal) = log.Enters[0];
        // The contact is the first one, but the velocity is read five steps later, so a second
        // bounce within those steps would show in it.
        return (other, point, normal, ball.Velocity);
    }

    /// <summary>
    /// Needs a unit n; its sign does not matter. For v = (1, 0, -3) and n = +z the dot product is
    /// -3, giving (1, 0, 3).
    /// </summary>
    public static Vector3 Reflect(Vector3 v, Vector3 n) => v - 2f * Vector3.Dot(v, n) * n;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>A closed box room of 0.5 m thick walls whose inside spans ±half.</summary>
    public static void Room(Vector3 half)
    {
        // The boxes meet without overlapping: the x walls cover the outer edges, floor and ceiling
        // fit between them, and the z walls fill the opening left. For half = (2, 1, 3) the +x
        // wall is centred at 2.25 with size 0.5 × 3 × 7, so its inner face lies at 2.
        const float t = 0.5f;
        Box("wall -x", new Vector3(-half.X - t / 2, 0, 0), new Vector3(t, 2 * half.Y + 2 * t, 2 * half.Z + 2 * t));
        Box("wall +x", new Vector3(half.X + t / 2, 0, 0), new Vector3(t, 2 * half.Y + 2 * t, 2 * half.Z + 2 * t));
        Box("floor", new Vector3(0, -half.Y - t / 2, 0), new Vector3(2 * half.X, t, 2 * half.Z + 2 * t));
        Box("ceiling", new Vector3(0, half.Y + t / 2, 0), new Vector3(2 * half.X, t, 2 * half.Z + 2 * t));
        Box("wall -z", new Vector3(0, 0, -half.Z - t / 2), new Vector3(2 * half.X, 2 * half.Y, t));
        Box("wall +z", new Vector3(0, 0, half.Z + t / 2), new Vector3(2 * half.X, 2 * half.Y, t));
    }
}

/// <summary>Imposes a speed along the body's current direction every frame, as the game does with its balls.</summary>
internal sealed class ImposedSpeed : Behaviour
{
    public float Speed;
    /// <summary>
    /// Must be assigned before the first Update, which reads it unchecked.
    /// </summary>
    public Rigidbody Body = null!;

    protected override void Update()
    {
        var v = Body.Velocity;
        // A body slower than 1e-6 m/s is left alone, since a zero vector has no direction to
        // normalize. Otherwise the direction a bounce gave is kept and the length replaced: (0, 3,
        // 4) at Speed 6 becomes (0, 3.6, 4.8).
        if (v.LengthSquared() > 1e-12f) Body.Velocity = Vector3.Normalize(v) * Speed;
    }
}

/// <summary>Counts the contacts and trigger passes its object receives.</summary>
internal sealed class ContactLog : Behaviour, ICollisionEnterHandler, ICollisionExitHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly List<(string Other, Vector3 Point, Vector3 Normal)> Enters = new();
    public int Exits;
    public readonly List<string> TriggerEnters = new();
    public int TriggerExits;

    public void OnCollisionEnter(Collision collision)
    {
        // One entry is logged per collision, from its first contact point, however many points it
        // has.
        var c = collision.GetContact(0);
        Enters.Add((collision.Collider.GameObject.Name, c.Point, c.Normal));
    }

    public void OnCollisionExit(Collision collision) => Exits++;

    public void OnTriggerEnter(Collider other) => TriggerEnters.Add(other.GameObject.Name);

    public void OnTriggerExit(Collider other) => TriggerExits++;
}
