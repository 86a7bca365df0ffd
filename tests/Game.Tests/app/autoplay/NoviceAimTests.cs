using Game.Tests.Scenes;
using System.Numerics;
using Assets.MainGame;
using Breakroom;
using Engine;
using Engine.Physics;
using Game.Tests.App;

namespace Game.Tests.App.Autoplay;

/// <summary>The bot's novice skill, playing the first stage through the frame loop on a fresh folder.</summary>
public sealed class NoviceAimTests
{
    /// <summary>About the most one frame of dragging turns the aim (a path unit of 24° per second, the look height likewise).</summary>
    private const float DRAG_STEP_DEG = 0.5f;

    private sealed record Choice(NoviceShot Shot, Vector3 Origin, Vector3 TargetCentre, bool Straight, int Lives);

    private static (float Yaw, float Pitch) Degrees(Vector3 d)
    {
        d = Vector3.Normalize(d);
        return (MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, MathF.Asin(d.Y) * 180f / MathF.PI);
    }

    /// <summary>True when a ray from the shooter to the block's centre meets that block before anything else.</summary>
    private static bool SeenStraight(Vector3 origin, BreakableBlock block)
    {
        var to = block.Transform.Position - origin;
        return Physics.Raycast(origin, Vector3.Normalize(to), out var hit, to.Length() + 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Collider.GetComponentInParent<BreakableBlock>() == block;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void TheNoviceAimsAFewDegreesOffABlockInSightPlansNoBouncesAndShootsAtAPersonsPace(int seed)
    {
        GameScenes.RegisterAll();
        var dir = GameProcess.TempDir();
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataPath = dir, Seed = seed });
            using var run = new AutoplayRun(host.Input, 1, skill: AutoplaySkill.Novice);
            host.Start(Program.DEFAULT_SCENE);
            Assert.NotNull(run.NoviceAim);
            var choices = new List<Choice>();
            Transform? origin = null;
            run.NoviceAim!.Chosen += shot =>
            {
                origin ??= GameObject.FindFirstObjectByType<ControlBehaviour>()!.ShootOrigin;
                choices.Add(new Choice(shot, origin.Position, shot.Target.Transform.Position, SeenStraight(origin.Position, shot.Target), shot.Target.RestLife));
            };
            var releases = new List<(long Frame, float Yaw, float Pitch)>();
            int lastStock = -1;
            for (int i = 0; i < 60 * 60 * 20 && !run.IsDone; i++)
            {
                host.Step();
                if (run.Bot?.Injector is not { BallStock: { } stock, ApplicationFlow.Phase: ApplicationFlow.LoopPhase.InGame }) continue;
                if (stock.RestStock < lastStock)
                {
                    var (yaw, pitch) = Degrees(origin!.Forward);
                    releases.Add((Time.FrameCount, yaw, pitch));
                }
                lastStock = stock.RestStock;
            }
            Assert.True(run.IsDone, "the novice did not finish its stage: " + run.Summary());
            Assert.Null(run.Bot!.Failure);
            Assert.Equal(1, run.Bot.Tally.StagesPlayed);

            // One shot per choice; a choice made as the last block broke may go unshot.
            Assert.True(releases.Count >= 5, $"only {releases.Count} shots");
            Assert.InRange(choices.Count, releases.Count, releases.Count + 1);
            var errors = new List<float>();
            foreach (var c in choices)
            {
                // The way planned is the straight line at a block with lives that nothing hides: no bounce in it.
                Assert.True(c.Lives > 0, "aimed at a broken block");
                Assert.True(c.Straight, "aimed at a block hidden from the shooter");
                var (yaw, pitch) = Degrees(c.TargetCentre - c.Origin);
                Assert.Equal(yaw, c.Shot.TargetYaw, 0.01f);
                Assert.Equal(pitch, c.Shot.TargetPitch, 0.01f);
                // The aim itself is that line plus the novice's error, which stays within four of its deviations.
                float ey = c.Shot.Yaw - c.Shot.TargetYaw, ep = c.Shot.Pitch - c.Shot.TargetPitch;
                Assert.InRange(ey, -4f * AutoplayNoviceAim.ERROR_SD_DEG, 4f * AutoplayNoviceAim.ERROR_SD_DEG);
                Assert.InRange(ep, -4f * AutoplayNoviceAim.ERROR_SD_DEG, 4f * AutoplayNoviceAim.ERROR_SD_DEG);
                errors.Add(ey);
                errors.Add(ep);
            }
            // The error is really there, of about its size: not a perfect aim, not a wild one.
            float sd = MathF.Sqrt(errors.Sum(e => e * e) / errors.Count);
            Assert.InRange(sd, 0.5f * AutoplayNoviceAim.ERROR_SD_DEG, 1.6f * AutoplayNoviceAim.ERROR_SD_DEG);

            // Each ball leaves the way that was chosen for it, error included (within the bot's tolerance and the one
            // drag step the camera still takes in the frame the bot lets go).
            for (int k = 0; k < releases.Count; k++)
            {
                Assert.Equal(choices[k].Shot.Yaw, releases[k].Yaw, AutoplayBot.AIM_TOLERANCE_DEG + DRAG_STEP_DEG);
                Assert.Equal(choices[k].Shot.Pitch, releases[k].Pitch, AutoplayBot.AIM_TOLERANCE_DEG + DRAG_STEP_DEG);
            }
            // A person's pace: at least a second from one release to the next, about one to two as a rule.
            var gaps = releases.Zip(releases.Skip(1), (a, b) => b.Frame - a.Frame).Order().ToList();
            Assert.True(gaps[0] >= AutoplayNoviceAim.MIN_PERIOD_FRAMES, $"two shots {gaps[0]} frames apart");
            Assert.InRange(gaps[gaps.Count / 2], AutoplayNoviceAim.MIN_PERIOD_FRAMES, 150);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
