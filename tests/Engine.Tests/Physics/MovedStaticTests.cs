using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>Statics are synced with their transforms only when those moved, yet a query always sees where they are now.</summary>
public sealed class MovedStaticTests
{
    [Theory]
    // how the wall is moved between two queries of one frame, and the ray's distance to it afterwards
    [InlineData("itself", 5.75f)]
    [InlineData("by its parent", 7.75f)]
    [InlineData("by its grandparent turning", float.NaN)]
    [InlineData("onto another parent", 1.75f)]
    [InlineData("by a scale on its parent", 7.5f)]
    public void AQueryAfterAStaticMovedInTheSameFrameHitsItWhereItNowIs(string how, float expected)
    {
        using var host = new HeadlessHost();
        host.Start();
        var grand = new GameObject("grand").Transform;
        var parent = new GameObject("parent").Transform;
        parent.SetParent(grand, false);
        var wall = Box("wall", new Vector3(0, 0, 4f), new Vector3(4f, 4f, 0.5f));
        wall.Transform.SetParent(parent, true);
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(0, 0, -2f);
        host.Step();

        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(3.75f, hit.Distance, 3);
        switch (how)
        {
            case "itself": wall.Transform.Position = new Vector3(0, 0, 6f); break;
            case "by its parent": parent.LocalPosition = new Vector3(0, 0, 4f); break;
            // Half a turn about y puts the wall behind the ray's origin.
            case "by its grandparent turning": grand.Rotation = Rotation.Euler(0, 180, 0); break;
            case "onto another parent": wall.Transform.SetParent(other, false); break;
            // The wall's centre goes to z 8 and it grows to 1 m thick.
            case "by a scale on its parent": parent.LocalScale = new Vector3(1, 1, 2); break;
        }

        bool hitAgain = Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit);
        if (float.IsNaN(expected))
        {
            Assert.False(hitAgain, $"still hit at {hit.Distance}");
            Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
            Assert.Equal(3.75f, hit.Distance, 3);
        }
        else
        {
            Assert.True(hitAgain);
            Assert.Equal(expected, hit.Distance, 3);
        }
    }

    [Fact]
    public void ASphereCastAndABallBothMeetAStaticMovedWhileNothingElseMoved()
    {
        using var host = new HeadlessHost();
        host.Start();
        var wall = Box("wall", new Vector3(0, 0, 4f), new Vector3(4f, 4f, 0.5f));
        host.Step(3);
        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(3.25f, hit.Distance, 3);
        // Queries with nothing moved in between keep answering the same.
        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(3.25f, hit.Distance, 3);

        wall.Transform.Position = new Vector3(0, 0, 2f);
        Assert.True(Engine.Physics.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal(1.25f, hit.Distance, 3);

        // The step sees it too: a ball sent at the moved wall bounces off it there.
        wall.Transform.Position = new Vector3(0, 0, 1.5f);
        var ball = Ball(Vector3.Zero, new Vector3(0, 0, 3f));
        float deepest = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            deepest = MathF.Max(deepest, ball.Position.Z);
        }
        Assert.InRange(deepest, 1.0f, 1.15f);
        Assert.True(ball.Velocity.Z < 0f, "the ball did not bounce back");
    }

    [Theory]
    // what changes between two readings of the version, and whether a query that skips triggers could see it
    [InlineData("a wall is added", true)]
    [InlineData("a wall is moved by its parent", true)]
    [InlineData("a wall is scaled", true)]
    [InlineData("a wall is switched off", true)]
    [InlineData("a wall becomes a trigger", true)]
    [InlineData("a trigger is added", false)]
    [InlineData("a trigger is moved", false)]
    [InlineData("a trigger is switched off", false)]
    [InlineData("a ball flies for a second", false)]
    public void TheSolidStaticsVersionGoesUpOnlyForChangesToSolidStatics(string change, bool counted)
    {
        using var host = new HeadlessHost();
        host.Start();
        var parent = new GameObject("parent").Transform;
        var wall = Box("wall", new Vector3(0, 0, 4f), new Vector3(4f, 4f, 0.5f));
        wall.Transform.SetParent(parent, true);
        var gate = Box("gate", new Vector3(0, 0, 2f), new Vector3(4f, 4f, 0.1f), trigger: true);
        var ball = Ball(new Vector3(0, 0, -2f), new Vector3(0, 0, -1f));
        host.Step();
        long before = Engine.Physics.Physics.SolidStaticsVersion;
        Assert.Equal(before, Engine.Physics.Physics.SolidStaticsVersion);

        switch (change)
        {
            case "a wall is added": Box("another", new Vector3(0, 0, 8f), Vector3.One); break;
            case "a wall is moved by its parent": parent.LocalPosition = new Vector3(0, 1f, 0); break;
            case "a wall is scaled": wall.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
            case "a wall is switched off": wall.Enabled = false; break;
            case "a wall becomes a trigger": wall.IsTrigger = true; break;
            case "a trigger is added": Box("another gate", new Vector3(0, 0, 6f), Vector3.One, trigger: true); break;
            case "a trigger is moved": gate.Transform.Position = new Vector3(0, 0, 3f); break;
            case "a trigger is switched off": gate.Enabled = false; break;
            case "a ball flies for a second": host.Step(60); break;
        }

        long after = Engine.Physics.Physics.SolidStaticsVersion;
        if (counted) Assert.True(after > before, $"{change}: the version stayed at {before}");
        else Assert.Equal(before, after);
        // The ball really moved: a moving body is not counted.
        if (change == "a ball flies for a second") Assert.True(ball.Position.Z < -2.5f, $"the ball is at {ball.Position}");
    }
}
