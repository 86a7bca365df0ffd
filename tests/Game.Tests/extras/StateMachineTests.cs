/*
 * Drives a state machine with states that write every call into their entity's log, so the order
 * of calls can be compared as a list of strings. The states are small named subclasses of one
 * logging class and differ in their name and in the message numbers they accept. Tests clear the
 * log after the setup where the enter calls would get in the way. The telegram is also tested by
 * itself, for its starting values and its commands.
 */
using Orrin.Orkit.Utils;

namespace Game.Tests.Extras;

/// <summary>The state machine's transitions, message routing and the telegram record.</summary>
public sealed class StateMachineTests
{
    private sealed class Entity
    {
        public readonly List<string> Log = [];
    }

    /// <summary>Logs every call as "name.call"; handles the messages it is told to.</summary>
    private class LoggingState(string name, params int[] handles) : IState<Entity>
    {
        public void Enter(Entity e) => e.Log.Add(name + ".enter");
        public void Execute(Entity e) => e.Log.Add(name + ".execute");
        public void Exit(Entity e) => e.Log.Add(name + ".exit");

        /// <summary>
        /// Logs before it answers, so a refused message also leaves an entry that shows which state
        /// was asked.
        /// </summary>
        public bool OnMessage(Entity e, Telegram t)
        {
            e.Log.Add(name + ".message " + t.Message);
            return Array.IndexOf(handles, t.Message) >= 0;
        }
    }

    /// <summary>
    /// Separate classes rather than three instances of one, because IsInState tells states apart by
    /// their class.
    /// </summary>
    private sealed class Walk() : LoggingState("walk", 1);
    private sealed class Sleep() : LoggingState("sleep");
    private sealed class Global() : LoggingState("global", 9);

    [Fact]
    public void ChangesExitTheOldStateEnterTheNewAndRememberTheOneBefore()
    {
        var e = new Entity();
        var m = new StateMachine<Entity>(e);
        Assert.Null(m.CurrentState);
        Assert.Null(m.PreviousState);
        Assert.Null(m.GlobalState);
        Assert.Same(e, m.gameEntity);
        var walk = new Walk();

        m.ChangeState(walk);
        m.ChangeState(walk);     // the same state again: out and back in
        m.ChangeState(null);     // none: out, and nothing current
        Assert.Null(m.CurrentState);
        Assert.Same(walk, m.PreviousState);
        // Goes back into walk. The current state was null at that moment, so null becomes the
        // previous one, as the last assertion checks.
        m.RevertToPreviousState();

        Assert.Equal(["walk.enter", "walk.exit", "walk.enter", "walk.exit", "walk.enter"], e.Log);
        Assert.Same(walk, m.CurrentState);
        Assert.Null(m.PreviousState);
    }

    [Fact]
    public void UpdateRunsTheGlobalStateFirstThenTheCurrentOne()
    {
        var e = new Entity();
        var m = new StateMachine<Entity>(e) { GlobalState = new Global() };
        // There is no current state yet, so this update has to cope with only the global one.
        m.Update();
        m.ChangeState(new Sleep());
        // Drops the first update's entry and sleep.enter, leaving just the second update to
        // compare.
        e.Log.Clear();
        m.Update();
        Assert.Equal(["global.execute", "sleep.execute"], e.Log);
    }

    [Fact]
    public void MessagesGoToTheCurrentStateAndToTheGlobalOneOnlyWithoutACurrentState()
    {
        var e = new Entity();
        var m = new StateMachine<Entity>(e);
        // With neither a current nor a global state the message counts as unhandled.
        Assert.False(m.HandleMessage(new Telegram { Message = 1 }));

        m.GlobalState = new Global();
        m.ChangeState(new Walk());
        e.Log.Clear();
        Assert.True(m.HandleMessage(new Telegram { Message = 1 }));
        Assert.False(m.HandleMessage(new Telegram { Message = 9 }));   // the global state would take it, but is not asked
        m.ChangeState(null);
        // The same message 9 that was refused above is now accepted, since no current state stands
        // in front of the global one.
        Assert.True(m.HandleMessage(new Telegram { Message = 9 }));
        Assert.Equal(["walk.message 1", "walk.message 9", "walk.exit", "global.message 9"], e.Log);
    }

    [Fact]
    public void IsInStateComparesTheClassNotTheObject()
    {
        var m = new StateMachine<Entity>(new Entity());
        // Before any change there is no current state, and the answer is false rather than an
        // exception.
        Assert.False(m.IsInState(new Walk()));
        m.ChangeState(new Walk());
        Assert.True(m.IsInState(new Walk()));
        Assert.False(m.IsInState(new Sleep()));
        Assert.False(m.IsInState(null));
    }

    [Fact]
    public void ANewTelegramIsEmptyAndRunsItsCommandsOnlyWhenAsked()
    {
        var t = new Telegram();
        Assert.Equal((-1, -1, -1), (t.Sender, t.Receiver, t.Message));
        Assert.Null(t.ExtraInfo);
        // No command is attached yet; the call must do nothing and not throw.
        t.DoCommand();

        int runs = 0;
        t.onCommand += () => runs++;
        t.onCommand += () => runs += 10;
        t.DoCommand();
        // Both handlers ran once each: 1 + 10. A lost or repeated handler would give a different
        // sum.
        Assert.Equal(11, runs);
    }
}
