namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects marked to survive stay) and loads the new one.</summary>
    Single,
    /// <summary>Loads the new scene beside the loaded ones.</summary>
    Additive,
}
