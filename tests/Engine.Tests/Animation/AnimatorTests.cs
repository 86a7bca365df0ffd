/*
 * Checks how an animator moves between states by triggers and by finished clips, and what it
 * writes to the scene on the way. Both tests drive the same small controller on a headless host,
 * whose default frame is 1/60 s, so step counts translate directly into seconds.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Idle loops until `BeZero` shrinks the object and leads on to Gone, which loops with no track
    /// of its own and so keeps the zero scale. `Reset` can fire from any state and leads back to
    /// Idle. An empty track path means the animator's own object; "Body" is the child of that name.
    /// </summary>
    private static AnimatorController BlockController()
    {
        var c = new AnimatorController("Block");
        c.AddState(new AnimatorState("Idle", 1f, loop: true));
        c.AddState(new AnimatorState("BeZero", 0.5f) { Next = "Gone" }
            .Add(AnimationTrack.LocalScale("", Vector3.One, Vector3.Zero, Ease.InQuad)));
        c.AddState(new AnimatorState("Gone", 1f, loop: true));
        c.AddState(new AnimatorState("Reset", 0.25f) { Next = "Idle" }
            .Add(AnimationTrack.LocalScale("", Vector3.Zero, Vector3.One))
            .Add(AnimationTrack.Color("Body", Color.Black, Color.White)));
        c.AddTransition("Idle", "BeZero", "BeZero");
        c.AddTransition(AnimatorController.ANY_STATE, "Reset", "Reset");
        return c;
    }

    [Fact]
    public void TriggersChangeStatesAndNormalisedTimeFollowsPlayback()
    {
        using var host = new HeadlessHost();
        host.Start();
        var go = new GameObject("block");
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var renderer = body.AddComponent<MeshRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = BlockController();
        var ended = new List<string>();
        animator.StateEnded += ended.Add;

        // 30 frames are 0.5 s, half of the one-second Idle state.
        host.Step(30);
        var info = animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Idle"));
        Assert.Equal("Base Layer.Idle", info.FullName);
        Assert.InRange(info.NormalizedTime, 0.45f, 0.55f);

        animator.SetTrigger("BeZero");
        host.Step();
        Assert.Equal("BeZero", animator.GetCurrentStateInfo().Name);
        // Taking the transition uses the trigger up.
        Assert.False(animator.IsTriggerSet("BeZero"));
        host.Step(15); // 0.25 s of 0.5 s
        Assert.InRange(animator.GetCurrentStateInfo().NormalizedTime, 0.45f, 0.55f);
        Assert.InRange(go.Transform.LocalScale.X, 0.7f, 0.8f); // InQuad at one half: 1 - 0.25

        animator.Speed = 2f;
        // At double speed 10 frames play about 0.33 s, more than the 0.25 s left of `BeZero`, so
        // the animator passes into Gone. Idle is missing from the ended list because a trigger cut
        // it short.
        host.Step(10);
        Assert.Equal(["BeZero"], ended);
        Assert.Equal("Gone", animator.GetCurrentStateInfo().Name);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        // A reset trigger that is withdrawn before the animator sees it does nothing.
        animator.SetTrigger("Reset");
        animator.ResetTrigger("Reset");
        host.Step();
        Assert.Equal("Gone", animator.GetCurrentStateInfo().Name);

        animator.SetTrigger("Reset");
        // The speed is still 2, so these 10 frames outlast the 0.25 s `Reset` state and its tracks
        // reach their end values.
        host.Step(10);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().Name);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(Color.White, renderer.Tint);
    }

    [Fact]
    public void ATriggerWithoutATransitionFromTheCurrentStateStaysSet()
    {
        using var host = new HeadlessHost();
        host.Start();
        var animator = new GameObject("a").AddComponent<Animator>();
        animator.Controller = BlockController();
        host.Step();
        animator.Play("Gone");
        // The `BeZero` transition leaves only from Idle, so in Gone nothing uses the trigger and
        // it stays pending.
        animator.SetTrigger("BeZero");
        host.Step(5);
        Assert.Equal("Gone", animator.GetCurrentStateInfo().Name);
        Assert.True(animator.IsTriggerSet("BeZero"));
    }
}
