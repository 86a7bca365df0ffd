using System.Numerics;
using Engine.Effects;

namespace Engine.Tests.Effects;

public sealed class ParticleTests
{
    private sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        public int Calls;
        public void OnParticleSystemStopped() => Calls++;
    }

    private static ParticleSystem Burst(ParticleSystemStopAction action)
    {
        var go = new GameObject("burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.5f;
        ps.StartLifetimeRandom = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        ps.StopAction = action;
        return ps;
    }

    [Fact]
    public void ABurstReportsOnceWhenItsLastParticleIsGone()
    {
        using var host = new HeadlessHost();
        host.Start();
        var ps = Burst(ParticleSystemStopAction.Callback);
        var listener = ps.GameObject.AddComponent<StopListener>();
        int events = 0;
        ps.Stopped += _ => events++;
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);

        host.Step(20); // 0.33 s: emission over, particles still alive
        Assert.True(ps.IsAliveOrEmitting);
        Assert.Equal(0, events);

        Assert.True(host.StepUntil(() => events > 0, 30));
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, listener.Calls);
        host.Step(30);
        Assert.Equal(1, events);

        // Played again from a pool, it reports again.
        ps.Play();
        Assert.True(host.StepUntil(() => events == 2, 60));
        Assert.Equal(2, listener.Calls);
    }

    [Fact]
    public void StopActionsDisableOrDestroyTheObject()
    {
        using var host = new HeadlessHost();
        host.Start();
        var disabled = Burst(ParticleSystemStopAction.Disable);
        var destroyed = Burst(ParticleSystemStopAction.Destroy);
        disabled.Play();
        destroyed.Play();
        host.Step(60);
        Assert.False(disabled.GameObject.ActiveSelf);
        Assert.True(destroyed.GameObject.IsDestroyed);
    }

    [Fact]
    public void TrailPointsFadeOutAfterTheTrailTime()
    {
        using var host = new HeadlessHost();
        host.Start();
        var trail = new GameObject("mover").AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(10, trail.PointCount);
        host.Step(30);
        Assert.Equal(1, trail.PointCount); // old points faded out, the newest stays on the object
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
