namespace Assets.MainGame;

/// <summary>The number of balls in play now.</summary>
public interface IReadActiveBallCount
{
    int ActiveBallCount { get; }
}
