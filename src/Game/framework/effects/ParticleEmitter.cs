using Engine;
using Engine.Effects;

namespace Lumkit.Manager;

/// <summary>Plays and stops the particle system on its object, for calls made by scene events (animations, controls).</summary>
public sealed class ParticleEmitter : Behaviour
{
    [NonSerialized] private ParticleSystem? _particle;

    private ParticleSystem Particle => _particle ??= GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"{GameObject.Name} has no particle system");

    public void Emit() => Particle.Play();

    public void Stop() => Particle.Stop();
}
