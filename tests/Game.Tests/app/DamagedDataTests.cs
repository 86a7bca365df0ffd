using Engine;
using Game.Tests.Scenes;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.App;

/// <summary>
/// A launch on a damaged copy of the shipped data, through the real frame loop: the game stops with the failure
/// card naming the file, and the headless entry point ends with exit code 1 and one line naming it, instead of
/// freezing or waiting for ever on the logo or the title.
/// </summary>
public sealed class DamagedDataTests
{
    public static TheoryData<string, string?, string, string> Cases => new()
    {
        // the file to damage, the text to replace in it (null: all of it), the new text, the start of the message
        { "Stages/StageData/Stage1.json", "\"_calc\": 2", "\"_calc\": 9", "Stages/StageData/Stage1: gate 1: unknown operator 9" },
        { "Tables/BallCountEnhance.csv", null, "", "Tables/BallCountEnhance: has no rows" },
        { "Data/VibrateDatabase.json", null, "null", "Data/VibrateDatabase: holds no vibration database object" },
        { "Tables/LoadFilePathes.json", null, "\u0000\u00ff garbage {{", "Tables/LoadFilePathes: malformed JSON: " },
        { "Stages/StageData/Stage1.json", "\"_effect\": 2.0", "\"_effect\": 1e6", "Stages/StageData/Stage1: gate 1: effect 1000000 would add 1000000 balls" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DamagedDataEndsWithTheCardAndOneHeadlessLineNamingTheFile(string file, string? find, string replace, string message)
    {
        using var scene = new PlayScene();
        string shipped = scene.Read(file);
        Assert.True(find is null || shipped.Contains(find, StringComparison.Ordinal), $"{file} no longer holds {find}");
        scene.Write(file, find is null ? replace : shipped.Replace(find, replace, StringComparison.Ordinal));

        var data = GameProcess.TempDir();
        try
        {
            var (code, _, err) = InProcessGame.Run("--headless", "--seconds", "20", "--data-dir", data);
            Assert.Equal(1, code);
            var line = Assert.Single(InProcessGame.Lines(err));
            Assert.StartsWith("breakroom: " + message, line);
        }
        finally
        {
            Directory.Delete(data, true);
        }

        scene.Launch();
        Assert.True(scene.Host.StepUntil(() => GameFailure.HasFailed, 900), "the game went on as if nothing was wrong");
        Assert.StartsWith(message, GameFailure.Message);
        // Long enough for any overlay to fade and for a freeze to show.
        scene.Host.Step(120);
        Assert.Equal([GameFailure.Message!], Cards.Shown());
        Assert.True(Cards.Visible(), "the card is hidden under the loading overlay");
    }
}

/// <summary>The failure cards on screen: the main scene's and the resident scene's.</summary>
internal static class Cards
{
    public static List<string> Shown()
    {
        var shown = GameObject.FindObjectsByType<PlayMessageView>().Where(v => v.IsShown).Select(v => v.Message).ToList();
        if (GameObject.FindFirstObjectByType<FailureCard>() is { IsShown: true } resident) shown.Add(resident.Message);
        return shown;
    }

    /// <summary>The resident card is above the overlays; the main scene's one only shows once they are down.</summary>
    public static bool Visible()
    {
        if (GameObject.FindFirstObjectByType<FailureCard>() is { IsShown: true }) return true;
        var loading = LoadingManager.Inst;
        return loading.FadeObject is not { ActiveSelf: true } && loading.FadeLogoObject is not { ActiveSelf: true };
    }
}
