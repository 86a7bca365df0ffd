/*
 * Plays short stages through the real main scene to a win, a loss or a failure and checks the flow
 * around them. Each test writes its walls, table or damaged file first, because the scene reads
 * them once started, and then steps frames as far as it needs. State that matters at the moment a
 * stage ends, such as the camera, the HUD and the balls in play, is copied inside a StageEnded
 * handler, since the flow may have moved on by the time the test looks. Started and Ended on the
 * scene keep the stages in order.
 */
using Assets.MainGame;
using Engine;
using Engine.Storage;
using Game.Tests.Scenes;
using UITemplate;

namespace Game.Tests.App;

/// <summary>The in-game phase inside the real main scene: the win and loss races, the HUD and the camera switch.</summary>
public sealed class InGameFlowTests : IDisposable
{
    private readonly PlayScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static T Find<T>() where T : class => GameObject.FindFirstObjectByType<T>(includeInactive: true)!;

    [Fact]
    public void AStageOfZerosIsClearedAtOnceUnderTheClearCameraAndTheNextStageFollows()
    {
        _scene.WriteWalls(1, 0);
        CameraSwitcher.CameraType? cameraAtEnd = null;
        bool hudShownAtEnd = true;
        // The handler is attached before play begins, because this stage needs no ball to be
        // cleared and a later subscription could miss its end.
        _scene.Start(beforeBegin: () => _scene.Loop.StageEnded += (_, _) =>
        {
            cameraAtEnd = Find<CameraSwitcher>().ActiveCamera;
            hudShownAtEnd = Find<UIMain>().IsShown || Find<UIMainAdditional>().IsShown;
        });
        Assert.True(_scene.Host.StepUntil(() => _scene.Ended.Count >= 1, 900));

        Assert.Equal((1, true), _scene.Ended[0]);
        Assert.Equal(CameraSwitcher.CameraType.Clear, cameraAtEnd);
        Assert.False(hudShownAtEnd);
        Assert.Equal(15, _scene.Injector.BallStock!.RestStock); // no ball was needed
        // The reward has to be taken first: it leads back to the title, from which the next stage
        // is begun.
        _scene.TakePlainReward();
        _scene.BeginFromTitle();
        Assert.Equal([1, 2], _scene.Started);
        Assert.Equal(2, PlayerPrefs.GetInt("Stage"));
        Assert.Equal(CameraSwitcher.CameraType.InGame, Find<CameraSwitcher>().ActiveCamera);
    }

    [Fact]
    public void AnEmptyStockLosesAtOnceWithoutTheClearCameraAndTheStageIsPlayedAgain()
    {
        // The third column is the number of balls at each level; 0 on the first level leaves
        // nothing to shoot.
        _scene.Write("Tables/BallCountEnhance.csv", "1,2000,0\n2,2320,17\n");
        CameraSwitcher.CameraType? cameraAtEnd = null;
        _scene.Start(beforeBegin: () => _scene.Loop.StageEnded += (_, _) => cameraAtEnd = Find<CameraSwitcher>().ActiveCamera);
        // Lost at once; the stage ends after the out-of-balls card.
        Assert.True(_scene.Host.StepUntil(() => _scene.Ended.Count >= 1, 60 + (int)(PlayControls.OUT_OF_BALLS_SECONDS * 60)));

        Assert.Equal((1, false), _scene.Ended[0]);
        Assert.Equal(CameraSwitcher.CameraType.InGame, cameraAtEnd);
        // A loss goes straight back to the title: no reward screen.
        Assert.True(_scene.Host.StepUntil(() => _scene.Loop.Phase == ApplicationFlow.LoopPhase.Title, 60));
        Assert.False(_scene.Injector.UIReward!.IsShown);
        _scene.BeginFromTitle();
        Assert.Equal([1, 1], _scene.Started);
        Assert.Equal(1, _scene.Injector.StageIdIncrementer!.StageId);
        // The HUD may be up only while a stage is being played; shown with no stage id, it would
        // have been left standing over the title.
        Assert.False(Find<UIMain>().IsShown && _scene.Loop.PlayingStageId is null);
    }

    [Fact]
    public void BreakingTheLastBlockWhileBallsFlyWinsAtOnceAndReturnsEveryBall()
    {
        // One block with one life, straight ahead at the bottom of the back wall.
        _scene.WriteWalls(1, 0, (1, 44, 1));
        _scene.Start(host => PlayerPrefs.SetInt("Money", 250));
        var botObject = new GameObject("Bot");
        // Kept across scene loads, so the bot is not destroyed if a scene is loaded while it
        // plays.
        EngineObject.DontDestroyOnLoad(botObject);
        var bot = botObject.AddComponent<AutoplayBot>();
        bot.Configure(_scene.Host.Input, 5);

        var coin = Find<UIMain>().CoinView!;
        var stockLabel = Find<UIMainAdditional>().BallStockView;
        var inField = Find<InFieldBallView>();
        _scene.Host.Step(2);
        Assert.Equal("250", coin.Text);
        Assert.Equal("15", stockLabel.Text);
        Assert.True(inField.GameObject.ActiveSelf);

        int stockAtEnd = -1, ballsAtEnd = -1;
        bool countShownAtEnd = true, guideShownAtEnd = true;
        string coinsAtEnd = "";
        _scene.Loop.StageEnded += (_, _) =>
        {
            stockAtEnd = _scene.Injector.BallStock!.RestStock;
            ballsAtEnd = _scene.Injector.InFieldBallActiveController!.ActiveBallCount;
            countShownAtEnd = inField.GameObject.ActiveSelf;
            guideShownAtEnd = Find<ShootBallView>().IsArrowActive;
            coinsAtEnd = coin.Text;
        };
        Assert.True(_scene.Host.StepUntil(() => _scene.Ended.Count >= 1, 3000), "the block was never broken");

        Assert.Equal((1, true), _scene.Ended[0]);
        Assert.True(stockAtEnd > 0, "won only after the last ball"); // won with balls to spare
        // Each shot takes one ball from the stock of 15, so 4 shots would leave 11; the bot's own
        // tally gives the number.
        Assert.Equal(15 - bot.Tally.Shots, stockAtEnd);
        Assert.Equal(0, ballsAtEnd);  // the ball still flying went back to the pool
        Assert.Equal("350", coinsAtEnd); // 250 + the block's 100
        Assert.False(countShownAtEnd);
        Assert.False(guideShownAtEnd);
    }

    [Fact]
    public void ADamagedStageFileStopsPlayWithAMessageOnScreen()
    {
        // The third field should be a number; the x makes a wall file of stage 1 unreadable, so
        // play must stop before the stage is reported as started.
        _scene.Write("Stages/StageData/Stage1_Wall2.csv", "1,2,x\n");
        _scene.Start();

        Assert.Empty(_scene.Started);
        // The loop's message must name the damaged file, and the view on screen must show the same
        // text.
        var message = _scene.Loop.FailureMessage;
        Assert.NotNull(message);
        Assert.Contains("Stage1_Wall2", message);
        var view = Find<PlayMessageView>();
        Assert.True(view.IsShown);
        Assert.Equal(message, view.Message);
    }
}
