/*
 * Checks how the ad network settings are loaded from a JSON file in a data folder and overlaid
 * with command-line values. Each test writes or omits the file, calls Load and looks at the
 * values, the file and the log lines that start with "ads:". Command-line values are static state
 * that Load applies on top of the file, so Dispose clears them before the next test.
 */
using Engine;
using Lumkit.Ads;

namespace Game.Tests.Services.Ads;

public sealed class AdNetworkSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// empty folder and log list.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-adset-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _logs = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; a second,
    /// identical lambda would not match it.
    /// </summary>
    private readonly Action<LogLevel, string> _onLine;

    public AdNetworkSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        _onLine = (_, line) => _logs.Add(line);
        Log.LineWritten += _onLine;
    }

    public void Dispose()
    {
        Log.LineWritten -= _onLine;
        AdNetworkSettings.ClearCommandLine();
        Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, AdNetworkSettings.FILE_NAME);

    /// <summary>
    /// The second Load returns the same key, which shows that the generated key was stored and is
    /// not made anew each time. Creating the file is normal and logs no "ads:" line.
    /// </summary>
    [Fact]
    public void AFirstRunWritesTheDefaultsWithANewKeyThatLaterRunsKeep()
    {
        var first = AdNetworkSettings.Load(_dir);
        Assert.True(File.Exists(FilePath));
        Assert.True(AdNetworkSettings.IsValidAppKey(first.AppKey));
        Assert.Equal((1f, 5f, 3f, AdFailure.None), (first.FillRate, first.RewardedSeconds, first.InterstitialSeconds, first.FailureMode));
        Assert.Equal(first.AppKey, AdNetworkSettings.Load(_dir).AppKey);
        Assert.DoesNotContain(_logs, l => l.StartsWith("ads:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are broken JSON, a key of the wrong form, a fill rate outside 0 to 1 and an unknown
    /// failure word. In the last two the key itself is valid.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"AppKey\":\"SECRET-KEY\",\"FillRate\":1}")]
    [InlineData("{\"AppKey\":\"0a1b2c3d4\",\"FillRate\":7}")]
    [InlineData("{\"AppKey\":\"0a1b2c3d4\",\"Failure\":\"sometimes\"}")]
    public void ADamagedFileGivesTheDefaultsAndOneLogLineAndIsLeftAsItWas(string text)
    {
        File.WriteAllText(FilePath, text);
        var settings = AdNetworkSettings.Load(_dir);
        Assert.Equal((1f, AdFailure.None), (settings.FillRate, settings.FailureMode));
        Assert.True(AdNetworkSettings.IsValidAppKey(settings.AppKey));
        Assert.Single(_logs, l => l.StartsWith("ads:", StringComparison.Ordinal));
        // The damaged file must not be overwritten with defaults, so whoever edited it can still
        // correct it.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void AValidFileIsReadAndCommandLineValuesWinForThisRunOnly()
    {
        File.WriteAllText(FilePath, "{\"AppKey\":\"0a1b2c3d4\",\"FillRate\":0.25,\"LoadSeconds\":2,\"Failure\":\"load\"}");
        Assert.Equal((0.25f, 2f, AdFailure.Load, "0a1b2c3d4"), Read());
        // Null means the values were accepted. They replace 0.25, 2 and load from the file, while
        // the key, which was not given, still comes from it.
        Assert.Null(AdNetworkSettings.ApplyCommandLine(1, 20, "timeout"));
        Assert.Equal((1f, 20f, AdFailure.Timeout, "0a1b2c3d4"), Read());
        // The file still holds 0.25, so the override was not saved.
        Assert.Contains("0.25", File.ReadAllText(FilePath));

        (float, float, AdFailure, string) Read()
        {
            var s = AdNetworkSettings.Load(_dir);
            return (s.FillRate, s.LoadSeconds, s.FailureMode, s.AppKey);
        }
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a test for below 0
    /// or above 1 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(1.5, null, null, "--ad-fill must be a number from 0 to 1")]
    [InlineData(double.NaN, null, null, "--ad-fill must be a number from 0 to 1")]
    [InlineData(null, -1.0, null, "--ad-load-seconds must be a number of seconds from 0 to 3600")]
    [InlineData(null, null, "often", "--ad-fail must be one of none, load, show, timeout")]
    public void BadCommandLineValuesAreRefusedWithOneLine(double? fill, double? load, string? fail, string problem)
    {
        Assert.Equal(problem, AdNetworkSettings.ApplyCommandLine(fill, load, fail));
        // There is no file in the folder, so 1 is the default. For the fill rows this also shows
        // that the refused value was not kept.
        Assert.Equal(1f, AdNetworkSettings.Load(_dir).FillRate);
    }
}
