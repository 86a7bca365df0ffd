using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Effects;
using Engine.Rendering;

namespace Breakroom;

/// <summary>Builds the pooled burst of a breaking block: its shards, its flash and its sparks.</summary>
internal static class ShatterBuilder
{
    public const int SHARDS = 10;

    private static readonly Mesh ShardMesh = Meshes.RoundedCube(0.22f);

    /// <summary>Shards share one material and take the block's colour as their tint, so they draw in one batch.</summary>
    private static readonly Material ShardMaterial = new("Shard") { Color = Color.White, Emission = 0.25f };

    public static BlockShatter Build(Transform? parent)
    {
        var go = new GameObject("BlockShatter");
        if (parent is not null) go.Transform.SetParent(parent, false);
        var shards = new MeshRenderer[SHARDS];
        for (int i = 0; i < shards.Length; i++)
        {
            // Placed in world space each frame; the burst's own node is unscaled.
            var shard = new GameObject("Shard" + i);
            shard.Transform.SetParent(go.Transform, false);
            var r = shard.AddComponent<MeshRenderer>();
            r.Mesh = ShardMesh;
            r.SharedMaterial = ShardMaterial;
            shards[i] = r;
        }
        var shatter = go.AddComponent<BlockShatter>();
        shatter._shards = shards;
        shatter._flash = Flash(go.Transform);
        shatter._sparks = Sparks(go.Transform);
        return shatter;
    }

    /// <summary>One large soft white glow that swells and fades in a fifth of a second.</summary>
    private static ParticleSystem Flash(Transform parent)
    {
        var ps = System(parent, "Flash");
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.MaxParticles = 1;
        ps.StartLifetime = 0.2f;
        ps.StartLifetimeRandom = 0f;
        ps.StartSpeed = 0f;
        ps.StartSpeedRandom = 0f;
        ps.StartSize = 1.9f;
        ps.StartSizeRandom = 0f;
        ps.EndSizeMultiplier = 1.6f;
        ps.StartColor = Color.White.WithAlpha(0.9f);
        ps.EndColor = Color.FromHex("#fff6d6").WithAlpha(0f);
        ps.ShapeRadius = 0f;
        return ps;
    }

    private static ParticleSystem Sparks(Transform parent)
    {
        var ps = System(parent, "Sparks");
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        ps.MaxParticles = 12;
        ps.StartLifetime = 0.4f;
        ps.StartLifetimeRandom = 0.12f;
        ps.StartSpeed = 4.5f;
        ps.StartSpeedRandom = 1.5f;
        ps.StartSize = 0.14f;
        ps.StartSizeRandom = 0.04f;
        ps.EndSizeMultiplier = 0.2f;
        ps.GravityModifier = 0.5f;
        ps.StartColor = Color.FromHex("#fff3b0");
        ps.EndColor = Color.FromHex("#ffd23f").WithAlpha(0f);
        ps.ShapeRadius = 0.2f;
        return ps;
    }

    private static ParticleSystem System(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        // In front of the face, towards the room.
        go.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.02f;
        return ps;
    }
}
