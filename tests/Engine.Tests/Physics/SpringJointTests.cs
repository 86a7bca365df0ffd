using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.JointScene;

namespace Engine.Tests.Physics;

public sealed class SpringJointTests
{
    [Theory]
    // spring (N/m), mass (kg), max distance (m)
    [InlineData(100f, 1f, 0.5f)]
    [InlineData(400f, 2f, 0f)]
    [InlineData(3000f, 0.5f, 0.15f)]
    public void AHangingBodySettlesWhereTheSpringCarriesItsWeight(float spring, float mass, float max)
    {
        using var host = new HeadlessHost();
        host.Start();
        var body = Body("weight", Vector3.Zero, mass, gravity: true);
        // Critically damped, so it settles within the run.
        Spring(body, null, spring, 2f * MathF.Sqrt(spring * mass), max: max);

        host.Advance(4.0);

        // Hooke: the spring stretches beyond its range by m g / k.
        Assert.Equal(-(max + mass * 9.81f / spring), body.Position.Y, 3);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void ASpringOnAKinematicBodyHoldsTheDynamicBodyItIsConnectedTo()
    {
        using var host = new HeadlessHost();
        host.Start();
        // A knot fixed to the frame, holding the end of a band.
        var knot = Body("knot", Vector3.Zero, kinematic: true);
        var bone = Body("bone", new Vector3(0f, -0.3f, 0f), 0.5f, gravity: true);
        var joint = Spring(knot, bone, 200f, 2f * MathF.Sqrt(200f * 0.5f), max: 0.3f);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;

        host.Advance(4.0);

        Assert.Equal(-(0.3f + 0.5f * 9.81f / 200f), bone.Position.Y, 3);
        Assert.Equal(Vector3.Zero, knot.Position);
    }

    /// <summary>Lets a body pulled 0.3 m from a spring's anchor go and records its x every step for three seconds.</summary>
    private static List<float> Swing(float spring, float damper, float mass)
    {
        using var host = new HeadlessHost();
        host.Start();
        var anchor = Body("anchor", Vector3.Zero, kinematic: true);
        var body = Body("bob", new Vector3(0.3f, 0f, 0f), mass);
        var joint = Spring(body, anchor, spring, damper);
        // The anchors meet at the anchor body's centre: the spring's rest length is zero.
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        var xs = new List<float>();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            xs.Add(body.Position.X);
        }
        return xs;
    }

    [Fact]
    public void WithoutADamperItSwingsAtItsNaturalPeriod()
    {
        var xs = Swing(spring: 40f, damper: 0f, mass: 1f);

        // Crossings of the anchor, half a period apart.
        var crossings = new List<float>();
        for (int i = 1; i < xs.Count; i++)
        {
            if (MathF.Sign(xs[i]) == MathF.Sign(xs[i - 1])) continue;
            float t = i - 1 + xs[i - 1] / (xs[i - 1] - xs[i]);
            crossings.Add(t / 60f);
        }
        Assert.True(crossings.Count >= 5, $"{crossings.Count} crossings");
        float period = 2f * (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        // 2π √(m / k) = 0.993 s.
        Assert.Equal(2f * MathF.PI * MathF.Sqrt(1f / 40f), period, 0.03f);
        // Still swinging wide after a period.
        Assert.True(xs.Skip(60).Take(60).Max() > 0.2f, $"swing fell to {xs.Skip(60).Take(60).Max()}");
    }

    [Fact]
    public void CriticalDampingBringsItInWithoutOvershoot()
    {
        var xs = Swing(spring: 40f, damper: 2f * MathF.Sqrt(40f), mass: 1f);

        Assert.True(xs.Min() > -0.003f, $"overshot to {xs.Min()}");
        Assert.True(xs[^1] < 0.003f, $"still {xs[^1]} away after 3 s");
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 3f)]
    public void ABodyDraggedAwayTowsTheOtherAndTheSpringStretchesByTheTow(float massA, float massB)
    {
        using var host = new HeadlessHost();
        host.Start();
        var a = Body("a", new Vector3(-1f, 0f, 0f), massA);
        var b = Body("b", new Vector3(0f, 0f, 0f), massB);
        var joint = Spring(a, b, 50f, 2f * MathF.Sqrt(50f * massA * massB / (massA + massB)), max: 1f);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        var pusher = b.GameObject.AddComponent<Pusher>();
        pusher.Body = b;
        pusher.Force = new Vector3(8f, 0f, 0f);

        host.Step(180);

        // The pair's momentum is the push's alone (Jitter applies a force from the step after it is added, so 179 steps
        // of it); both move as one at F / (ma + mb), and the spring, carrying a's share of the push, ma × that, stretches
        // by it over k.
        float acceleration = 8f / (massA + massB);
        Assert.Equal(8f * 179f / 60f, massA * a.Velocity.X + massB * b.Velocity.X, 3);
        Assert.Equal(acceleration * 3f, a.Velocity.X, 0.15f);
        Assert.Equal(acceleration * 3f, b.Velocity.X, 0.15f);
        Assert.Equal(1f + massA * acceleration / 50f, joint.CurrentDistance, 3);
    }

