using Engine;

namespace Orrin.Orkit.Utils;

public sealed partial class GameProcessManager
{
    /// <summary>
    /// One process of a scene: registers itself with the manager when created, with its panel hidden, and runs its
    /// handlers while it is the manager's running process.
    /// </summary>
    public abstract class BaseGameProcessBehaviour : Behaviour
    {
        public const int InvalidInterval = -1;

        public bool IsRunning { get; internal set; }

        /// <summary>The process's own screen, shown while it runs.</summary>
        public GameObject? MainPanel;

        /// <summary>Objects that belong to the process, shown while it runs.</summary>
        public GameObject[]? AutoActiveObjects;

        /// <summary>Fixed steps skipped between calls of <see cref="OnProcFixedUpdate"/>: 0 every step, −1 never.</summary>
        public abstract int FixedUpdateInterval { get; }

        protected override void Awake()
        {
            IsRunning = false;
            Instance.AddProcess(GetType(), this);
            MainPanel?.SetActive(false);
        }

        protected override void OnDestroy()
        {
            if (IsRunning)
            {
                OnProcEnd();
                IsRunning = false;
            }
            if (HasInstance()) Instance.Unregister(this);
        }

        public abstract void OnProcStart(object[]? args);

        public abstract void OnProcFixedUpdate();

        public abstract void OnProcUpdate();

        public abstract void OnProcEnd();
    }
}
