using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;

namespace Samples.Showcase;

/// <summary>Counts and sizes of the showcase.</summary>
public sealed class ShowcaseOptions
{
    public int Blocks { get; init; } = 48;
    public int Columns { get; init; } = 6;
    public int Balls { get; init; } = 10;
    public float BallSpeed { get; init; } = 7f;
    public float BlockSize { get; init; } = 0.9f;
    public float WallBase { get; init; } = 0.75f;
    public Vector3 RoomHalf { get; init; } = new(3.8f, 4.5f, 6f);
}

/// <summary>What was built, for tests and benchmarks.</summary>
public sealed class ShowcaseContent
{
    public readonly List<ShowcaseBlock> Blocks = new();
    public readonly List<ShowcaseBall> Balls = new();
    public Camera Camera = null!;
    public TrackedDolly Dolly = null!;
    public ShowcaseGate Gate = null!;
    public Animator Dissolving = null!;
    public ShowcaseBursts Bursts = null!;
}

/// <summary>A numbered block: loses a life per hit, its colour follows its lives, it pops back to full when emptied.</summary>
public sealed class ShowcaseBlock : Behaviour
{
    public MeshRenderer Renderer = null!;
    public WorldTextLabel Label = null!;
    public int Lives;

    public void SetLives(int lives)
    {
        Lives = lives;
        Label.Text = lives.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Renderer.Tint = ShowcasePalette.LifeColors[(Math.Max(lives, 1) - 1) % ShowcasePalette.LifeColors.Length];
    }

    public void Hit() => SetLives(Lives <= 1 ? 9 : Lives - 1);
}

/// <summary>A ball whose speed is imposed every frame; hits take lives from blocks and make a burst.</summary>
public sealed class ShowcaseBall : Behaviour, ICollisionEnterHandler
{
    public Rigidbody Body = null!;
    public float Speed = 9f;
    public ShowcaseBursts? Bursts;
    public int Hits;

    protected override void Update()
    {
        var v = Body.Velocity;
        if (v.LengthSquared() > 1e-8f) Body.Velocity = Vector3.Normalize(v) * Speed;
    }

    public void OnCollisionEnter(Collision collision)
    {
        Hits++;
        var block = collision.Collider.GetComponent<ShowcaseBlock>();
        block?.Hit();
        if (collision.ContactCount > 0) Bursts?.Play(collision.GetContact(0).Point, block is null ? Color.White : block.Renderer.Tint);
    }
}

/// <summary>A small pool of particle bursts, taken back when each reports that it stopped.</summary>
public sealed class ShowcaseBursts : Behaviour
{
    private readonly Queue<ParticleSystem> _idle = new();
    public int Created;
    public int Returned;

    public void Play(Vector3 at, Color color)
    {
        if (!_idle.TryDequeue(out var ps))
        {
            var go = new GameObject("Burst");
            go.Transform.SetParent(Transform, false);
            ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Duration = 0.05f;
            ps.Bursts.Add(new ParticleBurst(0f, 14));
            ps.StartSpeed = 2.6f;
            ps.StartSize = 0.16f;
            ps.StartLifetime = 0.45f;
            ps.GravityModifier = 0.4f;
            ps.Stopped += p => { _idle.Enqueue(p); Returned++; };
            Created++;
        }
        ps.Transform.Position = at;
        ps.StartColor = Color.Lerp(color, Color.White, 0.35f);
        ps.EndColor = color.WithAlpha(0f);
        ps.Play();
    }
}

/// <summary>Moves the gate label gently so the gate reads as alive.</summary>
public sealed class ShowcaseGate : Behaviour, ITriggerEnterHandler
{
    public int Passes;

    public void OnTriggerEnter(Collider other) => Passes++;
}

/// <summary>Glides the dolly camera back and forth along its track.</summary>
public sealed class ShowcaseGlide : Behaviour
{
    public TrackedDolly Dolly = null!;
    public float Period = 14f;

    protected override void Update()
    {
        float t = (float)Time.TimeSinceStart;
        Dolly.PathPosition = 1f + 0.8f * MathF.Sin(t * MathF.PI * 2f / Period);
    }
}
