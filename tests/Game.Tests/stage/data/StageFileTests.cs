/*
 * Pins how stage data is read from text: wall files as lists of lives, stage info JSON as a stage
 * number with gates, and the small rules around them, such as operator symbols, bonus coins and
 * file paths. Most cases hand text straight to WallDatum or StageFiles.ParseStageInfo, with no
 * host or sandbox. Broken input is expected to fail with an exception that says which number or
 * gate is wrong, counted from 1, and for stage info also names the file.
 */
using System.Numerics;
using System.Text;
using Assets.MainGame;
using Lumkit.Utils;
using static Game.Tests.Stage.Data.StageJson;

namespace Game.Tests.Stage.Data;

public sealed class StageFileTests
{
    /// <summary>
    /// Commas, CR and LF all separate numbers, and empty entries between them are skipped, so " 3
    /// ,+3, 3 \r0,,5,5\n" still yields six numbers. Spaces, a plus sign and a leading byte order
    /// mark are accepted. Negative lives also parse here; the data check is what reports them.
    /// </summary>
    [Theory]
    [InlineData("3,3,3\r\n0,5,5\r\n", new[] { 3, 3, 3, 0, 5, 5 })]
    [InlineData("3,3,3\r\n0,5,5\r\n\r\n", new[] { 3, 3, 3, 0, 5, 5 })]
    [InlineData("3,3,3,0,5,5,", new[] { 3, 3, 3, 0, 5, 5 })]
    [InlineData("3,3,3\n\n0,5,5", new[] { 3, 3, 3, 0, 5, 5 })]
    [InlineData(" 3 ,+3, 3 \r0,,5,5\n", new[] { 3, 3, 3, 0, 5, 5 })]
    [InlineData("\uFEFF1,2", new[] { 1, 2 })]
    [InlineData("-1,2147483647", new[] { -1, int.MaxValue })]
    [InlineData("", new int[0])]
    public void AWallFileIsItsNumbersInFileOrder(string text, int[] lives) => Assert.Equal(lives, new WallDatum(text).WallLifes);

