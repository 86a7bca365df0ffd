/*
 * Sets up a scene for looking at the game's screens without playing, with a wallet and upgrade
 * tracks made just for it. Build creates the backdrop, the screens and a ScreensPreviewDriver, and
 * hands the screens to the driver's fields. The driver's Start initialises them, connects them to
 * the wallet and settings, and shows the first one. After that Show does the switching, while
 * Update reads the keys and retries ads and the review card until their managers are ready. The
 * field _wanted carries the current choice between Show and Update.
 */
using Assets.MainGame;
using Engine;
using Engine.UI;
using Lumkit.Manager;
using R3;
using UITemplate;
using static UITemplate.ScreenKit;

namespace Breakroom.Screens;

/// <summary>
/// Looks at the screens on their own: the title screen with three upgrade buttons in three states (affordable,
/// video, max), the reward screen with the roulette, the settings screen, the test ads, the in-game HUD with its
/// gauge and level label, the HUD's widget kit and the review card. Keys 1–8 (or Tab) switch; the environment
/// variable BREAKROOM_PREVIEW_SCREEN (title, reward, settings, ad, interstitial, hud, kit, review) picks the first.
/// </summary>
public static class ScreensPreviewScene
{
    public const string NAME = "ScreensPreview";
    public const string SCREEN_VARIABLE = "BREAKROOM_PREVIEW_SCREEN";

    public static void Build(Scene scene)
    {
        var backdrop = Canvas("PreviewBackdrop", null, 0);
        var bg = Fill("Field", backdrop.Transform).GameObject.AddComponent<Image>();
        bg.Sprite = ScreenArt.Current.Sprite("gradient");
        bg.RaycastTarget = false;
        // A few coloured slabs stand in for the stage behind the screens.
        Color[] slabs = [Pink, Orange, Gold, Green, Blue];
        // Six rows of five slabs, 200 apart across (-400 to 400) and 110 apart down (700 to 1250).
        // Adding row and column moves the colours along by one in each row, so they run in
        // diagonals.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 5; col++)
                Box(Rect($"Block {row}-{col}", backdrop.Transform, -400 + col * 200, 700 + row * 110, 180, 90), slabs[(row + col) % 5] with { A = 0.55f }, 18);

        var title = TitleScreenBuilder.Build(null);
        var reward = RewardScreenBuilder.Build(null);
        var settings = SettingsScreenBuilder.Build(null);
        var hint = Canvas("PreviewHint", null, 50);
        var hintLabel = Label(FromBottom("Hint", hint.Transform, 0, 36, 1060, 50), "1 title · 2 reward · 3 settings · 4 ad · 5 interstitial · 6 hud · 7 kit · 8 review", 30,
            new Color(1, 1, 1, 0.75f), bold: false);
        hintLabel.RaycastTarget = false;

        var driver = new GameObject("ScreensPreview").AddComponent<ScreensPreviewDriver>();
        // The driver's Start takes these fields as non-null, so they must all be set here before
        // it runs.
        driver.Title = title;
        driver.Reward = reward;
        driver.Settings = settings;
        driver.Hud = Main.MainHud.Build(null, withInFieldBallView: true);
        driver.Kit = WidgetKitPreview.Build(40);
    }
}

/// <summary>An upgrade track for the preview: a fixed price list and a level, paid from the preview wallet.</summary>
internal sealed class PreviewEnhancer(Utility.Moneys.UserWallet wallet, int level, int[] prices) : IEnhanceController
{
    /// <summary>
    /// Counts from 1: at level n the next step costs prices[n - 1], so the starting level must be
    /// at least 1.
    /// </summary>
    public int NowLevel { get; private set; } = level;

    /// <summary>
    /// The index is capped so that the price can still be read at the top level: with 8 prices and
    /// level 9 it gives the last one, 400. The list must not be empty.
    /// </summary>
    public int NeedResourceToLevelUp => prices[Math.Min(NowLevel - 1, prices.Length - 1)];

    public Action? OnStatusChanged { get; set; }

    /// <summary>
    /// Each price buys one level, so a track with 5 prices is at its maximum on level 6.
    /// </summary>
    public bool IsLevelMax() => NowLevel > prices.Length;

