using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A fast sphere is swept when it moves more than this share of its radius in one step: below it the solver always
    // sees the sphere's centre on the near side of any surface, so the contact normal is right.
    private const float SWEEP_TRAVEL_RATIO = 1f;
    // How far the swept sphere is placed into the surface, so that the step's collision detection finds the contact.
    private const float SWEEP_SKIN_RATIO = 0.03f;
    // A fast sphere turned by more than about 25° in a step had its path checked after it.
    private const float TURN_COS = 0.9f;
    // Ray hits this close to the origin are the surface the ray starts on (a reflected guide ray).
    private const float RAY_START_EPSILON = 1e-4f;

    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    // Surfaces the sphere already touches are the solver's business; the sweep looks for the next one.
    private static readonly DynamicTree.SweepCastFilterPost SweepPost = static r => r.Lambda > 0f;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _spherePre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<(PhysicsBody Body, JVector Start, IDynamicTreeProxy? Hit)> _swept = new();
    private readonly List<(PhysicsBody Body, JVector Start, JVector Velocity)> _unswept = new();
    private IDynamicTreeProxy? _sweepExclude;
    // With no kinematic body about, fast spheres can meet only statics, and are swept through the statics' own tree.
    private bool _sweepStaticsOnly;
    private JBody? _sweepSelf;
    private int _sweepLayer;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>Number of sweeps that moved a sphere onto a surface (tests and benchmarks read it).</summary>
    public long SweptContacts { get; private set; }

    private void SweepFastSpheres(float dt)
    {
        _sweepStaticsOnly = true;
        for (int i = 0; i < _moving.Count && _sweepStaticsOnly; i++)
            if (!_moving[i].IsDynamic && _moving[i].Colliders.Count > 0) _sweepStaticsOnly = false;
        for (int i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            float r = body.SweepRadius;
            if (r <= 0f || !body.IsDynamic || !body.J.IsActive) continue;
            if (body.Rigidbody!.CollisionDetectionMode != CollisionDetectionMode.Continuous) continue;
            var j = body.J;
            var travel = j.Velocity * dt;
            float len2 = travel.LengthSquared();
            float limit = r * SWEEP_TRAVEL_RATIO;
            if (len2 <= limit * limit) continue;
            _sweepSelf = j;
            _sweepLayer = body.Rigidbody.GameObject.Layer;
            var pos = j.Position;
            if (!MoveToFirstHit(body, r, pos, travel, out var hit))
            {
                _unswept.Add((body, pos, j.Velocity));
                continue;
            }
            _swept.Add((body, j.Position, hit));
            SweptContacts++;
        }
        _sweepSelf = null;
    }

    /// <summary>
    /// After the step, a swept sphere has bounced and then moved a whole step along its new direction; that path is
    /// checked too, so a second surface (a corner, a neighbouring block) stops it the same way.
    /// </summary>
    private void CheckSweptPaths()
    {
        for (int i = 0; i < _swept.Count; i++)
        {
            var (body, start, first) = _swept[i];
            if (body.MovingSlot < 0) continue;
            var path = body.J.Position - start;
            if (path.LengthSquared() < 1e-12f) continue;
            _sweepSelf = body.J;
            _sweepLayer = body.Rigidbody!.GameObject.Layer;
            // The first surface is skipped: the sphere starts just inside it.
            _sweepExclude = first;
            MoveToFirstHit(body, body.SweepRadius, start, path, out _);
        }
        _sweepExclude = null;
        _sweepSelf = null;
        _swept.Clear();
        CheckTurnedPaths();
    }

    /// <summary>
    /// A fast sphere whose way was clear may still be turned by the step (a contact it already had pushes it back) and
    /// then move a whole step along a way nobody looked at; that path is checked as a swept one's is.
    /// </summary>
    private void CheckTurnedPaths()
    {
        for (int i = 0; i < _unswept.Count; i++)
        {
            var (body, start, before) = _unswept[i];
            if (body.MovingSlot < 0) continue;
            var after = body.J.Velocity;
            if (JVector.Dot(before, after) >= TURN_COS * before.Length() * after.Length()) continue;
            var path = body.J.Position - start;
            if (path.LengthSquared() < 1e-12f) continue;
            _sweepSelf = body.J;
            _sweepLayer = body.Rigidbody!.GameObject.Layer;
            MoveToFirstHit(body, body.SweepRadius, start, path, out _);
        }
        _sweepSelf = null;
        _unswept.Clear();
    }

    private bool MoveToFirstHit(PhysicsBody body, float r, JVector from, JVector path, out IDynamicTreeProxy? hit)
    {
        var tree = _world.DynamicTree;
        var swept = _sweepStaticsOnly ? _sweepTree.Tree : tree;
        if (!swept.SweepCastSphere(r, from, path, 1f, _sweepPre, SweepPost, out hit, out _, out _, out _, out float lambda)) return false;
        if (lambda <= 0f || lambda >= 1f) return false;
        float len = path.Length();
        // Stop at the surface, slightly inside, so the next collision detection finds the contact and the solver bounces it.
        body.J.Position = from + path * lambda + path * (r * SWEEP_SKIN_RATIO / len);
        var shapes = body.J.Shapes;
        for (int k = 0; k < shapes.Count; k++) tree.Update(shapes[k]);
        return true;
    }

    private bool SweepCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy == _sweepExclude) return false;
        if (proxy is StaticSweepTree.Entry entry) proxy = entry.Shape;
        if (proxy is not RigidBodyShape s || s.RigidBody == _sweepSelf) return false;
        if (s.RigidBody.MotionType == MotionType.Dynamic) return false;
        // A static body is one collider's: its flags are at hand, without looking the shape up.
        if (s.RigidBody.Tag is PhysicsBody { StaticOwner: { Shapes: not null } owner })
            return !owner.BuiltTrigger && LayersCollide(_sweepLayer, owner.GameObject.Layer);
        if (_triggerShapes.Contains(s.ShapeId)) return false;
        return !_byShape.TryGetValue(s.ShapeId, out var c) || LayersCollide(_sweepLayer, c.GameObject.Layer);
    }

    /// <summary>
    /// Casts a ray against the colliders on the layers of <paramref name="layerMask"/>. Runs in any phase; colliders
    /// added or moved since the last step are brought up to date first.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = PrepareQuery(direction, layerMask, triggers);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        var n = normal.ToV();
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = n, Distance = lambda, Collider = collider };
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/> and
    /// reports the first collider on the layers of <paramref name="layerMask"/> that it would touch. The hit's distance
    /// is how far the centre travels before touching, its point the contact on the collider; surfaces the sphere already
    /// touches at the start are passed over, so a sweep can go on from a bounce.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || float.IsPositiveInfinity(maxDistance) || !(radius > 0f)) return false;
        var dir = PrepareQuery(direction, layerMask, triggers);
        var from = origin.ToJ();
        var path = (dir * maxDistance).ToJ();
        if (!_world.DynamicTree.SweepCastSphere(radius, from, path, 1f, _spherePre, SweepPost, out var proxy, out _, out var pointB,
                out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        var n = normal.ToV();
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { Point = pointB.ToV(), Normal = n, Distance = lambda * maxDistance, Collider = collider };
        return true;
    }

    /// <summary>
    /// Brings colliders added or moved since the last step up to date and sets the filter for a query; returns the
    /// unit direction.
    /// </summary>
    private Vector3 PrepareQuery(Vector3 direction, int layerMask, QueryTriggerInteraction triggers)
    {
        BuildPending();
        SyncStatics();
        BuildPending();
        _rayMask = layerMask;
        _rayTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => Physics.QueriesHitTriggers,
        };
        return Vector3.Normalize(direction);
    }

    private bool RayCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if ((_rayMask & (1 << c.GameObject.Layer)) == 0) return false;
        return _rayTriggers || !c.IsTrigger;
    }

    private static bool RayAccept(DynamicTree.RayCastResult result) => result.Lambda > RAY_START_EPSILON;
}
