/*
 * Checks the life of a block from its first label to its crumbling, and how the blocks of three
 * walls make up a stage. Damage comes either from AddDamage directly or from a ball shot straight
 * at a block, and the results are read from the block, the wallet, the coin texts and the stored
 * save data. Later tests follow the sequence that breaks a cleared stage, the refill after it, and
 * the geometry that maps a block's index to its place in the room. Blocks are addressed by wall
 * and index, where index = row * WALL_COLUMNS + column, with rows counted from the top.
 */
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.Effects;
using Lumkit.Manager;

namespace Game.Tests.Stage;

public sealed class BlockAndWallTests
{
    /// <summary>
    /// Counts the coin texts now in the scene, so that a test can prove none appeared.
    /// </summary>
    private static int Texts() => GameObject.FindObjectsByType<OneTimeEffect>().Count;

    [Fact]
    public void ABlockStartingAtZeroIsBrokenAtOnceAndNeverPays()
    {
        using var f = new StageFixture();
        // Only block 0 of the first wall starts at zero. The rest have two lives, which keeps the
        // wall from counting as cleared.
        f.Stage.Initialize([StageFixture.Wall(i => i == 0 ? 0 : 2), StageFixture.Wall(2), StageFixture.Wall(2)], [], 100);
        var block = f.Block(0, 0);
        f.Host.Step(60);

        Assert.False(block.LifeView!.GameObject.ActiveSelf);
        // Progress 0 is a fully dissolved block and 1 a whole one.
        Assert.Equal(0f, block.DissolveProgress);
        Assert.Equal("Broken", block.Animator!.GetCurrentStateInfo().Name);
        // A hit on a block that is already broken must not take its life below zero, pay the bonus
        // or show a text.
        block.AddDamage(1);
        f.Host.Step();
        Assert.Equal((0, 0, 0), (block.RestLife, f.Wallet.HoldMoney, Texts()));
        // The other blocks still stand, so the wall is not cleared.
        Assert.False(f.Stage.Walls[0].IsCleared());
    }