    /// <summary>
    /// The maximum is checked first, because a price is still returned there. Holding exactly the
    /// price counts as affordable: 800 coins for a price of 800 gives EnhanceByUseResource, 799
    /// gives EnhanceByAd.
    /// </summary>
    public EnhanceableState ReadEnhanceableState() =>
        IsLevelMax() ? EnhanceableState.NotEnhance : wallet.HoldMoney < NeedResourceToLevelUp ? EnhanceableState.EnhanceByAd : EnhanceableState.EnhanceByUseResource;

    public void TryLevelUp()
    {
        if (IsLevelMax()) return;
        // The level rises only once the wallet has paid; a refused payment changes nothing and
        // calls no listener.
        if (!wallet.PayMoney(NeedResourceToLevelUp)) return;
        NowLevel++;
        OnStatusChanged?.Invoke();
    }
}

/// <summary>Wires the preview's screens and switches between them.</summary>
internal sealed class ScreensPreviewDriver : Behaviour
{
    public UITitle? Title;
    public UIReward? Reward;
    public UISettings? Settings;
    public Main.MainHudRefs? Hud;
    public GameObject? Kit;

    [NonSerialized] private Utility.Moneys.UserWallet? _wallet;
    [NonSerialized] private SettingInPrefs? _settingInPrefs;
    [NonSerialized] private string _wanted = "title";

    /// <summary>
    /// The position is the key: entry 0 answers to key 1, and Tab moves to the next entry. The same
    /// names are matched in Show and accepted from the environment variable, so a new screen needs
    /// an entry here, a case there and a word in the hint line.
    /// </summary>
    private static readonly string[] Screens = ["title", "reward", "settings", "ad", "interstitial", "hud", "kit", "review"];

    protected override void Start()
    {
        var title = Title!;
        var reward = Reward!;
        var settings = Settings!;
        _wallet = new Utility.Moneys.UserWallet();
        // Tops the wallet up to 1200 and leaves a richer one alone: 500 coins get 700 more. That
        // keeps the first track, at level 3 with a price of 800, affordable at the start.
        if (_wallet.HoldMoney < 1200) _wallet.AddMoney(1200 - _wallet.HoldMoney);
        _settingInPrefs = new SettingInPrefs();

        // The screens are initialised before any value or callback is given to them.
        title.Initialize();
        reward.Initialize();
        settings.Initialize();
        Hud!.UIMain.Initialize();
        Hud.UIMainAdditional.Initialize();
        Hud.UITitleAdditional.Initialize();
        Hud.UIMain.ShowProgress(new Utility.Progress01(0.6f));
        Hud.UIMain.ShowLevel(7);
        Hud.UIMainAdditional.BallStockView.Output(7);
        Hud.InFieldBallView?.Output(3);
        settings.SetSoundSettingAction(() => _settingInPrefs.SoundSetting, _settingInPrefs.SetSoundSettings);
        settings.SetVibrateSettingAction(() => _settingInPrefs.VibrateSetting, _settingInPrefs.SetVibrateSettings);
        title.RegisterEnhanceControllers(
        [
            new PreviewEnhancer(_wallet, 3, [200, 400, 800, 1600, 3200]),
            new PreviewEnhancer(_wallet, 6, [100, 200, 400, 800, 1600, 3200, 6400]),
            new PreviewEnhancer(_wallet, 9, [50, 100, 150, 200, 250, 300, 350, 400]),
        ]);
        title.CoinView.Output(_wallet.HoldMoney);
        // Upgrades and rewards both go through the wallet, so this one subscription keeps the coin
        // labels of the title and the HUD in step with it.
        _wallet.OnMoneyChanged.Subscribe(m =>
        {
            title.CoinView.Output(m);
            Hud.UIMain.ShowCoin(m);
        });
        title.SettingButton?.OnClick.AddListener(() => Show("settings"));
        title.RegisterGameBeginCallback(() => Show("reward"));

        reward.SetReadHoldCoinFunc(() => _wallet.HoldMoney);
        reward.SetCoinControlAction(_wallet.AddMoney);
        reward.SetRewardAdAction(done =>
        {
            if (AdsManager.Inst is { } ads) ads.StartCoroutine(ads.ShowRewardedVideo(done, null));
            else done(false);
        });
        // The same 1000 that Show passes to Reward.Activate; change the two together.
        reward.GameObject.GetComponent<UIRewardAdditional>()?.RewardCoinView.Output(1000);

        // Spaces and case don't matter, so " HUD " picks "hud". An unset or unknown name falls
        // back to the title.
        string? chosen = Environment.GetEnvironmentVariable(ScreensPreviewScene.SCREEN_VARIABLE)?.Trim().ToLowerInvariant();
        Show(chosen is not null && Array.IndexOf(Screens, chosen) >= 0 ? chosen : "title");
    }

