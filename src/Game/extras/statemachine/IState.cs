namespace Orrin.Orkit.Utils;

/// <summary>One state of an entity's <see cref="StateMachine{T}"/>.</summary>
public interface IState<in T>
{
    void Enter(T entity);

    void Execute(T entity);

    void Exit(T entity);

    /// <summary>Whether the state handled the message.</summary>
    bool OnMessage(T entity, Telegram telegram);
}
