using Engine;
using EngineResources = Engine.Resources;

namespace Lumkit.Utils;

/// <summary>Names of the vibration patterns.</summary>
public static class VibrateKey
{
    public const string Short = "Short";
}

/// <summary>One vibration pattern.</summary>
[Serializable]
public sealed class VibrateDatum
{
    [SerializeField] private string _key = "";
    [SerializeField] private int _iosSoundId;
    [SerializeField] private float _androidVibrateTime;
    [SerializeField] private float _androidDelayTime;

    public VibrateDatum() { }

    public VibrateDatum(string key, float vibrateTime, float delayTime, int iosSoundId = 0)
    {
        _key = key;
        _androidVibrateTime = vibrateTime;
        _androidDelayTime = delayTime;
        _iosSoundId = iosSoundId;
    }

    public string Key => _key;
    public int IosSoundId => _iosSoundId;

    /// <summary>Seconds the device vibrates.</summary>
    public float AndroidVibrateTime => _androidVibrateTime;

    /// <summary>Seconds to wait before vibrating.</summary>
    public float AndroidDelayTime => _androidDelayTime;

    public bool IsMatchKey(string key) => string.Equals(_key, key, StringComparison.Ordinal);
}

/// <summary>The vibration patterns, a data asset.</summary>
[Serializable]
public sealed class VibrateDatabase
{
    /// <summary>Resource path of the shipped database.</summary>
    public const string RESOURCE_PATH = "Data/VibrateDatabase";

    [SerializeField] private VibrateDatum[] _data = [];

    public VibrateDatabase() { }

    public VibrateDatabase(params VibrateDatum[] data) => _data = data;

    public IReadOnlyList<VibrateDatum> Data => _data;

    /// <summary>The first pattern with this key, or null.</summary>
    public VibrateDatum? Load(string key)
    {
        foreach (var d in _data)
            if (d.IsMatchKey(key)) return d;
        return null;
    }

    /// <summary>The shipped database; a missing, unreadable or empty-valued asset is a <see cref="DataFileException"/>.</summary>
    public static VibrateDatabase LoadAsset()
    {
        var text = EngineResources.LoadText(RESOURCE_PATH) ?? throw new DataFileException(RESOURCE_PATH, "no such file");
        VibrateDatabase? db;
        try
        {
            db = JsonUtility.FromJson<VibrateDatabase>(text.Text);
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new DataFileException(RESOURCE_PATH, "malformed JSON: " + ex.Message, ex);
        }
        if (db is null) throw new DataFileException(RESOURCE_PATH, "holds no vibration database object");
        for (int i = 0; i < db._data.Length; i++)
            if (db._data[i] is null) throw new DataFileException(RESOURCE_PATH, $"pattern {i + 1} is null");
        return db;
    }
}

/// <summary>
/// Plays vibrations by name when vibration is switched on. Every request waits its pattern's delay in game time;
/// the requests that land in one frame become one device call as long as the longest of them.
/// </summary>
public sealed class VibratePlayer : IDisposable
{
    private readonly VibrateDatabase _vibrateDB;
    private readonly Func<bool> _readSettings;
    private readonly CancellationTokenSource _updateCancellation = new();
    private float _longestVibrateOrderInFrame;

    public VibratePlayer(VibrateDatabase vibrateDB, Func<bool> readSettings)
    {
        _vibrateDB = vibrateDB ?? throw new ArgumentNullException(nameof(vibrateDB));
        _readSettings = readSettings ?? throw new ArgumentNullException(nameof(readSettings));
        MergeLoop(_updateCancellation.Token).Forget();
    }

    public void Play(string key)
    {
        if (!_readSettings()) return;
        var datum = _vibrateDB.Load(key) ?? throw new ArgumentOutOfRangeException(nameof(key), key, "no vibration pattern has this key");
        DelayedRequest(datum.AndroidVibrateTime, datum.AndroidDelayTime).Forget();
    }

    public void Dispose() => _updateCancellation.Cancel();

    // Not cancellable: a request that has begun always records its duration.
    private async Task DelayedRequest(float vibrateTime, float delayTime)
    {
        int delayMs = (int)Math.Round(delayTime * 1000.0, MidpointRounding.ToEven);
        await FrameTask.Delay(delayMs / 1000.0, ignoreTimeScale: false, CancellationToken.None, FramePhase.Update);
        if (vibrateTime > _longestVibrateOrderInFrame) _longestVibrateOrderInFrame = vibrateTime;
    }

    private async Task MergeLoop(CancellationToken token)
    {
        await FrameTask.EndOfFrame(token);
        while (!token.IsCancellationRequested)
        {
            if (_longestVibrateOrderInFrame != 0f)
            {
                Vibrator.Vibrate((long)Math.Round(_longestVibrateOrderInFrame * 1000.0, MidpointRounding.ToEven));
                _longestVibrateOrderInFrame = 0f;
            }
            await FrameTask.NextFrame(token, FramePhase.Update);
        }
    }
}