    [Theory]
    // start distance, push on the body in its first step (+ outwards): out to the near end, none in the slack, in from the far end
    [InlineData(0.2f, 0.25f)]
    [InlineData(0.7f, 0f)]
    [InlineData(1.04f, 0f)]   // beyond the maximum but within the tolerance
    [InlineData(1.3f, -0.25f)]
    public void TheSpringActsOnlyBeyondItsRangeWidenedByTheTolerance(float start, float stretch)
    {
        using var host = new HeadlessHost();
        host.Start();
        var anchor = Body("anchor", Vector3.Zero, kinematic: true);
        var body = Body("bob", new Vector3(start, 0f, 0f));
        var joint = Spring(body, anchor, 50f, 0f, min: 0.5f, max: 1f, tolerance: 0.05f);
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;

        host.Step();

        // k × stretch for one step, solved implicitly: h k x / (m (1 + h² k / m)).
        const float h = 1f / 60f;
        Assert.Equal(h * 50f * stretch / (1f + h * h * 50f), body.Velocity.X, 4);
    }

    [Fact]
    public void AStillLoadRestsAtTheEndOfTheSlackWithoutChattering()
    {
        using var host = new HeadlessHost();
        host.Start();
        // The weight stretches the spring by 0.02 m, less than the tolerance.
        var body = Body("weight", Vector3.Zero, 0.1f, gravity: true);
        Spring(body, null, 49.05f, 2f * MathF.Sqrt(49.05f * 0.1f), max: 0.5f, tolerance: 0.1f);

        host.Advance(3.0);
        var samples = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            samples.Add(body.Position.Y);
        }

        Assert.All(samples, y => Assert.Equal(-0.62f, y, 3));
    }

    [Fact]
    public void AnAnchorOffTheCentreHangsTheBodyFromThatPoint()
    {
        using var host = new HeadlessHost();
        host.Start();
        var body = Body("bar", Vector3.Zero, 1f, gravity: true);
        body.AngularDrag = 4f;
        var joint = Spring(body, null, 2000f, 2f * MathF.Sqrt(2000f));
        joint.Anchor = new Vector3(0.5f, 0f, 0f);

        host.Advance(6.0);

        // The end it hangs by stays at the world point; the centre swings round to hang half a bar below it.
        var end = body.Transform.TransformPoint(joint.Anchor);
        Near(new Vector3(0.5f, 0f, 0f), end, 0.01f, "anchor");
        Near(new Vector3(0.5f, -0.5f, 0f), body.Position, 0.02f, "centre");
    }

    [Fact]
    public void AStiffChainOfLightBonesComesToRestInOnePiece()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var log = new LogCapture();
        // A band of fifteen 20 g bones 0.1 m apart with the rig's default spring, hung from a fixed end.
        var top = Body("top", Vector3.Zero, kinematic: true);
        var previous = top;
        var bones = new List<Rigidbody>();
        var links = new List<SpringJoint>();
        for (int i = 1; i <= 15; i++)
        {
            var bone = Body($"bone {i}", new Vector3(0f, -0.1f * i, 0f), 0.02f, gravity: true);
            bone.Drag = 1f;
            bone.AngularDrag = 1f;
            links.Add(Spring(bone, previous, 3000f, 0.2f, max: 0.15f, tolerance: 0.05f));
            bones.Add(bone);
            previous = bone;
        }
        // Flicked sideways, as a pouch lets it go.
        bones[^1].Velocity = new Vector3(5f, 0f, 0f);

        float farthest = 0f;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            foreach (var b in bones) farthest = MathF.Max(farthest, b.Position.Length());
        }

        // Each link may open to 0.1 + 0.15 + 0.05 m: the band reaches at most 4.5 m, and a little more while it whips.
        Assert.True(float.IsFinite(farthest) && farthest < 5f, $"a bone flew to {farthest} m");
        Assert.All(bones, b => Assert.True(b.Velocity.Length() < 0.1f, $"{b.GameObject.Name} still moves at {b.Velocity.Length()} m/s"));
        Assert.All(links, l => Assert.InRange(l.CurrentDistance, 0.19f, 0.22f));
        // 3000 N/m is far stiffer than a 1/60 s step can follow on 20 g bones: each spring says so once.
        Assert.Equal(15, log.Warnings.Count(w => w.Contains("stiffer than")));
    }

    [Fact]
    public void ConnectingAtRunTimeStartsFromThePoseOfThatMoment()
    {
        using var host = new HeadlessHost();
        host.Start();
        var knot = Body("knot", Vector3.Zero);
        var joint = Spring(knot, null, 200f, 5f);
        host.Step(10);
        var bone = Body("bone", new Vector3(2f, 1f, 0f), kinematic: true);

        // The last bone is chosen after the start: the spring is at rest where the two are now.
        joint.ConnectedBody = bone;
        host.Step(30);
        Near(Vector3.Zero, knot.Position, 1e-3f, "knot");

        // And it follows the bone from there.
        bone.Position = new Vector3(3f, 1f, 0f);
        host.Advance(2.0);
        Assert.Equal(1f, knot.Position.X, 1);
    }

    [Fact]
    public void BadSettingsAreKeptToWhatTheSpringCanUse()
    {
        using var host = new HeadlessHost();
        host.Start();
        var joint = Spring(Body("bob", Vector3.Zero), null, -5f, -1f, min: -1f, max: -2f, tolerance: -0.1f);

        Assert.Equal(0f, joint.Spring);
        Assert.Equal(0f, joint.Damper);
        Assert.Equal(0f, joint.MinDistance);
        Assert.Equal(0f, joint.MaxDistance);
        Assert.Equal(0f, joint.Tolerance);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.Spring = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.Damper = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => joint.MaxDistance = float.NaN);
        host.Step(10);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) => PhysicsScene.Near(expected, actual, tolerance, what);
}
