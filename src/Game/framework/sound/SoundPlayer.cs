using Engine;

namespace Lumkit.Manager;

/// <summary>Effects of the small effect-player kit.</summary>
public enum SoundSymbols
{
    DishCatch = 0,
    Rice = 1,
    Roll = 2,
    Upgrade = 3,
    SellGate = 4,
    FreeHand = 5,
    ResultMoney = 6,
    Result = 7,
    TowerHand = 8,
}

public static class SoundSymbolHelper
{
    public static string ToPath(SoundSymbols symbol) => symbol switch
    {
        SoundSymbols.DishCatch => "Sound/SE/dish_catch",
        SoundSymbols.Rice => "Sound/SE/rice",
        SoundSymbols.Roll => "Sound/SE/roll",
        SoundSymbols.Upgrade => "Sound/SE/upgrade",
        SoundSymbols.SellGate => "Sound/SE/sell",
        SoundSymbols.FreeHand => "Sound/SE/free_hand",
        SoundSymbols.ResultMoney => "Sound/SE/result_money",
        SoundSymbols.Result => "Sound/SE/result",
        SoundSymbols.TowerHand => "Sound/SE/tower_hand",
        _ => throw new ArgumentOutOfRangeException(nameof(symbol), symbol, null),
    };
}

/// <summary>Per-symbol volumes of the effect-player kit (a data asset).</summary>
[Serializable]
public sealed class SoundVolumeDatabase
{
    [Serializable]
    public sealed class VolumeInfo
    {
        [SerializeField] private SoundSymbols _targetSymbol;
        [SerializeField] private float _volume = 1f;

        public VolumeInfo() { }

        public VolumeInfo(SoundSymbols target, float volume)
        {
            _targetSymbol = target;
            _volume = volume;
        }

        public SoundSymbols Target => _targetSymbol;
        public float Volume => _volume;
    }

    [SerializeField] private VolumeInfo[] _volumes = [];

    public SoundVolumeDatabase() { }

    public SoundVolumeDatabase(params VolumeInfo[] volumes) => _volumes = volumes;

    /// <summary>The first entry's volume for the symbol; 1 when there is none.</summary>
    public float GetVolume(SoundSymbols target)
    {
        foreach (var v in _volumes)
            if (v.Target == target) return v.Volume;
        return 1f;
    }
}

/// <summary>Preloads the kit's effects and plays them at their database volumes.</summary>
public sealed class SoundPlayer(SoundVolumeDatabase volumeDB)
{
    private readonly SoundVolumeDatabase _volumeDB = volumeDB;

    /// <summary>Waits for the sound manager, then preloads every symbol's clip for the whole run, one after the other.</summary>
    public async Task SetUp(CancellationToken cancellationToken)
    {
        await FrameTask.WaitUntil(static () => SoundManager.Inst is not null, cancellationToken);
        var manager = SoundManager.Inst!;
        foreach (SoundSymbols symbol in Enum.GetValues<SoundSymbols>())
        {
            var routine = manager.PreloadSE(SoundSymbolHelper.ToPath(symbol), true, true);
            while (routine.MoveNext())
                await FrameTask.NextFrame(cancellationToken);
        }
    }

    public int PlaySE(SoundSymbols target, SEType seType) =>
        SoundManager.Inst?.PlaySE(SoundSymbolHelper.ToPath(target), seType, _volumeDB.GetVolume(target), 0f) ?? -1;
}
