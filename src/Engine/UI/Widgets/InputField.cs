/*
 * Keeps the edited string in _text and mirrors it to a label and a placeholder. An edit starts
 * when selection reaches OnSelect, which sets _focused; until then Update does nothing beyond the
 * base state check. While focused, Update polls typed characters, then Backspace, then Enter or
 * Escape. Typing, deleting and assignment from code all go through SetText, which applies the
 * length limit, calls Show and raises the change event. EndEdit closes the edit and raises
 * OnEndEdit.
 */
using System.Text;

namespace Engine.UI;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text entry: a press focuses it (it becomes the event system's selected object), typed characters are
/// added at the end (filtered by <see cref="ContentType"/> and <see cref="CharacterLimit"/>), Backspace deletes (and
/// repeats while held), Enter submits and ends the edit, Escape or a press elsewhere ends it. The text shows in
/// <see cref="TextComponent"/>, the <see cref="Placeholder"/> while the text is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    private const float REPEAT_DELAY = 0.45f;
    private const float REPEAT_INTERVAL = 0.05f;
    private const float CARET_BLINK = 0.53f;

    private string _text = "";
    [NonSerialized] private bool _focused;
    /// <summary>
    /// Seconds Backspace has been held since its key-down; _repeat holds the time not yet spent on
    /// repeated deletions.
    /// </summary>
    [NonSerialized] private float _backspaceHeld;
    [NonSerialized] private float _repeat;
    [NonSerialized] private float _blink;
    [NonSerialized] private UIEvent<string>? _onValueChanged, _onEndEdit, _onSubmit;
    [NonSerialized] private StringBuilder? _builder;

    public TextLabel? TextComponent;

    public Graphic? Placeholder;

    public ContentType ContentType = ContentType.Standard;

    /// <summary>Largest number of characters (0: no limit).</summary>
    public int CharacterLimit;

    public Color CaretColor = new(0.2f, 0.2f, 0.25f, 1f);

    public UIEvent<string> OnValueChanged => _onValueChanged ??= new UIEvent<string>();

    /// <summary>Raised when an edit ends (Enter, Escape, focus lost) with the text.</summary>
    public UIEvent<string> OnEndEdit => _onEndEdit ??= new UIEvent<string>();

    /// <summary>Raised when Enter is pressed, before <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit => _onSubmit ??= new UIEvent<string>();

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes the empty text and a positive limit cuts the tail: with a limit of 3, "abcd" is
    /// stored as "abc". ContentType is not applied here, only to typed characters. Unchanged text
    /// still refreshes the label but raises no event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Focuses the field from code.</summary>
    public void ActivateInputField() => EventSystem.Current?.SetSelectedGameObject(GameObject);

    /// <summary>Ends the edit from code.</summary>
    public void DeactivateInputField()
    {
        var es = EventSystem.Current;
        // Clearing the selection lets OnDeselect end the edit; when another object or none is
        // selected, the edit is ended directly.
        if (es is not null && ReferenceEquals(es.SelectedGameObject, GameObject)) es.SetSelectedGameObject(null);
        else EndEdit();
    }

    public void OnSelect()
    {
        if (!IsInteractable()) return;
        _focused = true;
        _blink = 0f;
        SetHasSelection(true);
        Show();
    }

    public void OnDeselect() => EndEdit();

    private void EndEdit()
    {
        // Clearing the flag before the listeners run means a nested or repeated call returns here,
        // so OnEndEdit is raised once per edit.
        if (!_focused) return;
        _focused = false;
        SetHasSelection(false);
        Show();
        OnEndEdit.Invoke(_text);
    }

    protected override void Start() => Show();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) DeactivateInputField();
    }

    protected override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        float dt = Time.UnscaledDeltaTime;
        _blink += dt;

        var typed = Input.TypedText;
        if (typed.Length > 0)
        {
            var sb = _builder ??= new StringBuilder();
            sb.Clear().Append(_text);
            foreach (char c in typed)
                if (Accepts(c, sb)) sb.Append(c);
            // One call for the whole frame's input, so several typed characters raise a single
            // change event, and none if all were refused.
            SetText(sb.ToString(), true);
            _blink = 0f;
        }

        if (Input.GetKeyDown(Key.Backspace)) { DeleteLast(); _backspaceHeld = 0f; _repeat = 0f; }
        else if (Input.GetKey(Key.Backspace))
        {
            _backspaceHeld += dt;
            if (_backspaceHeld >= REPEAT_DELAY)
            {
                _repeat += dt;
                // A long frame catches up: 0.12 s accumulated deletes twice and carries 0.02 s
                // over.
                while (_repeat >= REPEAT_INTERVAL) { _repeat -= REPEAT_INTERVAL; DeleteLast(); }
            }
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            DeactivateInputField();
        }
        // Shown for the first 0.53 s of each 1.06 s cycle; edits reset _blink, keeping the caret
        // visible. _focused is tested again because the edit may have ended above.
        if (TextComponent is not null) TextComponent.CaretVisible = _focused && (_blink % (2 * CARET_BLINK)) < CARET_BLINK;
    }

    private void DeleteLast()
    {
        if (_text.Length == 0) return;
        // A character stored as a surrogate pair loses both halves together, so no lone half
        // remains.
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
        SetText(_text[..^cut], true);
        _blink = 0f;
    }

    /// <summary>
    /// Judges against the text built so far, including characters accepted earlier in the same
    /// frame. With a limit of 5 and "abcd", typing "xy" adds only "x".
    /// </summary>
    private bool Accepts(char c, StringBuilder current)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && current.ToString().IndexOf('.') < 0),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    private void Show()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
            TextComponent.CaretColor = CaretColor;
            TextComponent.CaretVisible = _focused;
        }
        if (Placeholder is not null && Placeholder.GameObject != GameObject)
            Placeholder.Enabled = _text.Length == 0;
    }
}
