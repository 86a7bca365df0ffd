using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Rendering;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// The burst of a breaking block: chunky shards in the block's colour thrown out of its face into the room, tumbling
/// and falling as they shrink, over a white flash and a few sparks. Instances are pooled and keep their shards, so a
/// burst allocates nothing once its pool is warm; it goes back to its pool by itself when its last shard is gone.
/// </summary>
public sealed class BlockShatter : Behaviour
{
    public const float LIFETIME = 0.7f;
    public const float GRAVITY = 14f;

    internal MeshRenderer[] _shards = [];
    internal ParticleSystem? _flash;
    internal ParticleSystem? _sparks;

    [NonSerialized] private Shard[] _state = [];
    [NonSerialized] private float _elapsed;
    [NonSerialized] private bool _playing;
    [NonSerialized] private Pool? _pool;

    private struct Shard
    {
        public Vector3 Position, Velocity, Axis;
        public float Spin, Size;
    }

    /// <summary>Seconds since <see cref="Play"/>.</summary>
    public float Age => _elapsed;

    /// <summary>True from <see cref="Play"/> until the last shard and spark are gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Shards still flying (all of them until they shrink away at the end).</summary>
    public int FlyingShards => _playing && _elapsed < LIFETIME ? _shards.Length : 0;

    public IReadOnlyList<MeshRenderer> Shards => _shards;

    /// <summary>
    /// Throws the shards out of a block face at <paramref name="position"/> whose room side is −z of
    /// <paramref name="rotation"/>; <paramref name="width"/> is the face's width.
    /// </summary>
    public void Play(Vector3 position, Quaternion rotation, Color color, float width, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (_state.Length != _shards.Length) _state = new Shard[_shards.Length];
        Transform.Position = position;
        Transform.Rotation = rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var outward = Vector3.Transform(-Vector3.UnitZ, rotation);
        for (int i = 0; i < _shards.Length; i++)
        {
            float x = Spread(random) * 0.42f * width, y = Spread(random) * 0.42f;
            ref var s = ref _state[i];
            s.Position = position + right * x + up * y + outward * 0.3f;
            // Out of the face, away from its middle, and a little upwards so they arc.
            s.Velocity = outward * (2.6f + 2.2f * (float)random.NextDouble()) + right * (x * 3.5f + Spread(random) * 1.2f)
                + up * (y * 3f + 2.2f + Spread(random) * 1.2f);
            s.Axis = Vector3.Normalize(new Vector3(Spread(random), Spread(random), Spread(random)) + new Vector3(0.01f, 0.02f, 0.03f));
            s.Spin = (6f + 8f * (float)random.NextDouble()) * (random.Next(2) == 0 ? -1f : 1f);
            s.Size = 0.18f + 0.16f * (float)random.NextDouble();
            var r = _shards[i];
            r.Tint = i % 3 == 0 ? Color.Lerp(color, Color.White, 0.35f) : color;
            r.Visible = true;
            Place(r.Transform, s, 0f, 1f);
        }
        _elapsed = 0f;
        _playing = true;
        _flash?.Play();
        _sparks?.Play();
    }

    protected override void LateUpdate()
    {
        if (!_playing) return;
        float dt = Time.DeltaTime;
        _elapsed += dt;
        float t = _elapsed / LIFETIME;
        // Full size for most of the flight, then shrinking away.
        float scale = t < 0.55f ? 1f : MathF.Max(0f, 1f - (t - 0.55f) / 0.45f);
        for (int i = 0; i < _shards.Length; i++)
        {
            ref var s = ref _state[i];
            s.Velocity.Y -= GRAVITY * dt;
            s.Position += s.Velocity * dt;
            Place(_shards[i].Transform, s, _elapsed, scale);
            if (scale <= 0f) _shards[i].Visible = false;
        }
        if (t < 1f || (_flash?.IsAliveOrEmitting ?? false) || (_sparks?.IsAliveOrEmitting ?? false)) return;
        _playing = false;
        if (_pool is { } pool) pool.Return(this);
    }

    private static void Place(Transform shard, in Shard s, float time, float scale)
    {
        shard.Position = s.Position;
        shard.Rotation = Quaternion.CreateFromAxisAngle(s.Axis, s.Spin * time);
        shard.LocalScale = new Vector3(s.Size * scale);
    }

    private static float Spread(Random random) => (float)random.NextDouble() * 2f - 1f;

    /// <summary>Bursts made by a builder, each returning here when it has played out.</summary>
    public sealed class Pool : ObjectPool<BlockShatter>
    {
        private readonly Func<Transform?, BlockShatter> _build;
        private readonly Transform? _parent;

        public Pool(Func<Transform?, BlockShatter> build, Transform? parent)
        {
            _build = build ?? throw new ArgumentNullException(nameof(build));
            _parent = parent;
        }

        /// <summary>Bursts built so far (idle or playing).</summary>
        public int Created { get; private set; }

        protected override BlockShatter CreateInstance()
        {
            var shatter = _build(_parent);
            shatter._pool = this;
            Created++;
            return shatter;
        }
    }
}
