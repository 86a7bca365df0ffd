/*
 * Pins down the lifetime rules of the singleton kinds and the timing of LumBehaviour's delayed
 * actions. The component tests need a running host and a step after a duplicate is added or an
 * object destroyed, before the result is checked. The plain and data asset singletons live in
 * static state and need no host, so the data asset test clears that state itself. Settings, Table
 * and Delays are minimal subclasses that exist to be created here.
 */
using Engine;
using Lumkit.Manager;
using Orrin.Orkit.Utils;

namespace Game.Tests.Framework;

public sealed class SingletonTests
{
    [Fact]
    public void ASecondSingletonComponentRemovesOnlyItself()
    {
        using var host = BareHost.Start();
        var first = new GameObject("First").AddComponent<TimerManager>();
        var carrier = new GameObject("Second");
        // The duplicate loses its component but its carrier stays alive in its own scene; the
        // first one's object has moved to the persistent scene.
        var second = carrier.AddComponent<TimerManager>();
        host.Step();

        Assert.Same(first, TimerManager.Inst);
        Assert.True(second.IsDestroyed);
        Assert.True(carrier.IsAlive);
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, first.GameObject.Scene!.Name);
        Assert.NotEqual(SceneManager.PERSISTENT_SCENE_NAME, carrier.Scene!.Name);

        EngineObject.Destroy(first);
        host.Step();
        Assert.Null(TimerManager.Inst);
    }

    [Fact]
    public void ADuplicateSingleObjectDestroysItsWholeObject()
    {
        using var host = BareHost.Start();
        var first = new GameObject("First").AddComponent<LumDontDestroySingleObject>();
        var second = new GameObject("Second");
        // Unlike TimerManager above, this type takes the whole GameObject with it when it is a
        // duplicate.
        second.AddComponent<LumDontDestroySingleObject>();
        host.Step();

        Assert.Same(first, LumDontDestroySingleObject.Instance);
        Assert.True(second.IsDestroyed);
    }

    private sealed class Settings : Singleton
    {
        private Settings() { }
    }

    [Fact]
    public void ThePlainSingletonMakesOneInstanceAndRefusesASecond()
    {
        var a = Singleton.Instance<Settings>();
        Assert.Same(a, Singleton.Instance<Settings>());
        // Reflection calls the private constructor past Instance. An exception thrown in a
        // constructor reached this way arrives wrapped, so the message is read from
        // InnerException.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => Activator.CreateInstance(typeof(Settings), nonPublic: true));
        Assert.Equal("already created instance", error.InnerException!.Message);
    }

    private sealed class Table : SingletonDataAsset<Table>
    {
        public static bool ReadInstanceInEnable;

        protected override void OnEnable()
        {
            // With the flag set, creation calls Create again before the first call has finished,
            // which must fail with InvalidOperationException and not with the
            // NotSupportedException used for calls in the wrong order.
            if (ReadInstanceInEnable) Create();
        }
    }

    [Fact]
    public void TheDataAssetSingletonGuardsItsCreation()
    {
        // Starts from no instance, whatever ran before in this process.
        Table.Release();
        Assert.Equal("インスタンスが存在しません。Create()メソッドを先に呼び出す必要があります。", Assert.Throws<NotSupportedException>(() => Table.Instance).Message);
        Table.Create();
        Assert.True(Table.HasInstance());
        Assert.Equal("既にインスタンスが存在します。", Assert.Throws<NotSupportedException>(Table.Create).Message);
        Table.Release();
        Table.ReadInstanceInEnable = true;
        Assert.Throws<InvalidOperationException>(Table.Create);
        Table.ReadInstanceInEnable = false;
        // The failed nested creation must leave no half-made instance registered.
        Assert.False(Table.HasInstance());
    }

    private sealed class Delays : LumBehaviour { }

    [Fact]
    public void DelayedActionsRunAfterTheirFramesOrSeconds()
    {
        using var host = BareHost.Start();
        var b = new GameObject("Delays").AddComponent<Delays>();
        var ran = new List<string>();

        // A delay of zero frames runs inside StartCoroutine, before any step.
        b.StartCoroutine(b.DelayFrameMethod(0, () => ran.Add("now")));
        Assert.Equal(["now"], ran);
        b.StartCoroutine(b.DelayFrameMethod(2, () => ran.Add("two")));
        b.StartCoroutine(b.DelaySecondsMethod(0.5f, () => ran.Add("half")));
        host.Step();
        Assert.Equal(["now"], ran);
        host.Step();
        Assert.Equal(["now", "two"], ran);
        // This makes 27 frames, or 0.45 s, so the half-second action is still waiting; three more
        // reach 30 frames and 0.5 s.
        host.Step(25);
        Assert.Equal(["now", "two"], ran);
        host.Step(3);
        Assert.Equal(["now", "two", "half"], ran);
        Assert.Same(b, b.EnsureComponent<Delays>());
    }
}
