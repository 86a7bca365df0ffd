namespace Engine.Animation;

/// <summary>
/// A value eased from one end to the other over scaled time, stepped once a frame in the update phase. The setter
/// sees the start value in the frame the tween begins and the end value exactly in its last frame.
/// </summary>
public static class Tween
{
    /// <summary>Tweens a float; completes in the frame the end is set; cancellation leaves the value where it was.</summary>
    public static async Task Float(float from, float to, float duration, Action<float> set, Ease ease = Ease.Linear,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(set);
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts a finite, non-negative number of seconds");
        cancellationToken.ThrowIfCancellationRequested();
        if (duration == 0f)
        {
            set(to);
            return;
        }
        set(from);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            await FrameTask.NextFrame(cancellationToken);
            elapsed += Time.DeltaTime;
            float t = Math.Min(elapsed / duration, 1f);
            set(t >= 1f ? to : from + (to - from) * Easing.Evaluate(ease, t));
        }
    }
}
