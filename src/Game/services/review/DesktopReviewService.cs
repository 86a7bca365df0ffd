using Engine;
using Engine.UI;

namespace Lumkit.Manager;

/// <summary>
/// The desktop's review service: a small card in the window asks for a rating of one to five stars, or "Not now".
/// A rating of four or five opens the review page, when the settings name one (https only).
/// </summary>
public sealed class DesktopReviewService : Behaviour, IReviewService
{
    public const int GOOD_RATING = 4;

    private GameObject? _card;
    private Button[] _stars = [];
    private Button? _notNow;
    [NonSerialized] private TaskCompletionSource? _shown;
    [NonSerialized] private int _flows;

    /// <summary>The card's root (hidden until a flow is launched), its five star buttons in order and its "Not now" button.</summary>
    public void Wire(GameObject card, Button[] stars, Button notNow)
    {
        if (stars.Length != 5) throw new ArgumentException("a review card has five stars", nameof(stars));
        _card = card;
        _stars = stars;
        _notNow = notNow;
        card.SetActive(false);
        for (int i = 0; i < stars.Length; i++)
        {
            int rating = i + 1;
            stars[i].OnClick.AddListener(() => Close(rating));
        }
        notNow.OnClick.AddListener(() => Close(0));
    }

    public bool IsShown => _card is { ActiveSelf: true };

    public IReadOnlyList<Button> Stars => _stars;

    public Button? NotNow => _notNow;

    /// <summary>The rating last given (1 to 5), or 0 for "Not now" or none yet.</summary>
    public int LastRating { get; private set; }

    public Task<ReviewInfo> RequestReviewFlowAsync()
    {
        if (_card is null) return Task.FromException<ReviewInfo>(new InvalidOperationException("the review card is not built"));
        return Task.FromResult(new ReviewInfo("desktop-" + ++_flows));
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        if (_card is null) return Task.FromException(new InvalidOperationException("the review card is not built"));
        // A second launch while the card is up joins the first.
        if (_shown is { Task.IsCompleted: false } open) return open.Task;
        _shown = new TaskCompletionSource();
        _card.SetActive(true);
        return _shown.Task;
    }

    private void Close(int rating)
    {
        if (!IsShown) return;
        LastRating = rating;
        _card!.SetActive(false);
        if (rating >= GOOD_RATING) OpenReviewPage();
        _shown?.TrySetResult();
    }

    private static void OpenReviewPage()
    {
        string link = DeviceServicesSettings.Current.ReviewUrl;
        if (DeviceServicesSettings.HttpsOnly(link, out string? problem) is not { } uri)
        {
            if (problem != "not configured") Log.Warning($"review: the review link \"{link}\" is not opened ({problem})");
            return;
        }
        Application.OpenUrl(uri.AbsoluteUri);
    }

    protected override void OnDestroy() => _shown?.TrySetResult();
}
