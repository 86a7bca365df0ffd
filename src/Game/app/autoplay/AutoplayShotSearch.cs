using System.Numerics;
using Engine;
using Engine.Physics;

namespace Assets.MainGame;

/// <summary>
/// The autoplay bot's choice of a shot: the way that sends a ball past the most blocks that still have lives (tracing a
/// ball-sized sphere through its bounces; among ways about as good as the best, the run's seed picks). Hits a shot
/// was traced to make count as damage on its way for a while, and a way that keeps missing loses out in a long stage.
/// </summary>
internal sealed class AutoplayShotSearch
{
    /// <summary>Frames a traced hit counts as damage already on its way.</summary>
    public const int PENDING_FRAMES = 240;
    /// <summary>The stream of the run's <see cref="RandomSource"/> that the bot's picks come from.</summary>
    public const string RANDOM_STREAM = "autoplay";

    /// <summary>
    /// Balls that come back to the stock can keep a stage going for ever when the trace keeps promising a hit that
    /// the balls miss; after this many frames of one stage, ways already shot lose out to new ones.
    /// </summary>
    public const int LONG_STAGE_FRAMES = 60 * 60 * 3;

    // The ways the bot considers: the aiming rig reaches about ±72° of yaw and −30° to +23° of pitch.
    private const float MIN_YAW = -69f, MAX_YAW = 69f, YAW_STEP = 3f;
    private const float MIN_PITCH = -12f, MAX_PITCH = 21f, PITCH_STEP = 3f;
    private const int MAX_BOUNCES = 8;
    /// <summary>Ball path traced when the shot speed is not known yet.</summary>
    private const float TRACE_LENGTH = 32f;
    /// <summary>At most this many blocks left to hit and the ways are searched on a finer grid.</summary>
    private const int FEW_TARGETS = 6;
    /// <summary>Best ways kept for the neighbour check.</summary>
    private const int CANDIDATES = 12;
    /// <summary>Ways that score at least this share of the best are as good as it; the seed picks among them.</summary>
    private const float NEAR_BEST_SHARE = 0.97f;
    /// <summary>The neighbours of a way that the check traces: the aim lands within about this much.</summary>
    private static readonly (float, float)[] Jitter = [(0.4f, 0f), (-0.4f, 0f), (0f, 0.4f), (0f, -0.4f)];

    private static readonly Vector3[] AimOffsets =
        [Vector3.Zero, new(0.35f, 0f, 0f), new(-0.35f, 0f, 0f), new(0f, 0f, 0.35f), new(0f, 0f, -0.35f), new(0f, 0.3f, 0f)];

    private readonly List<BreakableBlock> _chosenHits = new();
    private readonly List<BreakableBlock> _traceHits = new();
    private readonly List<(float Yaw, float Pitch, float Score)> _candidates = new();
    private readonly List<float> _robust = new();
    private readonly Dictionary<BreakableBlock, (int Damage, long Until)> _pending = new();
    /// <summary>Ways shot already in this stage: a way that keeps missing what its trace promised loses out to others.</summary>
    private readonly Dictionary<(int, int), int> _triedWays = new();
    /// <summary>Traced paths by the way they start, all from one shooting point and flight length, and the blocks they meet.</summary>
    private readonly Dictionary<Vector3, (int Start, int Count)> _paths = new();
    private readonly List<(BreakableBlock Block, int Bounce)> _met = new();
    private Vector3 _pathsOrigin;
    private float _pathsLength = -1f;
    private long _pathsVersion = -1;
    private Random? _random;
    private float _traceLength = TRACE_LENGTH;
    private long _stageBeganFrame;
    private int _fallbackShots;

    /// <summary>The way chosen last, in degrees.</summary>
    public float WantYaw { get; private set; }
    public float WantPitch { get; private set; }

    /// <summary>A way chosen elsewhere (a novice's aim): it promises no hits.</summary>
    public void TakeWay(float yaw, float pitch)
    {
        (WantYaw, WantPitch) = (yaw, pitch);
        _chosenHits.Clear();
    }

    /// <summary>A phase of the loop began: a long stage counts from here.</summary>
    public void PhaseStarted() => _stageBeganFrame = Time.FrameCount;

    /// <summary>The stage is over: no damage is on its way any more and no way has been tried.</summary>
    public void StageEnded()
    {
        _pending.Clear();
        _triedWays.Clear();
    }

    /// <summary>The chosen way was shot: it counts as tried, and the blocks its trace met as hit for a while.</summary>
    public void Shot()
    {
        var key = WayKey(WantYaw, WantPitch);
        _triedWays[key] = _triedWays.GetValueOrDefault(key) + 1;
        long until = Time.FrameCount + PENDING_FRAMES;
        foreach (var block in _chosenHits)
            _pending[block] = (PendingDamage(block) + 1, until);
    }

