/*
 * Checks how PrefsCustomizer copies its list of typed elements into the player preferences with
 * Save and back into the elements with Load. Each test runs on its own PrefsHost, whose OnDisk
 * opens the store file a second time, so a value seen there has been flushed and is not just held
 * in memory.
 */
using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Persistence;

public sealed class PrefsCustomizerTests
{
    [Fact]
    public void SaveSkipsBlankKeysWithAWarningAndWritesAndFlushesTheRest()
    {
        using var host = new PrefsHost();
        var warnings = new List<string>();
        // LineWritten is a static event, so the handler is removed in the finally block; otherwise
        // it would go on collecting lines from later tests.
        void OnLine(Engine.LogLevel level, string line) { if (level == Engine.LogLevel.Warning) warnings.Add(line); }
        Engine.Log.LineWritten += OnLine;
        try
        {
            var asset = new PrefsCustomizer
            {
                Elements =
                [
                    new() { Key = "half", PrefsType = PrefsType.Int, NumericValue = 2.5f },
                    new() { Key = "   ", PrefsType = PrefsType.Int, NumericValue = 9 },
                    new() { Key = "odd", PrefsType = PrefsType.Int, NumericValue = 3.5f },
                    new() { Key = "f", PrefsType = PrefsType.Float, NumericValue = 0.25f },
                    new() { Key = "s", PrefsType = PrefsType.String, StringValue = "text" },
                    new() { Key = "ir", PrefsType = PrefsType.IntRange, NumericValue = 7.6f, RangeMin = 0, RangeMax = 5 },
                    new() { Key = "fr", PrefsType = PrefsType.FloatRange, NumericValue = -3f, RangeMin = -1, RangeMax = 1 },
                ],
            };

            asset.Save();

            Assert.Single(warnings, "PrefsCustomizer: キーが未設定の項目があります。");
            // Int rounds halves to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. The range
            // types clamp: 7.6 in 0..5 gives 5, and -3 in -1..1 gives -1.
            Assert.Equal((2, 4, 0.25f, "text", 5, -1f), host.OnDisk(s =>
                (s.GetInt("half"), s.GetInt("odd"), s.GetFloat("f"), s.GetString("s"), s.GetInt("ir"), s.GetFloat("fr"))));
            Assert.False(EnginePrefs.HasKey("   "));
        }
        finally
        {
            Engine.Log.LineWritten -= OnLine;
        }
    }

    [Fact]
    public void LoadReadsEachTypeWithZeroForAbsentKeys()
    {
        using var host = new PrefsHost();
        EnginePrefs.SetInt("i", 12);
        EnginePrefs.SetFloat("f", 1.5f);
        EnginePrefs.SetString("s", "hello");
        var asset = new PrefsCustomizer
        {
            Elements =
            [
                new() { Key = "i", PrefsType = PrefsType.IntRange },
                new() { Key = "f", PrefsType = PrefsType.Float },
                new() { Key = "s", PrefsType = PrefsType.String },
                new() { Key = "missing", PrefsType = PrefsType.Int, NumericValue = 8 },
            ],
        };

        asset.Load();

        // The string element leaves its number at 0, and the absent key overwrites the preset 8
        // with 0.
        Assert.Equal([12f, 1.5f, 0f, 0f], asset.Elements.Select(e => e.NumericValue));
        Assert.Equal("hello", asset.Elements[2].StringValue);
    }
}
