using Engine.Storage;
using static Engine.Tests.Storage.StoreFiles;

namespace Engine.Tests.Storage;

/// <summary>
/// Rows edited by hand or by another program (a value of the wrong type, a changed kind): each getter reads what it
/// can take without loss, and the row stays on disk exactly as it was until the game sets its key.
/// </summary>
public sealed class WrongKindRowTests : IDisposable
{
    private const int IntDefault = -7;
    private const float FloatDefault = -7f;
    private const string TextDefault = "default";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "breakroom-wrong-kind-tests", Guid.NewGuid().ToString("N"));
    private readonly string _path;

    public WrongKindRowTests() => _path = Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    // kind and value as SQL; then what GetInt, GetFloat and GetString give (null: the getter's default).
    public static TheoryData<string, string, int?, float?, string?> Rows => new()
    {
        { "0", "5000.0", 5000, 5000f, "5000" },                                  // integral float in an int row
        { "0", "'13'", 13, 13f, "13" },                                          // text of digits
        { "0", "' -42 '", -42, -42f, " -42 " },                                  // digits with a sign and spaces
        { "0", "'5000.0'", 5000, 5000f, "5000.0" },                              // numeric text of an integral value
        { "0", "1.5", null, 1.5f, "1.5" },                                       // non-integral float: no int without loss
        { "0", "'lots'", null, null, "lots" },                                   // garbage text
        { "0", "'0x10'", null, null, "0x10" },
        { "0", "10000000000", int.MaxValue, 1e10f, "10000000000" },              // beyond 32 bits: clamped
        { "0", "-10000000000", int.MinValue, -1e10f, "-10000000000" },
        { "0", "1e300", int.MaxValue, null, "1E+300" },                         // an integral real far past both
        { "0", "NULL", null, null, null },
        { "1", "5000", 5000, 5000f, "5000" },                                    // kind changed: int value under float
        { "1", "16777217", 16777217, null, "16777217" },                         // no float holds it exactly
        { "1", "'0.5'", null, 0.5f, "0.5" },                                     // float row from numeric text
        { "2", "42", 42, 42f, "42" },                                            // kind changed: int value under string
        { "2", "x'00ff'", null, null, null },                                    // a blob reads as nothing
        { "7", "1", 1, 1f, "1" },                                                // a kind this version does not know
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_of_the_wrong_kind_reads_what_it_can_and_stays_as_it_is_until_set(
        string kind, string valueSql, int? asInt, float? asFloat, string? asText)
    {
        PrefsStore.Open(_path).Dispose();
        using (var other = OpenRaw(_path))
        {
            Execute(other, $"INSERT INTO prefs (key, kind, value) VALUES ('odd', {kind}, {valueSql})");
            Execute(other, "INSERT INTO prefs (key, kind, value) VALUES ('good', 0, 5)");
        }
        string raw = RawRow(_path, "odd");

        using (var log = new LogCapture(_dir))
        using (var store = PrefsStore.Open(_path))
        {
            Assert.Null(store.RecoveredFrom);
            AssertReads(store);
            Assert.Equal(5, store.GetInt("good"));
            // One warning, naming the key and what the row holds.
            var (level, line) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.StartsWith($"preference store {store.FilePath}: \"odd\" holds ", line);

            // Saving other keys never rewrites a row that was only read.
            store.SetInt("good", 6);
            store.Save();
            Assert.Equal(raw, RawRow(_path, "odd"));
        }
        Assert.Equal(raw, RawRow(_path, "odd"));

        using (var reopened = PrefsStore.Open(_path))
        {
            AssertReads(reopened);
            reopened.SetInt("odd", 99);
        }
        Assert.Equal("0 integer 99", RawRow(_path, "odd"));

        void AssertReads(PrefsStore store)
        {
            Assert.True(store.HasKey("odd"));
            Assert.Equal(asInt ?? IntDefault, store.GetInt("odd", IntDefault));
            Assert.Equal(asFloat ?? FloatDefault, store.GetFloat("odd", FloatDefault));
            Assert.Equal(asText ?? TextDefault, store.GetString("odd", TextDefault));
        }
    }

    [Fact]
    public void Deleting_an_unreadable_key_removes_its_row()
    {
        PrefsStore.Open(_path).Dispose();
        using (var other = OpenRaw(_path)) Execute(other, "INSERT INTO prefs (key, kind, value) VALUES ('odd', 0, 'lots')");

        using (var store = PrefsStore.Open(_path))
        {
            store.DeleteKey("odd");
            Assert.False(store.HasKey("odd"));
        }
        Assert.Empty(ReadRows(_path));
    }
}
