/*
 * Checks when coroutines run, what they can wait for and what ends them. A routine belongs to the
 * behaviour that started it and advances as the headless host is stepped by hand, so the tests
 * compare recorded frame numbers with the number of steps. The first stretch of a routine runs
 * inside `StartCoroutine` itself, which adds one entry to the counts.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Async;

public sealed class CoroutineTests
{
    /// <summary>
    /// An empty behaviour, needed only as the owner of the routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Never ends by itself, so whatever stops it must come from its owner.
    /// </summary>
    private static IEnumerator Ticker(List<long> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void ARoutineStepsOncePerFrameAndStopsWhenItsObjectIsDeactivated()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("host");
        var b = go.AddComponent<Host>();
        host.Step();
        var frames = new List<long>();
        var co = b.StartCoroutine(Ticker(frames));
        host.Step(3);
        // One entry from `StartCoroutine` plus three from the steps; the next check shows that no
        // frame was recorded twice.
        Assert.Equal(4, frames.Count);
        Assert.Equal(frames.Distinct().Count(), frames.Count);

        go.SetActive(false);
        host.Step(3);
        Assert.Equal(4, frames.Count);
        Assert.True(co.IsFinished);

        // Activating the object again does not revive the routine; it would have to be started
        // anew.
        go.SetActive(true);
        host.Step(3);
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void ARoutineStopsWithItsDestroyedHost()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("host");
        var b = go.AddComponent<Host>();
        var frames = new List<long>();
        var co = b.StartCoroutine(Ticker(frames));
        host.Step(2);
        EngineObject.Destroy(go);
        host.Step(3);
        Assert.True(co.IsFinished);
        // It still runs in the frame whose end removes its host, then never again.
        Assert.Equal(4, frames.Count);
    }

    [Fact]
    public void RoutinesWaitForSecondsEndOfFrameConditionsAndEachOther()
    {
        using var host = new HeadlessHost();
        host.Start();
        var b = new GameObject("host").AddComponent<Host>();
        host.Step();
        var log = new List<string>();
        bool go = false;
        IEnumerator Inner()
        {
            // Half a second is 30 frames of 1/60 s.
            yield return new WaitForSeconds(0.5f);
            log.Add("seconds@" + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            // The end of the current frame is still ahead when the inner routine finishes, so this
            // wait resumes in the same frame, `start + 30`.
            yield return WaitForEndOfFrame.Instance;
            log.Add("end@" + Time.FrameCount + ":" + Time.Phase);
            yield return new WaitUntil(() => go);
            log.Add("until@" + Time.FrameCount);
        }
        long start = Time.FrameCount;
        var outer = b.StartCoroutine(Outer());
        IEnumerator Waiter()
        {
            yield return outer;
            log.Add("after outer@" + Time.FrameCount);
        }
        b.StartCoroutine(Waiter());
        host.Step(40);
        // The first 40 steps end with the condition false. It is seen as true in frame 41, where
        // the outer routine finishes, and the routine waiting on it continues one frame later, in
        // 42.
        go = true;
        host.Step(2);
        Assert.Equal(new[]
        {
            $"seconds@{start + 30}",
            $"end@{start + 30}:EndOfFrame",
            $"until@{start + 41}",
            $"after outer@{start + 42}",
        }, log);
    }

    [Fact]
    public void StartingARoutineOnADisabledBehaviourIsRefused()
    {
        using var host = new HeadlessHost();
        host.Start();
        var b = new GameObject("host").AddComponent<Host>();
        // The object itself stays active; disabling the behaviour alone is enough for
        // `StartCoroutine` to throw.
        b.Enabled = false;
        Assert.Throws<InvalidOperationException>(() => b.StartCoroutine(Ticker(new List<long>())));
    }
}
