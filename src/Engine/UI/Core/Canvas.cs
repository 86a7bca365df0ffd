using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space canvas: the root of a UI tree drawn over the 3D view. Its rectangle is the game screen divided by
/// the scale factor, which fits the reference resolution (by default the host's) to the screen by width, by height,
/// or between the two (<see cref="MatchWidthOrHeight"/>, in log space). Canvases draw and take pointer input in order
/// of <see cref="SortingOrder"/> (higher on top; equal orders in the order they were enabled). A canvas nested in another is
/// drawn as part of its parent.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private int _sortingOrder;

    [NonSerialized] internal long EnableSequence;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public Vector2 ReferenceResolution = Host.ActiveOptions.ReferenceResolution;

    /// <summary>0 fits the width, 1 the height, in between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Input.ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0 || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            float lw = MathF.Log2(screen.X / ReferenceResolution.X);
            float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>True when no parent carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => Input.ScreenSize / ScaleFactor;

    internal void ComputeRoot(RectTransform rt, out Rect rect, out Matrix3x2 world)
    {
        var screen = Input.ScreenSize;
        float s = ScaleFactor;
        var size = screen / s;
        rect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        world = new Matrix3x2(s, 0, 0, s, screen.X / 2, screen.Y / 2);
        rt.SizeDelta = size;
        var t = Transform;
        var want = new Vector3(screen.X / 2, screen.Y / 2, t.LocalPosition.Z);
        if (t.LocalPosition != want) t.LocalPosition = want;
        var scale = new Vector3(s, s, 1);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UISystem.Current.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UISystem.TryCurrent?.Unregister(this);
    }
}
