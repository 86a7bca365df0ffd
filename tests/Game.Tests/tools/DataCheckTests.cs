/*
 * Tests DataCheck, which examines the game's data files, writes one line per problem followed by a
 * summary line, and returns 0 for no problems or 1 otherwise. Run is given only a writer, so the
 * DataSandbox must be created, and its files changed, before the call. The first test runs on the
 * shipped data as it is; the others damage one file each time and compare the written lines.
 * StageJson supplies the stage info texts and Grid the wall texts.
 */
using Breakroom;
using Game.Tests.App.Data;
using static Game.Tests.Stage.Data.StageJson;

namespace Game.Tests.Tools;

public sealed class DataCheckTests
{
    /// <summary>
    /// With no problems the summary is the whole output. A stage added to or removed from the
    /// shipped table changes the count expected here.
    /// </summary>
    [Fact]
    public void TheShippedDataHasNoProblems()
    {
        using var sandbox = new DataSandbox();
        var output = new StringWriter();
        int code = DataCheck.Run(output);
        // The final line break is cut off first, as the split would otherwise yield an empty last
        // entry.
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(["data: stages=30 problems=0"], lines);
        Assert.Equal(0, code);
    }

    /// <summary>
    /// Each case damages one file of otherwise good data, so the expected line can be traced to
    /// that change. The line is given as a prefix, because a parser's own words may follow
    /// "malformed JSON: ". Gates, lines and numbers are counted from 1. The gate at height 0.2 is
    /// refused although the room runs from 0 to 7, so the rule is stricter than the bounds printed
    /// in its message. A list that is null is a problem here even where the game would read it as
    /// empty.
    /// </summary>
    public static TheoryData<string, string?, string> Mistakes => new()
    {
        // file (relative to the resources folder), its new text (null: delete it), the expected problem line
        { "Stages/StageData/Stage7_Wall2.csv", null, "Stages/StageData/Stage7_Wall2: no such file" },
        { "Stages/StageData/Stage7.json", null, "Stages/StageData/Stage7: no such file" },
        { "Stages/StageData/Stage7_Wall2.csv", "1,1,1,1,1,1,1,1\n1,1,1,1,1,1,1,1\n", "Stages/StageData/Stage7_Wall2: 16 numbers for a wall of 48 blocks" },
        { "Stages/StageData/Stage7_Wall3.csv", Grid("1,x"), "Stages/StageData/Stage7_Wall3: number 2: \"x\" is not a whole number" },
        { "Stages/StageData/Stage7_Wall1.csv", Grid("-2"), "Stages/StageData/Stage7_Wall1: number 1: lives -2 are below 0" },
        { "Stages/StageData/Stage7.json", "{ \"_stageId\": 7, \"_gateData\": [", "Stages/StageData/Stage7: malformed JSON: " },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 1, calc: 2, x: 9)), "Stages/StageData/Stage7: gate 1: position (9, 2, 0) is outside the room (-4, 0, -5) to (4, 7, 5)" },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 1, calc: 2, y: 0.2f)), "Stages/StageData/Stage7: gate 1: position (0, 0.2, 0) is outside the room" },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 2, calc: 0)), "Stages/StageData/Stage7: gate 1: unknown gate type 2" },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 0, calc: 5)), "Stages/StageData/Stage7: gate 1: unknown operator 5" },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 0, calc: 0), Gate(type: 1, calc: 0, effect: "0")), "Stages/StageData/Stage7: gate 2: effect 0 is not above 0" },
        { "Stages/StageData/Stage7.json", Info(8), "Stages/StageData/Stage7: \"_stageId\" is 8, but the stage table gives it stage 7" },
        { "Tables/StageList.csv", "1,Stage1\n2,Stage2\n4,Stage4\n", "Tables/StageList: line 3: stage 4 breaks the numbering (expected 3: stages must run 1, 2, 3, ...)" },
        { "Tables/StageList.csv", "2,Stage2\n", "Tables/StageList: line 1: stage 2 breaks the numbering (expected 1: stages must run 1, 2, 3, ...)" },
        { "Tables/StageList.csv", "1,Stage1\n2,\n", "Tables/StageList: line 2: stage 2 has no address" },
        { "Tables/StageList.csv", "1,Stage1\n2,../Tables/StageList\n", "Stages/StageData/../Tables/StageList: is not a resource path" },
        { "Tables/SpeedEnhance.csv", "1,100,1.0\n3,200,1.1\n2,300,1.2\n", "Tables/SpeedEnhance: line 2: level 3 out of order (expected 2: levels must run 1, 2, 3, ...)" },
        { "Tables/SpeedEnhance.csv", "0,100,1.0\n", "Tables/SpeedEnhance: line 1: the first level is 0, not 1" },
        { "Tables/BallCountEnhance.csv", "1,100,10\n2,abc,12\n", "Tables/BallCountEnhance: line 2: column 2 (NeedResourceToLevelUp): \"abc\" is not a whole number" },
        { "Tables/BallCountEnhance.csv", "1,0,10\n2,0,12\n", "Tables/BallCountEnhance: line 1: price 0 of level 1 is not above 0" },
        { "Tables/BallCountEnhance.csv", "1,100,10\n2,100,8\n", "Tables/BallCountEnhance: line 2: ball count 8 is below the previous level's 10" },
        { "Tables/GetCoinEnhance.csv", "", "Tables/GetCoinEnhance: has no rows" },
        { "Tables/GetCoinEnhance.csv", null, "Tables/GetCoinEnhance: no such file" },
        { "Tables/LoadFilePathes.json", "{}", "Tables/LoadFilePathes: \"_speedEnhanceFilePath\" is empty" },
        { "Tables/LoadFilePathes.json", "\u0000garbage{{", "Tables/LoadFilePathes: malformed JSON: " },
        // Gates beyond what the game can play.
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 1, calc: 0, effect: "1e6")), "Stages/StageData/Stage7: gate 1: effect 1000000 would add 1000000 balls at one pass (at most 100)" },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 0, calc: 0, effect: "40")), "Stages/StageData/Stage7: gate 1: effect 40 would make a ball 40 times its size (at most 10)" },
        { "Stages/StageData/Stage7.json", Info(7, Gate(type: 1, calc: -1)), "Stages/StageData/Stage7: gate 1: unknown operator -1" },
        { "Stages/StageData/Stage7.json", "{ \"_stageId\": 7, \"_gateData\": null }", "Stages/StageData/Stage7: \"_gateData\" is null or missing (a list is expected)" },
        // The data assets.
        { "Data/VibrateDatabase.json", "null", "Data/VibrateDatabase: holds no VibrateDatabase object" },
        { "Data/VibrateDatabase.json", "{ \"_data\": null }", "Data/VibrateDatabase: \"_data\" is null or missing (a list is expected)" },
        { "Data/VibrateDatabase.json", "{ \"_data\": [ { \"_key\": \"Short\", \"_androidVibrateTime\": 60 } ] }", "Data/VibrateDatabase: pattern 1: vibration time 60 s is not above 0 and at most 5 s" },
        { "Data/VibrateDatabase.json", "{ \"_data\": [ null ] }", "Data/VibrateDatabase: pattern 1 is null" },
        { "Data/VibrateDatabase.json", "{ \"_data\": [ { \"_key\": \"Long\", \"_androidVibrateTime\": 0.2 } ] }", "Data/VibrateDatabase: has no \"Short\" pattern" },
        { "Data/VibrateDatabase.json", null, "Data/VibrateDatabase: no such file" },
        { "Data/InGameSettings.json", "{ \"_ballBaseSpeed\": -3 }", "Data/InGameSettings: \"_ballBaseSpeed\" -3 is not above 0" },
        { "Data/InGameSettings.json", "{ \"_ballBaseSpeed\": 14, ", "Data/InGameSettings: malformed JSON: " },
        { "Data/LocalPushNotificationDatabase.json", "{ \"_channels\": null, \"_notifications\": [] }", "Data/LocalPushNotificationDatabase: \"_channels\" is null or missing (a list is expected)" },
        { "Data/LocalPushNotificationDatabase.json", "{ \"_channels\": [], \"_notifications\": [ { \"_title\": \"Hi\", \"_useChannelId\": \"9\" } ] }", "Data/LocalPushNotificationDatabase: notification 1: channel \"9\" is not in the channel list" },
        { "Data/LocalPushNotificationDatabase.json", "{ \"_tickSeconds\": 0 }", "Data/LocalPushNotificationDatabase: \"_tickSeconds\" 0 is not above 0" },
        { "Data/SettingsLinks.json", "{ \"_privacyPolicyUrl\": \"javascript:alert(1)\", \"_termsUrl\": \"https://example.com/t\" }", "Data/SettingsLinks: \"_privacyPolicyUrl\" \"javascript:alert(1)\" is not an http or https address" },
        { "Data/Extra.json", "{ \"a\": ", "Data/Extra: malformed JSON: " },
    };

    /// <summary>
    /// Runs once per row of Mistakes, each with a new sandbox, so one case's damage does not reach
    /// the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void EachDesignerMistakeGivesOneLineWithTheFileAndTheReason(string file, string? text, string expected)
    {
        using var sandbox = new DataSandbox();
        // A null text means the file is missing, which is a different mistake from an empty file:
        // for the coin table the first gives "no such file", the second "has no rows".
        if (text is null) sandbox.Delete(file);
        else sandbox.Write(file, text);
        var output = new StringWriter();
        int code = DataCheck.Run(output);
        var lines = output.ToString().TrimEnd('\n').Split('\n');

        Assert.Equal(1, code);
        // Exactly one line may start with the expected text, which catches a problem reported
        // twice. Other problem lines are allowed, since one mistake can lead to more.
        Assert.Single(lines, l => l.StartsWith(expected, StringComparison.Ordinal));
        // The summary must come last, and its count may not be 0.
        Assert.Matches(@"^data: stages=\d+ problems=[1-9]\d*$", lines[^1]);
        // Takes the number after the last equals sign and compares it with the lines above the
        // summary: two lines of output mean problems=1.
        Assert.Equal(lines.Length - 1, int.Parse(lines[^1][(lines[^1].LastIndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The check goes on after the first missing file: a row with an unknown address gives four
    /// problems, one for the stage info and one for each of the three walls. The broken row still
    /// counts as a stage, so stages=3.
    /// </summary>
    [Fact]
    public void EveryProblemIsCountedAndStagesAreTheRowsRead()
    {
        using var sandbox = new DataSandbox();
        // The first two rows point at stages that exist, so the four problems come from the third
        // alone. Shipped stages without a row in this shorter table add none.
        sandbox.Write("Tables/StageList.csv", "1,Stage1\n2,Stage2\n3,Nowhere\n");
        var output = new StringWriter();
        Assert.Equal(1, DataCheck.Run(output));
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        // The whole output is compared, so the order is fixed too: the stage info first, then the
        // walls by number, then the summary.
        Assert.Equal(
            [
                "Stages/StageData/Nowhere: no such file",
                "Stages/StageData/Nowhere_Wall1: no such file",
                "Stages/StageData/Nowhere_Wall2: no such file",
                "Stages/StageData/Nowhere_Wall3: no such file",
                "data: stages=3 problems=4",
            ], lines);
    }

    /// <summary>
    /// Fills a wall text up to at least 48 numbers, so that a bad first row is reported for its
    /// content and not for a short wall. Rows of eight are added while the total is below 48: "1,x"
    /// starts at 2 and ends at 50 after six rows, and "-2" starts at 1 and ends at 49. The few
    /// numbers too many do no harm, as a wall may hold more than it has blocks.
    /// </summary>
    private static string Grid(string firstRow)
    {
        var rows = new List<string> { firstRow };
        while (rows.Sum(r => r.Split(',').Length) < 48) rows.Add("1,1,1,1,1,1,1,1");
        return string.Join("\n", rows) + "\n";
    }
}
