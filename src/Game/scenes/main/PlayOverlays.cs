using Engine;
using Engine.UI;
using UITemplate;
using static UITemplate.ScreenKit;

namespace Breakroom.Main;

/// <summary>What the play overlays hand to the rest of the scene.</summary>
internal sealed record PlayOverlayRefs(PauseCard PauseCard, OutOfBallsCard OutOfBallsCard, FastForwardBadge FastForwardBadge);

/// <summary>
/// The overlays of play beside the HUD, each on its own canvas and hidden until play needs it: the fast-forward
/// badge above the balls left, the out-of-balls card, and the pause card over everything of play.
/// </summary>
internal static class PlayOverlays
{
    public const int BADGE_SORTING_ORDER = MainHud.SORTING_ORDER + 2;
    public const int OUT_OF_BALLS_SORTING_ORDER = MainHud.SORTING_ORDER + 3;
    public const int PAUSE_SORTING_ORDER = 30;

    public static PlayOverlayRefs Build(Transform? parent) =>
        new(BuildPauseCard(parent), BuildOutOfBallsCard(parent), BuildFastForwardBadge(parent));

    private static PauseCard BuildPauseCard(Transform? parent)
    {
        var canvas = Canvas("PauseCard", parent, PAUSE_SORTING_ORDER);
        // Built hidden: the switch wires itself when the card first shows.
        canvas.SetActive(false);
        // The backdrop takes every press, so nothing reaches the field while paused.
        Box(Fill("Backdrop", canvas.Transform), Dim, 0, raycast: true);

        var card = CardPanel("Card", canvas.Transform, 0, 960, 860, 880);
        CardHeader.Build(card.Transform, 860, Violet, VioletLip, "PAUSED", 76);

        var resume = BigButton("Resume", card.Transform, 0, 250, 600, 150, "RESUME", "play", Green, GreenLip, 70);
        var sound = UITemplate.SettingsScreenBuilder.SwitchRow("Sound", card.Transform, 450, "speaker", "Sound");
        var giveUp = BigButton("GiveUp", card.Transform, 0, 640, 600, 130, "GIVE UP", null, Grey, GreyLip, 60);
        Label(Rect("Hint", card.Transform, 0, 795, 760, 60), "Esc or P to carry on", 38, InkSoft, bold: false);

        var view = canvas.AddComponent<PauseCard>();
        view.Bind(resume.Button, sound, giveUp.Button);
        return view;
    }

    private static OutOfBallsCard BuildOutOfBallsCard(Transform? parent)
    {
        var canvas = Canvas("OutOfBalls", parent, OUT_OF_BALLS_SORTING_ORDER);
        canvas.SetActive(false);
        var card = CardPanel("Card", canvas.Transform, 0, 860, 860, 380);
        var heading = Label(Rect("Heading", card.Transform, 0, 130, 800, 120), OutOfBallsCard.HEADING, 96, Pink);
        var detail = Label(Rect("BlocksLeft", card.Transform, 0, 265, 800, 80), "", 60, Ink);
        var view = canvas.AddComponent<OutOfBallsCard>();
        view.Bind(heading, detail);
        return view;
    }

    private static FastForwardBadge BuildFastForwardBadge(Transform? parent)
    {
        var canvas = Canvas("FastForward", parent, BADGE_SORTING_ORDER);
        canvas.SetActive(false);
        var pill = FromBottom("Badge", canvas.Transform, 0, 400, 640, 104);
        Box(pill, Ink with { A = 0.8f }, 52);
        var label = Label(Fill("Text", pill.Transform), FastForwardBadge.OFFER_TEXT, 50, Color.White);
        var view = canvas.AddComponent<FastForwardBadge>();
        view.Bind(label);
        return view;
    }
}
