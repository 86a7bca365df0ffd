namespace Engine;

/// <summary>Told when a watched transform's world placement changes (see <see cref="Transform.Watcher"/>).</summary>
internal interface ITransformWatcher
{
    /// <summary>
    /// Runs inside the change itself, so it should only take note; it is not told again until the transform's world
    /// values have been read.
    /// </summary>
    void WorldChanged(Transform transform);
}
