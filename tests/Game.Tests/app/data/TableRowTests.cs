/*
 * Checks the typed table rows and the lookups on them, with no host or files involved. A row gets
 * its string fields through Input and reads them by position; a bad field raises a FormatException
 * that gives the column, counted from 1, and the property, but no file or line. The last test
 * covers JsonArrayUtility, which writes and reads JSON whose root is an array.
 */
using Assets.MainGame;
using Lumkit.Utils;

namespace Game.Tests.App.Data;

public sealed class TableRowTests
{
    [Fact]
    public void AnEnhancerRowReadsItsColumnsByPositionAndIgnoresTheRest()
    {
        var row = new SpeedEnhanceDatum();
        // The row reads three columns, so the fourth field is dropped without an error.
        row.Input(["3", "120", "1.5", "x"]);
        var element = new SpeedEnhanceElement(row);
        Assert.Equal((3, 120, 1.5f), (element.Level, element.NeedResourceToLevelUp, element.Speed));
    }

    [Theory]
    [InlineData(" 7 ", "-3", "1e2", 7, -3, 100f)]
    [InlineData("+2", "0", ".25", 2, 0, 0.25f)]
    public void NumbersAllowSignsBlanksAndExponents(string level, string price, string ratio, int l, int p, float r)
    {
        var row = new GetCoinEnhanceDatum();
        row.Input([level, price, ratio]);
        Assert.Equal((l, p, r), (row.Level, row.NeedResourceToLevelUp, row.CoinRatio));
    }

    /// <summary>
    /// Columns are read from left to right and the first bad one is reported: a single empty field
    /// fails on Level before the missing columns matter. 99999999999 is all digits but exceeds the
    /// int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "abc", "1.0" }, "column 2 (NeedResourceToLevelUp): \"abc\" is not a whole number")]
    [InlineData(new[] { "1", "10" }, "column 3 (BallCount) is missing: the row has 2 fields")]
    [InlineData(new[] { "" }, "column 1 (Level): \"\" is not a whole number")]
    [InlineData(new[] { "1.5", "10", "3" }, "column 1 (Level): \"1.5\" is not a whole number")]
    [InlineData(new[] { "1", "99999999999", "3" }, "column 2 (NeedResourceToLevelUp): \"99999999999\" is not a whole number")]
    public void ABadFieldNamesItsColumn(string[] fields, string message)
    {
        var ex = Assert.Throws<FormatException>(() => new BallCountEnhanceDatum().Input(fields));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void AStageRowTakesItsAddressAsItIs()
    {
        var row = new StageDatum();
        row.Input(["12", " Stage12 "]);
        // Unlike the number fields, the address keeps the blanks around it.
        Assert.Equal((12, " Stage12 "), (row.StageId, row.Address));
        // A row converts to bool, and a filled one counts as true.
        Assert.True(row);
    }

    [Fact]
    public void LookupsReturnTheFirstMatchInRowOrder()
    {
        var table = new StageTable([Stage(1, "A"), Stage(2, "B"), Stage(2, "C")]);
        Assert.Equal("B", table.Load(e => e.StageId == 2)!.Address);
        Assert.Null(table.Load(e => e.StageId == 9));
        // A number is a zero-based index, not a stage id: Load(2) gives the third row, C, while
        // the predicate for id 2 stops at B.
        Assert.Equal("C", table.Load(2).Address);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.Load(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.Load(-1));
    }

    [Fact]
    public void RootArraysRoundTripThroughTheWrapper()
    {
        var json = JsonArrayUtility.ToRootArrayJson(new[] { new Item { name = "a", count = 2 }, new Item { name = "b", count = 3 } });
        Assert.StartsWith("[", json);
        Assert.EndsWith("]", json);
        var back = JsonArrayUtility.FromRootArrayJson<Item>(json);
        Assert.Equal(["a:2", "b:3"], back.Select(i => i.name + ":" + i.count));
        // An empty root array gives an empty result, not null.
        Assert.Empty(JsonArrayUtility.FromRootArrayJson<Item>("[]"));
    }

    private static StageDatum Stage(int id, string address)
    {
        var d = new StageDatum();
        d.Input([id.ToString(System.Globalization.CultureInfo.InvariantCulture), address]);
        return d;
    }

    [Serializable]
    public sealed class Item
    {
        public string name = "";
        public int count;
    }
}