    protected override void Update()
    {
        // Relies on the digit keys having consecutive values, so that D1 + 7 is the key for the
        // eighth screen.
        for (int i = 0; i < Screens.Length; i++)
            if (Input.GetKeyDown(Key.D1 + i)) Show(Screens[i]);
        // Wraps round at the end: from "review", index 7, (7 + 1) % 8 gives 0, the title.
        if (Input.GetKeyDown(Key.Tab)) Show(Screens[(Array.IndexOf(Screens, _wanted) + 1) % Screens.Length]);
        StartWantedAd();
        StartWantedReview();
        // The switches read the stored values once the settings have loaded them.
        if (_wanted == "settings" && Settings is { IsShown: true } && _settingInPrefs is { IsLoaded: true } && !_settingsRefreshed)
        {
            // Set once and not cleared again, so the switches are refreshed a single time, on the
            // first frame with the settings both shown and loaded.
            _settingsRefreshed = true;
            Settings.SettingPane?.Refresh();
        }
    }

    [NonSerialized] private bool _settingsRefreshed;

    protected override void OnDestroy()
    {
        // Either may still be null if the object is destroyed before Start has run.
        _settingInPrefs?.Dispose();
        _wallet?.Dispose();
    }

    /// <summary>
    /// Closes every screen first and then opens what the choice needs, so it can be called from any
    /// state once Start has initialised the screens.
    /// </summary>
    private void Show(string screen)
    {
        _wanted = screen;
        Title!.Close();
        Reward!.Close();
        // Cleared before closing, so that Close can't run the callback that leads back to
        // Show("title") in the middle of a switch.
        Settings!.SetFlowEndAction(null);
        Settings.Close();
        Hud!.UIMain.Close();
        Hud.UIMainAdditional.Close();
        Kit!.SetActive(false);
        switch (screen)
        {
            case "hud":
                Hud.UIMain.Activate();
                Hud.UIMainAdditional.Activate();
                break;
            case "kit":
                Kit.SetActive(true);
                break;
            case "review":
                Title.Activate();
                Title.Refresh();
                // Only notes the wish; Update makes the request once AppReview exists.
                _wantReview = true;
                break;
            case "title":
                Title.Activate();
                Title.Refresh();
                break;
            case "reward":
                Reward.SetFlowEndAction(_ => Show("title"));
                Reward.Activate(1000);
                break;
            case "settings":
                // The title stays open behind the settings, and the end of the settings flow leads
                // back to it.
                Title.Activate();
                Title.Refresh();
                Settings.SetFlowEndAction(() => Show("title"));
                Settings.Activate();
                break;
            // "ad" and "interstitial" end up here: the title is shown while Update waits to start
            // the ad.
            default:
                Title.Activate();
                Title.Refresh();
                break;
        }
    }

    [NonSerialized] private bool _wantReview;

    // The review card lives in the Common scene, which may start a frame after this one.
    private void StartWantedReview()
    {
        if (!_wantReview || AppReview.Inst is not { } review) return;
        // Cleared before the check below, so a wish made while a request is already running is
        // dropped and not repeated later.
        _wantReview = false;
        if (!review.IsRequesting) review.Request();
    }

    // The ads wait for the test network to fill before they are asked for.
    private void StartWantedAd()
    {
        if (_wanted is not ("ad" or "interstitial") || AdsManager.Inst is not { } ads || ads.IsShowing()) return;
        if (_wanted == "ad")
        {
            // _wanted keeps its value, so the question is asked again each frame until a video is
            // ready or another screen is chosen.
            if (!ads.IsRewardedVideoAvailable()) return;
            // Reset before the ad starts, so the next frame doesn't start a second one. Tab then
            // goes on from the title, to "reward".
            _wanted = "title";
            ads.StartCoroutine(ads.ShowRewardedVideo(_ => { }, null));
        }
        else
        {
            _wanted = "title";
            ads.StartCoroutine(ads.ShowInterstitialVideo(_ => { }, null));
        }
    }
}
