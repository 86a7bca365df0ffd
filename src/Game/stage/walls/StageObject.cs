using Engine;
using Engine.Animation;
using Engine.Effects;
using Lumkit.Manager;
using Utility.Moneys;

namespace Assets.MainGame;

/// <summary>
/// The play field: three walls of blocks, the gates of the current stage and the room. The generator fills it for a
/// stage; play polls <see cref="IsCleared"/>; a win plays <see cref="Break"/>.
/// </summary>
public sealed class StageObject : Behaviour, IStageObject
{
    public const string TRIGGER_RESET = "Reset";
    public const string TRIGGER_BREAK = "Break";

    /// <summary>The walls in wall-file order (1, 2, 3).</summary>
    private WallObject[] _walls = [];
    private Transform? _gateHost;
    private Animator? _roomAnimator;
    private ParticleSystem[] _clearParticles = [];

    [NonSerialized] private EnhanceGate.Pool? _gatePool;
    [NonSerialized] private List<EnhanceGate>? _activeGates;

    public void Wire(WallObject[] walls, Transform gateHost, Animator roomAnimator, ParticleSystem[] clearParticles)
    {
        _walls = walls;
        _gateHost = gateHost;
        _roomAnimator = roomAnimator;
        _clearParticles = clearParticles;
    }

    public IReadOnlyList<WallObject> Walls => _walls;

    public IReadOnlyList<ParticleSystem> ClearParticles => _clearParticles;

    public IReadOnlyList<EnhanceGate> ActiveGates => _activeGates ??= new List<EnhanceGate>();

    public void Construct(EnhanceGate.Pool gatePool, OneTimeEffectPlayer oneTimeEffectPlayer, UserWallet userWallet)
    {
        _gatePool = gatePool ?? throw new ArgumentNullException(nameof(gatePool));
        foreach (var wall in _walls) wall.Construct(oneTimeEffectPlayer, userWallet);
    }

    public int GetBlockCount(int wallIndex) => _walls[wallIndex].BlockCount;

    public void Initialize(WallDatum[] wallData, GateDatum[] gateData, int bonusCoin)
    {
        ArgumentNullException.ThrowIfNull(wallData);
        ArgumentNullException.ThrowIfNull(gateData);
        ClearGate();
        for (int i = 0; i < _walls.Length; i++) _walls[i].Initialize(wallData[i], bonusCoin);
        var pool = _gatePool ?? throw new InvalidOperationException("the stage object has not been constructed");
        var gates = _activeGates ??= new List<EnhanceGate>();
        foreach (var datum in gateData)
        {
            var gate = pool.Rent();
            gate.Transform.SetParent(_gateHost, true);
            gate.Initialize(datum);
            gates.Add(gate);
        }
        _roomAnimator?.SetTrigger(TRIGGER_RESET);
    }

    public void SetBonusCoin(int bonusCoin)
    {
        foreach (var wall in _walls) wall.SetBonusCoin(bonusCoin);
    }

    /// <summary>Returns the stage's gates to the pool, in the order they were placed.</summary>
    public void ClearGate()
    {
        if (_activeGates is null) return;
        foreach (var gate in _activeGates)
            if (gate.IsAlive) _gatePool?.Return(gate);
        _activeGates.Clear();
    }

    public bool IsCleared()
    {
        foreach (var wall in _walls)
            if (!wall.IsCleared()) return false;
        return true;
    }

    /// <summary>The wall-break sequence: gates vanish, the room plays "Break", the walls crumble together, then the clear particles.</summary>
    public async Task Break(CancellationToken cancellation)
    {
        ClearGate();
        _roomAnimator?.SetTrigger(TRIGGER_BREAK);
        var walls = new Task[_walls.Length];
        for (int i = 0; i < walls.Length; i++) walls[i] = _walls[i].Break(cancellation);
        await Task.WhenAll(walls);
        foreach (var particles in _clearParticles) particles.Play();
    }
}
