using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A picture on a quad in the world: fixed to its object's placement, or turned towards the main camera every frame.
/// Draws through a mesh renderer on the same object (added on first use), with an unlit transparent material,
/// so sprites of one picture batch together.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly Dictionary<Texture, Material> SharedMaterials = new();

    private Texture? _sprite;
    private Color _color = Color.White;
    private int _sortingOrder;
    [NonSerialized] private MeshRenderer? _renderer;

    /// <summary>The picture; null draws nothing.</summary>
    public Texture? Sprite
    {
        get => _sprite;
        set { _sprite = value; Refresh(); }
    }

    /// <summary>Multiplies the picture's colours (alpha included).</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Refresh(); }
    }

    /// <summary>Sprites of a higher order are drawn over those of a lower one, whatever their distance.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; Refresh(); }
    }

    /// <summary>When true the quad faces the main camera, upright with the camera's up.</summary>
    public bool FaceCamera { get; set; }

    protected override void Awake() => Refresh();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_renderer is { IsAlive: true }) _renderer.Visible = false;
    }

    protected override void LateUpdate()
    {
        if (!FaceCamera) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var t = cam.Transform;
        Transform.Rotation = Engine.Rotation.LookRotation(t.Forward, t.Up);
    }

    private void Refresh()
    {
        if (!Awoken || IsDestroyed) return;
        _renderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.Mesh = Meshes.Quad;
        _renderer.Visible = _sprite is not null && IsActiveAndEnabled;
        _renderer.SortingOrder = _sortingOrder;
        if (_sprite is null) return;
        _renderer.SharedMaterial = MaterialFor(_sprite);
        _renderer.Tint = _color;
    }

    private static Material MaterialFor(Texture texture)
    {
        lock (SharedMaterials)
        {
            if (!SharedMaterials.TryGetValue(texture, out var m))
            {
                m = new Material("Sprite " + texture.Name, ShaderKind.Unlit) { MainTexture = texture, Transparent = true };
                SharedMaterials[texture] = m;
            }
            return m;
        }
    }

    /// <summary>World size of the quad (its local scale in x and y).</summary>
    public Vector2 Size
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }
}
