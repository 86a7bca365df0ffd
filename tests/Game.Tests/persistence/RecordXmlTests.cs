/*
 * Pins the stored text format of the preference helpers and how they treat damaged or absent data.
 * Single records, lists and arrays are XML; a round trip goes through SetData and Load, while the
 * damage tests put raw text under a key with EnginePrefs and then load it. A bad single record
 * loads as null, but a bad list, array or dictionary raises a FormatException. The last tests
 * check which helpers flush to disk, using PrefsHost.OnDisk to look past the values in memory.
 */
using Lumkit.Utils;
using EnginePrefs = Engine.Storage.PlayerPrefs;
using LumPrefs = Lumkit.Utils.Prefs;

namespace Game.Tests.Persistence;

public sealed class RecordXmlTests
{
    /// <summary>
    /// The texts hold what XML could alter: markup characters, outer spaces, "]]&gt;" and carriage
    /// returns, which a parser turns into line feeds unless they are written as character
    /// references. The numbers include the extremes, negative zero, infinity and NaN.
    /// </summary>
    public static TheoryData<long, int, float, string> Values => new()
    {
        { 0L, 0, 0f, "" },
        { -1L, int.MinValue, -0f, "0" },
        { long.MinValue, int.MaxValue, 0.1f, "<a href=\"x\">&amp; 'y'</a>" },
        { long.MaxValue, -7, 1f / 3f, "日本語のテキスト ✓ 🎁" },
        { 1_700_000_000L, 100, float.Epsilon, "  leading and trailing  " },
        { -62_135_596_800L, 70, float.MaxValue, "line\r\nbreak\rcarriage\ttab" },
        { 42L, 1, -123.456f, "]]> <![CDATA[ x ]]>" },
        { 7L, 2, float.PositiveInfinity, "ünïcödé ß" },
        { 8L, 3, float.NaN, "\"quoted\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void RecordsReadBackExactly(long unix, int volume, float boost, string text)
    {
        using var host = new PrefsHost();
        // Negating int.MinValue gives int.MinValue again in unchecked arithmetic, so the
        // SoundSEVolume comparison below holds for that row too.
        var record = new LumAppData
        {
            UUID = text, LastLaunchTimeUnix = unix, SoundBGMVolume = volume, SoundSEVolume = -volume,
            SuperCash = volume, GameMoneyStr = text, AdBoostTime = boost,
        };
        LumPrefs.SetData("rec", record);

        var back = LumPrefs.Load<LumAppData>("rec");

        Assert.NotNull(back);
        Assert.Equal(text, back.UUID);
        Assert.Equal(text, back.GameMoneyStr);
        Assert.Equal(unix, back.LastLaunchTimeUnix);
        Assert.Equal(volume, back.SoundBGMVolume);
        Assert.Equal(-volume, back.SoundSEVolume);
        // Float equality treats -0 and 0 as the same, so the bit patterns are compared.
        Assert.Equal(BitConverter.SingleToInt32Bits(boost), BitConverter.SingleToInt32Bits(back.AdBoostTime));
        // Language was not set on the record, so its default must survive the round trip.
        Assert.Equal(LanguageEnum.English, back.Language);
    }

    [Fact]
    public void TheDocumentHasTheFieldsInOrderWithInvariantNumbers()
    {
        using var host = new PrefsHost();
        LumPrefs.SetData("rec", new LumAppData
        {
            UUID = "a<b", LastLaunchTimeUnix = -5, SoundBGMVolume = 70, SoundSEVolume = 100, SuperCash = -3,
            GameMoneyStr = "", AdBoostTime = 0.1f,
        });

        string xml = EnginePrefs.GetString("rec");

        // The whole text is compared, so a change in element order, spacing or number format fails
        // here. An empty string is written as a self-closing element, and Language is written even
        // though nobody set it.
        Assert.Equal(
            "<?xml version=\"1.0\" encoding=\"utf-8\"?><LumAppData><UUID>a&lt;b</UUID><LastLaunchTimeUnix>-5</LastLaunchTimeUnix>"
            + "<SoundBGMVolume>70</SoundBGMVolume><SoundSEVolume>100</SoundSEVolume><SuperCash>-3</SuperCash><GameMoneyStr />"
            + "<AdBoostTime>0.1</AdBoostTime><Language>English</Language></LumAppData>",
            xml);
    }

    [Theory]
    // With a declaration and the namespace declarations other writers add.
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<LumAppData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n  <UUID>u-1</UUID>\n  <SoundBGMVolume>5</SoundBGMVolume>\n</LumAppData>")]
    // No declaration, no namespaces.
    [InlineData("<LumAppData><UUID>u-1</UUID><SoundBGMVolume>5</SoundBGMVolume></LumAppData>")]
    // A byte-order mark carried into the text, and an element this version does not know.
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><LumAppData><Later>x</Later><UUID>u-1</UUID><SoundBGMVolume>5</SoundBGMVolume></LumAppData>")]
    public void DocumentsWithOrWithoutDeclarationReadAndMissingElementsKeepTheirDefaults(string xml)
    {
        using var host = new PrefsHost();
        EnginePrefs.SetString("rec", xml);

        var back = LumPrefs.Load<LumAppData>("rec");

        Assert.NotNull(back);
        Assert.Equal("u-1", back.UUID);
        Assert.Equal(5, back.SoundBGMVolume);
        // These three elements are absent from every input, so the values are the defaults of
        // LumAppData itself; 100 and "0" show that a missing element is not simply zeroed.
        Assert.Equal(0, back.SuperCash);
        Assert.Equal(100, back.SoundSEVolume);
        Assert.Equal("0", back.GameMoneyStr);
    }

    /// <summary>
    /// Each text fails in its own way: empty, not XML, cut off, wrong root, a word for a number, a
    /// number above int.MaxValue, an unknown enum name, and a document type that declares an
    /// entity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not xml at all")]
    [InlineData("<LumAppData><UUID>cut off")]
    [InlineData("<OtherRecord><UUID>x</UUID></OtherRecord>")]
    [InlineData("<LumAppData><SoundBGMVolume>loud</SoundBGMVolume></LumAppData>")]
    [InlineData("<LumAppData><SoundBGMVolume>99999999999</SoundBGMVolume></LumAppData>")]
    [InlineData("<LumAppData><Language>Klingon</Language></LumAppData>")]
    [InlineData("<!DOCTYPE LumAppData [<!ENTITY e \"x\">]><LumAppData><UUID>&e;</UUID></LumAppData>")]
    public void DamagedRecordTextsLoadAsNoneWithoutAnError(string stored)
    {
        using var host = new PrefsHost();
        EnginePrefs.SetString("rec", stored);

        Assert.Null(LumPrefs.Load<LumAppData>("rec"));
        // The overload with an out parameter must give null both as its result and through the
        // parameter.
        Assert.Null(LumPrefs.Load("rec", out LumAppData? viaOut));
        Assert.Null(viaOut);
        // The Prefs class in the global namespace and LumPrefsUtil are separate entry points that
        // must treat damage the same way.
        Assert.Null(global::Prefs.Load<LumAppData>("rec"));
        Assert.Null(LumPrefsUtil.Load<LumAppData>("rec"));
    }

    [Fact]
    public void ARecordKeyHoldingANumberLoadsAsNone()
    {
        using var host = new PrefsHost();
        // The key exists but holds an int, so there is no record text to parse; that counts as no
        // record.
        EnginePrefs.SetInt("rec", 5);
        Assert.Null(LumPrefs.Load<LumAppData>("rec"));
    }

    /// <summary>
    /// The second text is a sound single record but has the wrong root for a list. The third has
    /// the right root and a bad number inside one record, which fails the whole list instead of
    /// dropping that record.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("<LumAppData><UUID>x</UUID></LumAppData>")]
    [InlineData("<ArrayOfLumAppData><LumAppData><SuperCash>many</SuperCash></LumAppData></ArrayOfLumAppData>")]
    public void DamagedListAndArrayTextsRaiseAFormatError(string stored)
    {
        using var host = new PrefsHost();
        EnginePrefs.SetString("list", stored);

        var listError = Assert.Throws<FormatException>(() => LumPrefs.Load("list", out List<LumAppData> _));
        // The message quotes the key, so a log line tells which entry is damaged.
        Assert.Contains("\"list\"", listError.Message);
        Assert.Throws<FormatException>(() => LumPrefs.Load("list", out LumAppData[]? _));
    }

    /// <summary>
    /// The last two texts are well-formed arrays of Key/Value objects: one has a value that does
    /// not fit int, the other lacks its Key.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("AAEAAAD/////AQAAAAAAAAAMAgAAAE1TeXN0ZW0=")]
    [InlineData("[{\"Key\":\"a\",\"Value\":\"not a number\"}]")]
    [InlineData("[{\"Value\":1}]")]
    public void DamagedDictionaryTextsRaiseAFormatError(string stored)
    {
        using var host = new PrefsHost();
        EnginePrefs.SetString("dict", stored);
        Assert.Throws<FormatException>(() => LumPrefs.Load("dict", out Dictionary<string, int> _));
    }

    [Fact]
    public void AbsentKeysGiveTheirDefaults()
    {
        using var host = new PrefsHost();
        Assert.Null(LumPrefs.Load<LumAppData>("none"));
        // Lists and dictionaries come back empty for an absent key, while records and arrays come
        // back null, so callers must check only the latter. The result and the out parameter agree
        // in each case.
        Assert.Empty(LumPrefs.Load("none", out List<LumAppData> list));
        Assert.Empty(list);
        Assert.Null(LumPrefs.Load("none", out LumAppData[]? array));
        Assert.Null(array);
        Assert.Empty(LumPrefs.Load("none", out Dictionary<string, int> dict));
        Assert.Empty(dict);
    }

    [Fact]
    public void ListsArraysAndDictionariesReadBack()
    {
        using var host = new PrefsHost();
        var items = new List<LumAppData> { new() { UUID = "one", SuperCash = -1 }, new() { UUID = "two & <three>", AdBoostTime = 2.5f } };
        LumPrefs.SetData("list", items);
        LumPrefs.SetData("array", items.ToArray());
        LumPrefs.SetData("dict", new Dictionary<string, int> { ["a"] = 1, ["ü<>"] = -2 });

        var list = LumPrefs.Load("list", out List<LumAppData> _);
        var array = LumPrefs.Load("array", out LumAppData[]? _);
        var dict = LumPrefs.Load("dict", out Dictionary<string, int> _);

        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?><ArrayOfLumAppData>", EnginePrefs.GetString("list"));
        Assert.Equal(["one", "two & <three>"], list.Select(r => r.UUID));
        // The second record never set SuperCash, so it reads back as the default 0.
        Assert.Equal([-1, 0], array!.Select(r => r.SuperCash));
        Assert.Equal(2.5f, array![1].AdBoostTime);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["ü<>"] = -2 }, dict);
    }

