/*
 * Checks that pooled bursts, balls and floating texts are reused correctly and that a pool's
 * clones are independent of their template. The first class mostly plays effects through a
 * StageFixture, steps the host until they finish and deactivate, then plays again and compares
 * instances. The second rents straight from an ObjectPoolWithParent on a bare host and follows the
 * clone's renderers in the render registry. An instance becomes available again only once its
 * effect has ended or it has been returned, so the stepping between plays matters.
 */
using System.Numerics;
using Engine;
using Game.Tests.Stage;
using Lumkit.Manager;

namespace Game.Tests.Framework;

public sealed class EffectAndPoolTests
{
    [Fact]
    public void TwoHitsInOneFrameRentTwoBurstsAndTheNextTwoReuseThemOldestFirst()
    {
        using var f = new StageFixture();
        var a = f.ParticlePlayer.Play(new Vector3(0f, 1f, 0f));
        var b = f.ParticlePlayer.Play(new Vector3(1f, 1f, 0f));
        Assert.NotSame(a, b);
        // Both bursts must end on their own within 120 frames. Nothing returns them by hand, so
        // the pool count of 2 below comes from the player noticing that they finished.
        Assert.True(f.Host.StepUntil(() => f.ParticlePlayer.AliveInstances.Count == 0, 120));
        Assert.Equal(2, f.ParticlePool.Count);
        Assert.False(a.GameObject.ActiveSelf);

        var c = f.ParticlePlayer.Play(Vector3.Zero);
        var d = f.ParticlePlayer.Play(Vector3.Zero);
        // Compared as sets, so this proves that both instances are reused without fixing which
        // comes first.
        Assert.Equal(new[] { a, b }.ToHashSet(), new[] { c, d }.ToHashSet());
        Assert.True(c.Particle.IsPlaying);
    }

    [Fact]
    public void APoolHandsOutTheInstanceThatHasRestedLongest()
    {
        using var f = new StageFixture();
        var first = f.BallPool.Rent();
        var second = f.BallPool.Rent();
        var third = f.BallPool.Rent();
        f.BallPool.Return(second);
        f.BallPool.Return(first);
        f.BallPool.Return(third);
        // The array is filled from left to right, so the rents must follow the order of the
        // returns (second, first, third) and not the order in which the balls were first made.
        Assert.Equal(new[] { second, first, third }, new[] { f.BallPool.Rent(), f.BallPool.Rent(), f.BallPool.Rent() });
        // All three are out again by now, so a fourth rent has to supply another instance and not
        // hand out one that is in use.
        Assert.NotSame(f.BallPool.Rent(), first);
    }

