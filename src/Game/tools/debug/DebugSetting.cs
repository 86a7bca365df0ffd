using System.Text;
using Engine;

namespace Lumkit.DebugTools;

/// <summary>A placeholder of the debug menu: hides its button field and its switch button when created.</summary>
public sealed class DebugSetting : Behaviour
{
    private DebugButtonField? _createDebugButtonField;
    private GameObject? _debugSwitchButton;
    private float _interval = 0.5f;
    [NonSerialized] private StringBuilder _sb = new();

    public float Interval => _interval;

    public void Wire(DebugButtonField createDebugButtonField, GameObject debugSwitchButton)
    {
        _createDebugButtonField = createDebugButtonField;
        _debugSwitchButton = debugSwitchButton;
    }

    protected override void Awake()
    {
        _createDebugButtonField?.GameObject.SetActive(false);
        _debugSwitchButton?.SetActive(false);
        _sb.Clear();
    }
}
