using Engine;
using Lumkit.Utils;

namespace Assets.MainGame;

/// <summary>
/// Turns a stage number into a prepared play field: finds its table row, reads its stage info and wall files,
/// and hands walls, gates and the bonus coin to the stage object. A stage that cannot be built throws a
/// <see cref="DataFileException"/> (also logged); nothing of the previous stage is restored.
/// </summary>
public sealed class StageGenerator
{
    private readonly GameDataLoader _gameDataLoader;
    private readonly IStageObject _stageObject;
    private readonly GetCoinEnhancer _getCoinEnhancer;

    public StageGenerator(GameDataLoader gameDataLoader, IStageObject stageObject, GetCoinEnhancer getCoinEnhancer)
    {
        _gameDataLoader = gameDataLoader ?? throw new ArgumentNullException(nameof(gameDataLoader));
        _stageObject = stageObject ?? throw new ArgumentNullException(nameof(stageObject));
        _getCoinEnhancer = getCoinEnhancer ?? throw new ArgumentNullException(nameof(getCoinEnhancer));
    }

    public StageElement Generate(int stageId)
    {
        StageContent content;
        try
        {
            content = Load(stageId);
            for (int i = 0; i < content.Walls.Length; i++)
            {
                int blocks = _stageObject.GetBlockCount(i);
                if (content.Walls[i].WallLifes.Length < blocks)
                    throw new DataFileException(StageFiles.SourceOf(StageFiles.WallPath(content.Element.Address, i + 1)),
                        $"{content.Walls[i].WallLifes.Length} numbers for a wall of {blocks} blocks");
            }
        }
        catch (DataFileException ex)
        {
            Log.Error($"stage {stageId} cannot be built: {ex.Message}");
            throw;
        }
        _stageObject.Initialize(content.Walls, content.Info.GateData, BonusCoinFormula.FromCoinRatio(_getCoinEnhancer.CoinRatio));
        return content.Element;
    }

    /// <summary>The data side of <see cref="Generate"/>: the row and the files of a stage, without touching the field.</summary>
    public StageContent Load(int stageId)
    {
        var table = _gameDataLoader.StageTable ?? throw new InvalidOperationException("the stage table is not loaded yet");
        var element = table.Load(e => e.StageId == stageId)
            ?? throw new DataFileException(StageTablePath, $"has no row for stage {stageId}");
        var info = StageFiles.LoadStageInfo(element.Address);
        var walls = StageFiles.LoadWalls(element.Address);
        return new StageContent(element, info, walls);
    }

    private string StageTablePath => _gameDataLoader.LoadFilePathes.StageFilePath;
}
