using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// Owns the balls in play: rents one per shot (from the player or a gate), counts them, and returns those that have
/// stopped. When play ends every ball still out goes back to the pool at once.
/// </summary>
public sealed class InFieldBallActiveController : IShootBall, IReadActiveBallCount
{
    private readonly ShootedBall.Pool _ballPool;
    private readonly List<ShootedBall> _activeBallList = new();

    public InFieldBallActiveController(ShootedBall.Pool ballPool) =>
        _ballPool = ballPool ?? throw new ArgumentNullException(nameof(ballPool));

    public int ActiveBallCount => _activeBallList.Count;

    /// <summary>The rented balls in shot order.</summary>
    public IReadOnlyList<ShootedBall> ActiveBalls => _activeBallList;

    public ShootedBall.Pool BallPool => _ballPool;

    public void Shoot(Vector3 origin, Vector3 velocity)
    {
        var ball = _ballPool.Rent();
        ball.Transform.Position = origin;
        ball.Shoot(velocity, velocity.Length());
        _activeBallList.Add(ball);
    }

    /// <summary>Once per frame, returns every stopped ball to the pool; when cancelled, returns all of them.</summary>
    public async Task DisposeBallLoop(CancellationToken cancellation)
    {
        // Balls of an earlier play phase were returned when it ended; forget any left over.
        _activeBallList.Clear();
        try
        {
            while (!cancellation.IsCancellationRequested)
            {
                ReturnStopped();
                if (await FrameTask.NextFrame(cancellation).SuppressCancellationThrow()) break;
            }
        }
        finally
        {
            ReturnAll();
        }
    }

    /// <summary>Returns the stopped balls, keeping the others in shot order.</summary>
    public void ReturnStopped()
    {
        for (int i = 0; i < _activeBallList.Count;)
        {
            var ball = _activeBallList[i];
            if (ball.IsStopped)
            {
                _activeBallList.RemoveAt(i);
                _ballPool.Return(ball);
            }
            else i++;
        }
    }

    /// <summary>Returns every ball in play, in shot order.</summary>
    public void ReturnAll()
    {
        foreach (var ball in _activeBallList)
            if (ball.IsAlive) _ballPool.Return(ball);
        _activeBallList.Clear();
    }
}
