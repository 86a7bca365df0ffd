using System.Collections;
using Engine;

namespace Lumkit.Manager;

/// <summary>
/// Asks the review service for its review dialog. Nothing in the game calls <see cref="Request"/>; a control or a
/// test scene does. A second component destroys its own object.
/// </summary>
public sealed class AppReview : Behaviour
{
    public static AppReview? Inst { get; private set; }

    [NonSerialized] private IReviewService? _service;

    /// <summary>True while a request routine runs.</summary>
    public bool IsRequesting { get; private set; }

    /// <summary>The service asked; null: the one on this object.</summary>
    public IReviewService? Service
    {
        get => _service ?? GameObject.GetComponent<IReviewService>();
        set => _service = value;
    }

    protected override void Awake()
    {
        if (Inst is { IsAlive: true } && Inst != this)
        {
            Log.Error(GetType().Name + "が重複起動されました。（in " + GameObject.Name + "）");
            Destroy(GameObject);
            return;
        }
        Inst = this;
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Starts the review request on this component: request a flow, then launch it. Errors end it silently.</summary>
    public void Request() => StartCoroutine(RequestRoutine());

    private IEnumerator RequestRoutine()
    {
        if (Service is not { } service) yield break;
        IsRequesting = true;
        try
        {
            var request = Start(service.RequestReviewFlowAsync);
            while (!request.IsCompleted) yield return null;
            if (!request.IsCompletedSuccessfully) yield break;
            var launch = Start(() => service.LaunchReviewFlowAsync(request.Result));
            while (!launch.IsCompleted) yield return null;
        }
        finally
        {
            IsRequesting = false;
        }
    }

    // A service that throws instead of failing its task fails the step the same way.
    private static Task<T> Start<T>(Func<Task<T>> step)
    {
        try { return Observed(step()); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return Task.FromException<T>(ex); }
    }

    private static Task Start(Func<Task> step)
    {
        try { return Observed(step()); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return Task.FromException(ex); }
    }

    // The routine ends silently on a failed step; looking at the error keeps it out of the unobserved-error report.
    private static T Observed<T>(T task) where T : Task
    {
        task.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        return task;
    }
}
