using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A spring of <see cref="Spring"/> newtons per metre, damped by <see cref="Damper"/> newton-seconds per metre, that is
/// slack while the anchors are between <see cref="MinDistance"/> and <see cref="MaxDistance"/>, widened by
/// <see cref="Tolerance"/> at both ends. Beyond the far end it only pulls, like a band; short of the near end it only
/// pushes. With the ends equal (and no tolerance) it is an ordinary spring of that rest length, acting both ways.
/// </summary>
/// <remarks>
/// Jitter solves it as a soft distance limit, implicitly, so a stiff spring on a light body stays stable where a spring
/// force added each step would blow up; the price is that a soft spring loses a little of its swing every period. A
/// spring too stiff for the step to follow on the masses it joins acts as the stiffest one it can follow. It acts
/// along the line between the anchors only, so a body swinging round its anchor is not damped sideways.
/// The tolerance is slack, not a trigger: a spring that woke up only a tolerance past its range and then pulled back
/// to the range would spring k × tolerance at once, and a chain of light bones would gain energy at every jolt.
/// </remarks>
public sealed class SpringJoint : Joint
{
    private float _spring = 10f;
    private float _damper = 0.2f;
    private float _minDistance;
    private float _maxDistance;
    private float _tolerance = 0.025f;

    [NonSerialized] private DistanceLimit? _limit;
    [NonSerialized] private bool _warnedStiff;

    /// <summary>Stiffness in newtons per metre; negative values are taken as 0.</summary>
    public float Spring
    {
        get => _spring;
        set { _spring = Checked(value); SettingsChanged(); }
    }

    /// <summary>Damping in newton-seconds per metre; negative values are taken as 0.</summary>
    public float Damper
    {
        get => _damper;
        set { _damper = Checked(value); SettingsChanged(); }
    }

    public float MinDistance
    {
        get => _minDistance;
        set { _minDistance = Checked(value); Remake(); }
    }

    /// <summary>Far end of the slack range; below <see cref="MinDistance"/> it is taken as the minimum.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set { _maxDistance = Checked(value); Remake(); }
    }

    /// <summary>Slack added at both ends of the range, so that small errors never set the spring off.</summary>
    public float Tolerance
    {
        get => _tolerance;
        set { _tolerance = Checked(value); Remake(); }
    }

    /// <summary>Distance between the anchors at the last step.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>
    /// A spring whose period is shorter than two steps cannot be followed by the step: the solver overshoots every step
    /// and a chain of light bones jitters for ever instead of coming to rest. Such a spring is taken as the stiffest the
    /// step can follow for the masses it joins (a period of two steps), with a warning once.
    /// </summary>
    private float FollowableSpring(DistanceLimit limit, float dt)
    {
        float inverseMass = InverseMass(limit.Body1) + InverseMass(limit.Body2);
        if (inverseMass <= 0f) return _spring;
        float omega = MathF.PI / dt;
        float stiffest = omega * omega / inverseMass;
        if (_spring <= stiffest) return _spring;
        if (!_warnedStiff)
        {
            _warnedStiff = true;
            Log.Warning($"{this}: a spring of {_spring:0.#} N/m is stiffer than the {dt:0.####} s step can follow "
                + $"for the {1f / inverseMass:0.###} kg it joins; it acts as {stiffest:0.#} N/m");
        }
        return stiffest;
    }

    private static float InverseMass(JBody body) => body.MotionType == MotionType.Dynamic ? 1f / body.Mass : 0f;

    private static float Checked(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a spring setting must be a finite number");
        return MathF.Max(0f, value);
    }

    private protected override void Connect(World world, JBody own, JBody other)
    {
        float near = MathF.Max(0f, _minDistance - _tolerance);
        float far = MathF.Max(_minDistance, _maxDistance) + _tolerance;
        _limit = world.CreateConstraint<DistanceLimit>(own, other);
        _limit.Initialize(WorldAnchor().ToJ(), WorldConnectedAnchor().ToJ(), new LinearLimit(near, far));
        // The limits are offsets from the target distance; from zero they are the distances themselves.
        _limit.TargetDistance = 0f;
        CurrentDistance = _limit.Distance;
    }

    private protected override bool ConstraintsIntact => _limit is { IsValid: true };

    private protected override void Disconnect(World world)
    {
        if (_limit is { IsValid: true }) world.Remove(_limit);
        _limit = null;
    }

    private protected override void Step(float dt)
    {
        var limit = _limit!;
        CurrentDistance = limit.Distance;
        float stiffness = dt * FollowableSpring(limit, dt);
        float sum = _damper + stiffness;
        limit.IsEnabled = sum > 0f;
        if (sum <= 0f) return;
        // Spring and damper as softness 1 / (c + h k) and bias h k / (c + h k): Jitter scales both by the inverse step,
        // which makes the solver's impulse the implicit spring-damper force.
        limit.Softness = 1f / sum;
        limit.Bias = stiffness / sum;
    }
}
