using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics of one host over a Jitter2 world. One fixed step runs, in order: bodies and colliders added or changed since
/// the last step are built; transforms moved by code teleport their bodies; joints update their constraints; fast spheres
/// are swept; the world steps once, single-threaded, with the fixed step; poses are written back to transforms; then
/// collision and trigger callbacks are delivered. Get it with <see cref="Current"/>; it registers itself as a fixed-step
/// system.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, ITransformWatcher, IDisposable
{
    /// <summary>Order among fixed-step systems: physics runs first.</summary>
    public const int ORDER = 0;

    private readonly World _world;
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _statics = new();
    private readonly List<Collider> _pending = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly uint[] _layerCollides = new uint[32];
    private readonly List<Joint> _joints = new();
    private readonly StaticSweepTree _sweepTree = new();
    // Set when the transform of a static collider (or one above it) changed since the statics were last synced.
    private bool _staticsMoved;
    private long _solidStaticsVersion;
    private bool _disposed;

    private PhysicsWorld()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 1,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            // The regular solver orders contacts by where their bodies lie in memory, which changes from run to run, and
            // with the order the outcome of a ball meeting two blocks at once.
            SolveMode = SolveMode.Deterministic,
        };
        var layers = new LayerFilter(this);
        _world.BroadPhaseFilter = layers;
        // Pairs on layers that do not collide are kept out of the tree's pair set too: balls that pass through each
        // other would otherwise fill it with pairs that grow as the square of their number, each looked at every step.
        // The broad-phase filter stays for pairs already in the set when a layer changes.
        _world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && layers.Filter(a, b);
        GameObject.LayerChanged += OnLayerChanged;
        _world.NarrowPhaseFilter = new ContactFilter(this);
        Array.Fill(_layerCollides, uint.MaxValue);
        _sweepPre = SweepCandidate;
        _rayPre = RayCandidate;
        _spherePre = RayCandidate;
        _rayPost = RayAccept;
        Loop.AddFixedStepSystem(this);
    }

    /// <summary>The running host's physics world, created on first use.</summary>
    public static PhysicsWorld Current => Loop.GetService(static () => new PhysicsWorld());

    internal static PhysicsWorld? TryCurrent => Loop.TryGetService<PhysicsWorld>();

    public int Order => ORDER;

    /// <summary>The Jitter world underneath (for benchmarks and tests).</summary>
    internal World Jitter => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Bytes Jitter2 allocated in its steps so far (benchmarks tell them apart from the game's own).</summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies that move (dynamic and kinematic).</summary>
    public int MovingBodyCount => _moving.Count;

    public int StaticBodyCount => _statics.Count;

    /// <summary>
    /// Goes up whenever a static collider that is not a trigger is built, taken off or moved (brought up to date first):
    /// while it stays the same, a query that skips triggers and can meet only static colliders gives the same answer,
    /// so its result may be kept. A change of a static collider's layer is not counted.
    /// </summary>
    public long SolidStaticsVersion
    {
        get
        {
            BuildPending();
            SyncStatics();
            BuildPending();
            return _solidStaticsVersion;
        }
    }

    /// <summary>Runs one physics step (called by the loop in the fixed phase).</summary>
    public void FixedStep(float deltaTime)
    {
        if (_disposed) return;
        ReadTransforms();
        BuildPending();
        ApplyJoints(deltaTime);
        SweepFastSpheres(deltaTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(deltaTime, false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        StepCount++;
        if (_swept.Count > 0 || _unswept.Count > 0) CheckSweptPaths();
        WriteTransforms();
        DeliverEvents();
    }

    // ---- layers

    public bool LayersCollide(int a, int b) => (_layerCollides[a] & (1u << b)) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layers are 0 to 31");
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            bool changed = !LayersCollide(a, b);
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
            if (changed) RefilterAll();
        }
    }

    /// <summary>Re-enters every shape in the tree, so pairs left out under the old layer rules are found.</summary>
    private void RefilterAll()
    {
        foreach (var body in _moving) Refilter(body.J);
        foreach (var body in _statics) Refilter(body.J);
    }

    private void Refilter(JBody j)
    {
        var shapes = j.Shapes;
        for (int i = 0; i < shapes.Count; i++) _world.DynamicTree.Update(shapes[i]);
    }

    private void OnLayerChanged(GameObject go)
    {
        if (_disposed) return;
        foreach (var c in go.GetComponents<Collider>())
        {
            if (c.Body?.World != this || c.Shapes is not { } shapes) continue;
            foreach (var s in shapes) _world.DynamicTree.Update(s);
        }
    }

    // ---- registration

    internal void Register(Collider c)
    {
        c.Registered = true;
        MarkPending(c);
    }

    internal void MarkPending(Collider c)
    {
        if (c.Pending || !c.Registered) return;
        c.Pending = true;
        _pending.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        if (c.Pending)
        {
            c.Pending = false;
            _pending.Remove(c);
        }
        Detach(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        var t = rb.Transform;
        var j = _world.CreateRigidBody();
        j.Position = t.Position.ToJ();
        j.Orientation = t.Rotation.ToJ();
        var body = new PhysicsBody(this, j, rb, null) { LastPosition = t.Position, LastRotation = t.Rotation };
        rb.Body = body;
        body.ApplySettings();
        var (lin, ang) = rb.TakePendingVelocity();
        body.Velocity = lin;
        body.AngularVelocity = ang;
        j.BeginCollide += a => OnBeginCollide(body, a);
        j.EndCollide += a => OnEndCollide(body, a);
        body.MovingSlot = _moving.Count;
        _moving.Add(body);
        // Colliders below it now belong to it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true)) if (c.Registered) MarkPending(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Detach(c);
            MarkPending(c);
        }
        RemoveMoving(body);
        _world.Remove(body.J);
        rb.Body = null;
    }

    /// <summary>The rigidbody's body, building pending work first (for calls made before the first step).</summary>
    internal PhysicsBody? Resolve(Rigidbody rb)
    {
        if (rb.Body is null && rb.IsActiveAndEnabled) Register(rb);
        BuildPending();
        return rb.Body;
    }

    private void RemoveMoving(PhysicsBody body)
    {
        int slot = body.MovingSlot;
        if (slot < 0) return;
        if (_moving.RemoveSwapBack(slot) is { } moved) moved.MovingSlot = slot;
        body.MovingSlot = -1;
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        if (c.Shapes is { } shapes)
        {
            foreach (var s in shapes)
            {
                _byShape.Remove(s.ShapeId);
                ForgetTriggerPairs(s.ShapeId);
                if (body.StaticOwner != c) body.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                else _sweepTree.Remove(s);
            }
        }
        c.Shapes = null;
        c.Body = null;
        if (body.StaticOwner == c)
        {
            if (!c.BuiltTrigger) _solidStaticsVersion++;
            _statics.Remove(body);
            _world.Remove(body.J);
            return;
        }
        body.Colliders.Remove(c);
        UpdateSweepRadius(body);
        if (body.IsDynamic) body.ApplySettings();
    }

    /// <summary>Builds the shapes of colliders added or changed since the last step.</summary>
    internal void BuildPending()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (!c.Registered || c.IsDestroyed) continue;
            Detach(c);
            Build(c);
        }
        _pending.Clear();
    }

    private void Build(Collider c)
    {
        var rb = FindRigidbody(c);
        if (c is MeshCollider mesh && rb is { IsKinematic: false })
        {
            if (!mesh.WarnedDynamic) Log.Warning($"{mesh} is on {rb}, which is not kinematic; a triangle mesh has no mass, so it is left out");
            mesh.WarnedDynamic = true;
            return;
        }
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var cPos = ct.Position;
        var cRot = ct.Rotation;
        PhysicsBody body;
        if (rb?.Body is { } owner)
        {
            body = owner;
        }
        else
        {
            var j = _world.CreateRigidBody();
            j.Position = cPos.ToJ();
            j.Orientation = cRot.ToJ();
            body = new PhysicsBody(this, j, null, c) { LastPosition = cPos, LastRotation = cRot, SyncedVersion = ct.WorldVersion };
            ct.Watcher = this;
            _statics.Add(body);
        }

        var bodyPos = body.J.Position.ToV();
        var bodyRot = body.J.Orientation.ToQ();
        var inv = Quaternion.Inverse(bodyRot);
        var offset = Vector3.Transform(cPos + Vector3.Transform(c.Center * scale, cRot) - bodyPos, inv);
        var relRot = Quaternion.Normalize(inv * cRot);
        bool moved = offset.LengthSquared() > 1e-12f || MathF.Abs(relRot.W) < 0.999999f;

        _shapeScratch.Clear();
        c.CreateShapes(scale, _shapeScratch);
        var shapes = new RigidBodyShape[_shapeScratch.Count];
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = _shapeScratch[i];
            if (moved) s = new TransformedShape(s, offset.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()));
            shapes[i] = s;
            _byShape[s.ShapeId] = c;
        }
        // Mass comes from the rigidbody's settings below; a triangle has none, so the shapes' own is not asked for.
        if (shapes.Length > 0) body.J.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        if (body.IsStatic)
        {
            body.J.MotionType = MotionType.Static;
            if (!c.IsTrigger) _solidStaticsVersion++;
            foreach (var s in shapes) _sweepTree.Add(s);
        }
        c.Shapes = shapes;
        c.Body = body;
        c.BuiltScale = scale;
        c.BuiltTrigger = c.IsTrigger;
        if (c.IsTrigger) foreach (var s in shapes) _triggerShapes.Add(s.ShapeId);
        else foreach (var s in shapes) _triggerShapes.Remove(s.ShapeId);
        body.Colliders.Add(c);
        UpdateSweepRadius(body);
        if (!body.IsStatic) body.ApplySettings();
    }

    /// <summary>
    /// Called before a rigidbody turns kinematic or back: its mesh colliders are taken off while the body is still as it
    /// was, and built again (or left out) for what it becomes.
    /// </summary>
    internal void RebuildMeshColliders(Rigidbody rb)
    {
        foreach (var c in rb.GameObject.GetComponentsInChildren<MeshCollider>(true))
        {
            if (!c.Registered) continue;
            Detach(c);
            MarkPending(c);
        }
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Body: not null } && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private static void UpdateSweepRadius(PhysicsBody body)
    {
        body.SweepRadius = 0f;
        if (body.Colliders.Count != 1 || body.Colliders[0] is not SphereCollider sphere) return;
        if (sphere.IsTrigger || sphere.Center != Vector3.Zero || sphere.GameObject != body.Rigidbody?.GameObject) return;
        body.SweepRadius = sphere.Radius * SphereCollider.MaxAbs(sphere.BuiltScale);
    }

    // ---- transforms

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    /// <summary>Teleports bodies whose transform was moved by code, and rebuilds colliders whose scale changed.</summary>
    private void ReadTransforms()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            var t = body.Transform;
            var p = t.Position;
            var q = t.Rotation;
            if (!Same(p, body.LastPosition) || !Same(q, body.LastRotation))
            {
                body.Teleport();
                if (!body.J.IsActive) body.J.SetActivationState(true);
            }
            if (body.WakeSteps > 0)
            {
                body.WakeSteps--;
                body.J.SetActivationState(true);
            }
            CheckScale(body);
        }
        SyncStatics();
    }

    /// <summary>Moves the static bodies whose transforms moved since the last sync; nothing to do when none did.</summary>
    private void SyncStatics()
    {
        if (!_staticsMoved) return;
        _staticsMoved = false;
        for (int i = 0; i < _statics.Count; i++)
        {
            var body = _statics[i];
            var t = body.Transform;
            if (t.WorldVersion == body.SyncedVersion) continue;
            // Reading the world values here also re-arms the transform's change notice.
            if (!Same(t.Position, body.LastPosition) || !Same(t.Rotation, body.LastRotation)) body.Teleport();
            CheckScale(body);
            body.SyncedVersion = t.WorldVersion;
        }
    }

    void ITransformWatcher.WorldChanged(Transform transform) => _staticsMoved = true;

    private void CheckScale(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.Transform.LossyScale != c.BuiltScale) MarkPending(c);
        }
    }

    internal void BodyMoved(PhysicsBody body)
    {
        if (!body.IsStatic) return;
        if (!body.StaticOwner!.BuiltTrigger) _solidStaticsVersion++;
        // Static proxies are not refreshed by the step, so the tree learns the new place here.
        var shapes = body.J.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            _world.DynamicTree.Update(shapes[i]);
            _sweepTree.Moved(shapes[i]);
        }
    }

    private void WriteTransforms()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            if (!body.IsDynamic || !body.J.IsActive) continue;
            var p = body.J.Position.ToV();
            var q = body.J.Orientation.ToQ();
            var t = body.Transform;
            t.Position = p;
            t.Rotation = q;
            body.LastPosition = p;
            body.LastRotation = t.Rotation;
        }
    }

    // ---- joints

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        _joints.Remove(joint);
        joint.Release(_world);
    }

    private void ApplyJoints(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            try { _joints[i].Apply(_world, dt); }
            catch (Exception ex) { Log.Exception(ex, $"joint {_joints[i]} failed"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameObject.LayerChanged -= OnLayerChanged;
        if (Loop.IsRunning) Loop.RemoveFixedStepSystem(this);
        _world.Dispose();
    }

    // ---- filters

    private sealed class LayerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (!owner._byShape.TryGetValue(sa.ShapeId, out var ca) || !owner._byShape.TryGetValue(sb.ShapeId, out var cb)) return true;
            return owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }

    private sealed class ContactFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var triggers = owner._triggerShapes;
            if (triggers.Count > 0 && (triggers.Contains(shapeA.ShapeId) || triggers.Contains(shapeB.ShapeId)))
            {
                if (penetration >= 0f) owner._triggersNow.Add(PairKey.Of(shapeA.ShapeId, shapeB.ShapeId));
                return false;
            }
            owner.PairMaterials(shapeA, shapeB);
            return true;
        }
    }

    /// <summary>
    /// Jitter gives a new contact the larger of its two bodies' bounce and friction and works out the bounce as the contact
    /// is made, before any event; so the pair's combined values are put on both bodies just before Jitter pairs them.
    /// </summary>
    private void PairMaterials(RigidBodyShape a, RigidBodyShape b)
    {
        if (!_byShape.TryGetValue(a.ShapeId, out var ca) || !_byShape.TryGetValue(b.ShapeId, out var cb)) return;
        var m1 = ca.EffectiveMaterial;
        var m2 = cb.EffectiveMaterial;
        float bounce = Math.Clamp(PhysicMaterial.Combine(m1.Bounciness, m1.BounceCombine, m2.Bounciness, m2.BounceCombine), 0f, 1f);
        float friction = MathF.Max(0f, PhysicMaterial.Combine(m1.DynamicFriction, m1.FrictionCombine, m2.DynamicFriction, m2.FrictionCombine));
        a.RigidBody.Restitution = bounce;
        b.RigidBody.Restitution = bounce;
        a.RigidBody.Friction = friction;
        b.RigidBody.Friction = friction;
    }
}
