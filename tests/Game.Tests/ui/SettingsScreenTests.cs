/*
 * Drives the settings screen through its switches, its saved values and its two document links,
 * with scripted pointer presses on a headless host. A Session stands for one run of the game: it
 * starts the framework on a data folder, builds the screen and binds it to the stored settings.
 * Two sessions in a row on one folder act as a restart. Addresses that the game would open go to a
 * list instead of a browser, and a link with no usable address must show the shipped text in a
 * card.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Framework;
using Lumkit.Manager;
using UITemplate;

namespace Game.Tests.UI;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<Uri> _opened = new();
    /// <summary>
    /// Read while the test object is being built, before a session replaces the opener. The opener
    /// is static, so Dispose has to put this one back for later tests.
    /// </summary>
    private readonly Action<Uri> _previousOpener = Application.UrlOpener;

    public SettingsScreenTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Application.UrlOpener = _previousOpener;
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private sealed class Session : IDisposable
    {
        public readonly FrameworkHost Framework;
        public readonly SettingInPrefs Settings;
        public readonly UISettings Screen;
        public readonly BasicTypePane Pane;
        public int Closed;

        /// <summary>
        /// The order matters. The host comes first because its start resets the opener, then
        /// beforeStart can plant saved values, and only then is SettingInPrefs created to read
        /// them. The constructor returns once the framework is initialized and the settings have
        /// loaded, so a test never sees half-loaded values.
        /// </summary>
        public Session(string dir, SettingsLinks? links = null, Action? beforeStart = null, Action<Uri>? opener = null)
        {
            Framework = new FrameworkHost("Elsewhere", dataPath: dir);
            // Starting a host puts back the system opener.
            if (opener is not null) Application.UrlOpener = opener;
            beforeStart?.Invoke();
            Settings = new SettingInPrefs();
            Screen = SettingsScreenBuilder.Build(null, links ?? SettingsLinks.LoadAsset());
            Screen.Initialize();
            // The screen gets a reader and a writer and not a copied value, so it can fetch the
            // current setting at each opening.
            Screen.SetSoundSettingAction(() => Settings.SoundSetting, Settings.SetSoundSettings);
            Screen.SetVibrateSettingAction(() => Settings.VibrateSetting, Settings.SetVibrateSettings);
            Pane = (BasicTypePane)Screen.SettingPane!;
            Framework.StepUntilInitialized();
            Assert.True(Host.StepUntil(() => Settings.IsLoaded, 60));
        }

        public HeadlessHost Host => Framework.Host;

        /// <summary>
        /// The flow-end action is set again before each opening, and Closed adds up over the whole
        /// session.
        /// </summary>
        public void Open()
        {
            Screen.SetFlowEndAction(() => Closed++);
            Screen.Activate();
            Host.Step();
        }

        public void Dispose()
        {
            // The settings go first, while the framework they work with is still running.
            Settings.Dispose();
            Framework.Dispose();
        }
    }

    [Fact]
    public void AFirstStartTurnsBothOnAtFullVolumeAndStoresThem()
    {
        using var s = new Session(_dir);
        Assert.True(s.Settings.SoundSetting && s.Settings.VibrateSetting);
        Assert.Equal((100, 100), (LumCommon.Inst!.AppData!.SoundBGMVolume, LumCommon.Inst.AppData.SoundSEVolume));
        // The fallback of -1 tells a value that was never stored from a stored 0.
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("Sound", -1), PlayerPrefs.GetInt("Vibrate", -1)));
        s.Open();
        Assert.True(s.Pane.SoundButton!.ShownValue && s.Pane.VibrateButton!.ShownValue);
    }

    [Fact]
    public void TheSwitchesAreRememberedAcrossARestart()
    {
        // The block ends the first session before the second one opens the same folder, so the
        // second can only know what was saved.
        using (var s = new Session(_dir))
        {
            s.Open();
            Pointer.Tap(s.Host, s.Pane.SoundButton!);
            Assert.False(s.Pane.SoundButton!.ShownValue);
            // Off is kept as volume 0 for both music and effects, and the playing music source
            // follows at once.
            Assert.Equal((0, 0), (LumCommon.Inst!.AppData!.SoundBGMVolume, LumCommon.Inst.AppData.SoundSEVolume));
            Assert.Equal(0f, SoundManager.Inst!.BgmSource.Volume);
            Pointer.Tap(s.Host, s.Pane.CloseButton!);
            Assert.False(s.Screen.IsShown);
        }
        using (var s = new Session(_dir))
        {
            Assert.False(s.Settings.SoundSetting);
            Assert.True(s.Settings.VibrateSetting);
            Assert.Equal(0, LumCommon.Inst!.AppData!.SoundSEVolume);
            s.Open();
            Assert.False(s.Pane.SoundButton!.ShownValue);
            // Switching back on must restore the full 100 and not the 0 left by the earlier
            // session.
            Pointer.Tap(s.Host, s.Pane.SoundButton);
            Assert.Equal(1, PlayerPrefs.GetInt("Sound", -1));
            Assert.Equal((100, 100), (LumCommon.Inst.AppData.SoundBGMVolume, LumCommon.Inst.AppData.SoundSEVolume));
        }
    }

    [Fact]
    public void AStoredTwoReadsAsOffAndIsRewrittenAsZero()
    {
        // Only 1 counts as on. Any trace of the 2 is gone after loading, because the value is
        // written back as 0.
        using var s = new Session(_dir, beforeStart: () => PlayerPrefs.SetInt("Vibrate", 2));
        Assert.False(s.Settings.VibrateSetting);
        Assert.Equal(0, PlayerPrefs.GetInt("Vibrate", -1));
    }

    [Fact]
    public void EachOpeningRefreshesTheSwitchesAndEachCloseEndsTheFlowOnce()
    {
        using var s = new Session(_dir);
        s.Open();
        Pointer.Tap(s.Host, s.Pane.CloseButton!);
        // Changed while the screen is closed, so the switch can only show it if the next opening
        // reads the setting again.
        s.Settings.SetVibrateSettings(false);
        s.Open();
        Assert.False(s.Pane.VibrateButton!.ShownValue);
        Pointer.Tap(s.Host, s.Pane.CloseButton!);
        Assert.Equal(2, s.Closed);
    }

    private static readonly SettingsLinks RealLinks = new("https://breakroom.games/privacy", "https://breakroom.games/terms");

    /// <summary>
    /// The card stays hidden until a link needs it, so the search has to include inactive objects.
    /// </summary>
    private static DocumentCard CardOf(Session s) => s.Screen.GameObject.GetComponentInChildren<DocumentCard>(includeInactive: true)!;

    /// <summary>Presses on the terms link of the settings card (one frame down, one up).</summary>
    private static void PressTermsLink(Session s)
    {
        var text = s.Screen.GameObject.GetComponentInChildren<TextLinkLabel>()!;
        var label = text.GameObject.GetComponent<Engine.UI.TextLabel>()!;
        // A link may wrap over several lines and so have several rectangles; the middle of the
        // first is enough to press on.
        var rects = new List<Engine.UI.Rect>();
        label.GetLinkRects(0, rects);
        Assert.NotEmpty(rects);
        var at = text.GameObject.GetComponent<Engine.UI.RectTransform>()!.LocalToScreen(rects[0].Center);
        // The pointer rests over the link for a frame before it goes down, so hover is settled
        // when the press arrives.
        s.Host.Input.MoveTo(at);
        s.Host.Step();
        s.Host.Input.PointerDown(at);
        s.Host.Step();
        s.Host.Input.PointerUp(at);
        s.Host.Step();
    }

    [Fact]
    public void WithRealHttpsAddressesTheLinkButtonAndTheTextLinkOpenThem()
    {
        using var s = new Session(_dir, RealLinks, opener: _opened.Add);
        s.Open();
        Pointer.Tap(s.Host, s.Screen.GameObject.GetComponentInChildren<OpenLinkButton>()!);
        PressTermsLink(s);
        // A press beside the link opens nothing.
        Pointer.Tap(s.Host, s.Pane.SoundButton!);

        // The order tells the two links apart: the button opens the privacy policy first, then the
        // text link opens the terms.
        Assert.Equal([RealLinks.PrivacyPolicyUrl, RealLinks.TermsUrl], _opened.Select(u => u.AbsoluteUri));
        Assert.All(_opened, u => Assert.Equal(Uri.UriSchemeHttps, u.Scheme));
        Assert.False(CardOf(s).IsShown);
    }

    /// <summary>
    /// Both links get the same string. The rows cover an empty value, reserved host names, plain
    /// http, other schemes and text that is no address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("https://example.com/breakroom/privacy")]
    [InlineData("https://breakroom.test/privacy")]
    [InlineData("http://breakroom.games/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a link")]
    public void ALinkWithoutARealHttpsAddressShowsTheShippedTextAndOpensNothing(string link)
    {
        var links = new SettingsLinks(link, link);
        using var s = new Session(_dir, links, opener: _opened.Add);
        s.Open();
        Pointer.Tap(s.Host, s.Screen.GameObject.GetComponentInChildren<OpenLinkButton>()!);

        var card = CardOf(s);
        Assert.True(card.IsShown);
        Assert.Equal("Privacy policy", card.Title);
        // Compared with the file copied beside the test binaries, trimmed because the card shows
        // the text without outer blank lines.
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Texts", "PrivacyPolicy.txt")).Trim(), card.Text);
        Pointer.Tap(s.Host, card.CloseButton!);
        Assert.False(card.IsShown);
        PressTermsLink(s);
        // The same card object is used for both documents, so its title and text must change from
        // the privacy policy to the terms.
        Assert.Equal(("Terms of use", true), (card.Title, card.IsShown));
        Assert.Contains("Coins, upgrades and rewards exist only inside the game", card.Text);
        Assert.Empty(_opened);
    }

    [Fact]
    public void TheShippedPrivacyPolicyScrollsAndAPressOnItDoesNotReachTheLinkUnderneath()
    {
        // The shipped asset configures no page.
        using var s = new Session(_dir, opener: _opened.Add);
        s.Open();
        Pointer.Tap(s.Host, s.Screen.GameObject.GetComponentInChildren<OpenLinkButton>()!);
        var card = CardOf(s);
        var scroll = card.Scroll!;
        s.Host.Step();
        // A position of 1 is the top of the text and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Contains("sends nothing anywhere", card.Text);

        var viewport = scroll.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        s.Host.Input.MoveTo(viewport.LocalToScreen(viewport.Rect.Center));
        s.Host.Step();
        // A negative wheel step moves down the text, so the position has to fall from 1 to 0.95 or
        // lower.
        s.Host.Input.Scroll(new System.Numerics.Vector2(0, -4));
        s.Host.Step(2);
        float scrolled = scroll.VerticalNormalizedPosition;
        Assert.InRange(scrolled, 0f, 0.95f);

        // The terms link lies under the card here: the press belongs to the card.
        PressTermsLink(s);
        Assert.Equal(("Privacy policy", true), (card.Title, card.IsShown));
        // The press that landed on the card must neither swap the document nor move the text.
        Assert.Equal(scrolled, scroll.VerticalNormalizedPosition, 3);
        Assert.Empty(_opened);
    }

    /// <summary>
    /// A subdomain and a query are accepted on an ordinary https host. The reserved names are
    /// refused as whole hosts, as parents of a subdomain (docs.example.org) and as endings
    /// (.example, .invalid), and blanks count as empty.
    /// </summary>
    [Theory]
    [InlineData("https://breakroom.games/privacy", true)]
    [InlineData("https://www.breakroom.games/privacy?lang=en", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("http://breakroom.games/privacy", false)]
    [InlineData("https://example.com/privacy", false)]
    [InlineData("https://docs.example.org/privacy", false)]
    [InlineData("https://breakroom.example/privacy", false)]
    [InlineData("https://localhost/privacy", false)]
    [InlineData("https://site.invalid/", false)]
    [InlineData("ftp://breakroom.games/privacy", false)]
    [InlineData("privacy.html", false)]
    public void OnlyAnHttpsAddressOutsideTheReservedExampleNamesCountsAsConfigured(string link, bool configured) =>
        Assert.Equal(configured, WebLink.IsConfigured(link));
}
