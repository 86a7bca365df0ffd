/*
 * Drives ShootBallFlow and the aim guide through a headless host, with pointer presses as the
 * input and RecordingShots as the receiver of shots. The constructor builds the origin, the guide
 * and the view; MakeFlow then adds the wallet, the speed levels and the flow itself for the tests
 * that shoot. Press and Release each change the pointer and run one frame, after which the tests
 * look at the recorded shots, the stock and the view. The guide tests skip the flow and activate
 * the guide directly, while the label tests need just the static formatters.
 */
using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.App.Data;
using Utility.Moneys;

namespace Game.Tests.Stage;

/// <summary>A receiver of shots that keeps them.</summary>
internal sealed class RecordingShots : IShootBall
{
    public readonly List<(Vector3 Origin, Vector3 Velocity)> Shots = new();
    public void Shoot(Vector3 origin, Vector3 velocity) => Shots.Add((origin, velocity));
}

/// <summary>The shooting loop and the aim guide, driven by pointer presses through the frame loop.</summary>
public sealed class ShootingTests : IDisposable
{
    /// <summary>
    /// Speeds in the tests are this value times the level's factor: 3 × 1 at level 1 and 3 × 1.5 =
    /// 4.5 at level 2.
    /// </summary>
    private const float BASE_SPEED = 3f;
    private readonly DataSandbox _sandbox = new();
    private readonly HeadlessHost _host = new();
    private readonly RecordingShots _shots = new();
    private readonly ShootBallView _view;
    private readonly Transform _origin;
    /// <summary>
    /// Null until MakeFlow runs, so a test may touch it only after that call.
    /// </summary>
    private SpeedEnhancer _speed = null!;
    private UserWallet _wallet = null!;

    /// <summary>
    /// Runs anew for each test, as xUnit creates one instance per test case. The speed table is
    /// written here because MakeFlow loads the tables later and must find these three levels.
    /// </summary>
    public ShootingTests()
    {
        _sandbox.Write("Tables/SpeedEnhance.csv", "1,100,1\n2,200,1.5\n3,300,2\n");
        _host.Start();
        _host.Step();
        var originObject = new GameObject("ShootOrigin");
        _origin = originObject.Transform;
        _origin.Position = new Vector3(0f, 1f, -4f);
        // The origin looks diagonally between +x and +z, so a shot that ignored its rotation and
        // went along a world axis would be noticed.
        _origin.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        var loaded = new GameObject("Loaded");
        var guideObject = new GameObject("Guide");
        // Switched off before the component is added, so the guide stays hidden until the flow or
        // a test activates it.
        guideObject.SetActive(false);
        guideObject.Transform.SetParent(_origin, false);
        var guide = guideObject.AddComponent<ReflectArrowController>();
        guide.ArrowTemplate = ArrowTemplate();
        _view = new GameObject("View").AddComponent<ShootBallView>();
        _view.Wire(loaded, guide);
    }

    public void Dispose()
    {
        // The host goes first, while the sandbox's files are still in place.
        _host.Dispose();
        _sandbox.Dispose();
    }

    /// <summary>
    /// Builds the segment the guide uses as its template: a cube strip to draw and a tip one unit
    /// along local z, whose transform serves as EndPos. Both are children of the template, so they
    /// move and scale with it.
    /// </summary>
    internal static Arrow ArrowTemplate()
    {
        var template = GameObject.CreateTemplate("Segment");
        var arrow = template.AddComponent<Arrow>();
        var strip = new GameObject("Strip");
        strip.Transform.SetParent(template.Transform, false);
        var r = strip.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.SharedMaterial = new Material("Guide", ShaderKind.Unlit);
        arrow.Wire(r);
        var tip = new GameObject("Tip");
        tip.Transform.SetParent(template.Transform, false);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        arrow.EndPos = tip.Transform;
        return arrow;
    }

    /// <summary>
    /// Order matters: the money is stored before the wallet is made, and the tables are loaded
    /// before the enhancer that reads its levels from them. The stock stays with the caller, which
    /// checks what is left of it.
    /// </summary>
    private ShootBallFlow MakeFlow(BallStock stock, int money = 0)
    {
        PlayerPrefs.SetInt("Money", money);
        var loader = GameData.Load(_host);
        _wallet = new UserWallet();
        _speed = new SpeedEnhancer(loader, _wallet, "SpeedLevel");
        return new ShootBallFlow(_view, stock, _origin, _shots, _speed, BASE_SPEED);
    }

    /// <summary>
    /// The frame after the pointer change is what lets the flow see it; two changes without a step
    /// between would not be a press and a release to it.
    /// </summary>
    private void Press() { _host.Input.PointerDown(new Vector2(200, 300)); _host.Step(); }

    private void Release() { _host.Input.PointerUp(); _host.Step(); }

