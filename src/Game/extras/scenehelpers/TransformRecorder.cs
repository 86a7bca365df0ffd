using System.Numerics;
using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>Records the placement of some transforms and puts them back.</summary>
public sealed class TransformRecorder : Behaviour
{
    public readonly record struct TransformInfo(Vector3 Position, Quaternion Rotation, Vector3 LocalScale);

    [SerializeField] private Transform[] _target = [];
    private readonly Dictionary<Transform, TransformInfo> _recordInfos = new();

    public Transform[] Target { get => _target; set => _target = value ?? []; }

    /// <summary>Stores the world position, world rotation and local scale of every target, replacing older records.</summary>
    public void Record()
    {
        _recordInfos.Clear();
        foreach (var t in _target)
            if (t is not null) _recordInfos[t] = new TransformInfo(t.Position, t.Rotation, t.LocalScale);
    }

    /// <summary>Gives every target its recorded placement; a target never recorded is an error.</summary>
    public void Apply()
    {
        foreach (var t in _target)
        {
            if (t is null) continue;
            if (!_recordInfos.TryGetValue(t, out var info))
                throw new InvalidOperationException($"{t.GameObject.Name} has no recorded placement: call Record first");
            t.Position = info.Position;
            t.Rotation = info.Rotation;
            t.LocalScale = info.LocalScale;
        }
    }

    public bool TryReadRecordedInfo(Transform target, out Vector3 position, out Quaternion rotation, out Vector3 localScale)
    {
        if (target is not null && _recordInfos.TryGetValue(target, out var info))
        {
            (position, rotation, localScale) = (info.Position, info.Rotation, info.LocalScale);
            return true;
        }
        (position, rotation, localScale) = (Vector3.Zero, Quaternion.Identity, Vector3.One);
        return false;
    }
}
