namespace Lumkit.Manager;

/// <summary>What a review flow needs to be launched, as the service handed it out.</summary>
public sealed record ReviewInfo(string Id);

/// <summary>
/// The platform's in-app review service: a request for a review flow, then its launch. Whether anything is shown
/// is the service's business; a task that fails is a failed step.
/// </summary>
public interface IReviewService
{
    Task<ReviewInfo> RequestReviewFlowAsync();

    Task LaunchReviewFlowAsync(ReviewInfo info);
}
