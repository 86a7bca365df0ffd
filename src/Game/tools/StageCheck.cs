using Assets.MainGame;

namespace Breakroom;

/// <summary>
/// What the data check says of one stage's gates and walls beyond what the game refuses: values a designer would not
/// mean. Shared by <c>--check-data</c> and the stage editor's live list, so both say the same of a stage.
/// </summary>
public static class StageCheck
{
    /// <summary>Every problem of the stage info, as "reason" texts (the file is the caller's to name).</summary>
    public static IEnumerable<string> GateProblems(int stageId, StageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.StageId != stageId) yield return $"\"_stageId\" is {info.StageId}, but the stage table gives it stage {stageId}";
        for (int i = 0; i < info.GateData.Length; i++)
        {
            var gate = info.GateData[i];
            string at = $"gate {i + 1}";
            foreach (var problem in GateRules.Problems(gate)) yield return $"{at}: {problem}";
            if (GateRules.IsFinite(gate.Position) && !StageLayout.GateFits(gate.Position))
                yield return $"{at}: position {GateRules.Vec(gate.Position)} is outside the room {GateRules.Vec(StageLayout.RoomMin)} to {GateRules.Vec(StageLayout.RoomMax)}";
        }
    }

    /// <summary>Every problem of one wall's lives.</summary>
    public static IEnumerable<string> WallProblems(WallDatum wall)
    {
        ArgumentNullException.ThrowIfNull(wall);
        if (wall.WallLifes.Length < StageLayout.BLOCKS_PER_WALL)
            yield return $"{wall.WallLifes.Length} numbers for a wall of {StageLayout.BLOCKS_PER_WALL} blocks";
        for (int i = 0; i < wall.WallLifes.Length && i < StageLayout.BLOCKS_PER_WALL; i++)
            if (wall.WallLifes[i] < 0) yield return $"number {i + 1}: lives {wall.WallLifes[i]} are below 0";
    }
}
