/*
 * Switches a group of reward buttons between two layouts: get first with later following after a
 * wait, or claim alone. Wire has to come before either layout is shown, because a button that is
 * not set is skipped without an error. The wait is a coroutine on this component, which is why its
 * object is activated before the coroutine starts.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace UITemplate;

/// <summary>A get button, an optional claim button and a later button that shows after a delay.</summary>
public sealed class DelayAcceptButtons : Behaviour
{
    private Button? _getButton;
    private Button? _claimButton;
    private Button? _laterButton;
    private float _delayShowLaterButtonTime = 2f;

    public void Wire(Button getButton, Button? claimButton, Button laterButton)
    {
        _getButton = getButton;
        _claimButton = claimButton;
        _laterButton = laterButton;
    }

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

    /// <summary>
    /// Clears the buttons' own listener lists, so handlers that other code added at run time go
    /// too.
    /// </summary>
    public void RemoveListers()
    {
        _getButton?.OnClick.RemoveAllListeners();
        _claimButton?.OnClick.RemoveAllListeners();
        _laterButton?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Resets the three buttons before waiting, so a later button left visible by an earlier
    /// showing disappears again.
    /// </summary>
    private IEnumerator ShowLater()
    {
        _getButton?.GameObject.SetActive(true);
        _claimButton?.GameObject.SetActive(false);
        _laterButton?.GameObject.SetActive(false);
        yield return new WaitForSeconds(_delayShowLaterButtonTime);
        _laterButton?.GameObject.SetActive(true);
    }
}
