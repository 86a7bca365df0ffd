using Engine;
using R3;
using Utility.Moneys;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Assets.MainGame;

/// <summary>
/// One upgrade track: a stored level, the table row of that level (its value and the price of the next level),
/// and a level up paid with coins or, when the wallet is short, with a rewarded video.
/// </summary>
public abstract class Enhancer<TElement> : IEnhanceController, IDisposable where TElement : class, IEnhanceElement
{
    private readonly Subject<int> _levelUpSubject = new();
    private readonly Subject<Unit> _initializedSubject = new();
    private readonly UserWallet _wallet;
    private readonly string _prefsKey;
    private readonly Func<CancellationToken, Task<bool>> _showRewardAd;
    private readonly IDisposable _loadSubscription;
    private IReadOnlyList<TElement>? _enhanceTable;
    private TElement? _nowTargetElement;
    private CancellationTokenSource _cancellation = new();

    /// <param name="showRewardAd">Shows a rewarded video; true when it was watched to the end.</param>
    protected Enhancer(GameDataLoader gameDataLoader, UserWallet wallet, string prefsKey, Func<CancellationToken, Task<bool>> showRewardAd)
    {
        ArgumentNullException.ThrowIfNull(gameDataLoader);
        _wallet = wallet ?? throw new ArgumentNullException(nameof(wallet));
        _prefsKey = prefsKey ?? throw new ArgumentNullException(nameof(prefsKey));
        _showRewardAd = showRewardAd ?? throw new ArgumentNullException(nameof(showRewardAd));
        NowLevel = EnginePrefs.GetInt(prefsKey, 1);
        // The loader notifies synchronously, so every enhancer is attached before its LoadTables completes.
        _loadSubscription = gameDataLoader.OnLoadFinished.Subscribe(_ => InitializeWhenLoadFinished(gameDataLoader));
    }

    public int NowLevel { get; private set; }

    /// <summary>The new level after each level up.</summary>
    public Observable<int> OnLevelChanged => _levelUpSubject;

    /// <summary>Once, when the table has been attached.</summary>
    public Observable<Unit> OnInitialized => _initializedSubject;

    public Action? OnStatusChanged { get; set; }

    /// <summary>True once the table is attached; before that only <see cref="NowLevel"/> may be read.</summary>
    public bool IsInitialized => _nowTargetElement is not null;

    public int NeedResourceToLevelUp => NowTargetElement.NeedResourceToLevelUp;

    /// <summary>The table row of the current level.</summary>
    protected TElement NowTargetElement =>
        _nowTargetElement ?? throw new InvalidOperationException($"the {GetType().Name} has no table yet");

    /// <summary>The table row of the next level; none at the last level or before the table is attached.</summary>
    protected TElement? NextTargetElement => _nowTargetElement is null ? null : Find(NowLevel + 1);

    protected abstract IReadOnlyList<TElement>? SelectTable(GameDataLoader gameDataLoader);

    public bool IsLevelMax() => Find(NowLevel + 1) is null;

    public EnhanceableState ReadEnhanceableState()
    {
        if (IsLevelMax()) return EnhanceableState.NotEnhance;
        return _wallet.HoldMoney < NeedResourceToLevelUp ? EnhanceableState.EnhanceByAd : EnhanceableState.EnhanceByUseResource;
    }

    public void TryLevelUp()
    {
        if (IsLevelMax()) return;
        int price = NeedResourceToLevelUp;
        if (_wallet.HoldMoney < price)
        {
            _cancellation = new CancellationTokenSource();
            TryLevelUpByAd(_cancellation.Token).Forget();
            return;
        }
        // The price and the level it bought are one commit, made before anyone hears of either.
        if (!_wallet.PayMoney(price, StoreNextLevel)) return;
        AnnounceLevelUp();
    }

    public void Dispose()
    {
        _loadSubscription.Dispose();
        _cancellation.Cancel();
        _levelUpSubject.Dispose();
        _initializedSubject.Dispose();
    }

    private async Task TryLevelUpByAd(CancellationToken cancellationToken)
    {
        if (!await _showRewardAd(cancellationToken)) return;
        // Two videos started one after the other may both end after the last level was reached.
        if (IsLevelMax())
        {
            Log.Warning($"{GetType().Name}: a rewarded video ended at the last level {NowLevel}; no level up");
            return;
        }
        LevelUp();
    }

    private void InitializeWhenLoadFinished(GameDataLoader gameDataLoader)
    {
        var table = SelectTable(gameDataLoader);
        if (table is null || table.Count == 0)
        {
            Log.Error($"{GetType().Name}: its upgrade table is empty; the upgrade stays unavailable");
            return;
        }
        _enhanceTable = table;
        RepairStoredLevel(table);
        UpdateNowLevelInfo();
        _initializedSubject.OnNext(Unit.Default);
    }

    /// <summary>
    /// A stored level the table has no row for (a shortened table, a damaged store) is played at the nearest end of
    /// the table. The stored level is left as it is, so a repaired table gives it back; the next level up writes.
    /// </summary>
    private void RepairStoredLevel(IReadOnlyList<TElement> table)
    {
        if (Find(NowLevel) is not null) return;
        int first = table[0].Level;
        int last = first;
        while (Find(last + 1) is not null) last++;
        int played = NowLevel > last ? last : first;
        Log.Warning($"{GetType().Name}: stored level {NowLevel} is not in its table; playing level {played} and keeping the stored level");
        NowLevel = played;
    }

    private void UpdateNowLevelInfo() => _nowTargetElement = Find(NowLevel);

    /// <summary>A level up without a price (a rewarded video): its own commit, then the news.</summary>
    private void LevelUp()
    {
        StoreNextLevel();
        EnginePrefs.Save();
        AnnounceLevelUp();
    }

    /// <summary>Raises the level and writes it into the store, uncommitted.</summary>
    private void StoreNextLevel()
    {
        int next = NowLevel + 1;
        EnginePrefs.SetInt(_prefsKey, next);
        NowLevel = next;
        UpdateNowLevelInfo();
    }

    private void AnnounceLevelUp()
    {
        _levelUpSubject.OnNext(NowLevel);
        OnStatusChanged?.Invoke();
    }

    private TElement? Find(int level)
    {
        var table = _enhanceTable ?? throw new InvalidOperationException($"the {GetType().Name} has no table yet");
        foreach (var e in table)
            if (e.Level == level) return e;
        return null;
    }
}
