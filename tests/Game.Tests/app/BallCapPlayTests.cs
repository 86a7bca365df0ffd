/*
 * Checks the in-game settings both through play in the main scene and by loading the asset
 * directly. Expected values are read from the shipped JSON rather than written here, so a tuning
 * change in that file needs no change to these numbers, though the defaults in InGameSettings must
 * follow it. Damaged or out-of-range settings are written through the PlayScene before the load,
 * and log lines that name the asset are gathered to count the warnings.
 */
using System.Reflection;
using System.Text.Json;
using Assets.MainGame;
using Engine;
using Game.Tests.Scenes;

namespace Game.Tests.App;

/// <summary>The in-game settings inside the real main scene: the cap on balls in the field, the pool after play, the defaults.</summary>
public sealed class BallCapPlayTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Points at the shipped file in the build output, not at what a test writes through the scene,
    /// so it still holds the shipped values after a test has damaged the settings.
    /// </summary>
    private static readonly string ShippedPath = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "InGameSettings.json");

    /// <summary>One shot at the middle of the screen: press, then release.</summary>
    private void ShootAhead()
    {
        // Press and release each get a step of their own, so the game sees them in separate
        // frames.
        var middle = _scene.Host.Input.ScreenSize / 2f;
        _scene.Host.Input.MoveTo(middle);
        _scene.Host.Input.PointerDown(middle);
        _scene.Host.Step();
        _scene.Host.Input.PointerUp(middle);
        _scene.Host.Step();
    }

    [Fact]
    public void GatesWorthMoreThanTheCapFillTheFieldOnlyToTheShippedCapAndThePoolGivesBackItsBallsWhenTheStageEnds()
    {
        // One ball in the stock, and straight ahead of the shooter three gates in one place, each worth the most
        // extra balls a gate may give (100): together past the cap.
        _scene.Write("Tables/BallCountEnhance.csv", "1,2000,1\n2,2320,17\n");
        // The high life keeps the blocks standing, so the stage ends as a loss once the balls are
        // gone.
        _scene.WriteWalls(1, 500);
        const string gate = """{"_type":1,"_calc":0,"_effect":100.0,"_position":{"x":0.0,"y":1.5,"z":-1.0},"_forward":{"x":0.0,"y":0.0,"z":1.0},"_upwards":{"x":0.0,"y":1.0,"z":0.0}}""";
        // With two dollar signs only doubled braces insert a value, so the single braces are plain
        // JSON and {{gate}} is replaced by the text above.
        _scene.Write("Stages/StageData/Stage1.json", $$"""{"_stageId":1,"_gateData":[{{gate}},{{gate}},{{gate}}]}""");
        _scene.Start();
        var balls = _scene.Injector.InFieldBallActiveController!;
        using var shipped = JsonDocument.Parse(File.ReadAllText(ShippedPath));
        int cap = shipped.RootElement.GetProperty("_maxBallsInField").GetInt32();
        int kept = shipped.RootElement.GetProperty("_pooledBallsKept").GetInt32();
        // A cap of at least 2 is needed for the peak to show that the gates added balls to the
        // single one shot.
        Assert.InRange(cap, 2, 499);

        ShootAhead();
        int peak = 0;
        Assert.True(_scene.Host.StepUntil(() =>
        {
            // The peak is sampled on every check. Passing twice the cap ends the wait early, for
            // example above 200 with a cap of 100, and the equality below then fails.
            peak = Math.Max(peak, balls.ActiveBallCount);
            // A flood far past the cap is not followed to its end.
            return _scene.Ended.Count > 0 || peak > 2 * cap;
        }, 3000), "the stage never ended");

        Assert.Equal(cap, peak);
        Assert.Equal((1, false), _scene.Ended[0]);
        // The pool's parent is taken now so that its children can be counted after the clean-up:
        // the count must equal the kept number, so surplus balls may not linger under it outside
        // the pool.
        var host = balls.BallPool.Parent!;
        Assert.True(_scene.Host.StepUntil(() => _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title, 120));
        _scene.Host.Step();
        Assert.Equal((0, kept), (balls.ActiveBallCount, balls.BallPool.Count));
        Assert.Equal(kept, host.ChildCount);
    }

    /// <summary>
    /// The first value only names the case in the failure message; a null text means that the file
    /// is deleted rather than written.
    /// </summary>
    public static TheoryData<string, string?> DamagedSettings => new()
    {
        { "missing", null },
        { "not JSON", "{ _ballBaseSpeed: fast" },
        { "null", "null" },
        { "empty", "" },
        { "a field of the wrong kind", "{ \"_ballBaseSpeed\": \"fast\" }" },
    };

    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void AnUnreadableSettingsAssetPlaysWithTheShippedValuesAndSaysSoOnce(string damage, string? text)
    {
        if (text is null) _scene.Delete("Data/InGameSettings.json");
        else _scene.Write("Data/InGameSettings.json", text);
        var lines = new List<(LogLevel Level, string Line)>();
        void OnLine(LogLevel level, string line)
        {
            // Lines of every level are collected, so the single entry expected later also rules
            // out an extra error or notice about the same asset.
            if (line.Contains(InGameSettings.RESOURCE_PATH, StringComparison.Ordinal)) lines.Add((level, line));
        }
        // Attached before the start because the settings are read during the launch, and removed
        // in the finally block because the event is static.
        Log.LineWritten += OnLine;
        try
        {
            _scene.Start();
            ShootAhead();
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }

        var ball = Assert.Single(_scene.Injector.InFieldBallActiveController!.ActiveBalls);
        using var shipped = JsonDocument.Parse(File.ReadAllText(ShippedPath));
        // A ball's speed is the shipped base speed times the enhancer's factor, so a match shows
        // that the default base speed was used.
        float speed = shipped.RootElement.GetProperty("_ballBaseSpeed").GetSingle() * _scene.Injector.SpeedEnhancer!.Speed;
        Assert.Equal(speed, ball.InitialSpeed, 4);
        var warning = Assert.Single(lines);
        Assert.True(warning.Level == LogLevel.Warning, $"{damage}: {warning}");
    }

    /// <summary>
    /// The first case has two bad fields and expects two warnings. The second has one bad field and
    /// leaves the kept count out, which takes its default silently.
    /// </summary>
    [Theory]
    [InlineData("{ \"_ballBaseSpeed\": 9.5, \"_maxBallsInField\": 0, \"_pooledBallsKept\": -3 }", 2)]
    [InlineData("{ \"_ballBaseSpeed\": 9.5, \"_maxBallsInField\": -40 }", 1)]
    public void ACapBelowOneBallOrANegativeKeptCountFallsBackToTheDefaultWithAWarning(string text, int warnings)
    {
        _scene.Write("Data/InGameSettings.json", text);
        var lines = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Warning && line.Contains(InGameSettings.RESOURCE_PATH, StringComparison.Ordinal)) lines.Add(line);
        }
        Log.LineWritten += OnLine;
        InGameSettings settings;
        try { settings = InGameSettings.LoadAsset(); }
        finally { Log.LineWritten -= OnLine; }

        using var shipped = JsonDocument.Parse(File.ReadAllText(ShippedPath));
        // The valid field keeps its value from the file, so the fallback works field by field and
        // does not discard the whole asset.
        Assert.Equal(9.5f, settings.BallBaseSpeed);
        Assert.Equal(shipped.RootElement.GetProperty("_maxBallsInField").GetInt32(), settings.MaxBallsInField);
        Assert.Equal(shipped.RootElement.GetProperty("_pooledBallsKept").GetInt32(), settings.PooledBallsKept);
        Assert.Equal(warnings, lines.Count);
    }

    /// <summary>
    /// Found by reflection, so a new private field marked for serialization becomes a case without
    /// an edit here; public fields are not picked up.
    /// </summary>
    public static TheoryData<string> SettingFields => new(
        typeof(InGameSettings).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(f => f.IsDefined(typeof(SerializeFieldAttribute))).Select(f => f.Name));

    [Theory]
    [MemberData(nameof(SettingFields))]
    public void EverySettingDefaultsToItsShippedValue(string field)
    {
        using var shipped = JsonDocument.Parse(File.ReadAllText(ShippedPath));
        Assert.True(shipped.RootElement.TryGetProperty(field, out var value), $"the shipped asset has no {field}");
        var info = typeof(InGameSettings).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Read as the field's own type, because boxed numbers of different types, such as an int
        // and a float, do not compare as equal.
        object? expected = value.Deserialize(info.FieldType);
        // Checked twice: a new object proves the default in code, and the loaded asset proves that
        // the value survives loading.
        Assert.Equal(expected, info.GetValue(new InGameSettings()));
        Assert.Equal(expected, info.GetValue(InGameSettings.LoadAsset()));
    }
}
