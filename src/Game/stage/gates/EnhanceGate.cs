using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Lumkit.Manager;

namespace Assets.MainGame;

/// <summary>
/// A gate screen placed by the stage file. A ball passing it is resized (<see cref="GateType.SizeUp"/>) or spawns a
/// ring of extra balls round its path (<see cref="GateType.PlusBall"/>). Its colliders are trigger volumes.
/// </summary>
public sealed class EnhanceGate : Behaviour
{
    public const float DEG_TO_RAD = 0.017453292f;

    /// <summary>How far forward (world +z) the extra balls start from the ring round the gate's centre.</summary>
    public const float RING_FORWARD = 0.2f;

    private WorldTextLabel? _plusBallView;
    /// <summary>The size picture (a textured quad).</summary>
    private MeshRenderer? _scaleUpView;
    private MeshRenderer? _screenRenderer;
    private Material? _scaleUpMaterial;
    private Material? _plusBallMaterial;

    [NonSerialized] private GateDatum? _gateDatum;
    /// <summary>The world rotation <see cref="Initialize"/> gave, to tell a gate turned since from one that was not.</summary>
    [NonSerialized] private Quaternion _placedRotation = Quaternion.Identity;
    [NonSerialized] private InFieldBallActiveController? _inFieldBallActiveController;

    public void Wire(WorldTextLabel plusBallView, MeshRenderer scaleUpView, MeshRenderer screenRenderer, Material plusBallMaterial, Material scaleUpMaterial)
    {
        _plusBallView = plusBallView;
        _scaleUpView = scaleUpView;
        _screenRenderer = screenRenderer;
        _plusBallMaterial = plusBallMaterial;
        _scaleUpMaterial = scaleUpMaterial;
    }

    public GateDatum? GateDatum => _gateDatum;

    public WorldTextLabel? PlusBallView => _plusBallView;
    public MeshRenderer? ScaleUpView => _scaleUpView;
    public MeshRenderer? ScreenRenderer => _screenRenderer;

    public void Construct(InFieldBallActiveController inFieldBallActiveController) =>
        _inFieldBallActiveController = inFieldBallActiveController;

    /// <summary>Places the gate at the record's position and turns it to face along its forward axis, then dresses it by type.</summary>
    public void Initialize(GateDatum gateDatum)
    {
        ArgumentNullException.ThrowIfNull(gateDatum);
        _gateDatum = gateDatum;
        Transform.Position = gateDatum.Position;
        Transform.Rotation = Rotation.LookRotation(gateDatum.Forward, gateDatum.UpWards);
        _placedRotation = Transform.Rotation;
        switch (gateDatum.Type)
        {
            case GateType.PlusBall:
                // The operator only decorates the label; the effect is always a ring of extra balls.
                string label = string.Format(CultureInfo.InvariantCulture, "{0}{1}",
                    CalcOperatorHelper.ToOperatorString(gateDatum.Calc), ExtraBallCount(gateDatum.Effect));
                _plusBallView?.GameObject.SetActive(true);
                _scaleUpView?.GameObject.SetActive(false);
                if (_plusBallView is not null) _plusBallView.Text = label;
                if (_screenRenderer is not null && _plusBallMaterial is not null) _screenRenderer.SharedMaterial = _plusBallMaterial;
                break;
            case GateType.SizeUp:
                _plusBallView?.GameObject.SetActive(false);
                _scaleUpView?.GameObject.SetActive(true);
                if (_screenRenderer is not null && _scaleUpMaterial is not null) _screenRenderer.SharedMaterial = _scaleUpMaterial;
                break;
        }
    }

    /// <summary>The effect value rounded up: the number of extra balls of a <see cref="GateType.PlusBall"/> gate.</summary>
    public static int ExtraBallCount(float effect) => (int)MathF.Ceiling(effect);

    public void ApplyGateEffect(ShootedBall ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        if (_gateDatum is null) return;
        switch (_gateDatum.Type)
        {
            case GateType.SizeUp:
                ball.SetSize(_gateDatum.Effect);
                break;
            case GateType.PlusBall:
                SpawnRing(ball);
                break;
        }
    }

    private void SpawnRing(ShootedBall ball)
    {
        int count = ExtraBallCount(_gateDatum!.Effect);
        if (count <= 0 || _inFieldBallActiveController is null) return;
        float step = 360f / count;
        var center = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var d = Vector3.Normalize(ball.PhysicsBody.Velocity);
            var r1 = Rotation.LookRotation(d, Vector3.UnitY);
            float a = step * i * DEG_TO_RAD;
            var ring = Vector3.Transform(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), r1);
            // Offset forward along the world axis, not along the ball's path.
            var offset = ring + RING_FORWARD * Vector3.UnitZ;
            var r2 = Rotation.LookRotation(offset, Vector3.UnitY);
            var velocity = Vector3.Transform(d, r2) * ball.NowSpeed;
            // A full field takes no more: the rest of the ring is not spawned.
            if (!_inFieldBallActiveController.TryShootExtra(center + offset, velocity)) return;
        }
    }

    /// <summary>
    /// A new record from this gate's type, operator and effect and its current world placement. A gate not turned
    /// since it was placed gives back its record's own directions (a file's forward need not be of length 1, nor its
    /// up square to it), so that reading and writing a stage changes nothing.
    /// </summary>
    public GateDatum ToGateDatum()
    {
        var datum = _gateDatum ?? throw new InvalidOperationException("the gate has not been initialised");
        bool turned = MathF.Abs(Quaternion.Dot(_placedRotation, Transform.Rotation)) < SAME_ROTATION_DOT;
        return new GateDatum(datum.Type, datum.Calc, datum.Effect, Transform.Position,
            turned ? Transform.Forward : datum.Forward, turned ? Transform.Up : datum.UpWards);
    }

    /// <summary>Above this the rotations are the same but for rounding through the parents (a turn of under 0.2 degrees).</summary>
    private const float SAME_ROTATION_DOT = 0.999999f;

    /// <summary>Gate pool; every rented gate gets the pool's ball controller.</summary>
    public sealed class Pool : ObjectPoolWithParent<EnhanceGate>
    {
        private readonly InFieldBallActiveController _inFieldBallActiveController;

        public Pool(EnhanceGate original, Transform? parent, InFieldBallActiveController inFieldBallActiveController) : base(original, parent) =>
            _inFieldBallActiveController = inFieldBallActiveController ?? throw new ArgumentNullException(nameof(inFieldBallActiveController));

        protected override void OnBeforeRent(EnhanceGate instance)
        {
            instance._inFieldBallActiveController = _inFieldBallActiveController;
            instance.GameObject.SetActive(true);
        }
    }
}
