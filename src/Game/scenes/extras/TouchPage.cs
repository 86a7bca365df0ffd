/*
 * Shows live, on two cards of text, what the touch classes report. Build makes the labels and a
 * driver object that carries the controller, the reader and a redraw component. Gestures arrive by
 * callback and Note keeps them as a short list, while tracked touches, reader values and pad
 * vectors are polled in Refresh. The floating pad has a shorter life: OnShown starts it with a
 * fresh cancellation token and OnHidden cancels that token. The labels, Controller and Reader are
 * null until Build has run, so Refresh and OnHidden check for that.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Orrin.Orkit.Utils;
using Utility.ScreenInput;
using static Breakroom.Extras.ExtrasKit;
using static UITemplate.ScreenKit;

namespace Breakroom.Extras;

/// <summary>The multi-touch controller's gestures, the flick-and-swipe reader and the floating pad, from the pointer or fingers.</summary>
public sealed class TouchPage : ExtrasPage
{
    public override string Key => "touch";
    public override string Title => "Touch and gestures";
    public override string Caption => "Tap, hold, swipe or flick in the free area below the cards.";

    private const int SHOWN_GESTURES = 6;

    public MultiTouchController? Controller { get; private set; }
    public ScreenFlickSwipeReader? Reader { get; private set; }
    public VirtualFloatingPad? Pad { get; private set; }
    public List<string> Gestures { get; } = [];

    private TextLabel? _fingers, _gestures, _reader, _pad;
    /// <summary>
    /// Keeps the direction of the latest OnFlicked event and is not reset; until the first flick it
    /// holds the enum's zero value.
    /// </summary>
    private FlickDirection _lastFlicked;
    private CancellationTokenSource? _padRun;

    public override void Build(ExtrasPageRoots roots)
    {
        var touch = Section(roots.Ui, "MultiTouchController", 290, 330);
        _fingers = Line(touch.Transform, "", 0, 110, 940, 30, Ink);
        _gestures = Line(touch.Transform, "", 0, 190, 940, 28, Ink);
        // The thresholds in this caption are literal text, not read from the controller, so a
        // change there has to be repeated here.
        Line(touch.Transform, "swipe beyond 5 % of the mean screen side · long tap after 0.5 s", 0, 270, 940, 24);

        var reader = Section(roots.Ui, "ScreenFlickSwipeReader · VirtualFloatingPad", 650, 300);
        _reader = Line(reader.Transform, "", 0, 110, 940, 30, Ink);
        _pad = Line(reader.Transform, "", 0, 190, 940, 28, Ink);
        Line(reader.Transform, "flick beyond 30 px, swipe beyond 50 px · pad at depth 10", 0, 250, 940, 24);
        Line(roots.Ui, "free area: the touches here are not on the UI", 0, 1300, 1000, 34, new Color(1, 1, 1, 0.6f));

        var driver = new GameObject("TouchDriver");
        driver.Transform.SetParent(roots.World, false);
        Controller = driver.AddComponent<MultiTouchController>();
        Reader = driver.AddComponent<ScreenFlickSwipeReader>();
        Reader.OnFlicked += d => _lastFlicked = d;
        // The gesture handlers belong to a single touch, so each touch gets its own set as it
        // begins. What Note returns is the handler's result: true for flicks, false for taps, long
        // taps and swipes.
        Controller.OnTouchBegan = (info, _) =>
        {
            info.OnTap = (i, _) => Note($"tap {i.FingerId}");
            info.OnLongTap = (i, _) => Note($"long tap {i.FingerId}");
            info.OnSwipeLeft = (i, _) => Note($"swipe left {i.FingerId}");
            info.OnSwipeRight = (i, _) => Note($"swipe right {i.FingerId}");
            info.OnSwipeUp = (i, _) => Note($"swipe up {i.FingerId}");
            info.OnSwipeDown = (i, _) => Note($"swipe down {i.FingerId}");
            info.OnFlickLeft = (i, _) => Note($"flick left {i.FingerId}", true);
            info.OnFlickRight = (i, _) => Note($"flick right {i.FingerId}", true);
            info.OnFlickUp = (i, _) => Note($"flick up {i.FingerId}", true);
            info.OnFlickDown = (i, _) => Note($"flick down {i.FingerId}", true);
        };
        Controller.OnWheelUpdate = axis => Note(string.Create(CultureInfo.InvariantCulture, $"wheel {axis:0.#}"));
        driver.AddComponent<ExtrasRefresh>().Redraw = Refresh;
    }

    public override void OnShown()
    {
        // Without a main camera no pad is made, and the pad line keeps the text it had.
        if (Camera.Main is not { } camera) return;
        // A cancelled source cannot be used again, so each showing gets a new one. OnHidden has to
        // come between two calls, because _padRun holds just the latest source.
        _padRun = new CancellationTokenSource();
        Pad = new VirtualFloatingPad(camera);
        Pad.ActivatePad(_padRun.Token);
    }

    public override void OnHidden()
    {
        _padRun?.Cancel();
        _padRun = null;
        Controller?.Clean();
    }

    private bool Note(string gesture, bool consume = false)
    {
        Gestures.Insert(0, gesture);
        // The newest entry is first and one comes in per call, so removing one is enough. With six
        // kept, the seventh sits at index 6 and is the oldest.
        if (Gestures.Count > SHOWN_GESTURES) Gestures.RemoveAt(SHOWN_GESTURES);
        return consume;
    }

    internal void Refresh()
    {
        if (_fingers is not null && Controller is not null)
            _fingers.Text = Controller.Touches.Count == 0 ? "no touch tracked"
                : "tracked: " + string.Join(", ", Controller.Touches.Values.Select(t => string.Create(CultureInfo.InvariantCulture,
                    $"finger {t.FingerId} {t.TouchingDistance:0} px {t.TouchingTime:0.0} s")));
        if (_gestures is not null) _gestures.Text = Gestures.Count == 0 ? "gestures appear here" : string.Join(" · ", Gestures);
        if (_reader is not null && Reader is not null)
            _reader.Text = string.Create(CultureInfo.InvariantCulture,
                $"flick {Reader.NowFlick} · swipe {Reader.NowSwipe} {Reader.GetSwipeRange():0} px · last OnFlicked {_lastFlicked}");
        if (_pad is not null && Pad is not null)
        {
            var s = Pad.InputVector;
            var w = Pad.WorldVector;
            _pad.Text = string.Create(CultureInfo.InvariantCulture, $"pad screen ({s.X:0}, {s.Y:0}) px · world ({w.X:0.00}, {w.Y:0.00}, {w.Z:0.00})");
        }
    }
}

