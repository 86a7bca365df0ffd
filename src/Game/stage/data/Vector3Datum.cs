using System.Numerics;

namespace Assets.MainGame;

/// <summary>A vector as stage files write it: an object with the keys "x", "y" and "z".</summary>
[Serializable]
public struct Vector3Datum
{
    // Lower-case names are the keys of the file format.
    public float x;
    public float y;
    public float z;

    public Vector3Datum(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public Vector3Datum(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public readonly Vector3 ToVector3() => new(x, y, z);
}
