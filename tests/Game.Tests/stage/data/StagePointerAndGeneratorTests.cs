/*
 * Covers which stage is played and how it gets built. The pointer tests write a small stage table
 * to a sandbox, load it and watch how StageIdIncrementer moves through it and what it stores on
 * disk. The generator tests load tables and stage files, then let StageGenerator fill a FakeField
 * that records what it was given. The sandbox has to be created and written to before the data is
 * loaded, as the loader reads the tables from it.
 */
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.App.Data;
using Lumkit.Utils;
using Utility.Moneys;

namespace Game.Tests.Stage.Data;

public sealed class StagePointerAndGeneratorTests
{
    [Fact]
    public void WithNothingStoredPlayStartsAtStageOneAndEachClearAdvancesAndStoresAtOnce()
    {
        using var sandbox = new DataSandbox();
        sandbox.Write("Tables/StageList.csv", "1,Stage1\n2,Stage2\n3,Stage3\n");
        using var host = new HeadlessHost();
        host.Start();
        var pointer = new StageIdIncrementer(GameData.Load(host), Assets.MainGame.PrefsKeys.NowStage);
        Assert.Equal(1, pointer.StageId);

        // Pairs the stage in memory with the one read back from disk after each Next, so a save
        // put off until later would show as a difference.
        var seen = new List<(int, int?)>();
        for (int i = 0; i < 4; i++)
        {
            pointer.Next();
            seen.Add((pointer.StageId, GameData.StoredOnDisk(host, "Stage")));
        }
        // After the last stage of the table play starts again from stage 1.
        Assert.Equal([(2, 2), (3, 3), (1, 1), (2, 2)], seen);
    }

    [Fact]
    public void AGapInTheNumberingWrapsToStageOne()
    {
        using var sandbox = new DataSandbox();
        sandbox.Write("Tables/StageList.csv", "1,Stage1\n2,Stage2\n4,Stage4\n");
        using var host = new HeadlessHost();
        host.Start();
        PlayerPrefs.SetInt("Stage", 2);
        var pointer = new StageIdIncrementer(GameData.Load(host), "Stage");
        // Stage 3 has no row, so play goes from 2 back to 1; it does not skip ahead to 4.
        pointer.Next();
        Assert.Equal(1, pointer.StageId);
    }

    /// <summary>
    /// The fallback is the table's first row, not the number 1: with a table of stages 3 and 4, a
    /// stored 7 is played as stage 3.
    /// </summary>
    [Theory]
    [InlineData(99, "1,Stage1\n2,Stage2\n", 1)]
    [InlineData(0, "1,Stage1\n2,Stage2\n", 1)]
    [InlineData(-4, "1,Stage1\n2,Stage2\n", 1)]
    [InlineData(7, "3,Stage3\n4,Stage4\n", 3)]
    public void AStoredStageTheTableDoesNotHaveIsPlayedFromStageOneLoggedAndKeptUntilTheNextClear(int stored, string table, int expected)
    {
        using var sandbox = new DataSandbox();
        sandbox.Write("Tables/StageList.csv", table);
        using var host = new HeadlessHost();
        host.Start();
        PlayerPrefs.SetInt("Stage", stored);
        PlayerPrefs.Save();
        using var log = new GameData.LogLines();
        // The loader is made by hand because the pointer must first be asked before the tables are
        // loaded. At that point it can only return the stored number; the check against the table
        // takes effect once loading is done.
        var loader = new GameDataLoader(LoadFilePathes.LoadAsset(), null, null);
        var pointer = new StageIdIncrementer(loader, "Stage");
        Assert.Equal(stored, pointer.StageId);

        var task = GameData.Start(host, loader);
        Assert.True(host.StepUntil(() => task.IsCompleted, 120));
        Assert.Equal(expected, pointer.StageId);
        // Falling back changes what is played but not what is saved, so the stored number is still
        // on disk.
        Assert.Equal(stored, GameData.StoredOnDisk(host, "Stage"));
        Assert.Contains($"Warning: stored stage {stored} is not in the stage table; playing from stage {expected} and keeping the stored stage", log.Lines);

        // Clearing the stage played moves on from it, and that is what is stored then.
        pointer.Next();
        // Counted from the stage played, not from the stored one: with 7 stored and 3 played, the
        // next is 4.
        Assert.Equal(expected + 1, GameData.StoredOnDisk(host, "Stage"));
    }

    [Fact]
    public void ADebugPointerStaysOnItsStage()
    {
        var pointer = new DebugStageIdPointer(5);
        pointer.Next();
        Assert.Equal(5, pointer.StageId);
    }

