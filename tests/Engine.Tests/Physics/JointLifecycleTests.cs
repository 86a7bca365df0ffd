/*
 * Checks that a joint's constraint enters and leaves the Jitter world as the joint is disabled or
 * its object or connected body is hidden, destroyed or swapped, for both a weld and a spring.
 * Three tests take a baseline count from StartedHost before HangLoad builds the scene and compare
 * later counts with it, while Held steps the world to see whether the load really hangs. Changes
 * are made between steps and read after the next one, so an assertion needs a host.Step before it.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.JointScene;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>What happens to a joint's constraint as its object and the connected body come and go.</summary>
public sealed class JointLifecycleTests
{
    /// <summary>A load joined under a kinematic holder, so it stays put while joined and falls once free.</summary>
    private static (Rigidbody Holder, Rigidbody Load, Joint Joint) HangLoad(bool spring)
    {
        var holder = Body("holder", Vector3.Zero, kinematic: true);
        var load = Body("load", new Vector3(0f, -0.5f, 0f), 1f, gravity: true);
        // For the 1 kg load 2·√2000 ≈ 89 is critical damping, so the spring settles without
        // swinging. A weight of 10 N stretches it by only 10 / 2000 = 5 mm, well inside Held's 2
        // cm.
        Joint joint = spring ? Spring(load, holder, 2000f, 2f * MathF.Sqrt(2000f)) : Weld(load, holder);
        return (holder, load, joint);
    }

    /// <summary>A started host one frame on, and the constraints its world holds before any joint.</summary>
    private static HeadlessHost StartedHost(out int constraintsWithoutJoints)
    {
        var host = new HeadlessHost();
        host.Start();
        // The baseline is read before a joint exists. A weld adds two constraints and a spring
        // one, so tests compare with this number, not with a fixed count.
        host.Step();
        constraintsWithoutJoints = JitterConstraints();
        return host;
    }

    /// <summary>
    /// Steps the world 30 times, half a second, so calling it changes the scene: a free load falls
    /// more than half a metre, a joined one moves less than 2 cm.
    /// </summary>
    private static bool Held(HeadlessHost host, Rigidbody load)
    {
        var before = load.Position;
        host.Step(30);
        return Vector3.Distance(before, load.Position) < 0.02f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingTheJointOrItsObjectTakesItsConstraintOutAndEnablingPutsItBack(bool spring)
    {
        using var host = StartedHost(out int none);
        var (_, load, joint) = HangLoad(spring);

        host.Step();
        Assert.True(joint.IsConnected);
        Assert.True(JitterConstraints() > none);
        Assert.True(Held(host, load));

        joint.Enabled = false;
        host.Step();
        Assert.False(joint.IsConnected);
        Assert.Equal(none, JitterConstraints());
        // Besides proving the load free, this lets it fall, and the re-enabled joint below starts
        // from there.
        Assert.False(Held(host, load));

        // A weld holds from where the load has fallen to; a spring keeps its anchors and pulls it back up first.
        var fallen = load.Position;
        joint.Enabled = true;
        // A full second gives the spring time to haul the load back before Held measures; sooner,
        // it could still be moving.
        host.Step(60);
        Assert.True(joint.IsConnected);
        Assert.True(Held(host, load));
        Assert.Equal(spring ? -0.5f : fallen.Y, load.Position.Y, 1);

        // Here joint.Enabled is left alone: hiding the object takes the constraint out, and
        // showing it is enough to reconnect.
        load.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(none, JitterConstraints());
        load.GameObject.SetActive(true);
        host.Step();
        Assert.True(joint.IsConnected);
        Assert.True(Held(host, load));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingTheJointsObjectRemovesTheConstraint(bool spring)
    {
        using var host = StartedHost(out int none);
        var (_, load, _) = HangLoad(spring);
        host.Step();
        using var log = new LogCapture();

        EngineObject.Destroy(load.GameObject);
        host.Step(2);

        Assert.Equal(none, JitterConstraints());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenTheConnectedBodyGoesTheJointLetsGoAndTakesItBackWhenItReturns(bool spring)
    {
        using var host = StartedHost(out int none);
        var (holder, load, joint) = HangLoad(spring);
        host.Step(10);
        using var log = new LogCapture();

        // Hidden and shown within one frame: a new body underneath, the same pose.
        holder.GameObject.SetActive(false);
        holder.GameObject.SetActive(true);
        host.Step();
        Assert.True(joint.IsConnected);
        Assert.True(Held(host, load));

        // Hidden for a while: the load is free, not tied to the world.
        holder.GameObject.SetActive(false);
        host.Step();
        Assert.False(joint.IsConnected);
        Assert.Equal(none, JitterConstraints());
        Assert.False(Held(host, load));

        // Destroyed while the joint lives, then the joint's own object goes.
        holder.GameObject.SetActive(true);
        host.Step();
        EngineObject.Destroy(holder.GameObject);
        host.Step(2);
        Assert.False(joint.IsConnected);
        Assert.Equal(none, JitterConstraints());
        // The joint has outlived its connected body; destroying it now must neither disturb the
        // count nor log an error.
        EngineObject.Destroy(load.GameObject);
        host.Step(2);
        Assert.Equal(none, JitterConstraints());
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisconnectingTiesTheBodyToTheWorldWhereItIs(bool spring)
    {
        using var host = new HeadlessHost();
        host.Start();
        var (holder, load, joint) = HangLoad(spring);
        host.Step(10);
        var there = load.Position;

        // Null means the world, unlike a hidden holder, which leaves the load free. The holder
        // then travels 2 m/s × 1 s = 2 m, and a load still tied to it would be dragged along.
        joint.ConnectedBody = null;
        holder.GameObject.AddComponent<Mover>().Velocity = new Vector3(2f, 0f, 0f);
        host.Step(60);

        Near(there, load.Position, 0.02f, "load");
        Assert.Equal(2f, holder.Position.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AJointWithoutABodyOrJoinedToItselfDoesNothingAndSaysSoOnce(bool spring)
    {
        using var host = new HeadlessHost();
        host.Start();
        using var log = new LogCapture();
        var lone = new GameObject("lone");
        Joint loneJoint = spring ? lone.AddComponent<SpringJoint>() : lone.AddComponent<FixedJoint>();
        var self = Body("self", Vector3.Zero, gravity: true);
        Joint selfJoint = spring ? Spring(self, self, 100f, 1f) : Weld(self, self);

        host.Step(30);

        Assert.False(loneJoint.IsConnected);
        Assert.False(selfJoint.IsConnected);
        Assert.True(self.Position.Y < -0.5f, "a joint to itself must not hold it");
        Assert.Empty(log.Errors);
        // Assert.Single wants exactly one match, so a warning repeated on each of the 30 steps
        // would fail.
        Assert.Single(log.Warnings, w => w.Contains("lone"));
        Assert.Single(log.Warnings, w => w.Contains("self"));
    }
}
