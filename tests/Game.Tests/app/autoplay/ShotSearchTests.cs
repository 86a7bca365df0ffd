using System.Numerics;
using Assets.MainGame;
using Engine;
using Engine.Physics;
using Game.Tests.Scenes;

namespace Game.Tests.App.Autoplay;

/// <summary>The bot's shot search keeps the paths it traced while the walls stand still, and traces again once they move.</summary>
public sealed class ShotSearchTests
{
    [Fact]
    public void KeptPathsAreScoredOnTheBlocksLivesNowAndTracedAgainOnceTheWallsMove()
    {
        using var play = new PlayScene();
        play.Start();
        var stage = GameObject.FindFirstObjectByType<StageObject>()!;
        var origin = GameObject.FindFirstObjectByType<ControlBehaviour>()!.ShootOrigin;
        var search = new AutoplayShotSearch();
        Assert.True(search.Choose(stage, origin, play.Injector), "no way meets a block of the first stage");

        // Every block but one in plain sight broken: the kept paths still lead to the one left.
        var blocks = stage.Walls.SelectMany(w => w.Blocks).ToList();
        var left = blocks.First(b => b.RestLife > 0 && InSight(origin.Position, b));
        foreach (var block in blocks)
            if (block != left) block.Initialize(0, 0);
        Assert.True(search.Choose(stage, origin, play.Injector), "no way meets the block left");
        var (yaw, pitch) = AutoplayShotSearch.Angles(left.Transform.Position - origin.Position);
        Assert.InRange(search.WantYaw, yaw - 25f, yaw + 25f);

        // The walls lifted out of the room: no path traced before meets a block now.
        foreach (var wall in stage.Walls) wall.Transform.Position += new Vector3(0f, 200f, 0f);
        Assert.False(search.Choose(stage, origin, play.Injector), $"a way still meets a block, at {search.WantYaw}°, {search.WantPitch}°");
    }

    private static bool InSight(Vector3 origin, BreakableBlock block)
    {
        var to = block.Transform.Position - origin;
        return Physics.Raycast(origin, Vector3.Normalize(to), out var hit, to.Length() + 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Collider.GetComponentInParent<BreakableBlock>() == block;
    }
}
