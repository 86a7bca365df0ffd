/*
 * Runs particle systems and a trail on a headless host, where time moves only when the test steps
 * it, so lifetimes can be checked in frames of 1/60 s. Burst builds a short system with a chosen
 * stop action and leaves starting it to the caller. Lifetimes builds on that: it runs three
 * one-particle bursts under a run seed and returns the frame in which each one stopped, which lets
 * two runs be compared.
 */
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
        // With no random part the particles share one lifetime of 0.5 s, about 30 frames, so the
        // tests can place their checks before and after the end.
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
        // No frame has been stepped yet: the burst at time 0 is emitted by Play itself.
        Assert.Equal(12, ps.ParticleCount);

        host.Step(20); // 0.33 s: emission over, particles still alive
        Assert.True(ps.IsAliveOrEmitting);
        Assert.Equal(0, events);

        Assert.True(host.StepUntil(() => events > 0, 30));
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, listener.Calls);
        // A further half second shows that the stopped system does not report again on later
        // frames.
        host.Step(30);
        Assert.Equal(1, events);

        // Played again from a pool, it reports again.
        ps.Play();
        Assert.True(host.StepUntil(() => events == 2, 60));
        Assert.Equal(2, listener.Calls);
    }

    /// <summary>The frames each of three unseeded one-particle bursts lives, in a run with <paramref name="seed"/>.</summary>
    private static long[] Lifetimes(int seed)
    {
        using var host = new HeadlessHost(new HostOptions { Seed = seed });
        host.Start();
        var systems = new ParticleSystem[3];
        var ended = new long[3];
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i] = Burst(ParticleSystemStopAction.None);
            // Replaces the burst of 12 that Burst added, so that the system ends with this one
            // particle and its stop frame gives that particle's lifetime.
            ps.Bursts[0] = new ParticleBurst(0f, 1);
            ps.StartLifetime = 1f;
            ps.StartLifetimeRandom = 0.9f;
            // Each handler needs its own copy: a captured i would be 3 by the time the handlers
            // run, past the end of the array.
            int slot = i;
            ps.Stopped += _ => ended[slot] = Time.FrameCount;
            ps.Play();
        }
        Assert.True(host.StepUntil(() => ended.All(f => f > 0), 200), "a burst never ended");
        return ended;
    }

    [Fact]
    public void SystemsWithoutASeedEachDrawTheirOwnFromTheRunAndRepeatWithIt()
    {
        var first = Lifetimes(3);
        Assert.True(first.Distinct().Count() > 1, $"every burst lived {first[0]} frames: they share one seed");
        Assert.Equal(first, Lifetimes(3));
        Assert.NotEqual(first, Lifetimes(4));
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
        // Ten steps take about 0.17 s, less than the trail time of 0.3 s, so none of the ten
        // points has faded yet.
        Assert.Equal(10, trail.PointCount);
        host.Step(30);
        Assert.Equal(1, trail.PointCount); // old points faded out, the newest stays on the object
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
