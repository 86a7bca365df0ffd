using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with one or more materials (each material draws the whole mesh, in order, so a second material is an
/// overlay pass). <see cref="Tint"/> and <see cref="InstanceFloat"/> vary per renderer without breaking batching.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[] _materials = [];

    [NonSerialized] internal int Slot = -1;
    [NonSerialized] private bool _ownsMaterials;

    public Mesh? Mesh { get; set; }

    /// <summary>The materials as shared with other renderers.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set { _materials = value ?? []; _ownsMaterials = false; }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>
    /// This renderer's own copies of its materials, made on first use, so changes touch it alone (clones of this
    /// object make their own copies again). Own copies are drawn in their own batch.
    /// </summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                var copies = new Material[_materials.Length];
                for (int i = 0; i < copies.Length; i++) copies[i] = _materials[i].Clone();
                _materials = copies;
                _ownsMaterials = true;
            }
            return _materials;
        }
        set => SharedMaterials = value;
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>Multiplies the material colour for this renderer only (keeps batching).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// Per-renderer value of the batched float: the dissolve amount for <see cref="ShaderKind.Dissolve"/> materials.
    /// Negative means "use the material's own <c>_DissolveProgress</c>".
    /// </summary>
    public float InstanceFloat { get; set; } = -1f;

    /// <summary>Not drawn while false, but stays registered.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Transparent parts are drawn by this order, lowest first, and by distance within one order.</summary>
    public int SortingOrder { get; set; }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        // A clone's own materials must not be the original's: it copies them again on first change.
        _ownsMaterials = false;
    }

    protected override void OnEnable() => RenderRegistry.Current.Add(this);

    protected override void OnDisable() => RenderRegistry.TryCurrent?.Remove(this);
}
