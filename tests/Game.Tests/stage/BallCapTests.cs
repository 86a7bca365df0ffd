using System.Numerics;
using Assets.MainGame;

namespace Game.Tests.Stage;

/// <summary>The cap on balls in the field, which bounds gate cascades, and the pool giving back balls after play.</summary>
public sealed class BallCapTests
{
    private static readonly Vector3 Origin = new(0f, 2f, -4f);

    private static readonly Vector3[] GatePlaces =
    [
        new(0f, 2f, -2f), new(-2f, 3f, 0f), new(2f, 3f, 0f), new(0f, 4.5f, 2f), new(-2f, 1.5f, 2.5f), new(2f, 1.5f, 2.5f),
    ];

    [Theory]
    [InlineData(1, 1000f, 40)] // one gate whose effect alone is far beyond the cap
    [InlineData(6, 6f, 40)]    // extra balls passing gate after gate
    [InlineData(6, 6f, 1)]     // a field of one: no gate adds a ball
    public void GatesNeverPutMoreBallsInTheFieldThanTheCap(int gates, float effect, int cap)
    {
        using var f = new StageFixture(maxBallsInField: cap);
        f.Fill(500, 0, GatePlaces.Take(gates).Select(p => StageFixture.Gate(GateType.PlusBall, effect, p)).ToArray());
        using var play = new CancellationTokenSource();
        _ = f.Balls.DisposeBallLoop(play.Token);
        int shots = Math.Min(cap, gates);
        for (int i = 0; i < shots; i++)
            f.Balls.Shoot(Origin, Vector3.Normalize(GatePlaces[i] - Origin) * 8f);

        int peak = 0, gatePasses = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            f.Host.Step();
            peak = Math.Max(peak, f.Balls.ActiveBallCount);
            gatePasses = Math.Max(gatePasses, f.Balls.ActiveBalls.Sum(b => b.PassedGates.Count));
            // Far past the cap already: no need to follow the flood further.
            if (peak > 4 * cap + 10) break;
        }
        Assert.True(gatePasses > 0, "no ball passed a gate");
        // The cascade reached the cap (it would have gone on without it) and never went past it.
        Assert.Equal(cap, peak);
        play.Cancel();
    }

    [Fact]
    public void UnderTheCapAGateSpawnsItsWholeRingAtTheCapOnlyWhatFitsAndAShotFromTheStockAlwaysGoesOut()
    {
        using var f = new StageFixture(maxBallsInField: 6);
        var gate = new Vector3(0f, 2f, -1f);
        f.Fill(500, 0, StageFixture.Gate(GateType.PlusBall, 3f, gate));
        var velocity = new Vector3(0f, 0f, 8f);

        f.Balls.Shoot(Origin, velocity);
        var first = f.Balls.ActiveBalls[0];
        Assert.True(f.Host.StepUntil(() => first.PassedGates.Count == 1, 60), "the first ball never passed the gate");
        Assert.Equal(4, f.Balls.ActiveBallCount);

        f.Balls.Shoot(Origin, velocity);
        var second = f.Balls.ActiveBalls[^1];
        Assert.True(f.Host.StepUntil(() => second.PassedGates.Count == 1, 60), "the second ball never passed the gate");
        // Five in the field and a ring of three: only the ring's first ball fits.
        Assert.Equal(6, f.Balls.ActiveBallCount);
        var extra = f.Balls.ActiveBalls[^1];
        Assert.True(Vector3.Distance(gate + new Vector3(1f, 0f, EnhanceGate.RING_FORWARD), extra.Transform.Position) < 0.3f,
            $"the ball that fitted is not the ring's first: {extra.Transform.Position}");

        f.Balls.Shoot(Origin, velocity);
        var third = f.Balls.ActiveBalls[^1];
        Assert.Equal(7, f.Balls.ActiveBallCount);
        Assert.True(f.Host.StepUntil(() => third.PassedGates.Count == 1, 60), "the stock's ball never passed the gate");
        Assert.Equal(7, f.Balls.ActiveBallCount);
    }

    [Fact]
    public void WhenPlayEndsThePoolKeepsItsShareOfIdleBallsAndDestroysTheRest()
    {
        using var f = new StageFixture(pooledBallsKept: 10);
        f.Fill(500);
        using (var play = new CancellationTokenSource())
        {
            _ = f.Balls.DisposeBallLoop(play.Token);
            for (int i = 0; i < 30; i++) f.Balls.Shoot(Origin, new Vector3(i % 5 - 2f, 0.5f, 6f));
            f.Host.Step(5);
            play.Cancel();
        }
        var made = f.Refs.BallHost.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(30, made.Count);
        f.Host.Step();

        Assert.Equal((0, 10), (f.Balls.ActiveBallCount, f.BallPool.Count));
        Assert.Equal(10, made.Count(g => g.IsAlive));
        Assert.Equal(10, f.Refs.BallHost.ChildCount);

        // The next play starts from the kept balls and makes new ones only beyond them.
        using (var play = new CancellationTokenSource())
        {
            _ = f.Balls.DisposeBallLoop(play.Token);
            for (int i = 0; i < 12; i++) f.Balls.Shoot(Origin, new Vector3(0f, 0.5f, 6f));
            Assert.Equal(10, f.Balls.ActiveBalls.Count(b => made.Contains(b.GameObject)));
            play.Cancel();
        }
    }
}
