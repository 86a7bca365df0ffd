/*
 * Runs a message window from opening to hiding. Open stores the type, rewires the buttons, fills
 * and sizes the window, then starts OpenWait, which enables the shown buttons when the open
 * animation ends. Close removes the listeners, starts the close animation and leaves CloseWait to
 * deactivate the object. Both waits and the animator triggers depend on _isOpening, and StopWaits
 * clears the running wait before another starts. The answer in _inputType survives closing, so a
 * caller can read it until the next Open.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>
/// A titled message window with one confirming button or a yes/no pair, extra close buttons, a content area for a
/// custom block and a background blocker. Its buttons can be pressed only once the open animation has played to its
/// end; closing plays the close animation and hides the window when the hide state is reached.
/// </summary>
public sealed partial class Dialog : Behaviour
{
    public const string TRIGGER_OPEN = "Open";
    public const string TRIGGER_CLOSE = "Close";
    /// <summary>
    /// Layer name, a dot and the state name; the part after the dot has to match a state in
    /// DialogLayout's controller, or the waits keep polling for a state that does not come.
    /// </summary>
    public const string STATE_OPEN = "Base Layer.DialogMorphingOpen";
    public const string STATE_HIDE = "Base Layer.DialogMorphingIdleHide";

    /// <summary>The smallest window, and the margin round the message.</summary>
    public const int MIN_WIDTH = 700, MIN_HEIGHT = 400, MESSAGE_MARGIN = 100;

    /// <summary>The message shown when none is given.</summary>
    public static string defaultMain = "サーバとの通信に失敗しました\n電波の良いところで再度お試しください\n\nエラーコード：500";

    public GameObject? _obj_title;
    public GameObject? _obj_yes_no;
    public GameObject? _obj_only_ok;
    public RectTransform? _dialog;
    public Animator? _animator;
    public Button? _buttonYes;
    public Button? _buttonNo;
    public Button?[]? _buttonsClose;
    public Selectable? _black;
    public TextLabel? _titleText;
    public TextLabel? _titleSubText;
    public TextLabel? _mainText;
    public Transform? _trfOverlayContent;

    [NonSerialized] private TYPE _type;
    [NonSerialized] private INPUT_TYPE _inputType = INPUT_TYPE.NONE;
    [NonSerialized] private bool _isOpening;
    [NonSerialized] private Coroutine? _openWait;
    [NonSerialized] private Coroutine? _closeWait;

    public TYPE Type => _type;

    /// <summary>True from an open until the next close.</summary>
    public bool IsOpening => _isOpening;

    /// <summary>True once the open animation has ended and the buttons take presses.</summary>
    public bool IsInteractive { get; private set; }

    public INPUT_TYPE GetInputType() => _inputType;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        _inputType = INPUT_TYPE.NONE;
    }

    public void Open(TYPE type, DialogParams p)
    {
        _type = type;
        _inputType = INPUT_TYPE.NONE;
        // Open may be called on a window already open; without this the previous callback would
        // stay wired beside the new one.
        RemoveListeners();
        if (EventSystem.Current is { Enabled: false } events) events.Enabled = true;

        // Activation and WireButtons, which picks the OK or yes/no group, both come before
        // SetShownButtonsInteractable, since that skips buttons inactive in the hierarchy.
        GameObject.SetActive(true);
        StopWaits();
        // A window already open gets its new content without replaying the animation; OpenWait
        // then waits only for what is left of it.
        if (!_isOpening && _animator is not null)
        {
            _animator.ResetTrigger(TRIGGER_CLOSE);
            _animator.SetTrigger(TRIGGER_OPEN);
        }
        _isOpening = true;
        IsInteractive = false;

        WireButtons(type, p.callback);
        SetShownButtonsInteractable(false);
        SetTexts(p);
        FitWindow(p);
        _openWait = StartCoroutine(OpenWait(p));
    }

    /// <summary>Opens the window with a clone of <paramref name="template"/> in its content area; returns the clone.</summary>
    public GameObject? OpenWithTemplate(TYPE type, DialogParams p, GameObject? template)
    {
        Open(type, p);
        // Open leaves earlier content in place, so a second template without a Close in between
        // would otherwise join the first.
        ClearContent();
        if (template is null || _trfOverlayContent is null) return null;
        var clone = Instantiate(template, _trfOverlayContent, false);
        clone.SetActive(true);
        return clone;
    }

    public void Close()
    {
        RemoveListeners();
        // Tested before the flag is cleared, so a repeated Close sets no second trigger, though it
        // restarts the hide wait while the window is active.
        if (_isOpening && _animator is not null)
        {
            _animator.ResetTrigger(TRIGGER_OPEN);
            _animator.SetTrigger(TRIGGER_CLOSE);
        }
        _isOpening = false;
        IsInteractive = false;
        ClearContent();
        StopWaits();
        // A window already hidden has nothing left to wait for.
        if (IsActiveAndEnabled) _closeWait = StartCoroutine(CloseWait());
    }

    public void OnButtonYES() => _inputType = INPUT_TYPE.YES;

    public void OnButtonNO() => _inputType = INPUT_TYPE.NO;

    public void OnButtonClose()
    {
        // Dismissing a yes/no question counts as NO, while an OK window leaves the answer at NONE.
        if (_type == TYPE.YES_NO) _inputType = INPUT_TYPE.NO;
        Close();
    }

    public void OnButtonOpen() { }

    private void WireButtons(TYPE type, Action? callback)
    {
        if (type == TYPE.YES_NO)
        {
            _obj_only_ok?.SetActive(false);
            _obj_yes_no?.SetActive(true);
            if (callback is not null)
            {
                // Each answer runs the callback once: whichever button is pressed first forgets it.
                Action? once = callback;
                _buttonYes?.OnClick.AddListener(() => Answer(INPUT_TYPE.YES, ref once));
                _buttonNo?.OnClick.AddListener(() => Answer(INPUT_TYPE.NO, ref once));
            }
            else
            {
                // Without a callback a press just records the answer and the window stays up; the
                // caller reads GetInputType and calls Close itself.
                _buttonYes?.OnClick.AddListener(OnButtonYES);
                _buttonNo?.OnClick.AddListener(OnButtonNO);
            }
        }
        else
        {
            _obj_only_ok?.SetActive(true);
            _obj_yes_no?.SetActive(false);
        }
        foreach (var b in _buttonsClose ?? [])
        {
            if (b is null) continue;
            b.OnClick.AddListener(OnButtonClose);
            // DialogLayout lists the OK button among these, which is how an OK window gets its
            // callback wired.
            if (callback is not null) b.OnClick.AddListener(callback);
        }
    }

    private void Answer(INPUT_TYPE answer, ref Action? callback)
    {
        // Stored ahead of the callback, so the callback can read the answer with GetInputType.
        _inputType = answer;
        var run = callback;
        callback = null;
        run?.Invoke();
        Close();
    }

    private void SetTexts(DialogParams p)
    {
        if (string.IsNullOrEmpty(p.title))
        {
            _obj_title?.SetActive(false);
        }
        else
        {
            if (_titleText is not null) _titleText.Text = p.title;
            _obj_title?.SetActive(true);
        }
        if (_titleSubText is not null) _titleSubText.Text = p.subTitle ?? "";
        if (_mainText is not null)
        {
            // Only null brings up the default; an empty message stays empty.
            _mainText.Text = p.main ?? defaultMain;
            _mainText.Alignment = p.alignment switch
            {
                TextAlignment.RIGHT => Engine.UI.TextAlignment.TopRight,
                TextAlignment.CENTER => Engine.UI.TextAlignment.Top,
                _ => Engine.UI.TextAlignment.TopLeft,
            };
        }
    }

    private void FitWindow(DialogParams p)
    {
        if (_dialog is null) return;
        // Measured from the label, so SetTexts has to run first. With width and height 0, a
        // preferred size of 820.6 × 250 gives 920 × 400: 920.6 is floored, and 350 is raised to
        // the minimum height.
        var preferred = _mainText is null ? Vector2.Zero : new Vector2(_mainText.PreferredWidth, _mainText.PreferredHeight);
        _dialog.SizeDelta = FitSize(p.width, p.height, preferred);
    }

    /// <summary>The window's size: a given width or height as it is, 0 fitted round the message (whole pixels, at least 700 × 400).</summary>
    public static Vector2 FitSize(int width, int height, Vector2 preferred) => new(
        width != 0 ? width : MathF.Floor(MathF.Max(MIN_WIDTH, preferred.X + MESSAGE_MARGIN)),
        height != 0 ? height : MathF.Floor(MathF.Max(MIN_HEIGHT, preferred.Y + MESSAGE_MARGIN)));

    private IEnumerator OpenWait(DialogParams p)
    {
        if (_animator is { Controller: not null })
        {
            var info = _animator.GetCurrentStateInfo(0);
            // The trigger may not have taken effect yet, so the state is polled each frame until
            // the open state is current or a close intervenes.
            while (_isOpening && !info.IsName(STATE_OPEN))
            {
                yield return WaitForEndOfFrame.Instance;
                info = _animator.GetCurrentStateInfo(0);
            }
            // A normalized time of 1 is the end of the animation; at 0.5, a 0.3 second opening has
            // played for 0.15 seconds.
            while (info.NormalizedTime < 1f)
            {
                yield return WaitForEndOfFrame.Instance;
                info = _animator.GetCurrentStateInfo(0);
            }
        }
        // Reached at once when there is no animator or controller, so such a window takes presses
        // without a delay.
        _openWait = null;
        IsInteractive = true;
        SetShownButtonsInteractable(true);
        if (_black is not null && p.enableTouchBlack is { } touch) _black.Interactable = touch;
    }

    private IEnumerator CloseWait()
    {
        if (_animator is { Controller: not null })
        {
            var info = _animator.GetCurrentStateInfo(0);
            while (!_isOpening && !info.IsName(STATE_HIDE))
            {
                yield return WaitForEndOfFrame.Instance;
                info = _animator.GetCurrentStateInfo(0);
            }
        }
        _closeWait = null;
        // The loop also ends when the window is opened again, and then it must stay visible.
        if (!_isOpening) GameObject.SetActive(false);
    }

    private void StopWaits()
    {
        // A leftover OpenWait would drop out of its first loop once _isOpening is false and could
        // enable the buttons while the window closes.
        StopCoroutine(_openWait);
        StopCoroutine(_closeWait);
        _openWait = _closeWait = null;
    }

    private void RemoveListeners()
    {
        _buttonYes?.OnClick.RemoveAllListeners();
        _buttonNo?.OnClick.RemoveAllListeners();
        foreach (var b in _buttonsClose ?? []) b?.OnClick.RemoveAllListeners();
    }

    private IEnumerable<Button> AllButtons()
    {
        if (_buttonYes is not null) yield return _buttonYes;
        if (_buttonNo is not null) yield return _buttonNo;
        foreach (var b in _buttonsClose ?? [])
            if (b is not null) yield return b;
    }

    private void SetShownButtonsInteractable(bool value)
    {
        foreach (var b in AllButtons())
            if (b.GameObject.ActiveInHierarchy) b.Interactable = value;
    }

    private void ClearContent()
    {
        if (_trfOverlayContent is null) return;
        // Walks a copy, because destroying a child can change the collection being enumerated.
        foreach (var child in _trfOverlayContent.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
    }
}
