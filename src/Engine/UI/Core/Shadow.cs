using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A drop shadow under the graphic on the same object: a copy in <see cref="EffectColor"/>, moved by
/// <see cref="EffectDistance"/> (canvas units). Solid and rounded images get a soft edge of <see cref="Softness"/> units.
/// </summary>
public sealed class Shadow : UIBehaviour
{
    public Color EffectColor = new(0, 0, 0, 0.35f);

    public Vector2 EffectDistance = new(0, -8);

    public float Softness;
}
