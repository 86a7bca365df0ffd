using Engine;

namespace Lumkit.Manager;

/// <summary>Keeps the first object carrying it across scene changes; a later one destroys its whole object.</summary>
public sealed class LumDontDestroySingleObject : Behaviour
{
    public static LumDontDestroySingleObject? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
