using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Lumkit.Manager;
using Utility.Moneys;

namespace Assets.MainGame;

/// <summary>
/// One block of a wall. It shows its lives, loses one per ball hit and pays its bonus coins once, on the hit that
/// takes it to zero. A broken block keeps its place (and its collider) until the next stage re-initialises it.
/// </summary>
public sealed class BreakableBlock : Behaviour
{
    public const string TRIGGER_RESET = "Reset";
    public const string TRIGGER_BE_ZERO = "BeZero";
    public const string TRIGGER_BREAK = "Break";
    public const string DISSOLVE_PROGRESS = "_DissolveProgress";
    public const string COIN_TEXT_FORMAT = "+{0}";

    private WorldTextLabel? _lifeView;
    /// <summary>At least two materials; the second (the coloured shell) dissolves when the block breaks.</summary>
    private MeshRenderer? _meshRenderer;
    private Animator? _animator;
    private OneTimeEffect? _getCoinText;
    private Transform? _getCoinEffectSpawnPoint;

    [NonSerialized] private int _restLife;
    [NonSerialized] private int _bonusCoin;
    [NonSerialized] private OneTimeEffectPlayer? _oneTimeEffectPlayer;
    [NonSerialized] private UserWallet? _userWallet;

    public void Wire(WorldTextLabel lifeView, MeshRenderer meshRenderer, Animator animator, OneTimeEffect getCoinText, Transform getCoinEffectSpawnPoint)
    {
        _lifeView = lifeView;
        _meshRenderer = meshRenderer;
        _animator = animator;
        _getCoinText = getCoinText;
        _getCoinEffectSpawnPoint = getCoinEffectSpawnPoint;
    }

    public int RestLife => _restLife;

    public int BonusCoin => _bonusCoin;

    public bool IsBroken => _restLife <= 0;

    public WorldTextLabel? LifeView => _lifeView;
    public MeshRenderer? MeshRenderer => _meshRenderer;
    public Animator? Animator => _animator;

    public void Construct(OneTimeEffectPlayer oneTimeEffectPlayer, UserWallet userWallet)
    {
        _oneTimeEffectPlayer = oneTimeEffectPlayer;
        _userWallet = userWallet;
    }

    public void Initialize(int life, int bonusCoin)
    {
        _restLife = life;
        _bonusCoin = bonusCoin;
        _animator?.SetTrigger(TRIGGER_RESET);
        RefreshView();
    }

    public void SetBonusCoin(int bonusCoin) => _bonusCoin = bonusCoin;

    public void RefreshView()
    {
        if (_restLife != 0)
        {
            SetDissolve(1f);
            _lifeView?.GameObject.SetActive(true);
        }
        else
        {
            SetDissolve(0f);
            _lifeView?.GameObject.SetActive(false);
            _animator?.SetTrigger(TRIGGER_BE_ZERO);
        }
        if (_meshRenderer is not null) _meshRenderer.Tint = BlockPalette.ForLives(_restLife);
        if (_lifeView is not null) _lifeView.Text = LifeText.Of(_restLife);
    }

    /// <summary>Takes lives (never below zero); the hit that reaches zero pays the bonus coins and shows them.</summary>
    public void AddDamage(int damage)
    {
        if (_restLife <= 0) return;
        _restLife = Math.Max(_restLife - damage, 0);
        if (_restLife == 0)
        {
            // Called from the physics contact callback: the coins are committed once at the end of the frame.
            _userWallet?.AddMoneyBatched(_bonusCoin);
            OneTimeEffect? text = null;
            if (_getCoinText is not null && _oneTimeEffectPlayer is not null)
            {
                var spawn = _getCoinEffectSpawnPoint ?? Transform;
                text = _oneTimeEffectPlayer.Play(_getCoinText, spawn.Position, spawn.Rotation);
                text.SetText(CoinText(_bonusCoin));
            }
            RefreshView();
            Broken?.Invoke(this, text);
            return;
        }
        RefreshView();
    }

    // One text per bonus, made at its first break: a break in play makes no new string.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> CoinTexts = new();

    private static string CoinText(int coins) =>
        CoinTexts.GetOrAdd(coins, static c => string.Format(CultureInfo.InvariantCulture, COIN_TEXT_FORMAT, c));

    /// <summary>The hit that broke the block, after its coins were booked and its view refreshed; with its coin text when one was shown.</summary>
    public event Action<BreakableBlock, OneTimeEffect?>? Broken;

    /// <summary>The crumble of the wall-break sequence; lives are not changed.</summary>
    public void Break() => _animator?.SetTrigger(TRIGGER_BREAK);

    /// <summary>The dissolve amount of the second material: 1 whole, 0 gone.</summary>
    public float DissolveProgress => _meshRenderer is { } r ? (r.InstanceFloat >= 0f ? r.InstanceFloat : ShellMaterial(r)?.GetFloat(DISSOLVE_PROGRESS) ?? 1f) : 1f;

    private void SetDissolve(float value)
    {
        // The shell's dissolve amount is the renderer's batched per-instance float, so blocks keep sharing materials.
        if (_meshRenderer is not null) _meshRenderer.InstanceFloat = value;
    }

    private static Material? ShellMaterial(MeshRenderer r) => r.SharedMaterials.Length > 1 ? r.SharedMaterials[1] : null;
}
