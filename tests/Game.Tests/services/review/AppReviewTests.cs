/*
 * Tests AppReview with a scripted review service in place of the real one. A request first asks
 * the service for a flow and then launches it, and each step waits on a task that the test
 * completes, fails or cancels. AppReview moves on only while the host steps frames, so the tests
 * step after each change and then read the recorded calls and IsRequesting. The last test covers a
 * second AppReview created beside the first.
 */
using Engine;
using Game.Tests.Framework;
using Lumkit.Manager;

namespace Game.Tests.Services.Review;

/// <summary>A review service whose two steps the test completes or fails.</summary>
internal sealed class ScriptedReviewService : IReviewService
{
    public readonly List<string> Calls = new();
    public TaskCompletionSource<ReviewInfo> Requested = new();
    public TaskCompletionSource Launched = new();
    /// <summary>
    /// When set, the request throws directly instead of returning a failed task, which is a
    /// separate path for the caller to handle.
    /// </summary>
    public Exception? ThrowOnRequest;

    public Task<ReviewInfo> RequestReviewFlowAsync()
    {
        // Recorded before the possible throw, so a request that throws still counts as a call.
        Calls.Add("request");
        if (ThrowOnRequest is not null) throw ThrowOnRequest;
        return Requested.Task;
    }

    public Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        Calls.Add("launch " + info.Id);
        return Launched.Task;
    }
}

public sealed class AppReviewTests
{
    /// <summary>
    /// Puts the scripted service in only after the host has initialised, because AppReview.Inst is
    /// taken from the running scene. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (FrameworkHost Host, AppReview Review, ScriptedReviewService Service) Start()
    {
        var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var review = AppReview.Inst!;
        var service = new ScriptedReviewService();
        review.Service = service;
        return (f, review, service);
    }

    [Fact]
    public void ARequestAsksForAFlowThenLaunchesIt()
    {
        var (f, review, service) = Start();
        using var _ = f;

        review.Request();
        // The flow has not been answered yet, so however many frames pass, launch must not be
        // called.
        f.Host.Step(3);
        Assert.Equal(["request"], service.Calls);
        Assert.True(review.IsRequesting);

        service.Requested.SetResult(new ReviewInfo("flow-1"));
        f.Host.Step(3);
        Assert.Equal(["request", "launch flow-1"], service.Calls);
        Assert.True(review.IsRequesting);

        service.Launched.SetResult();
        f.Host.Step(2);
        Assert.False(review.IsRequesting);
    }

    public static TheoryData<string> Failures => new() { "request fails", "request throws", "launch fails", "request cancelled" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedStepEndsTheRequestSilently(string failure)
    {
        var (f, review, service) = Start();
        using var _ = f;
        var escaped = new List<EscapedError>();
        Action<EscapedError> onEscaped = escaped.Add;
        Application.ErrorEscaped += onEscaped;
        // Taken after startup, so the comparison at the end covers only lines logged by the
        // request.
        int lines = f.Logs.Count;
        try
        {
            // The outcome is set before the request starts, so the tasks are already finished when
            // AppReview first looks at them. For the launch failure the first step has to succeed,
            // or the second would never be reached.
            switch (failure)
            {
                case "request fails": service.Requested.SetException(new InvalidOperationException("no review service")); break;
                case "request throws": service.ThrowOnRequest = new InvalidOperationException("no review service"); break;
                case "request cancelled": service.Requested.SetCanceled(); break;
                case "launch fails":
                    service.Requested.SetResult(new ReviewInfo("flow-1"));
                    service.Launched.SetException(new InvalidOperationException("dialog failed"));
                    break;
            }

            review.Request();
            f.Host.Step(5);
        }
        finally
        {
            // This event is static, so the handler must be removed even when an assertion or a
            // step throws.
            Application.ErrorEscaped -= onEscaped;
        }

        Assert.False(review.IsRequesting);
        // Only the launch failure gets as far as a launch; the other three must stop after the
        // request.
        Assert.Equal(failure == "launch fails" ? ["request", "launch flow-1"] : ["request"], service.Calls);
        Assert.Empty(escaped);
        Assert.Equal(lines, f.Logs.Count);
    }

    /// <summary>
    /// The later component gives way together with its whole GameObject, including whatever else is
    /// attached to it, while the first stays the shared instance. Adding AppReview to an object
    /// that holds other components would therefore remove those as well.
    /// </summary>
    [Fact]
    public void ASecondReviewComponentDestroysItsOwnObject()
    {
        using var f = new FrameworkHost("Elsewhere");
        f.StepUntilInitialized();
        var first = AppReview.Inst!;
        var other = new GameObject("Second");
        var keeper = other.AddComponent<DesktopAttributionSdk>();

        var second = other.AddComponent<AppReview>();
        f.Host.Step();

        Assert.Contains("AppReviewが重複起動されました。（in Second）", f.Logs);
        Assert.Same(first, AppReview.Inst);
        Assert.False(other.IsAlive);
        Assert.False(second.IsAlive);
        Assert.True(first.GameObject.IsAlive);
    }
}
