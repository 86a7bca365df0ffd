using Engine;
using Lumkit.Utils;
using R3;

namespace Assets.MainGame;

/// <summary>
/// Loads the four master tables once, in a fixed order, and tells when they are all in memory.
/// A damaged or empty table ends <see cref="LoadTables"/> with a <see cref="DataFileException"/> that is also logged.
/// </summary>
public sealed class GameDataLoader
{
    private readonly LoadFilePathes _loadFilePathes;
    private readonly EventLogger? _eventLogger;
    private readonly SessionCounter? _sessionCounter;
    private readonly ReactiveProperty<bool> _isLoadFinished = new(false);

    /// <param name="eventLogger">May be null where no analytics run (the data check, tests).</param>
    public GameDataLoader(LoadFilePathes loadFilePathes, EventLogger? eventLogger, SessionCounter? sessionCounter)
    {
        _loadFilePathes = loadFilePathes ?? throw new ArgumentNullException(nameof(loadFilePathes));
        _eventLogger = eventLogger;
        _sessionCounter = sessionCounter;
    }

    public LoadFilePathes LoadFilePathes => _loadFilePathes;

    public SpeedEnhanceTable? SpeedEnhanceTable { get; private set; }
    public BallCountEnhanceTable? BallCountEnhanceTable { get; private set; }
    public GetCoinEnhanceTable? GetCoinEnhanceTable { get; private set; }
    public StageTable? StageTable { get; private set; }

    public bool IsLoadFinished => _isLoadFinished.Value;

    /// <summary>Delivers true once when loading has finished; a later subscriber gets it at once. Never false.</summary>
    public Observable<bool> OnLoadFinished => _isLoadFinished.Where(static finished => finished).Take(1);

    /// <summary>The failure that ended loading, if one did; the scene shows it to the player.</summary>
    public DataFileException? LoadError { get; private set; }

    public async Task LoadTables(CancellationToken cancellationToken)
    {
        try
        {
            SpeedEnhanceTable = new SpeedEnhanceTable(await LoadRows<SpeedEnhanceDatum>(_loadFilePathes.SpeedEnhanceFilePath, cancellationToken));

            BallCountEnhanceTable = new BallCountEnhanceTable(await LoadRows<BallCountEnhanceDatum>(_loadFilePathes.BallCountEnhanceFilePath, cancellationToken));
            SendLoading(25);

            GetCoinEnhanceTable = new GetCoinEnhanceTable(await LoadRows<GetCoinEnhanceDatum>(_loadFilePathes.GetCoinEnhanceFilePath, cancellationToken));
            SendLoading(50);

            StageTable = new StageTable(await LoadRows<StageDatum>(_loadFilePathes.StageFilePath, cancellationToken));
            SendLoading(75);
        }
        catch (DataFileException ex)
        {
            LoadError = ex;
            Log.Error("master data cannot be loaded: " + ex.Message);
            throw;
        }
        _isLoadFinished.Value = true;
    }

    /// <summary>The rows of one table; a table without rows cannot be played and is a damaged file.</summary>
    private static async Task<List<T>> LoadRows<T>(string path, CancellationToken cancellationToken) where T : IBaseMasterData, new()
    {
        var rows = new List<T>();
        await FrameRoutine.RunAsync(MasterDataLoader.LoadMasterDataAsync(rows, path), cancellationToken);
        if (rows.Count == 0) throw new DataFileException(path, "has no rows");
        return rows;
    }

    /// <summary>Completes when loading has finished (checked once per frame in the update phase).</summary>
    public async Task WaitLoadFinish(CancellationToken cancellationToken) =>
        await FrameTask.WaitUntil(() => _isLoadFinished.Value, cancellationToken);

    private void SendLoading(int percent)
    {
        if (_eventLogger is null || _sessionCounter is null) return;
        _eventLogger.SendLog(SendDay.Day0, new LogGameLoading(_sessionCounter, percent));
    }
}
