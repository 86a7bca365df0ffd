using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>The player's gesture that begins play.</summary>
public interface IGameBeginInteraction
{
    event Action OnBeginGame;
}

/// <summary>Begins play on a click of the button (press and release on it).</summary>
public sealed class ButtonClickGameBeginInteraction : Behaviour, IGameBeginInteraction
{
    private Button? _button;

    public void Wire(Button button) => _button = button;

    public Button? Button => _button;

    public event Action OnBeginGame
    {
        add => (_button ?? throw new InvalidOperationException("the begin interaction has no button")).OnClick.AddListener(value);
        remove => _button?.OnClick.RemoveListener(value);
    }
}

/// <summary>Begins play as soon as a pointer goes down on this object's screen area; the release does nothing.</summary>
public sealed class PointerDownGameBeginInteraction : Behaviour, IGameBeginInteraction, IPointerDownHandler
{
    public event Action? OnBeginGame;

    event Action IGameBeginInteraction.OnBeginGame
    {
        add => OnBeginGame += value;
        remove => OnBeginGame -= value;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0) OnBeginGame?.Invoke();
    }
}
