using Engine;

namespace Utility;

/// <summary>Two objects of which one shows: "on" or "off".</summary>
public sealed class OnOffSwitchView : Behaviour
{
    private GameObject? _on;
    private GameObject? _off;

    public void Wire(GameObject on, GameObject off)
    {
        _on = on;
        _off = off;
    }

    public void Switch(bool isOn)
    {
        _on?.SetActive(isOn);
        _off?.SetActive(!isOn);
    }
}
