namespace Orrin.Orkit.Utils;

/// <summary>
/// The states of one entity: a current state, the one before it, and a global state that runs every update beside the
/// current one. Messages go to the current state, or to the global state only when there is no current state.
/// </summary>
public sealed class StateMachine<T>
{
    public readonly T gameEntity;

    public StateMachine(T gameEntity) => this.gameEntity = gameEntity;

    public IState<T>? CurrentState { get; set; }

    public IState<T>? PreviousState { get; set; }

    public IState<T>? GlobalState { get; set; }

    public void Update()
    {
        GlobalState?.Execute(gameEntity);
        CurrentState?.Execute(gameEntity);
    }

    public bool HandleMessage(Telegram telegram)
    {
        if (CurrentState is { } current) return current.OnMessage(gameEntity, telegram);
        return GlobalState?.OnMessage(gameEntity, telegram) ?? false;
    }

    /// <summary>Exits the current state and enters <paramref name="newState"/> (none leaves no state current); the same state is exited and entered again.</summary>
    public void ChangeState(IState<T>? newState)
    {
        PreviousState = CurrentState;
        CurrentState?.Exit(gameEntity);
        CurrentState = newState;
        CurrentState?.Enter(gameEntity);
    }

    public void RevertToPreviousState() => ChangeState(PreviousState);

    /// <summary>Whether the current state is of the same class as <paramref name="state"/> (not necessarily the same object).</summary>
    public bool IsInState(IState<T>? state) =>
        CurrentState is not null && state is not null && CurrentState.GetType() == state.GetType();
}
