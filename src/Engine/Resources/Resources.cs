namespace Engine;

/// <summary>
/// Shipped assets by path without extension ("Tables/StageList"), from the Resources folder beside the program,
/// and templates built in code and registered by path. Paths cannot leave the Resources folder.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static string _root = System.IO.Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The folder assets are read from.</summary>
    public static string Root
    {
        get => _root;
        set => _root = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Registers a code-built template under a path.</summary>
    public static void RegisterTemplate(string path, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        lock (Templates) Templates[Normalize(path)] = template;
    }

    public static GameObject? LoadTemplate(string path)
    {
        lock (Templates) return Templates.GetValueOrDefault(Normalize(path));
    }

    /// <summary>Registers any asset object (a data asset built in code, a generated texture) under a path.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        lock (Registered) Registered[Normalize(path)] = asset;
    }

    /// <summary>A registered asset of type T, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        lock (Registered)
            if (Registered.TryGetValue(key, out var a)) return a as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        if (typeof(T) == typeof(GameObject)) return LoadTemplate(path) as T;
        return null;
    }

    /// <summary>The registered assets of type T under the folder <paramref name="folder"/> (at any depth), in path order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class => LoadAllWithPaths<T>(folder).ConvertAll(static f => f.Asset);

    /// <summary>The registered assets of type T under <paramref name="folder"/> with their paths, in path order.</summary>
    public static List<(string Path, T Asset)> LoadAllWithPaths<T>(string folder) where T : class
    {
        string prefix = Normalize(folder) + "/";
        var found = new List<(string Path, T Asset)>();
        lock (Registered)
            foreach (var (path, asset) in Registered)
                if (asset is T t && path.StartsWith(prefix, StringComparison.Ordinal)) found.Add((path, t));
        found.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        return found;
    }

    /// <summary>
    /// Resource paths (without extension) of the files with <paramref name="extension"/> under the folder
    /// <paramref name="folder"/>, at any depth, in path order; none when the folder does not exist.
    /// </summary>
    public static List<string> FindFiles(string folder, string extension)
    {
        string rel = Normalize(folder);
        string dir = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, rel));
        string rootFull = _root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? _root : _root + System.IO.Path.DirectorySeparatorChar;
        var found = new List<string>();
        if (!dir.StartsWith(rootFull, StringComparison.Ordinal) || !Directory.Exists(dir)) return found;
        foreach (var file in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
        {
            if (!file.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) continue;
            string relative = System.IO.Path.GetRelativePath(_root, file).Replace('\\', '/');
            found.Add(relative[..^extension.Length]);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>Loads a text asset; null when no file has that path.</summary>
    public static TextAsset? LoadText(string path)
    {
        var file = FindFile(path, ".txt", ".csv", ".json", ".xml", ".bytes");
        return file is null ? null : new TextAsset(Normalize(path), File.ReadAllBytes(file));
    }

    /// <summary>Full path of an asset file (any extension, or one of <paramref name="extensions"/> first); null when there is none.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        string rel = Normalize(path);
        string baseFull = System.IO.Path.GetFullPath(System.IO.Path.Combine(_root, rel));
        string rootFull = _root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? _root : _root + System.IO.Path.DirectorySeparatorChar;
        if (!baseFull.StartsWith(rootFull, StringComparison.Ordinal)) return null;
        foreach (var ext in extensions)
            if (File.Exists(baseFull + ext)) return baseFull + ext;
        if (File.Exists(baseFull)) return baseFull;
        var dir = System.IO.Path.GetDirectoryName(baseFull);
        if (dir is null || !Directory.Exists(dir)) return null;
        var name = System.IO.Path.GetFileName(baseFull);
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
            if (System.IO.Path.GetFileNameWithoutExtension(f) == name) return f;
        return null;
    }

    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/');
        if (System.IO.Path.IsPathRooted(p)) throw new ArgumentException($"\"{path}\" is not a resource path", nameof(path));
        p = p.Trim('/');
        if (p.Length == 0 || p.Split('/').Any(s => s == ".." || s == "."))
            throw new ArgumentException($"\"{path}\" is not a resource path", nameof(path));
        return p;
    }
}
