using Engine;

namespace Lumkit.Manager;

/// <summary>Slows or speeds up game time for a while.</summary>
public static class TemporaryTimeScaleControl
{
    /// <summary>
    /// Sets the time scale, waits the given unscaled seconds, then restores <paramref name="defaultTimeScale"/>,
    /// also when the wait is cancelled or fails.
    /// </summary>
    public static async Task ChangeTimeScaleSoon(float timeScale, float inSlowUnscaledTime, CancellationToken cancellationToken, float defaultTimeScale = 1f)
    {
        Time.TimeScale = timeScale;
        try
        {
            await FrameTask.Delay(inSlowUnscaledTime, ignoreTimeScale: true, cancellationToken, FramePhase.Update);
        }
        finally
        {
            Time.TimeScale = defaultTimeScale;
        }
    }
}
