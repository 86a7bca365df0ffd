using Engine.UI;

namespace Orrin.Orkit.Utils;

/// <summary>
/// Sprite-font text on a row of UI images. <see cref="PreferTextAlign"/> picks which end of a text longer than the
/// row is shown; with <see cref="UseBaseObjects"/> the base objects beside the slots are shown and hidden instead of
/// the slots' own objects; with <see cref="IsSetNativeSizeOnApplyText"/> each slot takes its picture's natural size.
/// </summary>
public class uGUISpriteFontController : SpriteFontControllerBase<Sprite>
{
    public enum PreferAlign { Default = -1, First = 0, Last = 1 }

    public Image?[] FontRenderers = [];
    public Engine.GameObject?[] BaseObjects = [];

    private bool _isSetNativeSizeOnApplyText;
    private bool _useBaseObjects;
    private PreferAlign _preferTextAlign = PreferAlign.Default;

    public bool IsSetNativeSizeOnApplyText { get => _isSetNativeSizeOnApplyText; set => _isSetNativeSizeOnApplyText = value; }

    public bool UseBaseObjects { get => _useBaseObjects; set => _useBaseObjects = value; }

    public PreferAlign PreferTextAlign { get => _preferTextAlign; set => _preferTextAlign = value; }

    protected override int SlotCount => FontRenderers.Length;

    protected override int FirstCharacterOffset(Align align, int length, int slots)
    {
        if (length > slots && align == Align.First && _preferTextAlign == PreferAlign.Last) return length - slots;
        if (length > slots && align == Align.Last && _preferTextAlign == PreferAlign.First) return 0;
        return base.FirstCharacterOffset(align, length, slots);
    }

    protected override void ApplySlot(int slot, bool shown, Sprite? picture)
    {
        var image = FontRenderers[slot];
        var holder = _useBaseObjects ? (slot < BaseObjects.Length ? BaseObjects[slot] : null) : image?.GameObject;
        holder?.SetActive(shown);
        if (image is not { IsDestroyed: false }) return;
        image.Sprite = shown ? picture : null;
        if (shown && picture is not null && _isSetNativeSizeOnApplyText) image.SetNativeSize();
    }
}
