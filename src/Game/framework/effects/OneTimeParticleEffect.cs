using System.Numerics;
using Engine;
using Engine.Effects;

namespace Lumkit.Manager;

/// <summary>
/// A particle burst that is played once and then waits to be reused: the particle system on the same object reports
/// when it has stopped and its last particle is gone.
/// </summary>
public sealed class OneTimeParticleEffect : Behaviour, IParticleSystemStoppedHandler
{
    [NonSerialized] private ParticleSystem? _particle;
    [NonSerialized] private bool _isParticleStopped;
    [NonSerialized] private Func<bool>? _isStoppedCheck;
    [NonSerialized] private Action<OneTimeParticleEffect>? _onStopped;

    /// <summary>True once the particle system has reported its stop since the last <see cref="Play"/>.</summary>
    public bool IsParticleStopped => _isParticleStopped;

    public ParticleSystem Particle => _particle ??= GetComponent<ParticleSystem>()
        ?? throw new InvalidOperationException($"{GameObject.Name} has no particle system");

    /// <summary>Starts the particle system from its beginning.</summary>
    public void Play()
    {
        var p = Particle;
        p.StopAction = ParticleSystemStopAction.Callback;
        _isParticleStopped = false;
        p.Play();
    }

    /// <summary>Completes (checked once per frame) when the particle system has reported its stop.</summary>
    public FrameAwaitable AwaitStopped(CancellationToken cancellation)
    {
        Particle.StopAction = ParticleSystemStopAction.Callback;
        _isParticleStopped = false;
        return FrameTask.WaitUntil(_isStoppedCheck ??= () => _isParticleStopped, cancellation);
    }

    /// <summary>Calls <paramref name="onStopped"/> once, when the current play has stopped (used by the pooled player).</summary>
    internal void NotifyWhenStopped(Action<OneTimeParticleEffect> onStopped) => _onStopped = onStopped;

    public void OnParticleSystemStopped()
    {
        _isParticleStopped = true;
        var callback = _onStopped;
        _onStopped = null;
        callback?.Invoke(this);
    }

    protected override void OnDisable()
    {
        // A burst cut short by deactivation still counts as stopped, so its holder gets it back.
        if (_onStopped is not null) OnParticleSystemStopped();
    }

    /// <summary>Pool of effect instances cloned under the effect host.</summary>
    public sealed class Pool : ObjectPoolWithParent<OneTimeParticleEffect>
    {
        public Pool(OneTimeParticleEffect original, Transform? parent) : base(original, parent) { }
    }

    internal void MoveTo(Vector3 position) => Transform.Position = position;
}
