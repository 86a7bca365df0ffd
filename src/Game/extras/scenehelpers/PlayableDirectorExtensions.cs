using Engine;
using Engine.Animation;

namespace Orrin.Orkit.Utils;

public static class PlayableDirectorExtensions
{
    /// <summary>
    /// Plays the timeline and completes when it is no longer playing (checked once a frame). Cancelling ends the wait;
    /// the timeline itself plays on.
    /// </summary>
    public static async Task PlayAsync(this PlayableDirector director, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(director);
        cancellationToken.ThrowIfCancellationRequested();
        director.Play();
        await FrameTask.WaitUntil(() => !director.IsPlaying, cancellationToken);
    }
}
