/*
 * Registers a fixed set of entries with the variable viewer once, keeps the handles, and
 * overwrites their values from the game's injector on each Refresh.
 */
using Assets.MainGame;
using Engine;

namespace Lumkit.DebugTools;

/// <summary>What the overlay's variable list watches in the main scene (dashes elsewhere).</summary>
internal sealed class WatchedGame
{
    private readonly DebugVariableViewer.DebugVariable _stage, _playing, _stock, _field, _money, _speed, _balls, _coins, _timeScale;

    public WatchedGame(DebugVariableViewer viewer)
    {
        _stage = viewer.Watch("Stage");
        _playing = viewer.Watch("Playing stage");
        _stock = viewer.Watch("Balls to shoot");
        _field = viewer.Watch("Balls in field");
        _money = viewer.Watch("Money");
        _speed = viewer.Watch("Speed level");
        _balls = viewer.Watch("Ball level");
        _coins = viewer.Watch("Coin level");
        _timeScale = viewer.Watch("Time scale");
    }

    public void Refresh(DependencyInjector? game)
    {
        // The cast to object lets a number and the text "-" share one expression. A null at any
        // step of the chain, including the injector itself, gives the dash, while a real 0 is
        // still shown as 0.
        _stage.Value = (object?)game?.StageIdIncrementer?.StageId ?? "-";
        _playing.Value = (object?)game?.ApplicationFlow?.PlayingStageId ?? "-";
        _stock.Value = (object?)game?.BallStock?.RestStock ?? "-";
        _field.Value = (object?)game?.InFieldBallActiveController?.ActiveBallCount ?? "-";
        _money.Value = (object?)game?.UserWallet?.HoldMoney ?? "-";
        _speed.Value = (object?)game?.SpeedEnhancer?.NowLevel ?? "-";
        _balls.Value = (object?)game?.BallCountEnhancer?.NowLevel ?? "-";
        _coins.Value = (object?)game?.GetCoinEnhancer?.NowLevel ?? "-";
        // Read from the engine and not from the injector, so it has a value even when game is
        // null.
        _timeScale.Value = Time.TimeScale;
    }
}
