using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>Keeps its object only in the named scene: anywhere else, or with no name, the object switches itself off.</summary>
public sealed class InactiveBehaviour : Behaviour
{
    [SerializeField] private string _currentSceneName = "";

    public string CurrentSceneName { get => _currentSceneName; set => _currentSceneName = value ?? ""; }

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(_currentSceneName) || _currentSceneName != SceneManager.ActiveSceneName) GameObject.SetActive(false);
    }
}
