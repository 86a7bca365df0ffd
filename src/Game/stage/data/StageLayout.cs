using System.Numerics;

namespace Assets.MainGame;

/// <summary>
/// The play field that stage files are written for. The room is the box <see cref="RoomMin"/> to <see cref="RoomMax"/>
/// (floor at y = 0, shooter at the open front, -z). Wall 1 stands at the left (x = min), wall 2 at the back
/// (z = max), wall 3 at the right (x = max). Each wall is <see cref="WALL_ROWS"/> rows of <see cref="WALL_COLUMNS"/>
/// blocks, one unit each; a wall file lists the blocks row by row from the top row, each row from left to right as
/// seen from inside the room facing the wall.
/// </summary>
public static class StageLayout
{
    public const int WALL_COUNT = 3;
    public const int WALL_COLUMNS = 8;
    public const int WALL_ROWS = 6;
    public const int BLOCKS_PER_WALL = WALL_COLUMNS * WALL_ROWS;
    public const float BLOCK_SIZE = 1f;

    /// <summary>Half the size of a gate's screen: a gate's centre must stay this far inside the room.</summary>
    public const float GATE_HALF_SIZE = 0.75f;

    public static readonly Vector3 RoomMin = new(-4f, 0f, -5f);
    public static readonly Vector3 RoomMax = new(4f, 7f, 5f);

    /// <summary>True when a gate centred here fits inside the room.</summary>
    public static bool GateFits(Vector3 position)
    {
        var lo = RoomMin + new Vector3(GATE_HALF_SIZE);
        var hi = RoomMax - new Vector3(GATE_HALF_SIZE);
        return position.X >= lo.X && position.X <= hi.X
            && position.Y >= lo.Y && position.Y <= hi.Y
            && position.Z >= lo.Z && position.Z <= hi.Z;
    }
}
