using System.Numerics;
using Engine;
using Engine.Physics;

namespace Assets.MainGame;

/// <summary>One choice of the novice: the block it went for, the way straight at it, and the way it aimed.</summary>
public readonly record struct NoviceShot(BreakableBlock Target, float TargetYaw, float TargetPitch, float Yaw, float Pitch);

/// <summary>
/// Plays like a newcomer: picks a block with lives that it can see straight from the shooter, one of the few nearest
/// to where it already aims (as a person works through what is in view), and aims at its centre with a normal error
/// of <see cref="ERROR_SD_DEG"/> in yaw and pitch. It plans no bounces. It watches each ball land before it picks the
/// next block, and between one release and the next pass <see cref="MIN_PERIOD_FRAMES"/> to
/// <see cref="MAX_PERIOD_FRAMES"/> frames, the drag included (longer only when the drag itself takes longer): it holds
/// a press that is already on target until then.
/// </summary>
public sealed class AutoplayNoviceAim : IAutoplayAim
{
    /// <summary>Standard deviation of the aim's error, in degrees, in each of yaw and pitch.</summary>
    public const float ERROR_SD_DEG = 2.5f;
    /// <summary>The nearest this many visible blocks (by turn from the present aim) are the ones it picks among.</summary>
    public const int NEAR_CHOICES = 3;
    /// <summary>Shortest and longest time from one release to the next, the drag included (1 to 2 s).</summary>
    public const int MIN_PERIOD_FRAMES = 60, MAX_PERIOD_FRAMES = 120;
    /// <summary>
    /// Frames from a release to the next choice and press: the ball reaches the back wall in about this time, and a
    /// person watches it land before picking the next block.
    /// </summary>
    public const int WATCH_FRAMES = 42;
    /// <summary>The stream of the run's <see cref="RandomSource"/> that the novice's picks and errors come from.</summary>
    public const string RANDOM_STREAM = "autoplay-novice";

    // What the aiming rig reaches, with a little to spare: about ±72° of yaw and −30° to +23° of pitch.
    private const float MAX_YAW = 70f, MIN_PITCH = -28f, MAX_PITCH = 21f;

    private readonly Random _random;
    private readonly List<(BreakableBlock Block, float Yaw, float Pitch, float Turn)> _seen = new();
    private long _releasedAt = long.MinValue / 2;
    private int _period;

    public AutoplayNoviceAim(Random random) => _random = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>Raised at each choice.</summary>
    public event Action<NoviceShot>? Chosen;

    public (float Yaw, float Pitch)? Choose(Transform shootOrigin, StageObject stage, float yaw, float pitch)
    {
        ArgumentNullException.ThrowIfNull(shootOrigin);
        ArgumentNullException.ThrowIfNull(stage);
        var origin = shootOrigin.Position;
        _seen.Clear();
        BreakableBlock? nearestAlive = null;
        float nearestTurn = float.MaxValue, nearestYaw = 0f, nearestPitch = 0f;
        foreach (var wall in stage.Walls)
            foreach (var block in wall.Blocks)
            {
                if (block.RestLife <= 0) continue;
                var (by, bp) = Angles(block.Transform.Position - origin);
                float turn = MathF.Abs(by - yaw) + MathF.Abs(bp - pitch);
                if (turn < nearestTurn) (nearestAlive, nearestTurn, nearestYaw, nearestPitch) = (block, turn, by, bp);
                if (MathF.Abs(by) > MAX_YAW || bp < MIN_PITCH || bp > MAX_PITCH || !InSight(origin, block)) continue;
                _seen.Add((block, by, bp, turn));
            }
        if (nearestAlive is null) return null;
        BreakableBlock target;
        float ty, tp;
        if (_seen.Count == 0)
        {
            // Nothing in sight within reach: a person still shoots at the nearest block, as far as the aim turns.
            (target, ty, tp) = (nearestAlive, Math.Clamp(nearestYaw, -MAX_YAW, MAX_YAW), Math.Clamp(nearestPitch, MIN_PITCH, MAX_PITCH));
        }
        else
        {
            _seen.Sort(static (a, b) => a.Turn.CompareTo(b.Turn));
            var pick = _seen[_random.Next(Math.Min(NEAR_CHOICES, _seen.Count))];
            (target, ty, tp) = (pick.Block, pick.Yaw, pick.Pitch);
        }
        float wy = Math.Clamp(ty + Gaussian() * ERROR_SD_DEG, -MAX_YAW, MAX_YAW);
        float wp = Math.Clamp(tp + Gaussian() * ERROR_SD_DEG, MIN_PITCH, MAX_PITCH);
        Chosen?.Invoke(new NoviceShot(target, ty, tp, wy, wp));
        return (wy, wp);
    }

    public int FramesAfterShot()
    {
        // Called the frame after the release.
        _releasedAt = Time.FrameCount - 1;
        _period = _random.Next(MIN_PERIOD_FRAMES, MAX_PERIOD_FRAMES + 1);
        return WATCH_FRAMES;
    }

    public bool MayRelease() => Time.FrameCount - _releasedAt >= _period;

    /// <summary>True when the straight line from <paramref name="origin"/> to the block's centre meets that block first.</summary>
    public static bool InSight(Vector3 origin, BreakableBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        var to = block.Transform.Position - origin;
        float distance = to.Length();
        if (distance < 1e-4f) return false;
        // Gate screens are triggers that balls pass, so they hide nothing.
        return Physics.Raycast(origin, to / distance, out var hit, distance + 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Collider.GetComponentInParent<BreakableBlock>() == block;
    }

    /// <summary>Yaw (about the up axis, 0 along +z) and pitch of a direction, in degrees.</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (MathF.Atan2(d.X, d.Z) * Rotation.RAD_TO_DEG, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Rotation.RAD_TO_DEG);
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
