using Engine;
using Lumkit.Ads;
using UITemplate;

namespace Assets.MainGame;

/// <summary>
/// The autoplay bot's choices on the screens around play: on the title screen the upgrades to buy and then PLAY; on
/// the reward screen the coins (every few stages the roulette, through a test advertisement); on a test advertisement
/// its close button once it shows. Each says what to press; the bot presses it.
/// </summary>
internal sealed class AutoplayScreens(AutoplayTally tally, AutoplayPolicy policy = AutoplayPolicy.Default)
{
    /// <summary>Every this many cleared stages the bot takes the roulette through a rewarded video.</summary>
    public const int ROULETTE_EVERY = 3;
    /// <summary>Frames the bot waits on the reward screen after a press before it presses again.</summary>
    public const int RESULT_RETRY_FRAMES = 900;
    /// <summary>Clicks the bot makes on one title screen before it gives up buying and begins.</summary>
    private const int MAX_TITLE_CLICKS = 40;

    private int _titleClicks;
    private (IEnhanceController Track, int Level)? _buying;
    private bool _videoUpgradeTaken;
    private bool _speedVideoTaken;
    private bool _buyingByVideo;
    private bool _rouletteChosen;
    private bool _roulettePressed;
    private bool _resultHandled;
    private int _resultWaitFrames;
    private TestAdView? _adView;
    private readonly HashSet<int> _videoTracks = new();

    /// <summary>A new phase of the loop: its screen starts with nothing bought, pressed or waited for.</summary>
    public void PhaseStarted()
    {
        _titleClicks = 0;
        _videoUpgradeTaken = false;
        _speedVideoTaken = false;
        _buying = null;
        _resultHandled = false;
        _roulettePressed = false;
        _resultWaitFrames = 0;
        _videoTracks.Clear();
    }

    /// <summary>Decides whether the coming reward screen takes the roulette.</summary>
    public void StageEnded(bool cleared, bool touring) =>
        // A tour takes the roulette at once, so a short run pictures its video too.
        _rouletteChosen = cleared && (policy == AutoplayPolicy.Video || tally.Cleared % ROULETTE_EVERY == 0 || (touring && tally.Cleared == 1));

    /// <summary>True while a test advertisement covers everything; <paramref name="close"/> is its close button once it can be pressed.</summary>
    public bool TestAdOpen(out Component? close)
    {
        close = null;
        if (_adView is not { IsAlive: true }) _adView = GameObject.FindFirstObjectByType<TestAdView>(includeInactive: true);
        if (_adView is not { IsShown: true } view) return false;
        if (view.CloseButton is { } button && button.GameObject.ActiveInHierarchy && button.IsInteractable()) close = button;
        return true;
    }

    /// <summary>
    /// What to press on the title screen: the affordable level that helps most, one click at a time (balls count most,
    /// then speed, then coins, each less the higher its level already is), then PLAY; null for nothing this frame.
    /// </summary>
    public Component? OnTitle(DependencyInjector injector, UITitle title, AutoplayShots? tour)
    {
        // The tour's detour: open the settings screen once, and close it once it has been pictured.
        if (injector.UISettings is { IsShown: true } settings)
            return settings.SettingPane is BasicTypePane { CloseButton: { } ok } ? ok : null;
        if (tour is { WantsSettings: true } && title.SettingButton is { } gear) return gear;
        var buttons = title.EnhanceButtonsView?.Buttons;
        if (buttons is null) return null;
        if (_buying is { } bought)
        {
            int track = TrackOf(injector, bought.Track);
            if (bought.Track.NowLevel > bought.Level && track >= 0) tally.CountUpgrade(track, _buyingByVideo);
            _buying = null;
        }
        if (_titleClicks < MAX_TITLE_CLICKS && ChooseUpgrade(injector, buttons) is { } choice)
        {
            _buying = (choice.Controller!, choice.Controller!.NowLevel);
            _titleClicks++;
            _buyingByVideo = choice.Controller!.ReadEnhanceableState() == EnhanceableState.EnhanceByAd;
            _videoUpgradeTaken |= _buyingByVideo;
            return choice.Button!;
        }
        if (title.GameBeginInteraction is ButtonClickGameBeginInteraction { Button: { } play }) return play;
        return title.GameBeginInteraction as Component;
    }

