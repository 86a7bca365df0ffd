/*
 * Tests the integer setters, the controller that finds a setter by key and the list of watched
 * variables, without the whole overlay around them. xUnit creates the class anew for each case, so
 * each gets its own host and disposes it. The setter tests build a row, submit text through its
 * button and compare three places: the stored preference, the values announced to subscribers and
 * the message beside the field.
 */
using Breakroom;
using Engine;
using Engine.UI;
using Game.Tests.App.Data;
using Game.Tests.Framework;
using Game.Tests.UI;
using Lumkit.DebugTools;
using R3;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Game.Tests.Tools;

/// <summary>The integer setters, the panel that finds them by key, and the watched-variable list, in a running host.</summary>
public sealed class PrefsSetterTests : IDisposable
{
    private readonly FrameworkHost _f = new("Elsewhere");

    public void Dispose() => _f.Dispose();

    private HeadlessHost Host => _f.Host;

    /// <summary>A setter row on a canvas of its own, built asleep and woken once wired, as the overlay does.</summary>
    private PrefsIntValueSetter Setter(string key, int offset, float top = 400)
    {
        var root = new GameObject("SetterFixture");
        // Kept inactive while the row is built, so its components do not wake before their
        // references are set; the step after activation lets the setter read the stored value. A
        // test must therefore store its starting value before calling this.
        root.SetActive(false);
        var canvas = UITemplate.ScreenKit.Canvas("SetterCanvas", root.Transform, 10);
        var setter = DebugOverlayBuilder.BuildSetter(canvas.Transform, key, top, offset);
        root.SetActive(true);
        Host.Step();
        return setter;
    }

    private void Submit(PrefsIntValueSetter setter, string text)
    {
        setter.InputField!.Text = text;
        Pointer.Tap(Host, setter.SubmitButton!);
    }

