using System.Numerics;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// Owns the balls in play: rents one per shot (from the player or a gate), counts them, and returns those that have
/// stopped. Gates add extra balls only while the field holds fewer than its cap; a shot from the stock always goes
/// out. When play ends every ball still out goes back to the pool at once, and the pool lets go of the idle balls
/// beyond the number it keeps.
/// </summary>
public sealed class InFieldBallActiveController : IShootBall, IReadActiveBallCount
{
    private readonly ShootedBall.Pool _ballPool;
    private readonly List<ShootedBall> _activeBallList = new();
    private readonly int _maxBallsInField;
    private readonly int _pooledBallsKept;

    public InFieldBallActiveController(ShootedBall.Pool ballPool, int maxBallsInField = InGameSettings.DEFAULT_MAX_BALLS_IN_FIELD,
        int pooledBallsKept = InGameSettings.DEFAULT_POOLED_BALLS_KEPT)
    {
        _ballPool = ballPool ?? throw new ArgumentNullException(nameof(ballPool));
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBallsInField, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(pooledBallsKept);
        _maxBallsInField = maxBallsInField;
        _pooledBallsKept = pooledBallsKept;
    }

    public int ActiveBallCount => _activeBallList.Count;

    /// <summary>Gates spawn no extra ball while this many balls are in the field.</summary>
    public int MaxBallsInField => _maxBallsInField;

    /// <summary>Idle balls the pool keeps when play ends.</summary>
    public int PooledBallsKept => _pooledBallsKept;

    /// <summary>The rented balls in shot order.</summary>
    public IReadOnlyList<ShootedBall> ActiveBalls => _activeBallList;

    public ShootedBall.Pool BallPool => _ballPool;

    /// <summary>A shot from the stock: never refused, so every ball the player has goes out and the stage can end.</summary>
    public void Shoot(Vector3 origin, Vector3 velocity)
    {
        var ball = _ballPool.Rent();
        ball.Transform.Position = origin;
        ball.Shoot(velocity, velocity.Length());
        _activeBallList.Add(ball);
    }

    /// <summary>An extra ball from a gate; false, and no ball, when the field is at its cap.</summary>
    public bool TryShootExtra(Vector3 origin, Vector3 velocity)
    {
        if (_activeBallList.Count >= _maxBallsInField) return false;
        Shoot(origin, velocity);
        return true;
    }

    /// <summary>
    /// Once per frame, returns every stopped ball to the pool; when cancelled, returns all of them and trims the
    /// pool to the balls it keeps.
    /// </summary>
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
            _ballPool.TrimIdle(_pooledBallsKept);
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
