/*
 * Toggles between two objects, one per state, through a reader and a writer given by SetActions.
 * Wire must run before Awake, which attaches the click handler to the wired button. Setting the
 * actions draws nothing; the switch changes its look on Refresh or a click.
 */
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>A two-state switch: a click writes the opposite of what it reads, then shows what it reads afterwards.</summary>
public sealed class StateSwitchButton : Behaviour
{
    private Button? _button;
    private GameObject? _onImage;
    private GameObject? _offImage;

    [NonSerialized] private Action<bool>? _switchStateAction;
    [NonSerialized] private Func<bool>? _readStateAction;

    public void Wire(Button button, GameObject onImage, GameObject offImage)
    {
        _button = button;
        _onImage = onImage;
        _offImage = offImage;
    }

    /// <summary>What the switch shows now.</summary>
    public bool ShownValue => _onImage is { ActiveSelf: true };

    public Button? Button => _button;

    protected override void Awake() => _button?.OnClick.AddListener(OnClick);

    public void SetActions(Func<bool>? readStateAction, Action<bool>? switchStateAction)
    {
        _readStateAction = readStateAction;
        _switchStateAction = switchStateAction;
    }

    public void Refresh() => Show(Read());

    private void OnClick()
    {
        _switchStateAction?.Invoke(!Read());
        // Reads again instead of relying on the value just written, so a write that did not take
        // leaves the switch on the real state.
        Show(Read());
    }

    private bool Read() => _readStateAction?.Invoke() ?? false;

    private void Show(bool value)
    {
        _onImage?.SetActive(value);
        _offImage?.SetActive(!value);
    }
}
