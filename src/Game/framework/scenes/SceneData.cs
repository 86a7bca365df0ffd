namespace Lumkit.Utils;

/// <summary>Parameters handed from one scene to the next.</summary>
public sealed class SceneData
{
    private readonly Dictionary<object, object?> _param = new();

    /// <summary>Writes every entry of <paramref name="param"/>, replacing values of keys already present; null does nothing.</summary>
    public void SetParam(IReadOnlyDictionary<object, object?>? param)
    {
        if (param is null) return;
        foreach (var (k, v) in param) _param[k] = v;
    }

    public IReadOnlyDictionary<object, object?> GetParam() => _param;

    public void Clear() => _param.Clear();
}
