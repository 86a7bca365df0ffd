using Engine;
using Lumkit.Manager;

namespace Orrin.Orkit.Utils;

/// <summary>
/// Keeps one running process per scene among the registered process components and switches between them, showing
/// the new process's panel and objects and hiding the old one's. Made and released by the scene's
/// <see cref="GameProcessStarter"/>; the starter drives the running process's handlers.
/// </summary>
public sealed partial class GameProcessManager : SingletonDataAsset<GameProcessManager>
{
    private readonly Dictionary<Type, BaseGameProcessBehaviour?> _processList = new();
    private BaseGameProcessBehaviour? _activeProcess;

    /// <summary>The running process's fixed-step handler.</summary>
    public static Action? OnProcFixedUpdate { get; private set; }

    /// <summary>The running process's per-frame handler.</summary>
    public static Action? OnProcUpdate { get; private set; }

    /// <summary>Fixed steps the running process's handler skips between calls; −1 when no process runs.</summary>
    public static int ProcUpdateInterval { get; private set; } = BaseGameProcessBehaviour.InvalidInterval;

    private static bool _lockedChangeProcess;

    /// <summary>The running process, or null.</summary>
    public BaseGameProcessBehaviour? ActiveProcess => _activeProcess;

    public IReadOnlyCollection<Type> ProcessTypes => _processList.Keys;

    /// <summary>Registers a process under its type; a second process of the same type is refused.</summary>
    public void AddProcess(Type type, BaseGameProcessBehaviour? process)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_processList.TryAdd(type, process))
            throw new ArgumentException("Process already registered in GameProcessList. : " + type.Name, nameof(type));
    }

    /// <summary>
    /// Ends the running process and starts the one registered for <paramref name="type"/>. An unknown type is refused
    /// before anything changes, so the running process carries on.
    /// </summary>
    /// <exception cref="NotSupportedException">Called from a process's <c>OnProcEnd()</c>.</exception>
    /// <exception cref="KeyNotFoundException">No process is registered for the type.</exception>
    public void ChangeProcess(Type type, object[]? args = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_lockedChangeProcess) throw new NotSupportedException("Can't call ChangeProcess() in OnProcEnd(). : " + type.Name);
        if (!_processList.TryGetValue(type, out var next))
            throw new KeyNotFoundException("Process not found in GameProcessList. : " + type.Name);

        GameObject? beforePanel = null;
        GameObject[]? beforeObjects = null;
        if (_activeProcess is { } active)
        {
            try
            {
                EndProcess(active);
            }
            catch
            {
                // A process whose end failed is not left half running: nothing runs until the next change.
                _activeProcess = null;
                ClearHandlers();
                throw;
            }
            beforePanel = active.MainPanel;
            beforeObjects = active.AutoActiveObjects;
        }
        SetActiveAutoByDiff(beforePanel, beforeObjects, next?.MainPanel, next?.AutoActiveObjects);

        _activeProcess = next;
        if (next is null)
        {
            ClearHandlers();
            return;
        }
        next.IsRunning = true;
        OnProcFixedUpdate = next.OnProcFixedUpdate;
        OnProcUpdate = next.OnProcUpdate;
        ProcUpdateInterval = next.FixedUpdateInterval;
        next.OnProcStart(args);
    }

    /// <summary>Shows (true) or hides (false) every present object of the list; nothing for none.</summary>
    public static void SetActiveAll(GameObject?[]? objects, bool value)
    {
        if (objects is null) return;
        foreach (var o in objects)
            if (o is { IsDestroyed: false }) o.SetActive(value);
    }

    /// <summary>
    /// Hides what only the old process had and shows what only the new one has; a panel or object both share is not
    /// touched, so it does not flicker.
    /// </summary>
    public static void SetActiveAutoByDiff(GameObject? beforePanel, GameObject[]? beforeObjects, GameObject? afterPanel, GameObject[]? afterObjects)
    {
        var hide = new List<GameObject?>();
        var show = new List<GameObject?>();
        if (beforePanel != afterPanel)
        {
            hide.Add(beforePanel);
            show.Add(afterPanel);
        }
        if (beforeObjects is not null && afterObjects is not null)
        {
            foreach (var o in beforeObjects)
                if (Array.IndexOf(afterObjects, o) < 0) hide.Add(o);
            foreach (var o in afterObjects)
                if (Array.IndexOf(beforeObjects, o) < 0) show.Add(o);
        }
        else if (beforeObjects is not null)
        {
            hide.AddRange(beforeObjects);
        }
        else if (afterObjects is not null)
        {
            show.AddRange(afterObjects);
        }
        SetActiveAll(hide.ToArray(), false);
        SetActiveAll(show.ToArray(), true);
    }

    /// <summary>Ends the running process and forgets every registration (the starter calls it when it goes).</summary>
    public static void ReleaseManager()
    {
        if (HasInstance()) Instance.OnDestroy();
        Release();
    }

    protected override void OnDestroy()
    {
        if (_activeProcess is { IsRunning: true } active && !_lockedChangeProcess) EndProcess(active);
        _activeProcess = null;
        ClearHandlers();
        _processList.Clear();
        base.OnDestroy();
    }

    /// <summary>A destroyed process leaves the list; when it was running, nothing runs after it.</summary>
    internal void Unregister(BaseGameProcessBehaviour process)
    {
        var type = process.GetType();
        if (_processList.TryGetValue(type, out var held) && held == process) _processList.Remove(type);
        if (_activeProcess != process) return;
        _activeProcess = null;
        ClearHandlers();
    }

    // The lock is cleared even when the end handler fails, so one failure does not refuse every later change.
    private static void EndProcess(BaseGameProcessBehaviour process)
    {
        _lockedChangeProcess = true;
        try
        {
            process.OnProcEnd();
        }
        finally
        {
            process.IsRunning = false;
            _lockedChangeProcess = false;
        }
    }

    private static void ClearHandlers()
    {
        OnProcFixedUpdate = null;
        OnProcUpdate = null;
        ProcUpdateInterval = BaseGameProcessBehaviour.InvalidInterval;
    }
}
