using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// What a player sees when a block breaks, beyond the block's own squash: a pooled burst of shards from its face,
/// coins set off towards the coin counter (<see cref="CoinsReleased"/>), and its floating coin text kept clear of
/// its neighbours'. The block's coins and lives are its own business; this only shows them.
/// </summary>
public sealed class BreakFeedback : Behaviour
{
    /// <summary>Bursts playing at once at most: a cascade of breaks shows the first ones, not a wall of shards.</summary>
    public const int MAX_BURSTS = 24;
    /// <summary>Bursts built before play, so the first breaks of a run build nothing.</summary>
    public const int WARM_BURSTS = 6;
    public const string RANDOM_STREAM = "shatter";

    internal StageObject? _stage;
    internal Transform? _effectHost;
    internal Func<Transform?, BlockShatter>? _buildShatter;

    [NonSerialized] private BlockShatter.Pool? _pool;
    [NonSerialized] private Random? _random;
    [NonSerialized] private readonly CoinLabelSpacer _labels = new();
    [NonSerialized] private readonly List<BlockShatter> _playing = new(MAX_BURSTS);

    /// <summary>A broken block's coins leave its face (world position) for the counter: the amount they carry.</summary>
    public event Action<Vector3, int>? CoinsReleased;

    public BlockShatter.Pool? Pool => _pool;

    public CoinLabelSpacer Labels => _labels;

    /// <summary>Bursts now playing.</summary>
    public int PlayingBursts
    {
        get
        {
            Prune();
            return _playing.Count;
        }
    }

    public IReadOnlyList<BlockShatter> Playing
    {
        get
        {
            Prune();
            return _playing;
        }
    }

    protected override void Awake()
    {
        if (_buildShatter is not null)
        {
            _pool = new BlockShatter.Pool(_buildShatter, _effectHost);
            _pool.PreloadIdle(WARM_BURSTS);
        }
        if (_stage is null) return;
        foreach (var wall in _stage.Walls)
            foreach (var block in wall.Blocks) block.Broken += OnBroken;
    }

    protected override void OnDestroy()
    {
        if (_stage is not null)
            foreach (var wall in _stage.Walls)
                foreach (var block in wall.Blocks) block.Broken -= OnBroken;
    }

    protected override void LateUpdate() => _labels.Resolve(Camera.Main);

    private void OnBroken(BreakableBlock block, OneTimeEffect? coinText)
    {
        var rotation = block.Transform.Rotation;
        var outward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var box = block.GetComponent<BoxCollider>();
        float depth = box?.Size.Z ?? 0.8f;
        var face = block.Transform.Position + outward * (depth / 2f);
        Burst(block.Transform.Position, rotation, box?.Size.X ?? 1f);
        CoinsReleased?.Invoke(face, block.BonusCoin);
        _labels.Add(coinText);
    }

    private void Burst(Vector3 position, Quaternion rotation, float width)
    {
        if (_pool is null || PlayingBursts >= MAX_BURSTS) return;
        _random ??= RandomSource.For(RANDOM_STREAM);
        var shatter = _pool.Rent();
        // The last life's colour: the break is always the hit that took a block from one life to none.
        shatter.Play(position, rotation, BlockPalette.ForLives(1), width, _random);
        _playing.Add(shatter);
    }

    private void Prune()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
            if (!_playing[i].IsPlaying) _playing.RemoveAt(i);
    }
}