    /// <summary>
    /// The place is counted from 1. A value one above int.MaxValue gets the same message as a word,
    /// and "1;2" is quoted whole because a semicolon does not separate numbers.
    /// </summary>
    [Theory]
    [InlineData("1,2,x", "number 3: \"x\" is not a whole number")]
    [InlineData("1;2", "number 1: \"1;2\" is not a whole number")]
    [InlineData("1.5", "number 1: \"1.5\" is not a whole number")]
    [InlineData("4,2147483648", "number 2: \"2147483648\" is not a whole number")]
    public void ANonNumberInAWallNamesItsPlace(string text, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => new WallDatum(text)).Message);

    /// <summary>
    /// The second gate lists its keys in another order, and those of its _upwards vector backwards,
    /// so a reader that went by position would mix the values up.
    /// </summary>
    private const string EDITOR_JSON = """
        {
            "_stageId": 3,
            "_gateData": [
                {
                    "_type": 1,
                    "_calc": 2,
                    "_effect": 2.5,
                    "_position": { "x": 1.0, "y": 2.0, "z": -0.5 },
                    "_forward": { "x": 0.0, "y": 0.0, "z": 1.0 },
                    "_upwards": { "x": 0.0, "y": 1.0, "z": 0.0 }
                },
                { "_upwards": { "z": 1, "y": 0, "x": 0 }, "_effect": 1.5, "_type": 0, "_calc": 0, "_position": { "x": -2, "y": 1, "z": 1 }, "_forward": { "x": 1, "y": 0, "z": 0 } }
            ]
        }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStageInfoIsReadByKeyNameWithOrWithoutAByteOrderMark(bool bom)
    {
        // Windows line ends are put in, and the text is turned into bytes because a byte order
        // mark exists only in the encoded form. TextAsset then decodes it.
        var bytes = Encoding.UTF8.GetBytes(EDITOR_JSON.Replace("\n", "\r\n"));
        if (bom) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        var info = StageFiles.ParseStageInfo("Stages/StageData/Stage3", new Engine.TextAsset("x", bytes).Text);
        Assert.Equal(3, info.StageId);
        Assert.Equal(2, info.GateData.Length);
        var plus = info.GateData[0];
        Assert.Equal((GateType.PlusBall, CalcOperator.Multiple_Kakeru, 2.5f), (plus.Type, plus.Calc, plus.Effect));
        Assert.Equal((new Vector3(1, 2, -0.5f), Vector3.UnitZ, Vector3.UnitY), (plus.Position, plus.Forward, plus.UpWards));
        var size = info.GateData[1];
        Assert.Equal((GateType.SizeUp, 1.5f, new Vector3(-2, 1, 1), Vector3.UnitX, Vector3.UnitZ), (size.Type, size.Effect, size.Position, size.Forward, size.UpWards));
    }

    /// <summary>
    /// Parsing treats these three shapes alike and gives an empty array, whereas the data check
    /// reports a null list as a problem.
    /// </summary>
    [Theory]
    [InlineData("{ \"_stageId\": 1, \"_gateData\": [] }")]
    [InlineData("{ \"_stageId\": 1, \"_gateData\": null }")]
    [InlineData("{ \"_stageId\": 1 }")]
    public void AStageWithAnEmptyNullOrMissingGateListHasNoGates(string json) =>
        Assert.Empty(StageFiles.ParseStageInfo("f", json).GateData);

    /// <summary>
    /// Pairs a broken text with the start of the expected reason; after "malformed JSON: " more
    /// detail may follow, hence a prefix. Ball effects are rounded up before the limit is applied,
    /// so 100.5 counts as 101 and is refused.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ \"_stageId\": 1, \"_gateData\": [", "malformed JSON: " },
        { "", "malformed JSON: " },
        { "{ \"_stageId\": \"one\" }", "malformed JSON: " },
        // A lone surrogate (only from a broken writer): built here, as test-case data would not keep it.
        { "{ \"_stageId\": 1, \"_gateData\": [], \"_note\": \"" + '\uD83C' + "\" }", "malformed JSON: " },
        { "{ \"_stageId\": 1, \"_gateData\": [null] }", "gate 1 is null" },
        { Info(1, Gate(1, 0), Gate(1, calc: 9)), "gate 2: unknown operator 9" },
        { Info(1, Gate(type: 2, calc: 0)), "gate 1: unknown gate type 2" },
        { Info(1, Gate(1, 0, effect: "1e6")), "gate 1: effect 1000000 would add 1000000 balls at one pass (at most 100)" },
        { Info(1, Gate(1, 0, effect: "100.5")), "gate 1: effect 100.5 would add 101 balls at one pass (at most 100)" },
        { Info(1, Gate(0, 0, effect: "50")), "gate 1: effect 50 would make a ball 50 times its size (at most 10)" },
        { Info(1, Gate(0, 0, effect: "\"NaN\"")), "gate 1: effect NaN is not above 0" },
        { Info(1, Gate(0, 0, effect: "-1")), "gate 1: effect -1 is not above 0" },
        { Info(1, Gate(1, 0, forwardZ: 0)), "gate 1: forward (0, 0, 0) has no direction" },
    };

    /// <summary>
    /// Discovery enumeration is off so that the cases are made at run time and not serialized
    /// beforehand, which would damage the lone surrogate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken), DisableDiscoveryEnumeration = true)]
    public void ABrokenStageInfoNamesItsFile(string json, string reason)
    {
        var ex = Assert.Throws<DataFileException>(() => StageFiles.ParseStageInfo("Stages/StageData/Stage9", json));
        Assert.Equal("Stages/StageData/Stage9", ex.FilePath);
        Assert.StartsWith(reason, ex.Reason);
    }

    /// <summary>
    /// The limit of 100 is inclusive and applies to the rounded count: 99.2 becomes 100 balls and
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("100", 100)]
    [InlineData("99.2", 100)]
    public void AGateAtTheBallLimitIsPlayable(string effect, int balls)
    {
        var gate = StageFiles.ParseStageInfo("f", Info(1, Gate(1, 0, effect: effect))).GateData[0];
        Assert.Equal(balls, EnhanceGate.ExtraBallCount(gate.Effect));
    }

    [Theory]
    [InlineData(CalcOperator.Plus_Add, "+")]
    [InlineData(CalcOperator.Minus_Subtract, "-")]
    [InlineData(CalcOperator.Multiple_Kakeru, "×")]
    [InlineData(CalcOperator.Divide_Waru, "÷")]
    [InlineData(CalcOperator.Remind_Amari, "%")]
    public void EachOperatorHasItsSymbol(CalcOperator op, string symbol) => Assert.Equal(symbol, CalcOperatorHelper.ToOperatorString(op));

    /// <summary>
    /// The two values lie just below and just above the five defined operators.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void AnOperatorOutsideTheSetCannotBeShown(int op) =>
        Assert.Throws<InvalidOperationException>(() => CalcOperatorHelper.ToOperatorString((CalcOperator)op));

    /// <summary>
    /// Halves go to the even neighbour: 0.125 gives 12.5 and so 12, 0.375 gives 37.5 and so 38, and
    /// 0.005 gives 0.5 and so 0. The 1.15 case guards against cutting off decimals, since the float
    /// lies slightly below 1.15 and would give 114.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 100)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.005f, 0)]
    [InlineData(1.15f, 115)]
    [InlineData(2.5f, 250)]
    [InlineData(0f, 0)]
    public void TheBonusCoinIsTheRatioTimesAHundredRoundedHalfToEven(float ratio, int coins) =>
        Assert.Equal(coins, BonusCoinFormula.FromCoinRatio(ratio));

    /// <summary>
    /// The paths carry no file extension, and the wall number in them starts at 1.
    /// </summary>
    [Theory]
    [InlineData(12, "StageData/Stage12", "StageData/Stage12_Wall1", "StageData/Stage12_Wall3")]
    [InlineData(1, "StageData/Stage1", "StageData/Stage1_Wall1", "StageData/Stage1_Wall3")]
    public void StageFilesAreLookedUpByAddress(int n, string info, string wall1, string wall3)
    {
        string address = "Stage" + n;
        Assert.Equal((info, wall1, wall3), (StageFiles.StageInfoPath(address), StageFiles.WallPath(address, 1), StageFiles.WallPath(address, 3)));
    }
}
