using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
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

    /// <summary>A closed box room of 0.5 m thick walls whose inside spans ±half.</summary>
    public static void Room(Vector3 half)
    {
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
    public Rigidbody Body = null!;

    protected override void Update()
    {
        var v = Body.Velocity;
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
        var c = collision.GetContact(0);
        Enters.Add((collision.Collider.GameObject.Name, c.Point, c.Normal));
    }

    public void OnCollisionExit(Collision collision) => Exits++;

    public void OnTriggerEnter(Collider other) => TriggerEnters.Add(other.GameObject.Name);

    public void OnTriggerExit(Collider other) => TriggerExits++;
}
