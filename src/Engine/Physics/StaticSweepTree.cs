using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The shapes of static colliders in a tree of their own, for sweeping fast spheres. In the world's tree a sweep also
/// walks through every moving body's box, grown by its speed, only to throw them all away; here it meets statics alone.
/// A shape sits in one tree at a time, so each static shape is held by a stand-in that sweeps against it.
/// </summary>
internal sealed class StaticSweepTree
{
    private readonly DynamicTree _tree = new(static (_, _) => false);
    private readonly Dictionary<RigidBodyShape, Entry> _entries = new();

    public DynamicTree Tree => _tree;

    public void Add(RigidBodyShape shape)
    {
        if (_entries.ContainsKey(shape)) return;
        var entry = new Entry(shape);
        _entries.Add(shape, entry);
        _tree.AddProxy(entry, false);
    }

    public void Remove(RigidBodyShape shape)
    {
        if (!_entries.Remove(shape, out var entry)) return;
        _tree.RemoveProxy(entry);
    }

    /// <summary>The shape moved with its body: its box in this tree follows.</summary>
    public void Moved(RigidBodyShape shape)
    {
        if (_entries.TryGetValue(shape, out var entry)) _tree.Update(entry);
    }

    /// <summary>Stands in for one static shape: its box and its sweep test are the shape's.</summary>
    internal sealed class Entry(RigidBodyShape shape) : IDynamicTreeProxy, ISweepTestable
    {
        public RigidBodyShape Shape { get; } = shape;

        public int NodePtr { get; set; }

        int Jitter2.DataStructures.IPartitionedSetIndex.SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;

        public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
            out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable =>
            Shape.Sweep(in support, in orientation, in position, in sweep, out pointA, out pointB, out normal, out lambda);
    }
}
