using System.Numerics;

namespace Lumkit.Manager;

/// <summary>
/// Plays pooled particle bursts at a point and takes each back into the pool when its particles are gone, so a hit
/// effect at every bounce creates no new objects once the pool is warm.
/// </summary>
public sealed class OneTimeParticleEffectPlayer : IDisposable
{
    private readonly OneTimeParticleEffect.Pool _usePool;
    private readonly List<OneTimeParticleEffect> _aliveInstances = new();
    private readonly Action<OneTimeParticleEffect> _onStopped;
    private CancellationTokenSource? _playCancellation = new();

    public OneTimeParticleEffectPlayer(OneTimeParticleEffect.Pool usePool)
    {
        _usePool = usePool ?? throw new ArgumentNullException(nameof(usePool));
        _onStopped = ReturnStopped;
    }

    /// <summary>Effects now playing.</summary>
    public IReadOnlyList<OneTimeParticleEffect> AliveInstances => _aliveInstances;

    public OneTimeParticleEffect.Pool UsePool => _usePool;

    /// <summary>Plays one burst at <paramref name="position"/>.</summary>
    public OneTimeParticleEffect Play(Vector3 position)
    {
        var effect = _usePool.Rent();
        _aliveInstances.Add(effect);
        effect.MoveTo(position);
        effect.Play();
        // The stop report hands it back; no routine per burst, so a burst allocates nothing.
        effect.NotifyWhenStopped(_onStopped);
        return effect;
    }

    private void ReturnStopped(OneTimeParticleEffect effect)
    {
        if (!_aliveInstances.Remove(effect)) return;
        _usePool.Return(effect);
    }

    /// <summary>Releases the player; bursts already playing still go back to the pool when they stop.</summary>
    public void Dispose()
    {
        _playCancellation?.Dispose();
        _playCancellation = null;
    }
}