    public static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (MathF.Atan2(d.X, d.Z) * Rotation.RAD_TO_DEG, MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Rotation.RAD_TO_DEG);
    }

    private static Vector3 Direction(float yawDeg, float pitchDeg)
    {
        float y = yawDeg * Rotation.DEG_TO_RAD, p = pitchDeg * Rotation.DEG_TO_RAD;
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    private static (int, int) WayKey(float yaw, float pitch) => ((int)MathF.Round(yaw * 2f), (int)MathF.Round(pitch * 2f));

    private float TriedPenalty(float yaw, float pitch) =>
        Time.FrameCount - _stageBeganFrame > LONG_STAGE_FRAMES && _triedWays.TryGetValue(WayKey(yaw, pitch), out int n) ? 0.5f * n : 0f;

    /// <summary>
    /// The way whose traced path passes the most blocks with lives not already spoken for (the smaller turn breaks a tie),
    /// judged on the few best ways by how well their neighbours do too, since the aim lands a little off;
    /// false when no way passes any.
    /// </summary>
    public bool Choose(StageObject stage, Transform origin, DependencyInjector? injector)
    {
        var (yaw, pitch) = Angles(origin.Forward);
        _traceLength = FlightLength(injector);
        KeepPathsFor(origin.Position, _traceLength);
        _candidates.Clear();
        int targets = 0;
        foreach (var wall in stage.Walls)
            foreach (var block in wall.Blocks)
                if (block.RestLife - PendingDamage(block) > 0) targets++;
        if (targets == 0) return false;
        // Few blocks left: they may sit where only a narrow way reaches, so the grid of ways is finer.
        float yawStep = targets <= FEW_TARGETS ? YAW_STEP / 2f : YAW_STEP, pitchStep = targets <= FEW_TARGETS ? PITCH_STEP / 2f : PITCH_STEP;
        for (float wy = MIN_YAW; wy <= MAX_YAW; wy += yawStep)
            for (float wp = MIN_PITCH; wp <= MAX_PITCH; wp += pitchStep)
                Consider(origin.Position, wy, wp, yaw, pitch);
        // Straight at each block with lives, which the grid of ways may pass by at its edges.
        foreach (var wall in stage.Walls)
            foreach (var block in wall.Blocks)
            {
                if (block.RestLife - PendingDamage(block) <= 0) continue;
                // The centre, and points towards its edges for a block half hidden behind a neighbour.
                foreach (var offset in AimOffsets)
                {
                    var (wy, wp) = Angles(block.Transform.Position + offset - origin.Position);
                    if (wy < MIN_YAW - YAW_STEP || wy > MAX_YAW + YAW_STEP || wp < MIN_PITCH - PITCH_STEP || wp > MAX_PITCH + PITCH_STEP) continue;
                    Consider(origin.Position, wy, wp, yaw, pitch);
                }
            }
        float best = 0f;
        _robust.Clear();
        foreach (var (wy, wp, score) in _candidates)
        {
            // The way itself counts twice, each of its neighbours once.
            float sum = 2f * score;
            foreach (var (dy, dp) in Jitter)
                sum += Trace(origin.Position, Direction(wy + dy, wp + dp));
            float robust = sum / (2f + Jitter.Length);
            _robust.Add(robust);
            best = MathF.Max(best, robust);
        }
        if (best <= 0f) return false;
        PickNearBest(best);
        Trace(origin.Position, Direction(WantYaw, WantPitch));
        _chosenHits.Clear();
        _chosenHits.AddRange(_traceHits);
        return true;
    }

    /// <summary>
    /// No traced way meets a block (they hide behind others or past the traced length) and no ball is flying: shoot
    /// straight at a block with lives anyway, a different one each time, so the stage always ends.
    /// </summary>
    public bool ChooseFallback(StageObject stage, Transform origin)
    {
        var alive = new List<BreakableBlock>();
        foreach (var wall in stage.Walls)
            foreach (var block in wall.Blocks)
                if (block.RestLife > 0) alive.Add(block);
        if (alive.Count == 0) return false;
        var target = alive[_fallbackShots++ % alive.Count];
        var (wy, wp) = Angles(target.Transform.Position - origin.Position);
        WantYaw = Math.Clamp(wy, MIN_YAW, MAX_YAW);
        WantPitch = Math.Clamp(wp, MIN_PITCH, MAX_PITCH);
        _chosenHits.Clear();
        return true;
    }

    /// <summary>Takes one of the ways that do about as well as the best (in the order they were judged), as the seed draws.</summary>
    private void PickNearBest(float best)
    {
        float bar = best * NEAR_BEST_SHARE;
        int near = 0;
        foreach (float robust in _robust)
            if (robust >= bar) near++;
        int pick = (_random ??= RandomSource.For(RANDOM_STREAM)).Next(near);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_robust[i] < bar || pick-- > 0) continue;
            (WantYaw, WantPitch, _) = _candidates[i];
            return;
        }
    }

    /// <summary>Keeps the few best-scoring ways (score less turn and tried penalties) for the neighbour check.</summary>
    private void Consider(Vector3 origin, float wy, float wp, float yaw, float pitch)
    {
        float score = Trace(origin, Direction(wy, wp)) - (MathF.Abs(wy - yaw) + MathF.Abs(wp - pitch)) * 0.008f - TriedPenalty(wy, wp);
        if (score <= 0f) return;
        if (_candidates.Count == CANDIDATES && score <= _candidates[^1].Score) return;
        int at = _candidates.Count;
        while (at > 0 && _candidates[at - 1].Score < score) at--;
        _candidates.Insert(at, (wy, wp, score));
        if (_candidates.Count > CANDIDATES) _candidates.RemoveAt(CANDIDATES);
    }

    /// <summary>How far a shot ball flies before its speed has run down: the speed falls by a fifth of its start each second.</summary>
    private static float FlightLength(DependencyInjector? injector)
    {
        float v0 = injector?.InGameSettings is { } settings && injector.SpeedEnhancer is { } speed
            ? settings.BallBaseSpeed * speed.Speed
            : 0f;
        return v0 > ShootedBall.MIN_FLIGHT_SPEED
            ? 2.5f * (v0 - ShootedBall.MIN_FLIGHT_SPEED * ShootedBall.MIN_FLIGHT_SPEED / v0)
            : TRACE_LENGTH;
    }

    /// <summary>Scores each block with lives left that a ball shot this way meets first (its traced path, kept or traced now).</summary>
    private float Trace(Vector3 position, Vector3 direction)
    {
        var (start, count) = PathOf(position, direction);
        _traceHits.Clear();
        float score = 0f;
        for (int i = start; i < start + count; i++)
        {
            var (block, bounce) = _met[i];
            int left = block.RestLife - PendingDamage(block);
            if (left <= 0) continue;
            // Breaking hits pay; an early hit is surer than a late one.
            score += (left == 1 ? 1.5f : 1f) * (1f - 0.08f * bounce);
            _traceHits.Add(block);
        }
        return score;
    }

    /// <summary>
    /// Forgets the kept paths when the shooting point, the flight length or a solid static collider changed. The trace
    /// meets only those (balls are on the layer it skips, triggers are passed through), so a kept path holds while none of them did.
    /// </summary>
    private void KeepPathsFor(Vector3 origin, float length)
    {
        long version = Physics.SolidStaticsVersion;
        if (origin == _pathsOrigin && length == _pathsLength && version == _pathsVersion) return;
        (_pathsOrigin, _pathsLength, _pathsVersion) = (origin, length, version);
        _paths.Clear();
        _met.Clear();
    }

    /// <summary>The blocks a ball shot this way meets, each with the bounce it is first met on, as a range of <see cref="_met"/>.</summary>
    private (int Start, int Count) PathOf(Vector3 position, Vector3 direction)
    {
        var way = direction;
        if (_paths.TryGetValue(way, out var kept)) return kept;
        int start = _met.Count;
        float rest = _traceLength;
        for (int bounce = 0; bounce < MAX_BOUNCES && rest > 0f; bounce++)
        {
            if (!Physics.SphereCast(position, Breakroom.StageTemplates.BALL_RADIUS, direction, out var hit, rest, Physics.DefaultRaycastLayers,
                    QueryTriggerInteraction.Ignore))
                break;
            if (hit.Collider.GetComponentInParent<BreakableBlock>() is { } block && !Met(start, block)) _met.Add((block, bounce));
            rest -= hit.Distance;
            var n = hit.Normal;
            position += direction * hit.Distance + n * 0.005f;
            direction -= 2f * Vector3.Dot(direction, n) * n;
        }
        return _paths[way] = (start, _met.Count - start);
    }

    private bool Met(int start, BreakableBlock block)
    {
        for (int i = start; i < _met.Count; i++)
            if (_met[i].Block == block) return true;
        return false;
    }

    private int PendingDamage(BreakableBlock block) =>
        _pending.TryGetValue(block, out var p) && p.Until > Time.FrameCount ? p.Damage : 0;
}
