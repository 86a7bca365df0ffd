using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Bench;

/// <summary>
/// The frame loop benchmark's baseline: what the same work costs without the engine. Objects updated through a
/// virtual call and async methods that await a frame signal resumed from a plain list, on one thread.
/// </summary>
internal static class BareLoop
{
    private abstract class Updatable
    {
        public abstract void Update(float dt);
    }

    private sealed class Spinner : Updatable
    {
        public float Angle;
        public override void Update(float dt) => Angle += 90f * dt;
    }

    /// <summary>An awaitable that resumes its awaiters at the next <see cref="Tick"/>.</summary>
    private sealed class FrameSignal
    {
        private List<Action> _waiting = new(), _running = new();

        public Awaiter Next() => new(this);

        public void Tick()
        {
            (_waiting, _running) = (_running, _waiting);
            foreach (var a in _running) a();
            _running.Clear();
        }

        public readonly struct Awaiter(FrameSignal signal) : INotifyCompletion
        {
            public Awaiter GetAwaiter() => this;
            public bool IsCompleted => false;
            public void OnCompleted(Action continuation) => signal._waiting.Add(continuation);
            public void GetResult() { }
        }
    }

    private static long _resumes;

    private static async Task Flow(FrameSignal signal, CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            await signal.Next();
            _resumes++;
        }
    }

    public static (double MedianMs, double MinMs) Measure(int components, int flows, int frames)
    {
        var items = new Updatable[components];
        for (int i = 0; i < components; i++) items[i] = new Spinner();
        var signal = new FrameSignal();
        using var cts = new CancellationTokenSource();
        for (int i = 0; i < flows; i++) _ = Flow(signal, cts.Token);
        void Step()
        {
            const float dt = 1f / 60f;
            for (int i = 0; i < items.Length; i++) items[i].Update(dt);
            signal.Tick();
        }
        JitWarmup.Run(Step);
        var ms = new double[frames];
        var sw = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            Step();
            ms[f] = sw.Elapsed.TotalMilliseconds;
        }
        cts.Cancel();
        signal.Tick();
        Array.Sort(ms);
        return (ms[frames / 2], ms[0]);
    }
}
