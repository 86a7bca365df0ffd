using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using EngineResources = Engine.Resources;

namespace Lumkit.Manager;

/// <summary>
/// Cache of built-in assets by path: load once with a routine, then look up synchronously. A path whose load
/// found nothing stays uncached, so the lookup's missing-key error names it.
/// </summary>
public class ResourceManager : SingletonComponent<ResourceManager>
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteSet> _atlasAssets = new(StringComparer.Ordinal);

    public bool IsCached(string path) => _assets.ContainsKey(path);

    public IEnumerator LoadAsync<T>(string path) where T : class
    {
        if (_assets.ContainsKey(path)) yield break;
        var asset = LoadFromEngine(path, typeof(T));
        // The engine's loads finish when asked; the routine still ends no earlier than its caller expects a step.
        if (asset is T) _assets.Add(path, asset);
    }

    public IEnumerator LoadAsync(string path) => LoadAsync<object>(path);

    public IEnumerator LoadTextAsync(string path) => LoadAsync<TextAsset>(path);

    /// <summary>Loads a sprite: one registered under the path, else the PNG of that path as a whole-texture sprite.</summary>
    public IEnumerator LoadSpriteAsync(string path) => LoadAsync<Sprite>(path);

    public IEnumerator LoadAudioClipAsync(string path) => LoadAsync<AudioClip>(path);

    /// <summary>Loads every sprite under a path at once as a <see cref="SpriteSet"/>, replacing a single cached asset.</summary>
    public IEnumerator LoadSpriteAtlasAsync(string path)
    {
        if (_atlasAssets.ContainsKey(path)) yield break;
        _assets.Remove(path);
        var set = SpriteSet.LoadFolder(path);
        _atlasAssets[path] = set;
        _assets[path] = set;
    }

    /// <summary>Waits until the path is cached.</summary>
    public IEnumerator ExistAsync(string path)
    {
        while (!_assets.ContainsKey(path)) yield return null;
    }

    /// <summary>The cached asset if it is a T, else null; throws <see cref="KeyNotFoundException"/> for an uncached path.</summary>
    public T? GetAsset<T>(string path) where T : class => Cached(path) as T;

    public TextAsset? GetTextAsset(string path) => Cached(path) as TextAsset;

    /// <summary>The cached sprite, null when the cached asset is not a sprite; throws for an uncached path.</summary>
    public Sprite? GetSprite(string path) => Cached(path) as Sprite;

    public GameObject? GetTemplate(string path) => Cached(path) as GameObject;

    public T? GetTemplate<T>(string path) where T : class => GetTemplate(path)?.GetComponent<T>();

    public StringReader? GetStringReader(string path) => GetTextAsset(path) is { } text ? new StringReader(text.Text) : null;

    public SpriteSet GetSpriteAtlas(string path) =>
        _atlasAssets.TryGetValue(path, out var set) ? set : throw new KeyNotFoundException($"no sprite set is cached under \"{path}\"");

    public void Remove(string path)
    {
        _assets.Remove(path);
        _atlasAssets.Remove(path);
    }

    public void RemoveAll()
    {
        _assets.Clear();
        _atlasAssets.Clear();
    }

    private object Cached(string path) =>
        _assets.TryGetValue(path, out var asset) ? asset : throw new KeyNotFoundException($"no asset is cached under \"{path}\"");

    private static object? LoadFromEngine(string path, Type type)
    {
        try
        {
            if (type == typeof(TextAsset)) return EngineResources.LoadText(path);
            if (type == typeof(GameObject)) return EngineResources.LoadTemplate(path);
            if (type == typeof(AudioClip)) return AudioClip.Load(path);
            if (type == typeof(Sprite)) return EngineResources.Load<Sprite>(path) ?? (EngineResources.FindFile(path, ".png") is not null ? Sprite.Load(path) : null);
            // The most general type: whatever is registered or shipped under the path.
            return EngineResources.Load<object>(path)
                ?? EngineResources.LoadTemplate(path)
                ?? (object?)EngineResources.LoadText(path)
                ?? (type == typeof(object) && EngineResources.FindFile(path, ".wav", ".ogg") is not null ? AudioClip.Load(path) : null);
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"resource \"{path}\" cannot be loaded: {ex.Message}");
            return null;
        }
    }
}

/// <summary>The framework's resource manager as the scenes name it.</summary>
public sealed class LumResourceManager : ResourceManager { }