    [Fact]
    public void GeneratingAStageFillsTheFieldAndReturnsItsRow()
    {
        using var sandbox = new DataSandbox();
        // Level 1 has a coin ratio of 0.125, which gives 12.5 and is rounded to the even 12
        // expected as the bonus at the end.
        sandbox.Write("Tables/GetCoinEnhance.csv", "1,100,0.125\n2,200,1.0\n");
        // Two rows of three and seven rows of six make 6 + 42 = 48 numbers, exactly one wall. The
        // uneven rows show that line breaks carry no meaning.
        sandbox.Write("Stages/StageData/Stage2_Wall1.csv", "3,3,3\r\n0,5,5\r\n" + string.Concat(Enumerable.Repeat("1,1,1,1,1,1\n", 7)));
        using var host = new HeadlessHost();
        host.Start();
        var loader = GameData.Load(host);
        using var wallet = new UserWallet();
        using var coin = new GetCoinEnhancer(loader, wallet, "GetCoinLevel");
        var field = new FakeField();
        var generator = new StageGenerator(loader, field, coin);

        var row = generator.Generate(2);

        Assert.Equal((2, "Stage2"), (row.StageId, row.Address));
        Assert.Equal(1, field.Calls);
        Assert.Equal(3, field.Walls!.Length);
        Assert.Equal([3, 3, 3, 0, 5, 5, 1, 1], field.Walls[0].WallLifes.Take(8));
        Assert.All(field.Walls, w => Assert.True(w.WallLifes.Length >= StageLayout.BLOCKS_PER_WALL));
        // The gates are those of the stage info already in the sandbox, since this test replaces
        // just the table and one wall.
        Assert.Equal(StageFiles.LoadStageInfo("Stage2").GateData.Length, field.Gates!.Length);
        Assert.Equal(12, field.BonusCoin);
    }

    /// <summary>
    /// Each case has a stage, a file to change, its new text and the start of the expected message.
    /// A null file changes nothing and a null text deletes the file. Stage 31 fails because it lies
    /// past the last row of the table.
    /// </summary>
    public static TheoryData<int, string?, string?, string> Failures => new()
    {
        { 31, null, null, "Tables/StageList: has no row for stage 31" },
        { 3, "Stages/StageData/Stage3_Wall2.csv", null, "Stages/StageData/Stage3_Wall2: no such file" },
        { 3, "Stages/StageData/Stage3_Wall3.csv", "1,2,3", "Stages/StageData/Stage3_Wall3: 3 numbers for a wall of 48 blocks" },
        { 3, "Stages/StageData/Stage3_Wall1.csv", "1,two,3", "Stages/StageData/Stage3_Wall1: number 2: \"two\" is not a whole number" },
        { 3, "Stages/StageData/Stage3.json", "{ \"_gateData\": [ { \"_type\": 1 }", "Stages/StageData/Stage3: malformed JSON: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AStageThatCannotBeBuiltFailsWithItsFileAndReasonAndLeavesTheFieldAlone(int stage, string? file, string? text, string message)
    {
        using var sandbox = new DataSandbox();
        if (file is not null && text is null) sandbox.Delete(file);
        else if (file is not null) sandbox.Write(file, text!);
        using var host = new HeadlessHost();
        host.Start();
        var loader = GameData.Load(host);
        using var wallet = new UserWallet();
        using var coin = new GetCoinEnhancer(loader, wallet, "GetCoinLevel");
        var field = new FakeField();
        using var log = new GameData.LogLines();

        var ex = Assert.Throws<DataFileException>(() => new StageGenerator(loader, field, coin).Generate(stage));

        Assert.StartsWith(message, ex.Message);
        // The field must not be touched before the files have been read and checked; otherwise a
        // missing second wall would leave a half-built stage.
        Assert.Equal(0, field.Calls);
        // The failure is logged with its stage number as well as thrown.
        Assert.Contains(log.Lines, l => l.StartsWith($"Error: stage {stage} cannot be built: {message}", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryShippedStageBuildsOnAFieldOfTheLayoutsSize()
    {
        using var sandbox = new DataSandbox();
        using var host = new HeadlessHost();
        host.Start();
        var loader = GameData.Load(host);
        using var wallet = new UserWallet();
        using var coin = new GetCoinEnhancer(loader, wallet, "GetCoinLevel");
        var field = new FakeField();
        var generator = new StageGenerator(loader, field, coin);
        var lives = new List<int>();
        foreach (var row in loader.StageTable!.Elements)
        {
            // Generate hands back the loader's own row object, not an equal copy.
            Assert.Same(row, generator.Generate(row.StageId));
            Assert.All(field.Gates!, g => Assert.True(StageLayout.GateFits(g.Position)));
            // Counts the lives of the blocks a wall has room for; numbers beyond them are ignored.
            // The rows must stay in table order for the comparison of neighbours below.
            lives.Add(field.Walls!.Sum(w => w.WallLifes.Take(StageLayout.BLOCKS_PER_WALL).Sum()));
        }
        // Guards the comparison below, which would pass on an empty or one-row table.
        Assert.True(lives.Count >= 30);
        // The difficulty rises steadily: every stage holds more lives than the one before.
        Assert.All(lives.Zip(lives.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.First} then {pair.Second}"));
    }

    /// <summary>
    /// Stands in for the stage and records the latest Initialize call. It reports the layout's
    /// block count for each wall, so a wall file with too few numbers is refused just as on a field
    /// of that size.
    /// </summary>
    private sealed class FakeField : IStageObject
    {
        public int Calls { get; private set; }
        public WallDatum[]? Walls { get; private set; }
        public GateDatum[]? Gates { get; private set; }
        public int BonusCoin { get; private set; }

        public int GetBlockCount(int wallIndex) => StageLayout.BLOCKS_PER_WALL;

        /// <summary>
        /// Overwrites the previous stage's data, so a test that builds several stages must look at
        /// the values before generating the next one.
        /// </summary>
        public void Initialize(WallDatum[] wallData, GateDatum[] gateData, int bonusCoin)
        {
            Calls++;
            (Walls, Gates, BonusCoin) = (wallData, gateData, bonusCoin);
        }
    }
}
