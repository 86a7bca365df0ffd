/*
 * Checks the HUD's small widgets: the progress row with its markers, the number label, the on/off
 * switch, the fading button, and the gauge and level of the built HUD. xUnit makes a new instance
 * of the class for each test, so each one gets a headless host started by the constructor and shut
 * down by Dispose. The row tests share a pattern: Row wires marker templates into a view,
 * PrepareMarkers fills the slots, and only then are positions, names or lit states read.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using UITemplate;
using Utility;

namespace Game.Tests.UI;

/// <summary>The HUD's widget kit on a canvas of the reference size, in a running headless host.</summary>
public sealed class WidgetKitTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas;

    /// <summary>
    /// The host is started before the canvas is made, and one frame runs with the canvas in place
    /// before a test body begins.
    /// </summary>
    public WidgetKitTests()
    {
        _host.Start();
        _canvas = UILayout.Canvas("Kit", null, 0);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a 40 by 40 template whose On and Off pictures are separate child objects. A picture
    /// that is left out reaches Wire as null, which is how the test of a marker without pictures
    /// gets its case.
    /// </summary>
    private static ProgressMarker MarkerTemplate(string name, bool withOn = true, bool withOff = true)
    {
        var root = GameObject.CreateTemplate(name);
        RectTransform.Of(root).SizeDelta = new Vector2(40, 40);
        Image? on = null, off = null;
        if (withOn)
        {
            var go = new GameObject("On");
            go.Transform.SetParent(root.Transform, false);
            on = go.AddComponent<Image>();
        }
        if (withOff)
        {
            var go = new GameObject("Off");
            go.Transform.SetParent(root.Transform, false);
            off = go.AddComponent<Image>();
        }
        var marker = root.AddComponent<ProgressMarker>();
        marker.Wire(on, off);
        return marker;
    }

    /// <summary>
    /// The flag and the two edge templates go together: without edges both templates are null, and
    /// each slot is then an inner marker. The row's width sets the marker spacing, so position
    /// tests pass it explicitly.
    /// </summary>
    private StageProgressView Row(bool edges, float width = 800)
    {
        var rt = UILayout.Centered("Row", _canvas.Transform, 0, 0, width, 60);
        var view = rt.GameObject.AddComponent<StageProgressView>();
        view.Wire(MarkerTemplate("Inner"), edges, edges ? MarkerTemplate("Left") : null, edges ? MarkerTemplate("Right") : null);
        return view;
    }

    /// <summary>
    /// Keeps only the part of each object name before the first space, so a marker called "Left
    /// (Clone)" would count as "Left" and a suffix does not matter.
    /// </summary>
    private static string[] Names(StageProgressView view) => view.UsingMarkers.Select(m => m.GameObject.Name.Split(' ')[0]).ToArray();

    [Fact]
    public void FiveMarkersAreMadeOnceAndReused()
    {
        var view = Row(edges: false);

        view.PrepareMarkers(5);
        // Copied before the second call, so the later comparisons are against the markers of the
        // first call and not against a list that may have changed since.
        var first = view.InnerMarkers.ToArray();
        view.PrepareMarkers(5);

        Assert.Equal(5, first.Length);
        Assert.Equal(first, view.InnerMarkers);
        Assert.Equal(first, view.UsingMarkers);
        Assert.All(first, m => Assert.Same(view.Transform, m.Transform.Parent));
        Assert.All(first, m => Assert.True(m.GameObject.ActiveSelf));
    }

    [Fact]
    public void MarkersRunEvenlyFromTheLeftEdgeToTheRightEdge()
    {
        var view = Row(edges: false, width: 800);

        view.PrepareMarkers(5);

        // Five markers leave four gaps, so the step is 800 / 4 = 200, counted from -400, half the
        // width left of the centre.
        Assert.Equal([-400f, -200f, 0f, 200f, 400f], view.UsingMarkers.Select(m => m.RectTransform.AnchoredPosition.X));
        Assert.All(view.UsingMarkers, m => Assert.Equal(0f, m.RectTransform.AnchoredPosition.Y));
    }

    [Fact]
    public void ASingleMarkerSitsAtTheLeftEdge()
    {
        var view = Row(edges: false, width: 800);

        view.PrepareMarkers(1);

        // One marker leaves no gap to divide the width by; the expected place is the left end,
        // -800 / 2 = -400, and not the centre.
        Assert.Equal(-400f, Assert.Single(view.UsingMarkers).RectTransform.AnchoredPosition.X);
    }

    /// <summary>
    /// A marker is lit when its slot index is at most the progress: 2 lights slots 0, 1 and 2, and
    /// -1 lights none. An index past the last slot, such as 9 in a row of five, lights the whole
    /// row and does not throw.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { true, true, true, false, false })]
    [InlineData(-1, new[] { false, false, false, false, false })]
    [InlineData(4, new[] { true, true, true, true, true })]
    [InlineData(9, new[] { true, true, true, true, true })]
    public void ProgressLightsTheMarkersUpToItsIndex(int progress, bool[] on)
    {
        var view = Row(edges: false);
        view.PrepareMarkers(5);

        view.SetProgress(progress);

        Assert.Equal(on, view.UsingMarkers.Select(m => m.IsOn));
        // The pictures must agree with IsOn, exactly one of the two being enabled per marker. Both
        // exist here because Row uses the template's defaults.
        Assert.Equal(on, view.UsingMarkers.Select(m => m.OnImage!.Enabled));
        Assert.Equal(on.Select(o => !o), view.UsingMarkers.Select(m => m.OffImage!.Enabled));
    }

    [Fact]
    public void EdgeIconsTakeTheFirstAndLastSlots()
    {
        var view = Row(edges: true);

        view.PrepareMarkers(4);
        // The repeated call must not add objects: four slots are two edge icons plus 4 - 2 = 2
        // inner markers, and the row still has four children.
        view.PrepareMarkers(4);

        Assert.Equal(["Left", "Inner", "Inner", "Right"], Names(view));
        Assert.Equal(2, view.InnerMarkers.Count);
        Assert.Equal(4, view.Transform.ChildCount);
    }

    [Fact]
    public void WithEdgeIconsASingleSlotHoldsTheRightEndAlone()
    {
        var view = Row(edges: true);

        view.PrepareMarkers(1);

        // When there is room for one icon only, the right one wins. The left icon still exists as
        // a child of the row but is inactive, so it has to be looked up among the children and not
        // in UsingMarkers.
        Assert.Equal(["Right"], Names(view));
        var left = view.Transform.Children.Select(t => t.GameObject).Single(g => g.Name.StartsWith("Left", StringComparison.Ordinal));
        Assert.False(left.ActiveSelf);
        // With edge icons, a count of zero is refused with an exception and does not give an empty
        // row.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.PrepareMarkers(0));
    }

    [Fact]
    public void ASmallerSecondCountKeepsTheLongerRowShown()
    {
        var view = Row(edges: false);
        view.PrepareMarkers(5);

        // Asking for fewer markers does not shrink the row: the five from the first call stay in
        // use and active.
        view.PrepareMarkers(3);

        Assert.Equal(5, view.UsingMarkers.Count);
        Assert.All(view.UsingMarkers, m => Assert.True(m.GameObject.ActiveSelf));
    }

    [Fact]
    public void AMarkerWithoutPicturesSkipsThem()
    {
        var view = UILayout.Centered("Row", _canvas.Transform, 0, 0, 400, 60).GameObject.AddComponent<StageProgressView>();
        // Wired directly, not through Row, because this case needs a template with neither
        // picture.
        view.Wire(MarkerTemplate("Bare", withOn: false, withOff: false));
        view.PrepareMarkers(2);

        view.SetProgress(0);

        // The lit state is kept even with no picture to switch: progress 0 lights slot 0 and
        // leaves slot 1 off.
        Assert.Equal([true, false], view.UsingMarkers.Select(m => m.IsOn));
    }

    /// <summary>
    /// A null format gives the plain number. The two midpoint rows pin the rounding that callers
    /// see: 1234.5 with F0 becomes 1234, while -0.25 with one decimal becomes -0.3.
    /// </summary>
    [Theory]
    [InlineData(3.5f, null, "3.5")]
    [InlineData(3.5f, "0.00", "3.50")]
    [InlineData(1234.5f, "F0", "1234")]
    [InlineData(-0.25f, "0.0", "-0.3")]
    public void ANumberLabelWritesItsFormat(float value, string? format, string text)
    {
        var go = new GameObject("Number");
        var view = go.AddComponent<NumberView>();
        view.Wire(go.AddComponent<TextLabel>());

        view.Output(value, format);

        Assert.Equal(text, view.Text);
    }

    [Fact]
    public void AnOnOffSwitchShowsOneOfItsTwoObjects()
    {
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var view = new GameObject("Switch").AddComponent<OnOffSwitchView>();
        view.Wire(on, off);

        view.Switch(true);
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
        // Switching back after the first check proves that both objects change on each call,
        // whichever state they were in before.
        view.Switch(false);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void AFadingButtonDimsItsChildrenByItsDisabledAlpha()
    {
        var go = new GameObject("Button");
        var group = go.AddComponent<CanvasGroup>();
        var button = go.AddComponent<ChildAlphaControlButton>();
        // Only the disabled colour is replaced; its alpha of 0.5 is the value the group must take
        // below.
        button.Colors = button.Colors with { DisabledColor = new Color(1f, 1f, 1f, 0.5f) };
        _host.Step();
        // Read after a frame has run, and it must be the group on the button's own object, since
        // that group's alpha is what the test watches.
        Assert.Same(group, button.CanvasGroup);

        button.Interactable = false;
        Assert.Equal(0.5f, group.Alpha);
        Assert.False(button.IsInteractable());

        // Enabling through the method must bring the alpha back to 1 and also show in the property
        // as read through the base type.
        button.SetInteractable(true);
        Assert.Equal(1f, group.Alpha);
        Assert.True(((Button)button).Interactable);
    }

    /// <summary>
    /// The gauge's fill stays within 0 to 1: -0.5 ends as 0, 1.7 ends as 1, and 0.25 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void TheHudGaugeAndLevelAppearWhenWrittenTo(float progress, float fill)
    {
        var refs = Breakroom.Main.MainHud.Build(null, withInFieldBallView: false);
        var main = refs.UIMain;
        // Both widgets start hidden, so the checks after the two Show calls prove that writing a
        // value is what activates them.
        Assert.False(main.Gauge!.GameObject.ActiveSelf);
        Assert.False(main.LevelView!.GameObject.ActiveSelf);

        main.ShowProgress(new Progress01(progress));
        main.ShowLevel(7);

        Assert.True(main.Gauge.GameObject.ActiveSelf);
        Assert.Equal(fill, main.Gauge.FillAmount);
        Assert.True(main.LevelView.GameObject.ActiveSelf);
        Assert.Equal("LV 7", main.LevelView.Text);
    }
}
