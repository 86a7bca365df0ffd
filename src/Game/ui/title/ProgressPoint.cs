/*
 * Shows the progress of one stage by switching wired child objects on and off. `Output` picks
 * between the next and cleared marks, while `SetBoss` works the boss mark apart from them. `Wire`
 * has to come first, because a mark that is not wired is skipped.
 */
using Engine;

namespace UITemplate;

/// <summary>One stage-progress point: a "next" mark, a "cleared" mark and an independent boss mark.</summary>
public sealed class ProgressPoint : Behaviour
{
    private GameObject? _nextImage;
    private GameObject? _clearImage;
    private GameObject? _bossImage;

    public void Wire(GameObject nextImage, GameObject clearImage, GameObject bossImage)
    {
        _nextImage = nextImage;
        _clearImage = clearImage;
        _bossImage = bossImage;
    }

    public void SetBoss(bool isBossStage) => _bossImage?.SetActive(isBossStage);

    public void Output(ProgressState progressState)
    {
        bool next, clear;
        switch (progressState)
        {
            case ProgressState.Cleared: next = false; clear = true; break;
            case ProgressState.Next: next = true; clear = false; break;
            case ProgressState.None: next = false; clear = false; break;
            // `Undefined`, which is what an unset array entry holds, ends here before either mark
            // is touched.
            default: throw new ArgumentException("progressState", nameof(progressState));
        }
        _nextImage?.SetActive(next);
        _clearImage?.SetActive(clear);
    }
}
