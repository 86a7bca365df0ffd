/*
 * Runs a small state machine demonstration: Send passes an order to the current state, and Update
 * advances the machine and then copies the result to the optional views. The states hold no data
 * of their own; they read and change Energy, Position and Deliveries on the courier they are
 * given, and switch states through its Machine. Walking drains energy, the global state reacts
 * when it reaches zero, and sleeping refills it before returning to idle.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orrin.Orkit.Utils;

namespace Breakroom.Extras;

/// <summary>
/// An entity with a state machine: it idles, walks along its track (spending energy) or sleeps (gaining it back).
/// Its global state sends it to sleep when the energy runs out. Telegrams: Go, Rest, and Ping, which no state handles.
/// </summary>
public sealed class CourierEntity : Behaviour
{
    public const int ID = 7, SENDER = 1;
    public const int MSG_GO = 1, MSG_REST = 2, MSG_PING = 3;
    public const float MAX_ENERGY = 100f;

    /// <summary>
    /// The views are optional; Update skips those that are null, so the courier also works without
    /// a screen.
    /// </summary>
    public RectTransform? Body;
    public TextLabel? Face;
    public TextLabel? StateLine;
    public TextLabel? EnergyLine;
    public TextLabel? LogLine;

    [NonSerialized] private StateMachine<CourierEntity>? _machine;
    [NonSerialized] private readonly List<string> _log = [];

    /// <summary>
    /// Created on first use, so Send works even before the first Update.
    /// </summary>
    public StateMachine<CourierEntity> Machine => _machine ??= NewMachine();

    public float Energy { get; set; } = 70f;
    public float Position { get; set; }
    public int Deliveries { get; set; }

    private StateMachine<CourierEntity> NewMachine()
    {
        var m = new StateMachine<CourierEntity>(this) { GlobalState = CourierStates.Energy };
        // Runs while _machine is still unset, so the Enter of the starting state must not touch
        // c.Machine: that would call NewMachine again without end. Idle's Enter is empty.
        m.ChangeState(CourierStates.Idle);
        return m;
    }

    /// <summary>Sends a telegram to the courier and logs whether a state handled it.</summary>
    public bool Send(int message)
    {
        var t = new Telegram { Sender = SENDER, Receiver = ID, Message = message, ExtraInfo = Time.FrameCount };
        // Attached before the telegram is handled, because a walking courier runs the command
        // during handling; an idle one just starts walking and adds no delivery.
        t.onCommand += () => Deliveries++;
        bool handled = Machine.HandleMessage(t);
        string name = message switch { MSG_GO => "Go", MSG_REST => "Rest", MSG_PING => "Ping", _ => message.ToString(CultureInfo.InvariantCulture) };
        // The state is read after handling, so a Go that wakes an idle courier is logged with
        // Walking. The newest entry goes first.
        _log.Insert(0, $"{name} from {t.Sender} to {t.Receiver}: {(handled ? "handled" : "not handled")} by {StateName(Machine.CurrentState ?? Machine.GlobalState)}");
        // Keeps the three newest entries: a fourth pushes the oldest to index 3, where it is
        // removed.
        if (_log.Count > 3) _log.RemoveAt(3);
        return handled;
    }

    protected override void Update()
    {
        // Advances the machine first, so the views below show this frame's values.
        Machine.Update();
        // Maps the track from 0 to 1 onto -400 to 400, so halfway is 0; the height is kept.
        if (Body is not null) Body.AnchoredPosition = new Vector2(-400 + Position * 800, Body.AnchoredPosition.Y);
        if (Face is not null) Face.Text = Machine.CurrentState switch { CourierStates.WalkingState => "> >", CourierStates.SleepingState => "z z", null => "?", _ => "o o" };
        if (StateLine is not null)
            StateLine.Text = $"state: {StateName(Machine.CurrentState)} · previous: {StateName(Machine.PreviousState)} · global: {StateName(Machine.GlobalState)}";
        if (EnergyLine is not null)
            EnergyLine.Text = string.Create(CultureInfo.InvariantCulture, $"energy {Energy:0} of {MAX_ENERGY:0} · deliveries {Deliveries}");
        if (LogLine is not null) LogLine.Text = string.Join("\n", _log);
    }

    /// <summary>
    /// Shortens the type name for display, so WalkingState reads "Walking"; no state reads "none".
    /// </summary>
    private static string StateName(object? state) => state?.GetType().Name.Replace("State", "") ?? "none";
}

/// <summary>The courier's states, one object each.</summary>
public static class CourierStates
{
    /// <summary>
    /// One object can serve several couriers, since the states keep no fields beyond constants.
    /// </summary>
    public static readonly IdleState Idle = new();
    public static readonly WalkingState Walking = new();
    public static readonly SleepingState Sleeping = new();
    public static readonly EnergyState Energy = new();

    public sealed class IdleState : IState<CourierEntity>
    {
        public void Enter(CourierEntity c) { }
        public void Execute(CourierEntity c) { }
        public void Exit(CourierEntity c) { }

        public bool OnMessage(CourierEntity c, Telegram t)
        {
            switch (t.Message)
            {
                case CourierEntity.MSG_GO: c.Machine.ChangeState(Walking); return true;
                case CourierEntity.MSG_REST: c.Machine.ChangeState(Sleeping); return true;
                default: return false;
            }
        }
    }

    public sealed class WalkingState : IState<CourierEntity>
    {
        /// <summary>
        /// Rates per second: a full track takes 2.5 seconds and costs 30 energy. From the starting
        /// 70 the courier makes two deliveries and tires about a third of the way into the next.
        /// </summary>
        public const float SPEED = 0.4f, COST = 12f;

        public void Enter(CourierEntity c) { }

        public void Execute(CourierEntity c)
        {
            c.Position += SPEED * Time.DeltaTime;
            c.Energy = MathF.Max(0f, c.Energy - COST * Time.DeltaTime);
            if (c.Position < 1f) return;
            // Starts the next round from the beginning, dropping any overshoot, and stays in the
            // walking state.
            c.Position = 0f;
            c.Deliveries++;
        }

        public void Exit(CourierEntity c) { }

        public bool OnMessage(CourierEntity c, Telegram t)
        {
            switch (t.Message)
            {
                case CourierEntity.MSG_GO: t.DoCommand(); return true;  // a second order while on the way: one more delivery
                case CourierEntity.MSG_REST: c.Machine.ChangeState(Sleeping); return true;
                default: return false;
            }
        }
    }

    public sealed class SleepingState : IState<CourierEntity>
    {
        public const float GAIN = 30f;

        public void Enter(CourierEntity c) { }

        public void Execute(CourierEntity c)
        {
            // Capped at the maximum, so the test below is met exactly; from empty this takes about
            // 3.3 seconds. Position is untouched, so the next walk resumes where the courier fell
            // asleep.
            c.Energy = MathF.Min(CourierEntity.MAX_ENERGY, c.Energy + GAIN * Time.DeltaTime);
            if (c.Energy >= CourierEntity.MAX_ENERGY) c.Machine.ChangeState(Idle);
        }

        public void Exit(CourierEntity c) { }

        // Too sleepy for orders until rested.
        public bool OnMessage(CourierEntity c, Telegram t) => t.Message == CourierEntity.MSG_REST;
    }

    /// <summary>Runs every update beside the current state: an empty courier falls asleep wherever it is.</summary>
    public sealed class EnergyState : IState<CourierEntity>
    {
        public void Enter(CourierEntity c) { }

        public void Execute(CourierEntity c)
        {
            // The second test keeps a courier that is already asleep at zero energy from entering
            // the state again.
            if (c.Energy <= 0f && !c.Machine.IsInState(Sleeping)) c.Machine.ChangeState(Sleeping);
        }

        public void Exit(CourierEntity c) { }

        // Heard only while the courier has no current state.
        public bool OnMessage(CourierEntity c, Telegram t)
        {
            if (t.Message != CourierEntity.MSG_GO) return false;
            c.Machine.ChangeState(Walking);
            return true;
        }
    }
}