    /// <summary>
    /// The cases are an exact kill, damage beyond the remaining life, which must stop at 0 and not
    /// reach -2, and a bonus of zero, which still shows the text "+0".
    /// </summary>
    [Theory]
    [InlineData(1, 1, 100)]
    [InlineData(3, 5, 100)]
    [InlineData(1, 1, 0)]
    public void TheHitThatReachesZeroPaysOnceAndShowsTheCoinText(int life, int damage, int bonus)
    {
        using var f = new StageFixture();
        f.Fill(life, bonus);
        var block = f.Block(1, 10);

        block.AddDamage(damage);
        // This second hit lands on a broken block. The wallet and the single text below prove that
        // it does not pay again.
        block.AddDamage(1);
        f.Host.Step();

        Assert.Equal(0, block.RestLife);
        Assert.Equal(bonus, f.Wallet.HoldMoney);
        var text = Assert.Single(GameObject.FindObjectsByType<OneTimeEffect>());
        Assert.Equal("+" + bonus, text.Label!.Text);
        Assert.Equal(0f, block.DissolveProgress);
        Assert.False(block.LifeView!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABallThatTouchesAOneLifeBlockBreaksItAndPaysItsBonus()
    {
        using var f = new StageFixture();
        f.Fill(1, 120);
        // Straight at the back wall, bottom row, fourth column from the left.
        var block = f.Block(1, 5 * StageLayout.WALL_COLUMNS + 3);
        var target = block.Transform.Position;
        f.Balls.Shoot(new Vector3(target.X, target.Y, -4f), new Vector3(0f, 0f, 8f));

        Assert.True(f.Host.StepUntil(() => block.RestLife == 0, 120));
        f.Host.Step();
        Assert.Equal(120, f.Wallet.HoldMoney);
        Assert.Equal("+120", Assert.Single(GameObject.FindObjectsByType<OneTimeEffect>()).Label!.Text);
    }

    [Fact]
    public void ABlockOfSeveralLivesPaysNothingUntilTheHitThatBreaksIt()
    {
        using var f = new StageFixture();
        int target = 5 * StageLayout.WALL_COLUMNS + 3;
        // Only the target can break; the balls bounce on into blocks that never reach zero.
        f.Stage.Initialize([StageFixture.Wall(500), StageFixture.Wall(i => i == target ? 3 : 500), StageFixture.Wall(500)], [], 40);
        var block = f.Block(1, target);
        var aim = block.Transform.Position;
        var seen = new List<(int Life, int Money)>();
        // Six shots are a ceiling, so the test ends even if the block does not break. Three should
        // be enough for three lives.
        for (int shot = 0; shot < 6 && block.RestLife > 0; shot++)
        {
            // Taken before the shot, so the wait ends at the first change in life, whatever its
            // size.
            int life = block.RestLife;
            f.Balls.Shoot(new Vector3(aim.X, aim.Y, -4f), new Vector3(0f, 0f, 8f));
            Assert.True(f.Host.StepUntil(() => block.RestLife != life, 120), "the ball missed");
            seen.Add((block.RestLife, f.Wallet.HoldMoney));
        }
        // The earlier balls are still bouncing about. The extra frames show that nothing they
        // touch adds to the 40.
        f.Host.Step(60);

        // Life and money after each shot: the first two hits pay nothing and the third pays the
        // whole bonus.
        Assert.Equal([(2, 0), (1, 0), (0, 40)], seen);
        Assert.Equal(40, f.Wallet.HoldMoney);
        Assert.Equal(40, Game.Tests.App.Data.GameData.StoredOnDisk(f.Host, "Money"));
    }

    [Fact]
    public void TenBlocksBrokenInOneFrameAreCommittedOnceAtTheEndOfThatFrame()
    {
        using var f = new StageFixture();
        f.Fill(1, 10);
        // Ten balls at ten blocks of the back wall's two bottom rows, all the same way from the same depth.
        var blocks = Enumerable.Range(0, 10).Select(i => f.Block(1, (4 + i / 5) * StageLayout.WALL_COLUMNS + 1 + i % 5)).ToList();
        foreach (var b in blocks)
        {
            var aim = b.Transform.Position;
            f.Balls.Shoot(new Vector3(aim.X, aim.Y, -4f), new Vector3(0f, 0f, 8f));
        }
        int commits = 0;
        for (int frame = 0; frame < 120 && !blocks.Any(b => b.IsBroken); frame++)
        {
            // Read again before every step, so after the loop it holds the commit count from just
            // before the frame that broke the blocks.
            commits = f.Host.Prefs.CommitCount;
            f.Host.Step();
        }

        // The loop stops at the first broken block, so this also proves that all ten broke in that
        // same frame.
        Assert.All(blocks, b => Assert.True(b.IsBroken));
        // Ten payments of 10 change the wallet ten times, yet the save is written once. The stored
        // sum of 100 shows that none of them was lost.
        Assert.Equal(1, f.Host.Prefs.CommitCount - commits);
        Assert.Equal(100, Game.Tests.App.Data.GameData.StoredOnDisk(f.Host, "Money"));
    }

    [Fact]
    public void DamageShowsTheRemainingLivesInTheLabel()
    {
        using var f = new StageFixture();
        f.Fill(7);
        var block = f.Block(2, 47);
        Assert.Equal("7", block.LifeView!.Text);
        block.AddDamage(1);
        // A block that is hit but not broken stays whole, so its progress remains 1.
        Assert.Equal(("6", 1f), (block.LifeView.Text, block.DissolveProgress));
        // Makes sure the colour really changed. If 7 and 6 lives shared a colour, the next
        // assertion would prove nothing.
        Assert.NotEqual(BlockPalette.ForLives(7), block.MeshRenderer!.Tint);
        Assert.Equal(BlockPalette.ForLives(6), block.MeshRenderer.Tint);
    }

    [Fact]
    public void AStageOfZerosIsClearedAtOnce()
    {
        using var f = new StageFixture();
        f.Fill(0);
        // Checked before any frame has run: blocks that start at zero count as cleared without
        // being hit.
        Assert.True(f.Stage.IsCleared());
        Assert.All(f.Stage.Walls, w => Assert.True(w.IsCleared()));
    }

    [Fact]
    public void ReinitialisingAfterAClearRestoresLivesLabelsAndBodies()
    {
        using var f = new StageFixture();
        f.Fill(2, 10, StageFixture.Gate(GateType.SizeUp, 2f, new Vector3(0f, 2f, 0f)));
        foreach (var b in f.AllBlocks) b.AddDamage(2);
        Assert.True(f.Stage.IsCleared());
        var task = f.Stage.Break(CancellationToken.None);
        // The gates are gone as soon as Break is called, before the host steps and long before the
        // walls have crumbled.
        Assert.Empty(f.Stage.ActiveGates);
        Assert.True(f.Host.StepUntil(() => task.IsCompleted, 400));
        // The last blocks finish their crumble after the sequence's last wait.
        f.Host.Step(40);
        Assert.All(f.AllBlocks, b => Assert.False(b.MeshRenderer!.GameObject.ActiveSelf));

        f.Fill(4, 10);
        // The restored state has to last while frames run, not just at the moment of the refill,
        // so nothing left over from the crumbling may hide a block again.
        f.Host.Step(30);
        Assert.False(f.Stage.IsCleared());
        Assert.All(f.AllBlocks, b =>
        {
            Assert.Equal((4, "4", true, true), (b.RestLife, b.LifeView!.Text, b.LifeView.GameObject.ActiveSelf, b.MeshRenderer!.GameObject.ActiveSelf));
            Assert.Equal(1f, b.DissolveProgress);
        });
    }

    [Fact]
    public void TheBreakSequenceCrumblesOneBlockEveryFiveFramesOnAllWallsAndEndsWithTheClearParticles()
    {
        using var f = new StageFixture();
        f.Fill(0);
        f.Host.Step(40);
        var task = f.Stage.Break(CancellationToken.None);
        f.Host.Step(1);
        // One block per wall has started crumbling.
        Assert.Equal(3, f.AllBlocks.Count(b => b.Animator!.GetCurrentStateInfo().Name == "Break"));
        // One block per wall every interval gives blocks times interval frames in total. The
        // sequence must still be running shortly before that and finish within the 20 frames that
        // follow, so both a faster and a slower pace fail.
        Assert.False(f.Host.StepUntil(() => task.IsCompleted, StageLayout.BLOCKS_PER_WALL * WallObject.BREAK_INTERVAL_FRAMES - 10));
        Assert.True(f.Host.StepUntil(() => task.IsCompleted, 20));
        Assert.All(f.Stage.ClearParticles, p => Assert.True(p.IsPlaying));
    }

    [Fact]
    public void WallFilesFillTheBlocksRowByRowFromTheTopLeftToRightAsSeenFromInside()
    {
        for (int wall = 0; wall < 3; wall++)
        {
            // The facing points from the room into the wall. For a wall facing +Z, up × facing
            // gives +X as the viewer's right.
            var (_, facing) = StageSceneBuilder.BlockPlacement(wall, 0);
            // The viewer's right when facing the wall from inside the room (left-handed: up × forward).
            var right = Vector3.Cross(Vector3.UnitY, facing);
            for (int i = 1; i < StageLayout.BLOCKS_PER_WALL; i++)
            {
                var (prev, _) = StageSceneBuilder.BlockPlacement(wall, i - 1);
                var (pos, _) = StageSceneBuilder.BlockPlacement(wall, i);
                // The first index of each row must drop by almost a full unit or more. Every other
                // index must lie exactly one block width to the right of the one before.
                if (i % StageLayout.WALL_COLUMNS == 0) Assert.True(pos.Y < prev.Y - 0.9f, $"wall {wall} block {i} starts a lower row");
                else Assert.Equal(StageSceneBuilder.BlockWidth(wall), Vector3.Dot(pos - prev, right), 3);
            }
            Assert.Equal(StageLayout.RoomMax.Y - 1.5f, StageSceneBuilder.BlockPlacement(wall, 0).Position.Y, 3);
        }
        // Wall 1 is the left wall, wall 2 the back, wall 3 the right.
        Assert.True(StageSceneBuilder.BlockPlacement(0, 0).Position.X < -3f);
        Assert.True(StageSceneBuilder.BlockPlacement(1, 0).Position.Z > 4f);
        Assert.True(StageSceneBuilder.BlockPlacement(2, 0).Position.X > 3f);
    }

    [Fact]
    public void NoBlockHidesBehindAnotherWallsBlock()
    {
        using var f = new StageFixture();
        f.Fill(1);
        f.Host.Step();
        for (int wall = 0; wall < StageLayout.WALL_COUNT; wall++)
            for (int i = 0; i < StageLayout.BLOCKS_PER_WALL; i++)
            {
                var (pos, facing) = StageSceneBuilder.BlockPlacement(wall, i);
                // A ball coming straight at the middle of the face from a little way into the room meets this block first.
                var face = pos - facing * (StageSceneBuilder.BLOCK_DEPTH / 2f);
                var from = face - facing * 1.5f;
                // The cast is as wide as a ball. A block of a neighbouring wall that juts into
                // that path would be hit first and fail the check below.
                Assert.True(Engine.Physics.Physics.SphereCast(from, Breakroom.StageTemplates.BALL_RADIUS, facing, out var hit, 3f), $"wall {wall} block {i}: nothing met");
                Assert.Same(f.Stage.Walls[wall].Blocks[i], hit.Collider.GetComponentInParent<BreakableBlock>());
            }
    }

    [Fact]
    public void TheSceneBlocksFollowTheLayoutAndTheGeneratorFillsThemFromTheShippedFiles()
    {
        // Declared before the fixture, so it is disposed after it and the data stays in place
        // while the host shuts down.
        using var sandbox = new Game.Tests.App.Data.DataSandbox();
        using var f = new StageFixture();
        var loader = Game.Tests.App.Data.GameData.Load(f.Host);
        using var coin = new GetCoinEnhancer(loader, f.Wallet, "GetCoinLevel");
        var row = new StageGenerator(loader, f.Stage, coin).Generate(1);
        // The same files are loaded again here, independently of the generator, to compare them
        // with what it put into the scene.
        var files = StageFiles.LoadWalls(row.Address);
        for (int w = 0; w < 3; w++)
            for (int i = 0; i < StageLayout.BLOCKS_PER_WALL; i++)
            {
                Assert.Equal(files[w].WallLifes[i], f.Block(w, i).RestLife);
                Assert.Equal(StageSceneBuilder.BlockPlacement(w, i).Position, f.Block(w, i).Transform.Position);
            }
        Assert.Equal(StageFiles.LoadStageInfo(row.Address).GateData.Length, f.Stage.ActiveGates.Count);
    }
}
