/*
 * Pins down the frame loop: the order of phases and lifecycle calls, fixed steps, the clock, error
 * handling, and pause and focus messages. Every test opens a HeadlessHost, which is stepped by
 * hand, so frames and time are exact and nothing waits on a real clock. Small private behaviours
 * record or count the calls they get, and the tests compare those records. The host must be
 * disposed before another can be made, hence the using declarations.
 */
using Engine;

namespace Engine.Tests.Loop;

public sealed class FrameLoopTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void PhasesRunInOrderWithinAFrame()
    {
        using var host = new HeadlessHost();
        host.Start();
        var log = new List<string>();
        var go = new GameObject("probe");
        var rec = go.AddComponent<Recorder>();
        host.Step();
        // The first frame also brings Awake, OnEnable and Start; dropping them leaves the calls of
        // one ordinary frame to compare.
        rec.Calls.Clear();

        async Task Probe(FramePhase phase)
        {
            // Runs at once up to this await when Probe is called, so the five waits are all queued
            // before the frame is stepped.
            await FrameTask.NextFrame(default, phase);
            log.Add(phase + "@" + Time.FrameCount);
        }
        // Queued in the reverse of the running order, so the expected log can come from the phases
        // alone and not from the order of the calls.
        foreach (var p in new[] { FramePhase.EndOfFrame, FramePhase.LateUpdate, FramePhase.Update, FramePhase.FixedUpdate, FramePhase.EarlyUpdate })
            Probe(p).Forget();
        host.Step();

        long f = Time.FrameCount;
        Assert.Equal(new[] { $"EarlyUpdate@{f}", $"FixedUpdate@{f}", $"Update@{f}", $"LateUpdate@{f}", $"EndOfFrame@{f}" }, log);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, rec.Calls);
    }

    [Fact]
    public void LifecycleCallsComeInOrderAndDestroyWaitsForTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("probe");
        var rec = go.AddComponent<Recorder>();
        // Created and enabled at once; start waits for the loop.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.Calls);

        rec.Calls.Clear();
        // Starts as true so that the test fails if the task never gets as far as reading the flag.
        bool destroyedDuringFrame = true;
        async Task DestroyInUpdate()
        {
            await FrameTask.NextFrame();
            EngineObject.Destroy(go);
            // The condition already holds, so this just moves on to LateUpdate of the same frame,
            // after Destroy was called but before it takes effect.
            await FrameTask.WaitUntil(static () => true, default, FramePhase.LateUpdate);
            destroyedDuringFrame = go.IsDestroyed;
        }
        DestroyInUpdate().Forget();
        host.Step();
        Assert.False(destroyedDuringFrame);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, rec.Calls);
        Assert.True(rec.DestroyCancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void InactiveObjectsWakeWhenActivatedAndDisableWhenDeactivated()
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The object itself is active, but its parent is not, so adding the component must not
        // wake it. Awake waits for the parent's activation below.
        var rec = child.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(rec.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.Calls);

        rec.Calls.Clear();
        parent.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "OnDisable" }, rec.Calls);

        rec.Calls.Clear();
        // Disabled while its parent is inactive, so the component stays silent when the parent
        // comes back: no OnEnable, no updates, and no second Awake or Start.
        rec.Enabled = false;
        parent.SetActive(true);
        host.Step();
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void AFailingComponentIsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost();
        host.Start();
        var errors = new List<string>();
        void Capture(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.LineWritten += Capture;
        try
        {
            new GameObject("bad").AddComponent<Throwing>();
            var good = new GameObject("good").AddComponent<Recorder>();
            // Two frames show that the throwing component is not switched off after its first
            // error: it is called and logged again, while the good one gets both its updates.
            host.Step(2);
            Assert.Equal(2, good.Calls.Count(c => c == "Update"));
            Assert.Equal(2, errors.Count(e => e.Contains("Update of Throwing")));
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
    }

    private sealed class Throwing : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Frame length, time scale, and steps expected over about one second of frames. At 1/30 s, 30
    /// frames run two steps each, giving 60; at half scale, 60 frames run 30. The one-second frame
    /// would need 60 steps but gets 5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 30f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 0f, 0)]
    // A one-second stall is capped: at most five steps run in that frame.
    [InlineData(1f, 1f, 5)]
    public void FixedStepsFollowScaledTimeAndAreCapped(float frameSeconds, float timeScale, int expectedStepsPerSecondOfFrames)
    {
        using var host = new HeadlessHost { FrameDuration = frameSeconds };
        host.Start();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = timeScale;
        // Rounded because 1 / (1f / 60f) need not be exactly 60, and a bare cast would cut 59.99
        // down to 59.
        int frames = (int)MathF.Round(1f / frameSeconds);
        host.Step(frames);
        Assert.Equal(expectedStepsPerSecondOfFrames, counter.Steps);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate()
        {
            // Inside a fixed step, DeltaTime must be the fixed length and not the frame's. The
            // check comes before the count, so a failure also leaves Steps short should the loop
            // catch the exception.
            Assert.Equal(Time.FIXED_DELTA_TIME, Time.DeltaTime);
            Steps++;
        }
    }

    [Fact]
    public void TimeAdvancesByTheManualClock()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.Advance(2.0);
        // Two seconds at the default frame length of 1/60 s make 120 frames.
        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(2.0, Time.UnscaledTimeSinceStart, 3);
        Time.TimeScale = 0.5f;
        // One more real second at half scale adds 0.5 to the scaled time and 1.0 to the unscaled
        // one, so 2.5 and 3.0.
        host.Step(60);
        Assert.Equal(2.5, Time.TimeSinceStart, 3);
        Assert.Equal(3.0, Time.UnscaledTimeSinceStart, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void BackgroundAndFocusReachBehavioursAndEvents()
    {
        using var host = new HeadlessHost();
        host.Start();
        var listener = new GameObject("l").AddComponent<PauseListener>();
        var events = new List<bool>();
        Application.PauseChanged += events.Add;
        host.Step();
        host.SetBackground(true);
        // Repeating the state already set must stay silent: the lists below hold one pause, not
        // two.
        host.SetBackground(true);
        host.SetBackground(false);
        host.SetFocus(false);
        Assert.Equal(new[] { true, false }, events);
        Assert.Equal(new[] { "pause True", "pause False", "focus False" }, listener.Calls);
    }

    private sealed class PauseListener : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
        protected override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);
    }

    [Fact]
    public void OnlyOneHostRunsAtATime()
    {
        using (var host = new HeadlessHost())
        {
            // The refused constructor must leave the running host usable and disposable, and must
            // not block the next host once that one is gone.
            Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
        }
        using var again = new HeadlessHost();
        Assert.True(Engine.Loop.IsRunning);
    }
}