    /// <summary>
    /// More balls help most, so the ball track is bought whenever it is affordable, and once per title visit through
    /// its free video when it is not; speed's free video is taken once per visit too. Speed and coins are bought
    /// with what is left over the next ball level's price, or for their first level.
    /// </summary>
    private EnhanceButton? ChooseUpgrade(DependencyInjector injector, IReadOnlyList<EnhanceButton> buttons)
    {
        if (policy != AutoplayPolicy.Default) return AutoplayUpgradeChoice.Choose(policy, buttons, c => TrackOf(injector, c), _videoTracks);
        EnhanceButton? balls = null;
        foreach (var button in buttons)
            if (button.Controller is { } c && TrackOf(injector, c) == 0) balls = button;
        if (balls is { Controller: { } bc, Button: { } bb } && bb.IsInteractable())
        {
            var state = bc.ReadEnhanceableState();
            if (state == EnhanceableState.EnhanceByUseResource) return balls;
            if (state == EnhanceableState.EnhanceByAd && !_videoUpgradeTaken) return balls;
        }
        // Speed carries a ball further between bounces, so its free video is worth taking once a visit too.
        foreach (var button in buttons)
            if (button.Controller is { } sc && TrackOf(injector, sc) == 1 && !_speedVideoTaken && button.Button is { } sb && sb.IsInteractable()
                && sc.ReadEnhanceableState() == EnhanceableState.EnhanceByAd)
            {
                _speedVideoTaken = true;
                return button;
            }
        int money = injector.UserWallet!.HoldMoney;
        int reserve = balls?.Controller is { } b && !b.IsLevelMax() ? b.NeedResourceToLevelUp : 0;
        EnhanceButton? best = null;
        foreach (var button in buttons)
        {
            if (button.Controller is not { } c || TrackOf(injector, c) == 0 || c.ReadEnhanceableState() != EnhanceableState.EnhanceByUseResource) continue;
            if (button.Button is not { } btn || !btn.IsInteractable()) continue;
            if (c.NowLevel > 1 && money - c.NeedResourceToLevelUp < reserve) continue;
            if (best is null || c.NeedResourceToLevelUp < best.Controller!.NeedResourceToLevelUp) best = button;
        }
        return best;
    }

    private static int TrackOf(DependencyInjector injector, IEnhanceController c) =>
        ReferenceEquals(c, injector.BallCountEnhancer) ? 0 : ReferenceEquals(c, injector.SpeedEnhancer) ? 1
            : ReferenceEquals(c, injector.GetCoinEnhancer) ? 2 : -1;

    /// <summary>What to press on the reward screen: every few stages the roulette's stop (through a rewarded video), else the plain reward.</summary>
    public Component? OnResult(DependencyInjector injector)
    {
        var reward = injector.UIReward;
        if (reward is not { IsShown: true }) return null;
        // A press that did not take (the screen still waits and no advertisement came): press again, plainly.
        if ((_resultHandled || _roulettePressed) && ++_resultWaitFrames > RESULT_RETRY_FRAMES)
        {
            Log.Info("autoplay: the reward screen did not answer; taking the plain reward");
            _resultHandled = false;
            _rouletteChosen = false;
            _roulettePressed = false;
            _resultWaitFrames = 0;
        }
        if (_resultHandled) return null;
        var stop = reward.Roulette?.View?.StopButton;
        if (_rouletteChosen && !_roulettePressed && stop is not null && stop.GameObject.ActiveInHierarchy && stop.IsInteractable())
        {
            _roulettePressed = true;
            tally.CountRouletteVideo();
            return stop;
        }
        if (_rouletteChosen && _roulettePressed) return null;
        if (reward.GetCoinButton is { } get && get.GameObject.ActiveInHierarchy && get.IsInteractable())
        {
            _resultHandled = true;
            return get;
        }
        return null;
    }

    /// <summary>The state the bot's periodic log line shows.</summary>
    public override string ToString() => $"clicks {_titleClicks} roulette {_rouletteChosen}/{_roulettePressed} handled {_resultHandled}";
}
