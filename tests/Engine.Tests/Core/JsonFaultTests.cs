/*
 * Checks that JsonUtility copes with damaged input in the same way whether it creates an object or
 * overwrites one. Record and Part hold lists at different depths, so that null lists can be found
 * in fields, nested objects and array elements. Lines collects the warnings logged while it is
 * alive, which lets the tests count them.
 */
using System.Text.Json;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Damaged or odd JSON: null lists, invalid UTF-16, trailing commas.</summary>
public sealed class JsonFaultTests
{
    private sealed class Record
    {
        [SerializeField] private List<string> _names = new();
        public int[] Values = [1];
        public Part[] Parts = [];
        public Part Single = new();
        /// <summary>
        /// The one list with no initial value: when the JSON leaves it out it stays null, and so it
        /// is reported. Other lists left out keep their initial value and are not.
        /// </summary>
        public List<string>? Unset;
        public int Count;

        public List<string> Names => _names;
    }

    private sealed class Part
    {
        public List<int> Numbers = new();
    }

    /// <summary>
    /// The names are paths from the root object, with an index for array elements. In the second
    /// case Parts[1] has a real list and goes unnamed.
    /// </summary>
    [Theory]
    [InlineData("{\"_names\":null,\"Values\":null}", "\"_names\", \"Values\", \"Unset\"")]
    [InlineData("{\"Parts\":[{\"Numbers\":null},{\"Numbers\":[2]}],\"Unset\":[],\"Single\":{\"Numbers\":null}}", "\"Parts[0].Numbers\", \"Single.Numbers\"")]
    [InlineData("{\"_names\":[\"a\"],\"Values\":[],\"Unset\":[]}", null)]
    public void ANullOrMissingListReadsAsEmptyWithOneWarning(string json, string? named)
    {
        using var log = new Lines();
        var r = JsonUtility.FromJson<Record>(json);

        Assert.NotNull(r.Names);
        Assert.NotNull(r.Values);
        Assert.NotNull(r.Unset);
        Assert.All(r.Parts, p => Assert.NotNull(p.Numbers));
        Assert.NotNull(r.Single.Numbers);
        // Adding shows that the replacement is an ordinary growable list.
        r.Names.Add("usable");
        if (named is null)
        {
            Assert.Empty(log.Warnings);
            return;
        }
        var warning = Assert.Single(log.Warnings);
        Assert.Equal($"Record: {named} null or missing in the JSON; read as empty", warning);
    }

    [Fact]
    public void ANullListSurvivesOverwritingAndCanBeHandedBackInsteadOfLogged()
    {
        using var log = new Lines();
        var r = new Record();
        r.Names.Add("kept?");
        JsonUtility.FromJsonOverwrite("{\"_names\":null,\"Count\":3}", r);
        // An explicit null replaces the old content with an empty list, so "kept?" is gone.
        Assert.Empty(r.Names);
        Assert.Equal([1], r.Values); // not named: keeps its value
        Assert.Equal(3, r.Count);
        Assert.Contains("\"_names\"", Assert.Single(log.Warnings));

        var read = JsonUtility.FromJson<Record>("{\"Values\":null}", out var nullLists);
        Assert.Equal(["Values", "Unset"], nullLists);
        Assert.Empty(read.Values);
        // Still the one warning from the overwrite: the overload with the out parameter returns
        // the names and logs nothing.
        Assert.Single(log.Warnings);
    }

    // Built at run time: a lone surrogate does not survive as test-case data.
    public static TheoryData<string> LoneSurrogates => new()
    {
        "{\"_names\":[\"" + '\uD800' + "\"]}",
        "{\"_names\":[\"a" + '\uDC00' + "b\"]}",
        "{\"_names\":[\"\\uD800\"]}",
        "{\"_names\":[\"\\uDFFF\\uD800\"]}",
    };

    /// <summary>
    /// The data holds raw surrogates as well as JSON escapes. The last case has both halves in the
    /// wrong order, so they do not form a pair either.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoneSurrogates), DisableDiscoveryEnumeration = true)]
    public void ALoneSurrogateIsBadJson(string json)
    {
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<Record>(json));
        Assert.Throws<JsonException>(() => JsonUtility.FromJsonOverwrite(json, new Record()));
    }

    /// <summary>
    /// Trailing commas and both comment styles are accepted. The line break in the last case ends
    /// the // comment, so the closing brace is still read.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":4,}")]
    [InlineData("{\"Count\":4, \"Values\":[1,2,],}")]
    [InlineData("{\"Count\":4 /* four */, \"Values\":[1,2] // two\n}")]
    public void OverwritingAcceptsWhatReadingAccepts(string json)
    {
        Assert.Equal(4, JsonUtility.FromJson<Record>(json).Count);
        var r = new Record();
        JsonUtility.FromJsonOverwrite(json, r);
        Assert.Equal(4, r.Count);
    }

    private sealed class Lines : IDisposable
    {
        public readonly List<string> Warnings = new();

        /// <summary>
        /// Log.LineWritten is static, so Dispose has to unsubscribe; otherwise this list would go
        /// on collecting lines from later tests.
        /// </summary>
        public Lines() => Log.LineWritten += OnLine;

        public void Dispose() => Log.LineWritten -= OnLine;

        private void OnLine(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) Warnings.Add(message);
        }
    }
}
