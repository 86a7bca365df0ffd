using Engine;
using Engine.Rendering;

namespace Orrin.Orkit.Utils;

/// <summary>Copies another level-of-detail group's switch heights and fade widths onto the group on the same object.</summary>
public sealed class LODGroupSettingReader : Behaviour
{
    public LODGroup? src;

    protected override void Start() => UpdateLOD();

    /// <summary>
    /// Copies level by level, as far as both groups have levels (a level the other group lacks is left as it is), and
    /// applies the result.
    /// </summary>
    public void UpdateLOD()
    {
        var own = GetComponent<LODGroup>();
        if (src is null || own is null) return;
        var from = src.GetLODs();
        var to = own.GetLODs().Select(l => new LOD(l.ScreenRelativeTransitionHeight, l.Renderers) { FadeTransitionWidth = l.FadeTransitionWidth }).ToArray();
        for (int i = 0; i < Math.Min(from.Length, to.Length); i++)
        {
            to[i].ScreenRelativeTransitionHeight = from[i].ScreenRelativeTransitionHeight;
            to[i].FadeTransitionWidth = from[i].FadeTransitionWidth;
        }
        own.SetLODs(to);
    }
}