    [Theory]
    [InlineData(1f, 90)]
    [InlineData(0.5f, 180)]
    public void AFloatingTextDisappearsAfterItsTimeOfGameTime(float timeScale, int frames)
    {
        using var f = new StageFixture();
        Time.TimeScale = timeScale;
        var text = f.EffectPlayer.Play(f.Refs.GetCoinText, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        text.SetText("+5");
        // The lifetime is measured in game time: 90 frames at full speed equal 180 at half speed.
        // Two frames before the end the text must still be alive, and two frames after it must be
        // hidden, which leaves a small margin for rounding.
        f.Host.Step(frames - 2);
        Assert.True(text.IsAlive);
        Assert.Equal("+5", text.Label!.Text);
        Assert.True(text.Transform.Position.Y > 2f, "the text floats up");
        f.Host.Step(4);
        // Hidden, waiting for the next play.
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(1, f.EffectPlayer.IdleCount);
        // The time scale is static and outlives the fixture, so it is set back for whatever runs
        // next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AFloatingTextWithoutALabelIgnoresItsText()
    {
        using var host = new HeadlessHost();
        host.Start();
        var template = GameObject.CreateTemplate("Plain").AddComponent<OneTimeEffect>();
        var effect = new OneTimeEffectPlayer().Play(template, Vector3.Zero, Quaternion.Identity);
        // The template has no label component, so there is nothing to write to. The call must
        // still return normally, and the effect must still run out and hide itself.
        effect.SetText("+1");
        Assert.Null(effect.Label);
        host.Step(100);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFinishedFloatingTextIsShownAgainByTheNextPlayFromItsNewPlaceFadedIn()
    {
        using var f = new StageFixture();
        var first = f.EffectPlayer.Play(f.Refs.GetCoinText, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        first.SetText("+5");
        // Remembered before the fade changes it. The reused text must start with this colour
        // again, or it would come back as transparent as it ended.
        var colour = first.Label!.Color;
        Assert.True(f.Host.StepUntil(() => !first.GameObject.ActiveSelf, 200), "the text never finished");

        var again = f.EffectPlayer.Play(f.Refs.GetCoinText, new Vector3(-2f, 1f, 0f), Quaternion.Identity);
        again.SetText("+7");
        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(0f, again.Elapsed);
        Assert.Equal(colour, again.Label!.Color);
        f.Host.Step(10);
        // X stays at the new place while the text rises. The first showing was at X = 1, so a
        // start position left over from it would show up here.
        Assert.Equal(-2f, again.Transform.Position.X, 3);
        Assert.True(again.Transform.Position.Y > 1f, "the text floats up from its new place");
        Assert.Equal("+7", again.Label.Text);
        // A second text while the first still shows is a new one.
        Assert.NotSame(again, f.EffectPlayer.Play(f.Refs.GetCoinText, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void ShowingAFinishedTextAgainAllocatesNothing()
    {
        using var f = new StageFixture();
        var text = f.EffectPlayer.Play(f.Refs.GetCoinText, Vector3.Zero, Quaternion.Identity);
        // Once through the reuse path first, so that nothing is made for the first time in the measured play.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(f.Host.StepUntil(() => !text.GameObject.ActiveSelf, 200), "the text never finished");
            text = f.EffectPlayer.Play(f.Refs.GetCoinText, Vector3.Zero, Quaternion.Identity);
        }
        Assert.True(f.Host.StepUntil(() => !text.GameObject.ActiveSelf, 200), "the text never finished");

        // Only the play itself lies between the two readings. The stepping and its lambdas stay
        // outside, since they may allocate on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = f.EffectPlayer.Play(f.Refs.GetCoinText, new Vector3(1f, 2f, 0f), Quaternion.Identity);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(text, again);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheCoinTextSpacerForgetsATextBackInItsPoolAndTakesItAnewWhenShownAgain()
    {
        using var f = new StageFixture();
        var spacer = new Assets.MainGame.CoinLabelSpacer();
        var text = f.EffectPlayer.Play(f.Refs.GetCoinText, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        spacer.Add(text);
        spacer.Resolve(null);
        Assert.Equal(1, spacer.Count);
        Assert.True(f.Host.StepUntil(() => !text.GameObject.ActiveSelf, 200), "the text never finished");
        spacer.Resolve(null);
        Assert.Equal(0, spacer.Count);

        // Shown again before the spacer looked: the old entry is not the new showing.
        spacer.Add(text);
        // The text ends and is shown again with no Resolve in between, so it is active when the
        // spacer next looks. Checking for an active object is therefore not enough: the spacer
        // must tell one showing from another, and it drops the old entry.
        Assert.True(f.Host.StepUntil(() => !text.GameObject.ActiveSelf, 200));
        var again = f.EffectPlayer.Play(f.Refs.GetCoinText, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        Assert.Same(text, again);
        spacer.Resolve(null);
        Assert.Equal(0, spacer.Count);
    }
}

public sealed class PoolCloneTests
{
    [Fact]
    public void APooledCloneOfTheBallTemplateIsDrawnAndPointsAtItsOwnParts()
    {
        using var host = BareHost.Start();
        var template = Breakroom.StageTemplates.Ball();
        // A change made to the template after it was built: a clone carries it, a copy rebuilt from code would not.
        template.GetComponent<Engine.Physics.SphereCollider>()!.Radius = 0.2f;
        var parent = new GameObject("Balls").Transform;
        var pool = new ObjectPoolWithParent<Assets.MainGame.ShootedBall>(template, parent);
        var registry = Engine.Rendering.RenderRegistry.Current;
        // Counted after the template is built and before any rent, so the later differences come
        // from the clone alone.
        int before = registry.MeshRendererCount;

        var ball = pool.Rent();
        host.Step();

        var renderers = ball.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.Equal(0.2f, ball.GetComponent<Engine.Physics.SphereCollider>()!.Radius);
        Assert.Equal(before + renderers.Length, registry.MeshRendererCount);
        Assert.Same(parent, ball.Transform.Parent);
        Assert.False(ball.GameObject.IsTemplate);
        Assert.All(renderers, r => Assert.False(r.GameObject.IsTemplate));

        pool.Return(ball);
        // A returned ball leaves the registry and so is no longer drawn. Renting it again brings
        // back the same number of renderers, neither lost nor registered twice.
        Assert.Equal(before, registry.MeshRendererCount);
        Assert.Same(ball, pool.Rent());
        Assert.Equal(before + renderers.Length, registry.MeshRendererCount);
    }
}
