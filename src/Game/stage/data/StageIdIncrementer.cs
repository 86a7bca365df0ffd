using Engine;
using R3;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Assets.MainGame;

/// <summary>
/// The stored current stage. <see cref="Next"/> moves to the following stage of the table, or back to the first
/// after the last one, and stores it. A stored stage that the table does not have is played as stage 1 (the table's
/// first row if it has no stage 1) and left in the store as it is, so a repaired table gives it back.
/// </summary>
public sealed class StageIdIncrementer : IAccessNowStageId, IDisposable
{
    private const int FIRST_STAGE = 1;

    private readonly GameDataLoader _gameDataLoader;
    private readonly string _prefsKey;
    private readonly IDisposable _loadSubscription;

    public StageIdIncrementer(GameDataLoader gameDataLoader, string prefsKey)
    {
        _gameDataLoader = gameDataLoader ?? throw new ArgumentNullException(nameof(gameDataLoader));
        _prefsKey = prefsKey ?? throw new ArgumentNullException(nameof(prefsKey));
        StageId = EnginePrefs.GetInt(prefsKey, FIRST_STAGE);
        _loadSubscription = gameDataLoader.OnLoadFinished.Subscribe(_ => RepairStoredStage());
    }

    public int StageId { get; private set; }

    public void Next()
    {
        NextUncommitted();
        EnginePrefs.Save();
    }

    public void NextUncommitted()
    {
        var table = _gameDataLoader.StageTable ?? throw new InvalidOperationException("the stage table is not loaded yet");
        int next = StageId + 1;
        next = table.Load(e => e.StageId == next) is not null ? next : FIRST_STAGE;
        EnginePrefs.SetInt(_prefsKey, next);
        StageId = next;
    }

    public void Dispose() => _loadSubscription.Dispose();

    private void RepairStoredStage()
    {
        var table = _gameDataLoader.StageTable;
        if (table is null || table.Elements.Count == 0)
        {
            Log.Error("stage table is empty; the stored stage cannot be checked");
            return;
        }
        int stored = StageId;
        if (table.Load(e => e.StageId == stored) is not null) return;
        int played = table.Load(e => e.StageId == FIRST_STAGE)?.StageId ?? table.Elements[0].StageId;
        Log.Warning($"stored stage {stored} is not in the stage table; playing from stage {played} and keeping the stored stage");
        StageId = played;
    }
}
