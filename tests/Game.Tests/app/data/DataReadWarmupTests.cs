using Assets.MainGame;
using Engine;
using Lumkit.Utils;

namespace Game.Tests.App.Data;

/// <summary>
/// The worker's first read of the data files during the logo: it ends quietly whatever the files hold, so a damaged
/// file is still reported once, by the game's own read, and never from the worker.
/// </summary>
public sealed class DataReadWarmupTests
{
    public static TheoryData<string, string?, string> Files => new()
    {
        // file to damage (none: the shipped data), its new text (null: delete it), what the game's own read then logs
        { "", "", "" },
        { "Data/InGameSettings.json", "{", "in-game settings Data/InGameSettings cannot be read" },
        { "Data/InGameSettings.json", null, "in-game settings Data/InGameSettings is missing" },
        { "Data/VibrateDatabase.json", null, "" },
        { "Data/SettingsLinks.json", "[1, 2]", "" },
        { "Tables/LoadFilePathes.json", "{\"_stageFilePath\": \"\"}", "" },
        { "Tables/StageList.csv", "1,Stage1\nx,Stage2\n", "" },
        { "Stages/StageData/Stage1.json", "{\"_stageId\": 1, \"_gateData\": null}", "null or missing; read as empty" },
        { "Stages/StageData/Stage1_Wall2.csv", null, "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheWarmUpReadsEveryFileQuietlyAndLeavesReportingToTheGame(string file, string? text, string gameSays)
    {
        using var sandbox = new DataSandbox();
        if (file.Length > 0)
        {
            if (text is null) sandbox.Delete(file);
            else sandbox.Write(file, text);
        }
        using var log = new GameData.LogLines();

        var warmup = DataReadWarmup.Start();
        Assert.True(warmup.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(warmup.IsCompletedSuccessfully);
        Assert.Empty(log.Lines);

        InGameSettings.LoadAsset();
        try
        {
            StageFiles.LoadStageInfo("Stage1");
        }
        catch (DataFileException)
        {
            // Reported where the game builds the stage.
        }
        if (gameSays.Length == 0) Assert.Empty(log.Lines);
        else Assert.Contains(gameSays, Assert.Single(log.Lines), StringComparison.Ordinal);
    }
}
