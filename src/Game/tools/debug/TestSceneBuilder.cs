/*
 * Builds a canvas with a title, a hint and a grid of buttons generated from one table, then adds
 * the debug menu objects below it. Build creates a single TestScene component and registers each
 * button with it, together with the label for that button's result. The table holds only identity,
 * caption and colours; what a press does is left to TestScene.
 */
using Breakroom;
using Engine;
using Engine.UI;
using static UITemplate.ScreenKit;

namespace Lumkit.DebugTools;

/// <summary>
/// The test scene (<c>--scene TestScene</c>): two columns of buttons over a plain backdrop, each with the line that
/// reports what it did under it. The debug menu placeholders sit in it hidden, as they do in every test build.
/// </summary>
public static class TestSceneBuilder
{
    public const string NAME = "TestScene";

    /// <summary>
    /// Canvas units. Columns centred at -262 and 262 with 500-wide buttons leave a gap of 24
    /// between them.
    /// </summary>
    private const float COLUMN_X = 262f, BUTTON_W = 500f, BUTTON_H = 104f, RESULT_H = 76f, ROW_PITCH = 214f;

    /// <summary>
    /// Order sets the position: even indexes go left, odd ones right, two to a row. With 11 entries
    /// the last sits alone on the left.
    /// </summary>
    private static readonly (TestScene.TestButton Button, string Text, Color Face, Color Lip)[] Layout =
    [
        (TestScene.TestButton.Interstitial, "Test interstitial", Blue, BlueLip),
        (TestScene.TestButton.Reward, "Test reward", Blue, BlueLip),
        (TestScene.TestButton.PushNotification, "Test push", Violet, VioletLip),
        (TestScene.TestButton.Analytics, "Test analytics", Violet, VioletLip),
        (TestScene.TestButton.Review, "Review request", Green, GreenLip),
        (TestScene.TestButton.Attribution, "Attribution", Green, GreenLip),
        (TestScene.TestButton.NetworkTime, "Network time", Green, GreenLip),
        (TestScene.TestButton.NormalAds, "Normal ads", Grey, GreyLip),
        (TestScene.TestButton.NoFill, "Ads: no fill", Orange, OrangeLip),
        (TestScene.TestButton.SlowLoad, "Ads: slow load", Orange, OrangeLip),
        (TestScene.TestButton.FailedShow, "Ads: failed show", Pink, PinkLip),
    ];

    public static void Build(Scene scene)
    {
        var canvas = Canvas("TestCanvas", null, 0);
        var backdrop = Fill("Backdrop", canvas.Transform);
        Box(backdrop, Ink, 0);
        Label(Rect("Title", canvas.Transform, 0, 80, 1000, 90), "Test scene", 64, Color.White);
        Label(Rect("Hint", canvas.Transform, 0, 150, 1000, 50), "each button says what it did on the line under it", 36, Grey, bold: false);

        var test = new GameObject("TestScene").AddComponent<TestScene>();
        for (int i = 0; i < Layout.Length; i++)
        {
            var (button, text, face, lip) = Layout[i];
            float x = i % 2 == 0 ? -COLUMN_X : COLUMN_X;
            // Integer division gives both buttons of a pair the same row: indexes 4 and 5 give row
            // 2, so y = 270 + 2 * 214 = 698.
            float y = 270 + (i / 2) * ROW_PITCH;
            var chunky = BigButton(button.ToString(), canvas.Transform, x, y, BUTTON_W, BUTTON_H, text, null, face, lip, fontSize: 44);
            // The offset is half the button, a gap of 24 and half the label: 52 + 24 + 38 = 114.
            // The label therefore ends 152 below the button's centre, and the next row's button
            // starts at 162; a taller label or button needs a larger ROW_PITCH.
            var result = Label(Rect(button + "Result", canvas.Transform, x, y + BUTTON_H / 2 + 24 + RESULT_H / 2, BUTTON_W, RESULT_H),
                "", 30, Color.White, TextAlignment.Top);
            result.WordWrap = true;
            test.Add(button, chunky.Button, result);
        }

        BuildDebugMenuPlaceholders(canvas.Transform);
    }

    private static void BuildDebugMenuPlaceholders(Transform parent)
    {
        // The last button row is centred at y = 1340, so 1700 and 1800 stay clear of the grid;
        // added rows would move towards them.
        var field = Rect("DebugButtonField", parent, 0, 1700, 1000, 80);
        var title = Label(field, "", 36, Color.White);
        var buttonField = field.GameObject.AddComponent<DebugButtonField>();
        buttonField.Wire(title);
        buttonField.SetTitle("Debug");
        var switchButton = BigButton("DebugSwitch", parent, 0, 1800, 300, 90, "Debug", null, Grey, GreyLip, fontSize: 36, buttonOnRoot: true);
        new GameObject("DebugSetting").AddComponent<DebugSetting>().Wire(buttonField, switchButton.Root.GameObject);
    }
}
