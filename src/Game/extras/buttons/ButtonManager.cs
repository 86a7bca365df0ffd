using Engine;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>Buttons registered by name, with their click actions wired by name.</summary>
public class ButtonManager : UIComponentManager<Button>
{
    /// <summary>Registers the child button called <paramref name="name"/> and adds the action to it.</summary>
    public void AddButtonAndAction(Transform transform, string name, Action action)
    {
        Add(transform, name, true);
        AddActionToButton(name, action);
    }

    public void AddActionToButton(string name, Action action) => Require(name).OnClick.AddListener(action);

    public void SetInteractable(string name, bool isInteractable) => Require(name).Interactable = isInteractable;

    /// <summary>Removes every click listener of every registered button that still exists.</summary>
    public void RemoveActions()
    {
        if (dict is null) return;
        foreach (var button in dict.Values)
            if (button is { IsDestroyed: false }) button.OnClick.RemoveAllListeners();
    }

    public override void Release()
    {
        RemoveActions();
        base.Release();
    }
}
