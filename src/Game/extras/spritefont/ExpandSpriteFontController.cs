using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Orrin.Orkit.Utils;

/// <summary>
/// A world-space sprite font that builds its own row: <see cref="ExpandCount"/> copies of the template, centred on
/// the component, <see cref="ObjectWidth"/> apart.
/// </summary>
public class ExpandSpriteFontController : SpriteFontController
{
    /// <summary>The first slot, and the picture every other slot is cloned from.</summary>
    public GameObject? FontSpriteTemplate;

    public int ExpandCount = 5;
    public float ObjectWidth = 0.5f;

    protected override void Awake()
    {
        BuildRow();
        base.Awake();
    }

    /// <summary>Rebuilds the row with <paramref name="size"/> slots (none for 0) and draws the text on it in the next frame.</summary>
    public void Resize(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (size == ExpandCount) return;
        ExpandCount = size;
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.GameObject == FontSpriteTemplate) continue;
            // Hidden now: the object itself goes at the end of the frame.
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        BuildRow();
        Text = Text;
    }

    private void BuildRow()
    {
        if (FontSpriteTemplate is null)
        {
            FontRenderers = [];
            return;
        }
        var renderers = new List<SpriteRenderer?>();
        for (int i = 0; i < ExpandCount; i++)
        {
            var slot = i == 0 ? FontSpriteTemplate : Instantiate(FontSpriteTemplate, Vector3.Zero, Quaternion.Identity);
            slot.Transform.SetParent(Transform, false);
            slot.Transform.LocalPosition = new Vector3(ObjectWidth * i - ObjectWidth * (ExpandCount - 1) * 0.5f, 0f, 0f);
            renderers.Add(slot.GetComponent<SpriteRenderer>());
        }
        // With no slots the template shows nothing either.
        if (ExpandCount == 0) FontSpriteTemplate.SetActive(false);
        FontRenderers = renderers.ToArray();
    }
}
