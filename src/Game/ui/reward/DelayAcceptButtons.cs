using System.Collections;
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>One frame routine and its host; disposing stops the routine there.</summary>
public sealed class DisposableRoutine(Coroutine routine, Behaviour host) : IDisposable
{
    public void Dispose() => host.StopCoroutine(routine);
}

/// <summary>Frame routines on one host; disposing stops each of them, in order (the list is kept).</summary>
public sealed class DisposableRoutines(Behaviour host) : IDisposable
{
    private readonly List<Coroutine> _routines = new();

    public int Count => _routines.Count;

    public void Add(Coroutine routine) => _routines.Add(routine);

    public void Dispose()
    {
        foreach (var r in _routines) host.StopCoroutine(r);
    }
}

/// <summary>Values of the reward screen (a data asset; these are the defaults of a new one).</summary>
[Serializable]
public sealed class UIRewardParameters
{
    public float _rouletteCancelButtonDelayTime = 2f;
    public float _rouletteSpeedRatio = 1f;

    public float RouletteCancelButtonDelayTime => _rouletteCancelButtonDelayTime;
    public float RouletteSpeedRatio => _rouletteSpeedRatio;
}

/// <summary>A get button, an optional claim button and a later button that shows after a delay.</summary>
public sealed class DelayAcceptButtons : Behaviour
{
    public Button? _getButton;
    public Button? _claimButton;
    public Button? _laterButton;
    public float _delayShowLaterButtonTime = 2f;

    public Button? GetButton => _getButton;
    public Button? ClaimButton => _claimButton;
    public Button? LaterButton => _laterButton;

    public void ShowGetByAdButtons()
    {
        GameObject.SetActive(true);
        StartCoroutine(ShowLater());
    }

    public void ShowOnlyClaimButton()
    {
        GameObject.SetActive(true);
        _getButton?.GameObject.SetActive(false);
        _claimButton?.GameObject.SetActive(true);
        _laterButton?.GameObject.SetActive(false);
    }

    public void Hide() => GameObject.SetActive(false);

    public void RemoveListers()
    {
        _getButton?.OnClick.RemoveAllListeners();
        _claimButton?.OnClick.RemoveAllListeners();
        _laterButton?.OnClick.RemoveAllListeners();
    }

    private IEnumerator ShowLater()
    {
        _getButton?.GameObject.SetActive(true);
        _claimButton?.GameObject.SetActive(false);
        _laterButton?.GameObject.SetActive(false);
        yield return new WaitForSeconds(_delayShowLaterButtonTime);
        _laterButton?.GameObject.SetActive(true);
    }
}

/// <summary>A button whose next click can be awaited.</summary>
public sealed class ClickAwaitButton : Behaviour
{
    public Button? _button;

    public async Task AwaitClick(CancellationToken cancellationToken)
    {
        var button = _button ??= GameObject.GetComponent<Button>() ?? throw new InvalidOperationException("ClickAwaitButton has no button");
        bool clicked = false;
        void OnClick() => clicked = true;
        button.OnClick.AddListener(OnClick);
        try
        {
            await FrameTask.WaitUntil(() => clicked, cancellationToken);
        }
        finally
        {
            button.OnClick.RemoveListener(OnClick);
        }
    }
}
