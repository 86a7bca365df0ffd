/*
 * Checks the slingshot's pull and release: how far it draws, what it shows meanwhile, and which
 * sphere it launches with what impulse. Holding the button lowers z each frame from its rest
 * value, and the release turns that pull into an impulse and puts the state back. Further tests
 * cover where each new sphere is cloned from and the view-only twin, which draws the same stretch
 * without a sphere. The pictured parts are either the resting meshes or the stretched lines,
 * switched over at pull and release.
 */
using System.Numerics;
using Assets.Prototype;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Prototype;

public sealed class SlingshotTests
{
    /// <summary>
    /// Place in the slingshot's own space before the pull is added to Z: drawn at -5 the sphere
    /// sits at Z -3.3.
    /// </summary>
    private static readonly Vector3 SphereAt = new(-1.42f, 2.286f, 1.7f);
    private static readonly Vector3 PouchAt = new(-1.42f, 2.286f, 1.2f);

    /// <summary>
    /// Pull is -2 less 0.1 a frame, so 50 frames give -7 and strength 7. One frame more gives -7.1:
    /// the drawn pull stays at -7 but the strength jumps to 15. With the rig at resistance 3 the
    /// drawing stops at -5 while the strength still follows z, so 40 frames give 6.
    /// </summary>
    [Theory]
    // rig, elastic resistance, frames held, z, drawn pull p, strength s
    [InlineData(false, 0f, 30, -5f, -5f, 5f)]
    [InlineData(false, 0f, 50, -7f, -7f, 7f)]
    [InlineData(false, 0f, 51, -7.1f, -7f, 15f)]
    [InlineData(false, 0f, 90, -11f, -7f, 15f)]
    [InlineData(true, 3f, 20, -4f, -4f, 4f)]
    [InlineData(true, 3f, 40, -6f, -5f, 6f)]
    [InlineData(true, 1f, 60, -8f, -7f, 15f)]
    public void HoldingPullsATenthAFrameAndTheReleaseLaunchesAlongForwardWithTheStrengthOfThePull(
        bool rig, float resistance, int frames, float z, float drawn, float strength)
    {
        using var h = new SlingshotHost();
        var parts = h.Slingshot(new SlingshotSetup { Rig = rig, ElasticResistance = resistance, MetalSphereVelocity = 2f });
        var s = parts.Slingshot;
        Assert.Equal((-2f, 1), (s.z, s.i));
        // The limit at which the drawn pull stops: with the rig, resistance 3 gives -5 and
        // resistance 1 gives -7.
        Assert.Equal(rig ? resistance - 8f : -7f, s.pulled);

        h.Hold(frames);
        Assert.Equal(z, s.z, 4);
        Assert.Equal(drawn, s.DrawnPull, 4);
        Assert.Equal(0, s.i);
        foreach (var line in new[] { s.rightLine!, s.leftLine! })
        {
            Assert.True(line.ActiveSelf);
            Assert.Equal(new Vector3(0f, 0f, drawn), line.GetComponent<LineRenderer>()!.GetPosition(1));
        }
        Assert.True(s.leatherLine!.ActiveSelf);
        // The resting meshes are hidden while the stretched lines show, or the bands and pouch
        // would be drawn twice.
        Assert.All(Resting(s), r => Assert.False(r.Enabled));
        var sphere = s.metalSphere!;
        Assert.Same(s.Transform, sphere.Transform.Parent);
        AssertNear(SphereAt with { Z = drawn + 1.7f }, sphere.Transform.LocalPosition);
        AssertNear(PouchAt with { Z = drawn + 1.2f }, s.leather!.Transform.LocalPosition);
        AssertNear(PouchAt with { Z = drawn + 1.2f }, s.leatherLine.Transform.LocalPosition);

        Vector3? impulse = null;
        // Subscribed before the release, because the launch happens within that one frame.
        s.Launched += (_, i) => impulse = i;
        h.Release();
        var expected = s.Transform.Forward * 2f * strength;
        AssertNear(expected, impulse!.Value);
        // The frame's physics step ran before the release: the body has its launch speed, no gravity step yet.
        AssertNear(expected / SlingshotBuilder.SPHERE_MASS, s.rb!.Velocity);
        Assert.True(s.rb.UseGravity);
        Assert.Null(sphere.Transform.Parent);
        // The state is back at its rest values, so the next press begins a full new pull.
        Assert.Equal((-2f, 1), (s.z, s.i));
        Assert.False(s.rightLine!.ActiveSelf || s.leftLine!.ActiveSelf || s.leatherLine.ActiveSelf);
        Assert.All(Resting(s), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void EachNewPullLoadsAFreshSphereClonedFromTheLastWhileTheShotOneFliesOn()
    {
        using var h = new SlingshotHost();
        var s = h.Slingshot(new SlingshotSetup { Rig = false }).Slingshot;
        // Before the first pull metalSphere holds the template, which is cloned and never shot
        // itself.
        var template = s.metalSphere!;
        h.Hold(30);
        var first = s.metalSphere!;
        Assert.NotSame(template, first);
        Assert.False(first.IsTemplate);
        Assert.True(template.IsTemplate);
        // Marked, to see that the next sphere is cloned from this one.
        first.GetComponent<MeshRenderer>()!.Tint = Color.FromHex("#123456");
        h.Release();
        h.Host.Step(20);
        var flying = first.GetComponent<Rigidbody>()!;
        // Kept from before the next pull, to compare with the same sphere 10 frames later.
        var speed = flying.Velocity;
        var at = flying.Position;

        h.Hold(10);
        var second = s.metalSphere!;
        Assert.NotSame(first, second);
        Assert.Same(second.GetComponent<Rigidbody>(), s.rb);
        // The tint was set on the first sphere only, so finding it here proves which one was
        // cloned.
        Assert.Equal(Color.FromHex("#123456"), second.GetComponent<MeshRenderer>()!.Tint);
        Assert.Equal(Target.SPHERE_TAG, second.Tag);
        Assert.Same(s.Transform, second.Transform.Parent);
        Assert.False(s.rb!.UseGravity);
        // The source of the clone is in flight with gravity on; the loaded copy must take over
        // neither its speed nor its gravity.
        Assert.True(s.rb.Velocity.Length() < 1e-3f, $"the loaded sphere moves at {s.rb.Velocity}");
        // The first one is still on its own, flying under gravity.
        Assert.True(first.IsAlive);
        Assert.Null(first.Transform.Parent);
        Assert.True(flying.UseGravity);
        Assert.True(flying.Velocity.Z > 0.9f * speed.Z && flying.Velocity.Y < speed.Y, $"{flying.Velocity} after {speed}");
        Assert.True(flying.Position.Z > at.Z + 1.5f, $"the shot sphere went from {at} to {flying.Position} in 10 frames");
        h.Release();
        // These are the two shot spheres; the template is not found by this search.
        Assert.Equal(2, GameObject.FindObjectsByType<Rigidbody>().Count(b => b.GameObject.CompareTag(Target.SPHERE_TAG)));
    }

    [Fact]
    public void ASphereClearedAwayIsReplacedByACloneOfTheFirst()
    {
        using var h = new SlingshotHost();
        var s = h.Slingshot(new SlingshotSetup { Rig = false }).Slingshot;
        h.Hold(30);
        h.Release();
        var shot = s.metalSphere!;
        // Takes away the very object that metalSphere refers to, so the next pull cannot clone the
        // last sphere and needs another source.
        Engine.EngineObject.Destroy(shot);
        h.Host.Step();
        h.Hold(5);
        Assert.NotSame(shot, s.metalSphere);
        Assert.True(s.metalSphere!.IsAlive);
        // Five frames of pull take z from -2 to -2.5, to which the sphere's own offset of 1.7 is
        // added.
        AssertNear(SphereAt with { Z = -2.5f + 1.7f }, s.metalSphere.Transform.LocalPosition);
    }

    [Fact]
    public void TheViewOnlyTwinStretchesThePouchAndLaunchesNothing()
    {
        using var h = new SlingshotHost();
        var parts = h.Slingshot(new SlingshotSetup { Rig = false });
        var shooter = parts.Slingshot;
        var view = shooter.GameObject.AddComponent<SlingshotOnlyView>();
        view.rightElastic = shooter.rightElastic; view.leftElastic = shooter.leftElastic; view.leather = shooter.leather;
        view.rightLine = shooter.rightLine; view.leftLine = shooter.leftLine; view.leatherLine = shooter.leatherLine;
        // The two components share the same bands, pouch and lines, so the shooter is switched off
        // to leave the view alone in moving them.
        shooter.Enabled = false;
        h.Host.Step();
        h.Hold(30);
        Assert.Equal(-5f, view.z, 4);
        // The pouch offset of 1.2 plus the pull of -5.
        AssertNear(PouchAt with { Z = -3.8f }, view.leather!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, -5f), view.rightLine!.GetComponent<LineRenderer>()!.GetPosition(1));
        h.Release();
        Assert.Equal((-2f, 1), (view.z, view.i));
        Assert.False(view.rightLine.ActiveSelf);
        // No tagged body at all, so the twin did not even load a sphere during the pull.
        Assert.DoesNotContain(GameObject.FindObjectsByType<Rigidbody>(), b => b.GameObject.CompareTag(Target.SPHERE_TAG));
    }

    /// <summary>
    /// Searches inactive children too, so the renderers are found whatever state the pull has left
    /// the objects in.
    /// </summary>
    private static IEnumerable<MeshRenderer> Resting(ElasticPull s) =>
        new[] { s.rightElastic!, s.leftElastic!, s.leather! }.SelectMany(g => g.GetComponentsInChildren<MeshRenderer>(true));

    /// <summary>
    /// Compares by straight-line distance, not axis by axis. Other test classes use it as well.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
