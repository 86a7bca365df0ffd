using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>
/// Draws a short text with pictures on a fixed row of slots, left to right, aligned to the first or the last slot.
/// A change of text, alignment or font is drawn once, in the next frame update.
/// </summary>
public abstract class SpriteFontControllerBase<TPicture> : Behaviour where TPicture : class
{
    public enum Align { First = 0, Last = 1 }

    private Align _textAlignment = Align.First;
    private string _text = "";
    [NonSerialized] private MapSpriteFont<TPicture>? _activeFont;
    private int _activeFontIndex;
    [NonSerialized] private bool _isUpdate = true;

    public MapSpriteFont<TPicture>[] FontTable = [];

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _isUpdate = true;
        }
    }

    public Align TextAlign
    {
        get => _textAlignment;
        set
        {
            _textAlignment = value;
            _isUpdate = true;
        }
    }

    /// <summary>The font in use; an index outside the table selects font 0.</summary>
    public int FontIndex
    {
        get => _activeFontIndex;
        set
        {
            _activeFontIndex = value >= 0 && value < FontTable.Length ? value : 0;
            _isUpdate = true;
        }
    }

    /// <summary>The active font's name; setting it selects the first font of that name (nothing when none has it).</summary>
    public string? FontName
    {
        get => _activeFont?.Name;
        set
        {
            for (int i = 0; i < FontTable.Length; i++)
            {
                if (FontTable[i].Name != value) continue;
                FontIndex = i;
                return;
            }
        }
    }

    /// <summary>Whether a redraw waits for the next frame.</summary>
    public bool IsRedrawPending => _isUpdate;

    protected abstract int SlotCount { get; }

    /// <summary>Shows slot <paramref name="slot"/> with <paramref name="picture"/>, or hides it and clears its picture.</summary>
    protected abstract void ApplySlot(int slot, bool shown, TPicture? picture);

    /// <summary>Which character slot 0 shows: slot r shows character r + offset.</summary>
    protected virtual int FirstCharacterOffset(Align align, int length, int slots) => align == Align.First ? 0 : length - slots;

    protected override void Awake()
    {
        if (FontTable.Length > 0) _activeFont = FontTable[Math.Clamp(_activeFontIndex, 0, FontTable.Length - 1)];
        if (_text.Length > 0) _isUpdate = true;
    }

    protected override void OnEnable() => _isUpdate = true;

    protected override void Update()
    {
        if (!_isUpdate) return;
        _isUpdate = false;
        // A table given after creation still draws: the font is looked up again here.
        if (FontTable.Length > 0 && SlotCount > 0) Redraw();
    }

    /// <summary>Draws the text now (the frame update does it when a redraw is pending).</summary>
    public void Redraw()
    {
        if (FontTable.Length == 0) return;
        _activeFont = FontTable[Math.Clamp(_activeFontIndex, 0, FontTable.Length - 1)];
        if (_textAlignment is not (Align.First or Align.Last)) return;
        int n = SlotCount, length = _text.Length;
        int offset = FirstCharacterOffset(_textAlignment, length, n);
        for (int r = 0; r < n; r++)
        {
            int c = r + offset;
            if (c >= 0 && c < length) ApplySlot(r, true, _activeFont.GetSprite(_text[c]));
            else ApplySlot(r, false, null);
        }
    }
}
