using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>
/// Makes the scene's process manager, starts the first process, and drives the running process: its per-frame
/// handler every frame and its fixed handler on every (interval + 1)-th fixed step.
/// </summary>
public class GameProcessStarter : Behaviour
{
    /// <summary>The process the scene starts with.</summary>
    public GameProcessManager.BaseGameProcessBehaviour? StartProcess;

    [NonSerialized] private int _intervalProgress;

    protected override void Awake() => GameProcessManager.Create();

    protected override void Start()
    {
        if (StartProcess is null)
            throw new NotImplementedException("開始ゲームプロセスが指定されていません。GameProcessStarterのインスペクタを確認してください。");
        GameProcessManager.Instance.ChangeProcess(StartProcess.GetType());
    }

    protected override void Update() => GameProcessManager.OnProcUpdate?.Invoke();

    protected override void FixedUpdate()
    {
        int interval = GameProcessManager.ProcUpdateInterval;
        if (interval == GameProcessManager.BaseGameProcessBehaviour.InvalidInterval) return;
        _intervalProgress--;
        if (_intervalProgress >= 0) return;
        _intervalProgress = interval;
        GameProcessManager.OnProcFixedUpdate?.Invoke();
    }

    protected override void OnDestroy() => GameProcessManager.ReleaseManager();
}
