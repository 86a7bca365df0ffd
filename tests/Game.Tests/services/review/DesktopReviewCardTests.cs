/*
 * Drives the review card in a running framework host and checks when it closes and which links
 * reach the URL opener. StartWithLink writes the link into a settings override file in a temporary
 * folder, starts the host on that folder and swaps Application.UrlOpener for a list, so no browser
 * starts. The opener is static state, so the constructor saves it and Dispose puts it back.
 */
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;

namespace Game.Tests.Services.Review;

/// <summary>The desktop review card through the real request: shown on launch, closed by a star or "Not now".</summary>
public sealed class DesktopReviewCardTests : IDisposable
{
    private const string LINK = "https://example.invalid/breakroom/review";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-review-" + Guid.NewGuid().ToString("N"));
    private readonly List<Uri> _opened = new();
    private readonly Action<Uri> _opener;

    public DesktopReviewCardTests()
    {
        Directory.CreateDirectory(_dir);
        _opener = Application.UrlOpener;
    }

    public void Dispose()
    {
        Application.UrlOpener = _opener;
        DeviceServicesSettings.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private FrameworkHost StartWithLink(string link)
    {
        File.WriteAllText(Path.Combine(_dir, DeviceServicesSettings.OVERRIDE_FILE_NAME),
            JsonUtility.ToJson(new DeviceServicesSettings("", "", link)));
        var f = new FrameworkHost("Elsewhere", dataPath: _dir);
        // After the host's start, which puts the system's opener back.
        Application.UrlOpener = _opened.Add;
        f.StepUntilInitialized();
        return f;
    }

    /// <summary>
    /// A rating of 0 stands for the NotNow button; 1 to 5 press Stars[rating - 1], so 4 presses
    /// Stars[3]. The link opens from 4 up, and 3 is the highest rating here that opens nothing.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void AGoodRatingOpensTheReviewLink(int rating, bool opens)
    {
        using var f = StartWithLink(LINK);
        var card = AppReview.Inst!.GameObject.GetComponent<DesktopReviewService>()!;
        Assert.False(card.IsShown);

        AppReview.Inst.Request();
        f.Host.Step(3);
        Assert.True(card.IsShown);
        Assert.True(AppReview.Inst.IsRequesting);

        (rating == 0 ? card.NotNow! : card.Stars[rating - 1]).Press();
        f.Host.Step(3);

        Assert.False(card.IsShown);
        Assert.False(AppReview.Inst.IsRequesting);
        Assert.Equal(rating, card.LastRating);
        Assert.Equal(opens ? [new Uri(LINK)] : [], _opened);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("http://example.invalid/breakroom/review", true)]
    [InlineData("javascript:alert(1)", true)]
    public void AReviewLinkThatIsNotHttpsIsNeverOpened(string link, bool warns)
    {
        using var f = StartWithLink(link);
        var card = AppReview.Inst!.GameObject.GetComponent<DesktopReviewService>()!;

        AppReview.Inst.Request();
        f.Host.Step(3);
        // Stars[4] gives rating 5, which opens an https link in the test above, so an empty list
        // here comes from the link and not from the rating.
        card.Stars[4].Press();
        f.Host.Step(3);

        Assert.Empty(_opened);
        Assert.Equal(warns, f.Logs.Any(l => l.StartsWith("review: the review link", StringComparison.Ordinal)));
    }
}