    [Fact]
    public void TheFieldStartsWithTheStoredIntegerAndASubmitStoresTheTypedValuePlusTheOffsetFlushedAndAnnounced()
    {
        EnginePrefs.SetInt("Coins", 1234);
        var setter = Setter("Coins", 5);
        var heard = new List<int>();
        using var _ = setter.OnValueSet.Subscribe(heard.Add);

        Assert.Equal("1234", setter.InputField!.Text);
        Assert.Equal("Now: 1234", setter.GameObject.Transform.Find("Now")!.GameObject.GetComponent<TextLabel>()!.Text);

        Submit(setter, "10");
        Submit(setter, "-20");

        Assert.Equal(-15, EnginePrefs.GetInt("Coins"));
        Assert.Equal(-15, GameData.StoredOnDisk(Host, "Coins"));
        // Subscribers hear the sum that was stored, not the typed number: 10 + 5 = 15 and -20 + 5
        // = -15.
        Assert.Equal([15, -15], heard);
        // The same message field reports success, so a non-empty Problem does not by itself mean a
        // failure.
        Assert.Equal("stored -15", setter.Problem);
        Host.Step();
        Assert.Equal("Now: -15", setter.GameObject.Transform.Find("Now")!.GameObject.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The sum is what must fit: 2147483643 + 5 is one above the largest 32-bit integer and
    /// -2147483654 + 5 is one below the smallest. Digits too many even for 64 bits still count as
    /// too large, not as no number.
    /// </summary>
    [Theory]
    [InlineData("12a", PrefsIntValueSetter.NOT_A_NUMBER)]
    [InlineData("", PrefsIntValueSetter.NOT_A_NUMBER)]
    [InlineData(" 5", PrefsIntValueSetter.NOT_A_NUMBER)]
    [InlineData("1.5", PrefsIntValueSetter.NOT_A_NUMBER)]
    [InlineData("1e3", PrefsIntValueSetter.NOT_A_NUMBER)]
    [InlineData("-", PrefsIntValueSetter.NOT_A_NUMBER)]
    [InlineData("٣", PrefsIntValueSetter.NOT_A_NUMBER)] // a digit, but not a decimal one of ours
    [InlineData("2147483643", PrefsIntValueSetter.TOO_LARGE)] // fits 32 bits, but not with the offset of 5
    [InlineData("99999999999", PrefsIntValueSetter.TOO_LARGE)]
    [InlineData("-2147483654", PrefsIntValueSetter.TOO_LARGE)]
    [InlineData("123456789012345678901234567890", PrefsIntValueSetter.TOO_LARGE)]
    public void InputThatIsNotA32BitDecimalIntegerChangesNothingAndSaysSoBesideTheField(string typed, string said)
    {
        EnginePrefs.SetInt("Coins", 40);
        // Saved so that the disk already holds 40; otherwise a refused input could not be shown to
        // leave the file alone.
        EnginePrefs.Save();
        var setter = Setter("Coins", 5);
        var heard = new List<int>();
        using var _ = setter.OnValueSet.Subscribe(heard.Add);

        Submit(setter, typed);

        Assert.Equal((40, 40, said), (EnginePrefs.GetInt("Coins"), GameData.StoredOnDisk(Host, "Coins")!.Value, setter.Problem));
        Assert.Empty(heard);
        // The loop goes on: the next good value is stored.
        Submit(setter, "2147483642");
        // 2147483642 + 5 is exactly the largest integer, so the limit itself is accepted.
        Assert.Equal(int.MaxValue, EnginePrefs.GetInt("Coins"));
    }

    [Fact]
    public void TheApplyLoopEndsWhenTheSetterIsDisabledAndStartsAgainWithTheStoredValueWhenEnabled()
    {
        var setter = Setter("Coins", 0);
        Submit(setter, "7");
        Assert.True(setter.IsApplying);

        setter.GameObject.SetActive(false);
        Host.Step();
        Assert.False(setter.IsApplying);
        setter.InputField!.Text = "99";
        // Invoked directly because the button is inactive along with its row; with the loop ended,
        // the click must store nothing and 7 stays.
        setter.SubmitButton!.OnClick.Invoke();
        Host.Step(3);
        Assert.Equal(7, EnginePrefs.GetInt("Coins"));

        EnginePrefs.SetInt("Coins", 8);
        setter.GameObject.SetActive(true);
        Host.Step();
        // Enabling reads the store afresh: the 8 written meanwhile replaces the unsubmitted 99 in
        // the field.
        Assert.Equal(("8", true), (setter.InputField.Text, setter.IsApplying));
        Submit(setter, "9");
        Assert.Equal(9, EnginePrefs.GetInt("Coins"));
    }

    [Fact]
    public void FindSetListenerGivesTheValuesOfTheFirstSetterWithThatKeyAndAnUnknownKeyIsAnError()
    {
        // Different tops keep the three rows apart, so a tap meets only the button it is meant
        // for.
        var money = Setter("Money", 0, 200);
        var stage = Setter("Stage", 0, 500);
        var second = Setter("Stage", 100, 800);
        var controller = new GameObject("Panel").AddComponent<PrefsValuesController>();
        controller.Wire([money, stage, second]);
        var heardStage = new List<int>();
        var heardMoney = new List<int>();
        using var a = controller.FindSetListener("Stage").Subscribe(heardStage.Add);
        using var b = controller.FindSetListener("Money").Subscribe(heardMoney.Add);

        Submit(stage, "3");
        Submit(second, "4");
        Submit(money, "500");

        // The second setter with the key Stage has an offset of 100 and would announce 104; its
        // absence shows that only the first match is listened to.
        Assert.Equal([3], heardStage);
        Assert.Equal([500], heardMoney);
        var error = Assert.Throws<InvalidOperationException>(() => controller.FindSetListener("Nothing"));
        Assert.Contains("\"Nothing\"", error.Message);
    }

    [Fact]
    public void ListUpShowsEveryWatchedVariableOnItsOwnLineInListOrderAndOutputDoesNothing()
    {
        var root = new GameObject("ViewerFixture");
        root.SetActive(false);
        var label = new GameObject("Text").AddComponent<TextLabel>();
        var viewer = root.AddComponent<DebugVariableViewer>();
        viewer.Wire(label);
        root.SetActive(true);
        // Watch hands back the variable, whose value can be replaced later, even by one of another
        // type: 3 becomes 12.5 below.
        var ball = viewer.Watch("Balls", 3);
        viewer.Watch("Scene", "MainGame");
        viewer.Watch("Nothing");

        viewer.ListUp();
        Assert.Equal("Balls: 3\nScene: MainGame\nNothing: ", viewer.Text);

        ball.Value = 12.5;
        viewer.Output("Balls", 99);
        viewer.Output("Other", 1);
        // The text is a snapshot made by ListUp, so the new value stays unseen until the next
        // call. Output changes no line, whether its name is watched or not.
        Assert.Equal("Balls: 3\nScene: MainGame\nNothing: ", viewer.Text);
        viewer.ListUp();
        Assert.Equal(["Balls: 12.5", "Scene: MainGame", "Nothing: "], viewer.Text.Split('\n'));
        Assert.Equal(3, viewer.DebugVariables.Count);
    }
}
