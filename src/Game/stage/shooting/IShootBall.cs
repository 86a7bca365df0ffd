using System.Numerics;

namespace Assets.MainGame;

/// <summary>Receives shots: puts a ball into the field at <paramref name="origin"/> flying with <paramref name="velocity"/>.</summary>
public interface IShootBall
{
    void Shoot(Vector3 origin, Vector3 velocity);
}
