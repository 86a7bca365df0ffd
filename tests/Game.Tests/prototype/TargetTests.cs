/*
 * Exercises the target's trigger and its timed score display by shooting balls at it in a hosted
 * physics world. TargetAt builds the trigger box with a hidden score child, and Ball launches a
 * gravity-free sphere at it. Each test steps the host until the score or the Hit count changes,
 * then measures the elapsed time with Time.TimeSinceStart, so the host must exist before any
 * object is made.
 */
using System.Numerics;
using Assets.Prototype;
using Engine;
using Engine.Physics;

namespace Game.Tests.Prototype;

public sealed class TargetTests
{
    private static (Target Target, GameObject Score) TargetAt(Vector3 at)
    {
        var go = new GameObject("Target");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var score = new GameObject("Score");
        score.Transform.SetParent(go.Transform, false);
        score.SetActive(false);
        var target = go.AddComponent<Target>();
        target.score = score;
        return (target, score);
    }

    private static Rigidbody Ball(string tag, Vector3 at, Vector3 velocity)
    {
        var go = new GameObject("ball") { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return rb;
    }

    /// <summary>
    /// The tag comparison is exact: "sphere" in lower case is ignored just like "Untagged", and
    /// then neither the score nor Hit reacts.
    /// </summary>
    [Theory]
    [InlineData("Sphere", true)]
    [InlineData("Untagged", false)]
    [InlineData("sphere", false)]
    public void ASphereEnteringShowsTheScoreForTwoSecondsThenHidesIt(string tag, bool shows)
    {
        using var h = new SlingshotHost();
        var (target, score) = TargetAt(new Vector3(0f, 0f, 10f));
        int hits = 0;
        target.Hit += _ => hits++;
        // The box's near face is at z = 9 and the ball's radius is 0.3, so contact comes after 8.7
        // units, about 0.435 seconds at speed 20.
        Ball(tag, Vector3.Zero, new Vector3(0f, 0f, 20f));
        Assert.True(h.Host.StepUntil(() => score.ActiveSelf, 60) == shows);
        Assert.Equal(shows ? 1 : 0, hits);
        if (!shows) return;
        double shownAt = Time.TimeSinceStart;
        Assert.True(h.Host.StepUntil(() => !score.ActiveSelf, 200));
        Assert.InRange(Time.TimeSinceStart - shownAt, Target.SHOW_SECONDS, Target.SHOW_SECONDS + 1.5 / 60);
    }

    [Fact]
    public void AHitWhileTheScoreShowsKeepsItUpForTwoSecondsFromThatHit()
    {
        using var h = new SlingshotHost();
        var (target, score) = TargetAt(new Vector3(0f, 0f, 10f));
        var hits = new List<double>();
        target.Hit += _ => hits.Add(Time.TimeSinceStart);
        Ball(Target.SPHERE_TAG, Vector3.Zero, new Vector3(0f, 0f, 20f));
        Assert.True(h.Host.StepUntil(() => hits.Count == 1, 60));
        h.Host.Advance(1.5);
        Ball(Target.SPHERE_TAG, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 20f));
        Assert.True(h.Host.StepUntil(() => hits.Count == 2, 60));
        Assert.True(h.Host.StepUntil(() => !score.ActiveSelf, 200));
        Assert.InRange(Time.TimeSinceStart - hits[1], Target.SHOW_SECONDS, Target.SHOW_SECONDS + 1.5 / 60);
        // The second ball touches after 3.7 units, about 0.185 seconds, so the hits lie about
        // 1.685 seconds apart. Hiding timed from the first hit would fail this bound.
        Assert.True(Time.TimeSinceStart - hits[0] > Target.SHOW_SECONDS + 1.4);
    }
}
