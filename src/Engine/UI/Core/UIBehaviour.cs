namespace Engine.UI;

/// <summary>Base of the UI components: every UI object carries a <see cref="UI.RectTransform"/>.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>Bumped whenever UI components join an object, so the layout looks components up again.</summary>
    internal static int Version;

    internal override void OnAttached()
    {
        base.OnAttached();
        Version++;
    }

    /// <summary>This object's rect transform (added on first use when missing).</summary>
    public RectTransform RectTransform => UI.RectTransform.Of(GameObject);

    protected override void OnEnable() => Version++;

    protected override void OnDisable() => Version++;
}
