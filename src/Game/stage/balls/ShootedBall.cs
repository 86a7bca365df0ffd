using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Physics;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// A ball in the field. It flies without gravity at an imposed speed that runs down by a fifth of its initial speed
/// per second of physics time; when that falls under 1 it drops under gravity and counts as stopped once it lands on
/// the floor, nearly stops, or falls out of the room. Every block it touches loses one life; other contacts play the
/// hit effect. A gate acts on it once per shot, and not during its first 10 counted physics steps.
/// </summary>
public sealed class ShootedBall : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const float MIN_FLIGHT_SPEED = 1f;
    public const float STOP_SQR_SPEED = 0.1f;
    public const float OUT_OF_ROOM_HEIGHT = -5f;
    public const int GATE_IGNORE_FRAMES = 10;

    /// <summary>The motion trail; cleared and hidden while the ball waits in the pool.</summary>
    private TrailRenderer? _trail;

    /// <summary>
    /// The ball's surface once its speed has run down: a bounce that loses energy, so a dropped ball settles even on a
    /// block top instead of bouncing there for ever. Null keeps the flying surface.
    /// </summary>
    private PhysicMaterial? _fallingMaterial;

    /// <summary>
    /// Air drag once the speed has run down: without it a spent ball can roll along a ledge of blocks for ever
    /// (a rolling sphere loses nothing to friction) and the stage never ends.
    /// </summary>
    private float _fallingDrag = 0.3f;

    [NonSerialized] private Collider? _collider;
    [NonSerialized] private PhysicMaterial? _flyingMaterial;
    [NonSerialized] private float _flyingDrag;

    [NonSerialized] private Rigidbody? _physicsBody;
    [NonSerialized] private OneTimeParticleEffectPlayer? _effectPlayer;
    [NonSerialized] private float _initialSpeed;
    [NonSerialized] private float _nowSpeed;
    [NonSerialized] private bool _isStopped;
    [NonSerialized] private List<EnhanceGate>? _passedGateList;
    [NonSerialized] private int _frameFromSpawn;
    [NonSerialized] private FlightPhase _flight;
    [NonSerialized] private long _countedPhysicsStep;
    [NonSerialized] private Vector3 _baseScale;

    // The flight is stepped once per frame by the ball itself instead of a routine per shot, so a shot allocates
    // nothing; cancelling a shot is returning to Idle.
    private enum FlightPhase { Idle, WaitPhysicsStep, Flying, Falling }

    public void Wire(TrailRenderer trail, PhysicMaterial? fallingMaterial)
    {
        _trail = trail;
        _fallingMaterial = fallingMaterial;
    }

    public Rigidbody PhysicsBody => _physicsBody ??= GetComponent<Rigidbody>()
        ?? throw new InvalidOperationException($"{GameObject.Name} has no rigidbody");

    public float NowSpeed => _nowSpeed;

    public bool IsStopped => _isStopped;

    public float InitialSpeed => _initialSpeed;

    /// <summary>Physics steps counted by the flight since the shot (one a frame at normal speed).</summary>
    public int FrameFromSpawn => _frameFromSpawn;

    /// <summary>True from the shot until the flight ends (stopped or cancelled).</summary>
    public bool IsFlying => _flight != FlightPhase.Idle;

    /// <summary>True once speed has run down and gravity is on.</summary>
    public bool IsFalling => _flight == FlightPhase.Falling;

    public IReadOnlyList<EnhanceGate> PassedGates => _passedGateList ??= new List<EnhanceGate>(4);

    public void Construct(OneTimeParticleEffectPlayer oneTimeEffectPlayer)
    {
        _effectPlayer = oneTimeEffectPlayer;
        _physicsBody = GetComponent<Rigidbody>();
        _baseScale = Transform.LocalScale;
        _collider = GetComponent<Collider>();
        _flyingMaterial = _collider?.Material;
        _flyingDrag = _physicsBody?.Drag ?? 0f;
    }

    /// <summary>
    /// Ready for a new shot: trail hidden, not stopped, gravity off, no gates passed, frame count 0. A reused ball also
    /// starts again from the template's size, so a size gate of an earlier shot does not carry over.
    /// </summary>
    public void Initialize()
    {
        if (_baseScale != Vector3.Zero) Transform.LocalScale = _baseScale;
        if (_trail is not null)
        {
            _trail.Clear();
            _trail.Emitting = false;
        }
        _isStopped = false;
        PhysicsBody.UseGravity = false;
        PhysicsBody.Drag = _flyingDrag;
        if (_collider is not null) _collider.Material = _flyingMaterial;
        (_passedGateList ??= new List<EnhanceGate>(4)).Clear();
        _frameFromSpawn = 0;
    }

    /// <summary>Fires the ball along <paramref name="velocity"/> at <paramref name="speed"/>; a flight still running is cancelled.</summary>
    public void Shoot(Vector3 velocity, float speed)
    {
        _initialSpeed = _nowSpeed = speed;
        var body = PhysicsBody;
        body.Velocity = Direction(velocity) * _nowSpeed;
        if (_trail is not null)
        {
            _trail.Clear();
            _trail.Emitting = true;
        }
        CancelShot();
        _flight = FlightPhase.WaitPhysicsStep;
        _countedPhysicsStep = PhysicsWorld.Current.StepCount;
    }

    /// <summary>Ends the current flight without marking the ball stopped.</summary>
    public void CancelShot() => _flight = FlightPhase.Idle;

    /// <summary>The ball's scale in all three axes (absolute: it replaces the previous size).</summary>
    public void SetSize(float size) => Transform.LocalScale = new Vector3(size, size, size);

    protected override void Update()
    {
        switch (_flight)
        {
            case FlightPhase.WaitPhysicsStep:
                if (PhysicsWorld.Current.StepCount <= _countedPhysicsStep) return;
                _flight = FlightPhase.Flying;
                goto case FlightPhase.Flying;
            case FlightPhase.Flying:
                if (_nowSpeed >= MIN_FLIGHT_SPEED)
                {
                    // A bounce keeps its new direction but not its changed speed.
                    var body = PhysicsBody;
                    body.Velocity = Direction(body.Velocity) * _nowSpeed;
                    // Counted in physics steps, not frames: a paused game (no steps) holds the flight, and a sped-up
                    // one (several steps a frame) runs it down by as much per second of game time as at normal speed.
                    long steps = PhysicsWorld.Current.StepCount - _countedPhysicsStep;
                    _countedPhysicsStep += steps;
                    _nowSpeed -= _initialSpeed / 5f * Time.FixedDeltaTime * steps;
                    _frameFromSpawn += (int)steps;
                    return;
                }
                PhysicsBody.UseGravity = true;
                PhysicsBody.Drag = _fallingDrag;
                if (_collider is not null && _fallingMaterial is not null) _collider.Material = _fallingMaterial;
                _flight = FlightPhase.Falling;
                return;
            case FlightPhase.Falling:
                if (PhysicsBody.Velocity.LengthSquared() <= STOP_SQR_SPEED || Transform.Position.Y <= OUT_OF_ROOM_HEIGHT) Stop();
                return;
        }
    }

    private void Stop()
    {
        _flight = FlightPhase.Idle;
        _isStopped = true;
    }

    private static Vector3 Direction(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.UnitZ;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (_flight == FlightPhase.Falling && other.GetComponentInParent<Floor>() is not null)
        {
            Stop();
            return;
        }
        if (other.GetComponentInParent<BreakableBlock>() is { } block)
        {
            bool wasBroken = block.IsBroken;
            block.AddDamage(1);
            GameAudio.BlockContact(block, wasBroken);
            return;
        }
        GameAudio.RoomContact();
        if (_effectPlayer is not null && collision.ContactCount > 0) _effectPlayer.Play(collision.GetContact(0).Point);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_frameFromSpawn < GATE_IGNORE_FRAMES) return;
        if (other.GetComponentInParent<EnhanceGate>() is not { } gate) return;
        var passed = _passedGateList ??= new List<EnhanceGate>(4);
        if (passed.Contains(gate)) return;
        gate.ApplyGateEffect(this);
        passed.Add(gate);
    }

    /// <summary>Pool of balls under the ball host; every instance gets the hit effect player.</summary>
    public sealed class Pool : ObjectPoolWithParent<ShootedBall>
    {
        private readonly OneTimeParticleEffectPlayer _effectPlayer;

        public Pool(ShootedBall original, Transform? parent, OneTimeParticleEffectPlayer oneTimeEffectPlayer) : base(original, parent) =>
            _effectPlayer = oneTimeEffectPlayer ?? throw new ArgumentNullException(nameof(oneTimeEffectPlayer));

        protected override ShootedBall CreateInstance()
        {
            var ball = base.CreateInstance();
            ball.Construct(_effectPlayer);
            return ball;
        }

        protected override void OnBeforeRent(ShootedBall instance)
        {
            instance.GameObject.SetActive(true);
            instance.Initialize();
        }

        protected override void OnBeforeReturn(ShootedBall instance)
        {
            instance.CancelShot();
            instance.GameObject.SetActive(false);
        }
    }
}
