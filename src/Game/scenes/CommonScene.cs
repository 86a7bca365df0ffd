using Engine;
using Lumkit.Manager;

namespace Breakroom;

/// <summary>
/// The resident scene loaded beside the first one: the framework's root and managers on one object (which
/// survives every scene change), with the overlays, the loading indicator and the message line under it.
/// </summary>
public static class CommonScene
{
    public const string NAME = LumAppDefine.SceneName.Common;

    public static void Build(Scene scene) => BuildRoot(static _ => true);

    /// <summary>Builds the root; <paramref name="include"/> leaves out manager types (tools and tests swap them).</summary>
    internal static GameObject BuildRoot(Func<Type, bool> include)
    {
        var root = new GameObject("LumCommon");
        root.AddComponent<LumCommon>();
        if (include(typeof(SoundManager))) root.AddComponent<SoundManager>();
        if (include(typeof(TimeManager))) root.AddComponent<TimeManager>();
        if (include(typeof(AdsManager))) root.AddComponent<AdsManager>();
        var loading = root.AddComponent<LoadingManager>();
        if (include(typeof(AnalyticsManager))) root.AddComponent<AnalyticsManager>();
        if (include(typeof(NTP))) root.AddComponent<NTP>();
        if (include(typeof(FrameworkNotifications))) root.AddComponent<FrameworkNotifications>();
        if (include(typeof(DesktopAttributionSdk))) root.AddComponent<DesktopAttributionSdk>();
        if (include(typeof(DesktopNotificationService))) root.AddComponent<DesktopNotificationService>();

        // Everything drawn by the framework sits on one canvas above the game's screens.
        var canvas = CommonViews.Canvas("CommonCanvas", root.Transform, CommonViews.SORTING_ORDER);

        var fade = CommonViews.Ui("FadeOverlay", canvas.Transform);
        var fadeAnimator = fade.AddComponent<OverlayFader>();
        CommonViews.FadeLayer(fade, fadeAnimator, Color.Black);

        var logo = CommonViews.Ui("LogoOverlay", canvas.Transform);
        logo.SetActive(false);
        var fadeLogoAnimator = logo.AddComponent<OverlayFader>();
        CommonViews.FadeLayer(logo, fadeLogoAnimator, CommonArt.Backdrop);
        CommonViews.Logo(logo);

        var indicator = CommonViews.Ui("LoadingIndicator", canvas.Transform);
        indicator.SetActive(false);
        var arc = CommonViews.Ui("Arc", indicator.Transform);
        indicator.AddComponent<LumLoadingAnimationController>().ImageObj = arc;
        CommonViews.LoadingIndicator(indicator, arc);
        loading.Wire(fade, fadeAnimator, logo, fadeLogoAnimator, indicator);

        var message = CommonViews.Ui("SystemMessage", canvas.Transform);
        var line = CommonViews.Ui("Root", message.Transform);
        var messageLine = message.AddComponent<SystemMessage>();
        messageLine.Root = line;
        messageLine.View = CommonViews.MessageLine(message, line);
        root.AddComponent<SaveDamageNotice>();

        // The review prompt on an object of its own: a duplicate review component takes only its own object with it.
        if (include(typeof(AppReview)))
        {
            var review = new GameObject("AppReview");
            review.Transform.SetParent(root.Transform, false);
            review.AddComponent<AppReview>();
            ReviewCardBuilder.Build(review, root.Transform, CommonViews.SORTING_ORDER + 2);
        }

        // Above the overlays: an error before the main scene exists (or one that leaves the overlay up) is still seen.
        var (card, text) = Main.MainHud.BuildCard(root.Transform, CommonArt.Current.Bold, CommonViews.SORTING_ORDER + 1);
        card.Name = "FailureCard";
        var failureCard = root.AddComponent<UITemplate.FailureCard>();
        failureCard.Wire(card, text);

        return root;
    }
}
