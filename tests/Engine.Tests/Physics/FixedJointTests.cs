using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.JointScene;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public sealed class FixedJointTests
{
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;

    [Fact]
    public void TwoWeldedBodiesMoveAsOneWhenOneIsPushed()
    {
        using var host = new HeadlessHost();
        host.Start();
        var a = Body("a", Vector3.Zero, 1f);
        var b = Body("b", new Vector3(1f, 0f, 0f), 3f);
        b.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Weld(b, a);
        var relative = Quaternion.Inverse(a.Rotation) * b.Rotation;
        // Pushed along the line through both centres, so the pair does not turn.
        var pusher = a.GameObject.AddComponent<Pusher>();
        pusher.Body = a;
        pusher.Force = new Vector3(8f, 0f, 0f);

        host.Step(60);

        // One body of 4 kg under 8 N: 2 m/s after a second.
        Assert.Equal(2f, a.Velocity.X, 1);
        Assert.Equal(2f, b.Velocity.X, 1);
        Assert.Equal(1f, Vector3.Distance(a.Position, b.Position), 2);
        Assert.True(Degrees(relative, Quaternion.Inverse(a.Rotation) * b.Rotation) < 0.5f, "the pair bent");
    }

    [Fact]
    public void AWeldToTheWorldHoldsABodyAgainstGravityAndABlow()
    {
        using var host = new HeadlessHost();
        host.Start();
        var body = Body("sign", new Vector3(0f, 2f, 0f), 2f, gravity: true);
        var rotation = body.Rotation;
        Weld(body, null);

        host.Step(30);
        body.Velocity = new Vector3(3f, 0f, 0f);
        host.Step(60);

        Near(new Vector3(0f, 2f, 0f), body.Position, 0.02f, "position");
        Assert.True(Degrees(rotation, body.Rotation) < 0.5f, "it turned");
    }

    [Fact]
    public void WeldingAtRunTimeHoldsThePoseOfThatMoment()
    {
        using var host = new HeadlessHost();
        host.Start();
        var bone = Body("bone", Vector3.Zero, kinematic: true);
        var leather = Body("leather", new Vector3(0f, -0.5f, 0f), 1f, gravity: true);
        var joint = Weld(leather, null);
        joint.Enabled = false;
        host.Step(20);
        var caught = leather.Position;

        joint.ConnectedBody = bone;
        joint.Enabled = true;
        host.Step(60);

        Near(caught, leather.Position, 0.02f, "held where it was caught");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyJointToAKinematicOneIsCarriedAlongEvenAfterItFellAsleep(bool spring)
    {
        using var host = new HeadlessHost();
        host.Start();
        var carrier = Body("carrier", Vector3.Zero, kinematic: true);
        var load = Body("load", new Vector3(0f, -1f, 0f), 1f, gravity: true);
        if (spring)
        {
            // Hung a metre below the carrier's centre on a spring of that rest length; air drag calms the swing,
            // which a spring along the line between its anchors does not damp.
            load.Drag = 2f;
            var joint = Spring(load, carrier, 500f, 2f * MathF.Sqrt(500f), min: 1f, max: 1f);
            joint.AutoConfigureConnectedAnchor = false;
            joint.ConnectedAnchor = Vector3.Zero;
        }
        else Weld(load, carrier);
        host.Step(90);
        Assert.True(load.IsSleeping, "the load should rest");
        var offset = load.Position - carrier.Position;
        var mover = carrier.GameObject.AddComponent<Mover>();
        mover.Velocity = new Vector3(1f, 0f, 0f);
        mover.Steps = 60;

        host.Step(60);
        Assert.True(load.Position.X > 0.5f, $"the load stayed at {load.Position}");
        // Code teleports a kinematic body, with no velocity, so a weld corrects a step behind: the load trails by a
        // few steps' travel but keeps up.
        if (!spring) Near(carrier.Position + offset, load.Position, 0.1f, "welded load on the way");

        host.Step(240);
        Assert.Equal(1f, carrier.Position.X, 3);
        Near(carrier.Position + offset, load.Position, 0.02f, "load at rest");
    }
}