    [Fact]
    public void DeletingThroughTheHelpersFlushesOnlyWhereTheyPromise()
    {
        using var host = new PrefsHost();
        // This unsaved value is the probe: it shows up on disk only if one of the deletes below
        // flushes the whole store.
        EnginePrefs.SetInt("pending", 1);

        // Deleting an absent key through LumPrefs flushes nothing, so the probe stays in memory.
        LumPrefs.Delete("absent");
        Assert.False(host.OnDisk(s => s.HasKey("pending")));

        // The global helper flushes even when the key was not there.
        global::Prefs.DeleteKey("absent");
        Assert.True(host.OnDisk(s => s.HasKey("pending")));

        EnginePrefs.SetInt("present", 2);
        EnginePrefs.Save();
        // With a key that does exist, LumPrefs.Delete removes it and flushes, as the disk check
        // shows.
        LumPrefs.Delete("present");
        Assert.False(LumPrefs.Check("present"));
        Assert.False(host.OnDisk(s => s.HasKey("present")));
    }

    [Fact]
    public void SetDataDoesNotFlushButTheGlobalSaveDoes()
    {
        using var host = new PrefsHost();
        LumPrefs.SetData("a", new LumAppData { UUID = "a" });
        LumPrefsUtil.Save("b", new LumAppData { UUID = "b" });
        Assert.False(host.OnDisk(s => s.HasKey("a") || s.HasKey("b")));

        // The flush covers the whole store, so "a" and "b", still pending from the calls above,
        // reach the disk together with "c".
        global::Prefs.Save("c", new LumAppData { UUID = "c" });

        Assert.True(host.OnDisk(s => s.HasKey("a") && s.HasKey("b") && s.HasKey("c")));
        Assert.True(global::Prefs.HasKey("c"));
    }
}
