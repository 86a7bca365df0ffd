using Engine;
using Engine.Rendering;

namespace Orrin.Orkit.Utils;

/// <summary>Hands out a mesh renderer set in the scene.</summary>
public sealed class MeshAccessBehaviour : Behaviour
{
    [SerializeField] private MeshRenderer? _renderer;

    public MeshRenderer? Renderer => _renderer;

    public void SetRenderer(MeshRenderer renderer) => _renderer = renderer;
}
