/*
 * Finds one T on demand and caches it in a static field held separately for each T; Awake destroys
 * a component that is not the cached one, and OnDestroy clears the cache only for its holder.
 */
using Engine;

namespace Lumkit.Manager;

/// <summary>A single instance per loaded scene set, found on demand; duplicates remove themselves.</summary>
public abstract class SceneSingletonComponent<T> : Behaviour where T : SceneSingletonComponent<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            // A destroyed component is still a non-null reference, so it is dropped to let the
            // search run again.
            if (_instance is { IsDestroyed: true }) _instance = null;
            if (_instance is null)
            {
                _instance = GameObject.FindFirstObjectByType<T>();
                if (_instance is null) Log.Error(typeof(T).Name + " is nothing");
            }
            return _instance;
        }
    }

    protected bool CheckInstance()
    {
        if (Instance == this) return true;
        // Removes only this component, not its object; false lets an overriding Awake stop its own
        // set-up.
        Destroy(this);
        return false;
    }

    protected override void Awake() => CheckInstance();

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
