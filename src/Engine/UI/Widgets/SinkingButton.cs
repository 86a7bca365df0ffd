using System.Numerics;

namespace Engine.UI;

/// <summary>A button whose face sinks onto what lies under it (a lip, a shadow) while pressed.</summary>
public class SinkingButton : Button
{
    /// <summary>How far the face sinks while pressed, in canvas units.</summary>
    public const float PRESS_SINK = 10f;

    public RectTransform? Face;

    /// <summary>
    /// What takes the presses, inside the face. While the face sinks it reaches up by as much, so a press near the top
    /// edge still ends on the button and clicks.
    /// </summary>
    public RectTransform? HitArea;

    /// <summary>An invisible area filling the face that takes the presses, for <see cref="HitArea"/>.</summary>
    public static RectTransform CreateHitArea(RectTransform face, float radius)
    {
        var rt = UILayout.Fill("HitArea", face.Transform);
        UILayout.Box(rt, new Color(0, 0, 0, 0), radius, raycast: true);
        return rt;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        float sink = state == SelectionState.Pressed ? PRESS_SINK : 0f;
        if (Face is not null) Face.AnchoredPosition = new Vector2(0, -sink);
        if (HitArea is not null) HitArea.OffsetMax = new Vector2(0, sink);
    }
}
