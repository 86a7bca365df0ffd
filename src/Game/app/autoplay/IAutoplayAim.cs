using Engine;

namespace Assets.MainGame;

/// <summary>
/// A way of choosing shots for the autoplay bot other than its own bounce tracing: which way to aim next, and how
/// long to wait after a shot before choosing again. The bot does the pressing and dragging.
/// </summary>
public interface IAutoplayAim
{
    /// <summary>
    /// The way to shoot next, as yaw and pitch in degrees of the shot direction, seen from <paramref name="shootOrigin"/>
    /// whose aim is now <paramref name="yaw"/>, <paramref name="pitch"/>; null when the stage has no block with lives.
    /// </summary>
    (float Yaw, float Pitch)? Choose(Transform shootOrigin, StageObject stage, float yaw, float pitch);

    /// <summary>Frames from a release to the next choice; called on the frame after each release.</summary>
    int FramesAfterShot();

    /// <summary>Whether a ball aimed where it was chosen may leave now (false holds the press a little longer).</summary>
    bool MayRelease();
}
