namespace Engine;

/// <summary>An asynchronous scene load or unload: done at the end of the frame it runs in.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.None);

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 before the load, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene, once done (null for unloads).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Completes when done; faults if the scene is unknown or its build failed.</summary>
    public Task Task => _done.Task;

    internal void Complete()
    {
        IsDone = true;
        _done.TrySetResult();
    }

    internal void Fail(Exception ex)
    {
        IsDone = true;
        _done.TrySetException(ex);
    }
}
