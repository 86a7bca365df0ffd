using System.Globalization;
using Engine;
using Engine.UI;
using R3;
using EnginePrefs = Engine.Storage.PlayerPrefs;

namespace Lumkit.DebugTools;

/// <summary>
/// Reads and overwrites one integer preference by key: the field starts with the stored integer, a press of the
/// submit button (or Enter in the field) stores what was typed plus <c>_valueOffset</c> and flushes the store.
/// Text that is not a 32-bit decimal integer changes nothing; the line beside the field says why.
/// </summary>
public sealed class PrefsIntValueSetter : Behaviour
{
    public const string NOW_PREFIX = "Now: ";
    public const string NOT_A_NUMBER = "not a whole number: nothing stored";
    public const string TOO_LARGE = "beyond 32 bits: nothing stored";

    private TextLabel? _keyNameViewer;
    private InputField? _inputField;
    private Button? _submitButton;
    private TextLabel? _nowValueViewer;
    private TextLabel? _problemViewer;
    private string _keyName = "";
    private int _valueOffset;

    [NonSerialized] private CancellationTokenSource? _cancellation;
    [NonSerialized] private readonly Subject<int> _valueSetSubject = new();
    [NonSerialized] private bool _submitted;
    [NonSerialized] private Func<bool>? _isSubmitted;
    [NonSerialized] private Action? _onClick;
    [NonSerialized] private Action<string>? _onSubmit;
    [NonSerialized] private int _shownValue;
    [NonSerialized] private bool _hasShownValue;

    public string KeyName => _keyName;

    /// <summary>Every value written, after the store has been flushed.</summary>
    public Observable<int> OnValueSet => _valueSetSubject;

    /// <summary>The line beside the field: what the last submit did.</summary>
    public string Problem => _problemViewer?.Text ?? "";

    public InputField? InputField => _inputField;

    public Button? SubmitButton => _submitButton;

    /// <summary>True while the apply loop waits for the next submit.</summary>
    public bool IsApplying => _cancellation is { IsCancellationRequested: false };

    public void Wire(string keyName, int valueOffset, TextLabel keyNameViewer, InputField inputField, Button submitButton,
        TextLabel nowValueViewer, TextLabel? problemViewer)
    {
        _keyName = keyName ?? throw new ArgumentNullException(nameof(keyName));
        _valueOffset = valueOffset;
        _keyNameViewer = keyNameViewer;
        _inputField = inputField;
        _submitButton = submitButton;
        _nowValueViewer = nowValueViewer;
        _problemViewer = problemViewer;
    }

    protected override void OnEnable()
    {
        if (_keyNameViewer is not null) _keyNameViewer.Text = _keyName;
        _cancellation = new CancellationTokenSource();
        // The stored integer, not the store's text for it (which is empty for an integer key): a tester edits from it.
        _inputField?.SetTextWithoutNotify(EnginePrefs.GetInt(_keyName, 0).ToString(CultureInfo.InvariantCulture));
        _submitted = false;
        _onClick ??= () => _submitted = true;
        _onSubmit ??= _ => _submitted = true;
        _submitButton?.OnClick.AddListener(_onClick);
        _inputField?.OnSubmit.AddListener(_onSubmit);
        ApplyLoop(_cancellation.Token).Forget();
    }

    protected override void OnDisable()
    {
        _cancellation?.Cancel();
        _cancellation?.Dispose();
        _cancellation = null;
        if (_onClick is not null) _submitButton?.OnClick.RemoveListener(_onClick);
        if (_onSubmit is not null) _inputField?.OnSubmit.RemoveListener(_onSubmit);
    }

    protected override void OnDestroy() => _valueSetSubject.Dispose();

    protected override void Update()
    {
        int now = EnginePrefs.GetInt(_keyName, 0);
        if (_hasShownValue && now == _shownValue) return;
        _hasShownValue = true;
        _shownValue = now;
        if (_nowValueViewer is not null) _nowValueViewer.Text = NOW_PREFIX + now.ToString(CultureInfo.InvariantCulture);
    }

    private async Task ApplyLoop(CancellationToken cancellationToken)
    {
        var isSubmitted = _isSubmitted ??= () => _submitted;
        while (!cancellationToken.IsCancellationRequested)
        {
            await FrameTask.WaitUntil(isSubmitted, cancellationToken);
            _submitted = false;
            Apply(_inputField?.Text ?? "");
        }
    }

    private void Apply(string text)
    {
        switch (Parse(text, _valueOffset, out int value))
        {
            case ParseResult.NotANumber:
                ShowProblem(NOT_A_NUMBER);
                return;
            case ParseResult.TooLarge:
                ShowProblem(TOO_LARGE);
                return;
        }
        EnginePrefs.SetInt(_keyName, value);
        EnginePrefs.Save();
        ShowProblem("stored " + value.ToString(CultureInfo.InvariantCulture));
        _valueSetSubject.OnNext(value);
    }

    private void ShowProblem(string text)
    {
        if (_problemViewer is not null) _problemViewer.Text = text;
    }

    public enum ParseResult { Stored, NotANumber, TooLarge }

    /// <summary>Reads decimal digits with an optional sign (nothing else, not even spaces) and adds the offset.</summary>
    public static ParseResult Parse(string text, int offset, out int value)
    {
        value = 0;
        if (!IsDecimal(text)) return ParseResult.NotANumber;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long typed)) return ParseResult.TooLarge;
        long sum = typed + offset;
        if (typed is < int.MinValue or > int.MaxValue || sum is < int.MinValue or > int.MaxValue) return ParseResult.TooLarge;
        value = (int)sum;
        return ParseResult.Stored;
    }

    private static bool IsDecimal(string text)
    {
        int start = text.Length > 0 && text[0] is '+' or '-' ? 1 : 0;
        if (text.Length == start) return false;
        for (int i = start; i < text.Length; i++)
            if (text[i] is < '0' or > '9') return false;
        return true;
    }
}
