using Engine;
using Engine.Rendering;

namespace Orrin.Orkit.Utils;

/// <summary>Sprite-font text on a row of world-space sprite renderers.</summary>
public class SpriteFontController : SpriteFontControllerBase<Texture>
{
    public SpriteRenderer?[] FontRenderers = [];

    /// <summary>The first slot's sorting order (0 without slots); setting it sets every slot's.</summary>
    public int SortingOrder
    {
        get => FontRenderers.Length > 0 && FontRenderers[0] is { } r ? r.SortingOrder : 0;
        set
        {
            foreach (var r in FontRenderers)
                if (r is not null) r.SortingOrder = value;
        }
    }

    protected override int SlotCount => FontRenderers.Length;

    protected override void ApplySlot(int slot, bool shown, Texture? picture)
    {
        if (FontRenderers[slot] is not { IsDestroyed: false } r) return;
        r.GameObject.SetActive(shown);
        r.Sprite = shown ? picture : null;
    }
}
