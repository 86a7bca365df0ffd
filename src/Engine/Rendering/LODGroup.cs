using System.Numerics;

namespace Engine.Rendering;

/// <summary>One level of detail: shown while the group's screen-relative height is above its transition height.</summary>
public sealed class LOD
{
    public LOD(float screenRelativeTransitionHeight, params Behaviour[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        Renderers = renderers ?? [];
    }

    /// <summary>Share of the screen height (0..1) below which this level gives way to the next.</summary>
    public float ScreenRelativeTransitionHeight { get; set; }

    /// <summary>Width of the cross-fade band, as a share of this level's range (kept for tools; levels switch outright).</summary>
    public float FadeTransitionWidth { get; set; }

    /// <summary>The renderers (mesh or sprite renderers) this level shows.</summary>
    public Behaviour[] Renderers { get; set; }
}

/// <summary>
/// Chooses among renderers by how tall the group looks: each frame before rendering, the group's size seen from the
/// main camera, as a share of the screen height, picks the first level whose transition height it exceeds; below
/// the last level nothing is shown.
/// </summary>
public sealed class LODGroup : Behaviour
{
    private LOD[] _lods = [];

    /// <summary>The group's size in world units (its largest extent), measured at the object's position.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>The level shown last frame; −1 when culled or before the first choice.</summary>
    public int CurrentLevel { get; private set; } = -1;

    public int LodCount => _lods.Length;

    public LOD[] GetLODs() => _lods;

    /// <summary>Replaces the levels; their transition heights must fall from the first to the last.</summary>
    public void SetLODs(LOD[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        for (int i = 0; i < lods.Length; i++)
        {
            float h = lods[i].ScreenRelativeTransitionHeight;
            if (!float.IsFinite(h) || h < 0f || h > 1f) throw new ArgumentOutOfRangeException(nameof(lods), h, $"level {i}'s transition height is outside 0..1");
            if (i > 0 && h > lods[i - 1].ScreenRelativeTransitionHeight)
                throw new ArgumentException($"level {i}'s transition height {h} is above level {i - 1}'s", nameof(lods));
        }
        _lods = lods;
        CurrentLevel = -1;
    }

    /// <summary>The level for a screen-relative height: the first whose transition height it exceeds, else −1.</summary>
    public static int ChooseLevel(float relativeHeight, IReadOnlyList<LOD> lods)
    {
        for (int i = 0; i < lods.Count; i++)
            if (relativeHeight > lods[i].ScreenRelativeTransitionHeight) return i;
        return -1;
    }

    /// <summary>How tall the group looks from the camera, as a share of the screen height.</summary>
    public float RelativeHeight(Camera camera)
    {
        float distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        float half = MathF.Tan(camera.FieldOfView * Engine.Rotation.DEG_TO_RAD / 2f);
        return distance <= 1e-6f ? float.PositiveInfinity : Size / (2f * distance * half);
    }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Camera.Main is not { } camera || _lods.Length == 0) return;
        int level = ChooseLevel(RelativeHeight(camera), _lods);
        CurrentLevel = level;
        for (int i = 0; i < _lods.Length; i++)
            foreach (var r in _lods[i].Renderers)
                if (r is not null && i != level) r.Enabled = false;
        if (level >= 0)
            foreach (var r in _lods[level].Renderers)
                if (r is not null) r.Enabled = true;
    }
}
