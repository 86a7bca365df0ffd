/*
 * Drives the physics of shot balls and the gates they cross, on a headless host that advances one
 * frame per Step. A test fills a StageFixture with blocks of a given life, a bonus and gates,
 * shoots through f.Balls, then steps until a condition holds or a frame limit runs out. Some tests
 * call ApplyGateEffect directly to check exact spawn values, while others let the ball fly so that
 * contact itself triggers the gate. Tests that watch balls being recycled must also start
 * DisposeBallLoop, whose token stands for the length of play.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;

namespace Game.Tests.Stage;

public sealed class BallAndGateTests
{
    /// <summary>
    /// Shots from here along +Z travel down the middle of the room at height 2, so a gate placed at
    /// (0, 2, z) lies on their path.
    /// </summary>
    private static readonly Vector3 Origin = new(0f, 2f, -4f);

    [Fact]
    public void ABallKeepsExactlyItsImposedSpeedThroughBouncesUntilItRunsDownThenFallsAndStops()
    {
        using var f = new StageFixture();
        f.Fill(500);
        f.Balls.Shoot(Origin, Vector3.Normalize(new Vector3(1f, 0.35f, 0.25f)) * 10f);
        var ball = f.Balls.ActiveBalls[0];
        // The speed lost in one frame: 10 / 5 = 2 units per second, times the fixed time step. The
        // shot is normalized and scaled to 10 so that this figure is exact.
        float step = 10f / 5f * Time.FixedDeltaTime;
        int turns = 0;
        var last = ball.PhysicsBody.Velocity;
        f.Host.Step();
        while (!ball.IsFalling)
        {
            f.Host.Step();
            var v = ball.PhysicsBody.Velocity;
            // The step above may be the one that starts the fall. From then on gravity changes the
            // velocity, so it no longer has to match NowSpeed and must not be compared.
            if (ball.IsFalling) break;
            // The speed set this frame is the one before this frame's decrement.
            Assert.Equal(ball.NowSpeed + step, v.Length(), 3);
            // A negative product means that axis changed sign since the previous frame. A hit in a
            // corner that flips two axes still counts as one bounce.
            if (v.X * last.X < 0f || v.Y * last.Y < 0f || v.Z * last.Z < 0f) turns++;
            last = v;
            Assert.True(Time.FrameCount < 400, "the ball never ran down");
        }
        Assert.True(turns >= 3, $"only {turns} bounces");
        Assert.True(ball.NowSpeed < 1f);
        Assert.True(ball.PhysicsBody.UseGravity);
        Assert.True(f.Host.StepUntil(() => ball.IsStopped, 600));
    }

    [Fact]
    public void ABallThatLeavesThroughTheOpenFrontIsRecycledAtHeightMinusFive()
    {
        using var f = new StageFixture();
        f.Fill(3);
        using var play = new CancellationTokenSource();
        // The loop runs on the host's frames and does the recycling, so it has to be started
        // before the ball can leave the field.
        _ = f.Balls.DisposeBallLoop(play.Token);
        // Negative Z points away from the back wall, so the ball leaves the room without meeting a
        // block.
        f.Balls.Shoot(Origin, new Vector3(0f, 0f, -9f));
        var ball = f.Balls.ActiveBalls[0];
        float lowest = float.MaxValue;
        Assert.True(f.Host.StepUntil(() =>
        {
            // The height is read before the count is checked, so the frame in which the ball is
            // recycled is included in the minimum.
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
            return f.Balls.ActiveBallCount == 0;
        }, 900));
        // The ball must really get down to -5. The extra 0.6 leaves room for the distance it falls
        // between two frame checks.
        Assert.InRange(lowest, -5.6f, -5f);
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(1, f.BallPool.Count);
        play.Cancel();
    }

    [Fact]
    public void EndingPlayReturnsEveryBallAtOnce()
    {
        using var f = new StageFixture();
        f.Fill(50);
        using var play = new CancellationTokenSource();
        var loop = f.Balls.DisposeBallLoop(play.Token);
        for (int i = 0; i < 5; i++) f.Balls.Shoot(Origin, new Vector3(i - 2f, 0.5f, 6f));
        f.Host.Step(20);
        // Copied to a list because ActiveBalls is empty after the cancel, and the balls are still
        // needed for the last assertion.
        var balls = f.Balls.ActiveBalls.ToList();
        Assert.Equal(5, balls.Count);
        play.Cancel();
        // One frame after the cancel is enough for the loop to return all five balls and complete.
        f.Host.Step();
        Assert.True(loop.IsCompleted);
        Assert.Equal((0, 5), (f.Balls.ActiveBallCount, f.BallPool.Count));
        Assert.All(balls, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void TouchingABrokenBlockDoesNothingAndPlaysNoEffectWhileTheRoomPlaysOne()
    {
        using var f = new StageFixture();
        f.Fill(0);
        // Row 5 counted from zero, third column of the back wall. With Fill(0) this block is
        // already broken when the ball arrives.
        var target = f.Block(1, 5 * StageLayout.WALL_COLUMNS + 2).Transform.Position;
        f.Balls.Shoot(new Vector3(target.X, target.Y, -4f), new Vector3(0f, 0f, 8f));
        Assert.False(f.Host.StepUntil(() => f.ParticlePlayer.AliveInstances.Count > 0, 60));
        // The floor is not a block: touching it plays the hit burst.
        f.Balls.Shoot(new Vector3(0f, 2f, 0f), new Vector3(0f, -8f, 0.5f));
        Assert.True(f.Host.StepUntil(() => f.ParticlePlayer.AliveInstances.Count > 0, 30));
        Assert.Equal(0, f.Wallet.HoldMoney);
    }

    [Fact]
    public void AGatePassedTwiceInOneShotActsOnce()
    {
        using var f = new StageFixture();
        // With 500 lives the back wall cannot break during the test, so it reliably sends the ball
        // back through the gate.
        f.Fill(500, 0, StageFixture.Gate(GateType.PlusBall, 1f, new Vector3(0f, 2f, 0f)));
        f.Balls.Shoot(Origin, new Vector3(0f, 0f, 8f));
        var ball = f.Balls.ActiveBalls[0];
        Assert.True(f.Host.StepUntil(() => ball.PhysicsBody.Velocity.Z < 0f, 120), "no bounce off the back wall");
        Assert.True(f.Host.StepUntil(() => ball.Transform.Position.Z < -1f, 120), "did not come back through the gate");
        // The shot ball plus one extra from the first pass. If the return pass also acted, there
        // would be three.
        Assert.Equal(2, f.Balls.ActiveBallCount);
        Assert.Single(ball.PassedGates);
    }

    /// <summary>
    /// Pairs of gate effect and expected extra balls. Fractions round up, so 0.1 gives 1 and 2.5
    /// gives 3, while zero and negative effects give none.
    /// </summary>
    public static TheoryData<float, int> RingCounts => new() { { 1f, 1 }, { 3f, 3 }, { 0f, 0 }, { -2f, 0 }, { 0.1f, 1 }, { 2.5f, 3 } };

    [Theory]
    [MemberData(nameof(RingCounts))]
    public void APlusBallGateSpawnsItsEffectRoundedUpAsARingOfExtraBalls(float effect, int expected)
    {
        using var f = new StageFixture();
        var center = new Vector3(0.5f, 2.5f, 0f);
        f.Fill(5, 0, StageFixture.Gate(GateType.PlusBall, effect, center));
        var gate = f.Stage.ActiveGates[0];
        f.Balls.Shoot(new Vector3(0f, 1f, -3f), new Vector3(0f, 0f, 6f));
        var ball = f.Balls.ActiveBalls[0];

        // Called without stepping the host, so the extra balls are still exactly where they were
        // spawned, with their starting velocity.
        gate.ApplyGateEffect(ball);

        var extra = f.Balls.ActiveBalls.Skip(1).ToList();
        Assert.Equal(expected, extra.Count);
        for (int i = 0; i < expected; i++)
        {
            // The balls are spread evenly round the circle: for three they sit at 0, 120 and 240
            // degrees. With none expected the loop body is not entered, so there is no division by
            // zero.
            float a = 360f / expected * i * EnhanceGate.DEG_TO_RAD;
            var offset = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) + new Vector3(0f, 0f, 0.2f);
            AssertClose(center + offset, extra[i].Transform.Position);
            // Each extra ball flies outward from the gate's centre through its own place on the
            // ring, at the passing ball's speed of 6 and not in its direction.
            AssertClose(Vector3.Normalize(offset) * ball.NowSpeed, extra[i].PhysicsBody.Velocity);
            Assert.Equal(ball.NowSpeed, extra[i].NowSpeed, 4);
        }
        // The passing ball itself is unchanged.
        AssertClose(new Vector3(0f, 0f, 6f), ball.PhysicsBody.Velocity);
    }

    [Fact]
    public void ASizeGateSetsTheBallsScaleAbsolutely()
    {
        using var f = new StageFixture();
        f.Fill(5, 0, StageFixture.Gate(GateType.SizeUp, 2f, new Vector3(-2f, 2f, 0f)), StageFixture.Gate(GateType.SizeUp, 1.5f, new Vector3(2f, 2f, 0f)));
        f.Balls.Shoot(Origin, new Vector3(0f, 0f, 5f));
        var ball = f.Balls.ActiveBalls[0];
        f.Stage.ActiveGates[0].ApplyGateEffect(ball);
        Assert.Equal(new Vector3(2f), ball.Transform.LocalScale);
        // The second gate replaces the scale: 2 becomes 1.5. Multiplying would have given 3.
        f.Stage.ActiveGates[1].ApplyGateEffect(ball);
        Assert.Equal(new Vector3(1.5f), ball.Transform.LocalScale);
    }

    [Fact]
    public void ABallSpawnedInsideAGateIsNotAffectedByItButIsByTheNextGateItFlysThrough()
    {
        using var f = new StageFixture();
        f.Fill(500, 0,
            StageFixture.Gate(GateType.PlusBall, 3f, new Vector3(0f, 2f, -2f)),
            StageFixture.Gate(GateType.SizeUp, 1.8f, new Vector3(0f, 2f, 1f)));
        f.Balls.Shoot(new Vector3(0f, 2f, -2f), new Vector3(0f, 0f, 6f));
        var ball = f.Balls.ActiveBalls[0];
        Assert.True(f.Host.StepUntil(() => ball.Transform.Position.Z > 1.3f, 120));
        // The ball starts inside the PlusBall gate. Had that gate acted, its three extra balls
        // would make this four.
        Assert.Equal(1, f.Balls.ActiveBallCount);
        Assert.Same(f.Stage.ActiveGates[1], Assert.Single(ball.PassedGates));
        Assert.Equal(new Vector3(1.8f), ball.Transform.LocalScale);
    }

    [Fact]
    public void AGateIsPlacedAndLabelledFromItsRecord()
    {
        using var f = new StageFixture();
        var fwd = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        f.Stage.Initialize([StageFixture.Wall(1), StageFixture.Wall(1), StageFixture.Wall(1)],
        [
            new GateDatum(GateType.PlusBall, CalcOperator.Multiple_Kakeru, 2.5f, new Vector3(1f, 2f, 0f), fwd, Vector3.UnitY),
            new GateDatum(GateType.PlusBall, CalcOperator.Plus_Add, 2.5f, new Vector3(-1f, 2f, 0f), Vector3.UnitZ, Vector3.UnitY),
            new GateDatum(GateType.SizeUp, CalcOperator.Plus_Add, 2f, new Vector3(0f, 4f, 1f), Vector3.UnitZ, Vector3.UnitY),
        ], 0);
        var gates = f.Stage.ActiveGates;
        // The label shows the effect rounded up, 2.5 as 3, behind the sign of its operator. The
        // type decides which of the two views is active.
        Assert.Equal(("×3", true, false), (gates[0].PlusBallView!.Text, gates[0].PlusBallView!.GameObject.ActiveSelf, gates[0].ScaleUpView!.GameObject.ActiveSelf));
        Assert.Equal("+3", gates[1].PlusBallView!.Text);
        Assert.Equal((false, true), (gates[2].PlusBallView!.GameObject.ActiveSelf, gates[2].ScaleUpView!.GameObject.ActiveSelf));
        Assert.NotSame(gates[0].ScreenRenderer!.SharedMaterial, gates[2].ScreenRenderer!.SharedMaterial);
        AssertClose(fwd, gates[0].Transform.Forward);
        var back = gates[0].ToGateDatum();
        // The record read back still holds 2.5, so the rounding touches only the label and not the
        // stored effect.
        Assert.Equal((GateType.PlusBall, CalcOperator.Multiple_Kakeru, 2.5f), (back.Type, back.Calc, back.Effect));
        AssertClose(new Vector3(1f, 2f, 0f), back.Position);
        AssertClose(fwd, back.Forward);

        // A new stage returns the gates and rents them again, oldest first.
        var first = gates[0];
        f.Stage.Initialize([StageFixture.Wall(1), StageFixture.Wall(1), StageFixture.Wall(1)], [StageFixture.Gate(GateType.SizeUp, 2f, Vector3.Zero)], 0);
        Assert.Same(first, Assert.Single(f.Stage.ActiveGates));
        // Three gates went back to the pool and one was rented again, which leaves two.
        Assert.Equal(2, f.GatePool.Count);

        // An operator value of 9 has no sign to show, and Initialize must throw instead of placing
        // a gate with a wrong label.
        Assert.Throws<InvalidOperationException>(() =>
            f.Stage.Initialize([StageFixture.Wall(1), StageFixture.Wall(1), StageFixture.Wall(1)],
                [new GateDatum(GateType.PlusBall, (CalcOperator)9, 2f, Vector3.Zero, Vector3.UnitZ, Vector3.UnitY)], 0));
    }

    /// <summary>
    /// Short counts are padded with zeros, and longer ones such as 1234 are shown whole, not cut to
    /// three digits.
    /// </summary>
    [Theory]
    [InlineData(12, "012")]
    [InlineData(7, "007")]
    [InlineData(1234, "1234")]
    public void TheFieldCountShowsAtLeastThreeDigits(int count, string text) => Assert.Equal(text, InFieldBallView.Format(count));

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since normalizing and the sine and cosine
    /// leave small float errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