    [Fact]
    public void WithAnEmptyStockTheFlowShowsAndHidesTheGuideAndEndsWithoutInput()
    {
        var stock = new BallStock();
        var flow = MakeFlow(stock);
        Assert.False(_view.IsArrowActive);
        // No frame is stepped after this call, so with nothing to shoot the task has to be
        // complete on return.
        var task = flow.BootFlow(CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(_view.IsArrowActive);
        Assert.Empty(_shots.Shots);
    }

    [Fact]
    public void OnePressAndReleaseFiresTheLastBallAlongTheOriginAndEndsTheFlow()
    {
        var stock = new BallStock();
        stock.Initialize(1);
        var flow = MakeFlow(stock);
        var task = flow.BootFlow(CancellationToken.None);
        _host.Step(3);
        Assert.True(_view.IsArrowActive);
        Assert.False(_view.IsLoaded);

        Press();
        Assert.True(_view.IsLoaded);
        // Holding for ten frames must not fire; the shot belongs to the release.
        _host.Step(10);
        Assert.Empty(_shots.Shots); // held: loaded, not yet fired
        Release();

        var shot = Assert.Single(_shots.Shots);
        Assert.Equal(_origin.Position, shot.Origin);
        // The factor 1 is the level 1 speed in the table written by the constructor, so the
        // expected length is 3.
        AssertClose(_origin.Forward * BASE_SPEED * 1f, shot.Velocity);
        Assert.Equal(0, stock.RestStock);
        // The stock held one ball, so the frame of the release both fires it and ends the flow.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(_view.IsLoaded);
        Assert.False(_view.IsArrowActive);
    }

    [Fact]
    public void TheShotTakesTheSpeedLevelOfTheMomentOfRelease()
    {
        var stock = new BallStock();
        stock.Initialize(2);
        var flow = MakeFlow(stock, money: 1000);
        // With two balls the flow is still waiting for a press when the test ends, so its task is
        // not awaited.
        flow.BootFlow(CancellationToken.None).Forget();
        _host.Step();
        Press();
        // The level rises between press and release. The shot must then have speed 3 × 1.5 = 4.5;
        // a speed taken at the press would give 3.
        _speed.TryLevelUp();
        Assert.Equal(1.5f, _speed.Speed);
        Release();
        AssertClose(_origin.Forward * BASE_SPEED * 1.5f, _shots.Shots[0].Velocity);
        Assert.Equal(1, stock.RestStock);
    }

    [Fact]
    public void CancellingWhileLoadedEndsTheFlowWithoutAShotAndHidesTheGuide()
    {
        var stock = new BallStock();
        stock.Initialize(5);
        var flow = MakeFlow(stock);
        using var cts = new CancellationTokenSource();
        var task = flow.BootFlow(cts.Token);
        _host.Step();
        Press(); Release();
        Press();
        // The first ball has been fired and the second is loaded but still held. Cancelling must
        // leave that one in the stock: 5 - 1 = 4, with a single shot recorded.
        cts.Cancel();
        _host.Step(2);
        Assert.True(task.IsCanceled);
        Assert.Single(_shots.Shots);
        Assert.Equal(4, stock.RestStock);
        Assert.False(_view.IsArrowActive);
        Assert.False(_view.IsLoaded);
    }

    [Fact]
    public void WithNothingInRangeTheGuideIsOneStraightSegmentOfThirtyUnits()
    {
        var guide = _view.ArrowController!;
        guide.GameObject.SetActive(true);
        _host.Step(2);
        var shown = guide.Arrows.Where(a => a.GameObject.ActiveSelf).ToList();
        var segment = Assert.Single(shown);
        // The guide holds two segment objects even when one is shown; the unused one is inactive,
        // which is why the tests filter by ActiveSelf.
        Assert.Equal(2, guide.Arrows.Count);
        Assert.Equal(30f, segment.Length, 3);
        AssertClose(_origin.Position + _origin.Forward * 30f, segment.EndPoint);
    }

    [Fact]
    public void TheGuideReflectsOnceOffAWallAndKeepsItsTotalLength()
    {
        // A wall 5 units straight ahead of a guide looking down +z; the second segment comes back mirrored.
        _origin.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(0.6f, 0f, 0.8f)));
        // The wall is 1 deep and centred 4.5 ahead in z, so its near face is 4 away. Along the
        // direction (0.6, 0, 0.8) that face is reached after 4 / 0.8 = 5 units, which leaves 30 -
        // 5 = 25 for the second segment. The reflection turns the sign of z and keeps x.
        var wall = new GameObject("Wall");
        wall.Transform.Position = _origin.Position + new Vector3(0f, 0f, 4.5f);
        wall.Transform.LocalScale = new Vector3(40f, 10f, 1f);
        wall.AddComponent<BoxCollider>();
        var guide = _view.ArrowController!;
        guide.GameObject.SetActive(true);
        _host.Step(3);

        var shown = guide.Arrows.Where(a => a.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal(5f, shown[0].Length, 2);
        Assert.Equal(25f, shown[1].Length, 2);
        AssertClose(shown[0].EndPoint, shown[1].StartPoint);
        var back = Vector3.Normalize(shown[1].EndPoint - shown[1].StartPoint);
        AssertClose(Vector3.Normalize(new Vector3(0.6f, 0f, -0.8f)), back);
    }

    /// <summary>
    /// Two digits are a minimum width, not a limit: 7 is padded to "07", while 123 keeps its three
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(12, "12")]
    [InlineData(0, "00")]
    [InlineData(123, "123")]
    public void TheStockLabelHasAtLeastTwoDigits(int stock, string text) => Assert.Equal(text, BallStockView.Format(stock));

    /// <summary>
    /// Same rule with a width of three, so 1234 is shown whole.
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(12, "012")]
    [InlineData(1234, "1234")]
    public void TheInFieldLabelHasAtLeastThreeDigits(int count, string text) => Assert.Equal(text, InFieldBallView.Format(count));

    /// <summary>
    /// Compares the distance between the two points, so the tolerance covers the three axes
    /// together.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
