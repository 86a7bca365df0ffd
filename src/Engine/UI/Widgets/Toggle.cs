namespace Engine.UI;

/// <summary>
/// An on/off switch: each click flips <see cref="IsOn"/> and tells the listeners; <see cref="Graphic"/> (a check mark,
/// a knob) is shown only while on. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    [NonSerialized] private UIEvent<bool>? _onValueChanged;

    /// <summary>Shown (faded in) while on, hidden while off.</summary>
    public Graphic? Graphic;

    public ToggleGroup? Group;

    public UIEvent<bool> OnValueChanged => _onValueChanged ??= new UIEvent<bool>();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && Group is { AllowSwitchOff: false } && Group.IsOnlyOn(this)) return;
        _isOn = value;
        if (value) Group?.NotifyOn(this);
        ShowGraphic(false);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Group?.Register(this);
        ShowGraphic(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Group?.Unregister(this);
    }

    private void ShowGraphic(bool instant) => Graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    [NonSerialized] private List<Toggle>? _toggles;

    /// <summary>When false, the one toggle that is on cannot be switched off by clicking it.</summary>
    public bool AllowSwitchOff;

    internal void Register(Toggle t)
    {
        _toggles ??= new List<Toggle>();
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles?.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        if (_toggles is null) return;
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.SetIsOnWithoutNotifyFromGroup();
    }

    internal bool IsOnlyOn(Toggle t)
    {
        if (_toggles is null) return true;
        foreach (var o in _toggles)
            if (o != t && o.IsOn) return false;
        return true;
    }

    public bool AnyTogglesOn()
    {
        if (_toggles is null) return false;
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }
}

internal static class ToggleGroupExtensions
{
    /// <summary>Switches a toggle off for its group, telling its listeners.</summary>
    public static void SetIsOnWithoutNotifyFromGroup(this Toggle t)
    {
        var group = t.Group;
        t.Group = null;
        t.IsOn = false;
        t.Group = group;
    }
}
