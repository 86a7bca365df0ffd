using System.Numerics;
using Engine;

namespace Lumkit.Manager;

/// <summary>Shows floating texts: each play is a fresh clone at the scene root that removes itself.</summary>
public sealed class OneTimeEffectPlayer
{
    public OneTimeEffect Play(OneTimeEffect oneTimeEffect, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(oneTimeEffect);
        return EngineObject.Instantiate(oneTimeEffect, position, rotation);
    }
}
