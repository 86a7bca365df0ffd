using Assets.MainGame;
using Engine;
using Engine.Storage;
using Lumkit.Manager;

namespace Game.Tests.App.Data;

/// <summary>
/// A private copy of the shipped tables, stage files and data assets that a test may damage; the engine reads resources from it
/// until disposed.
/// </summary>
internal sealed class DataSandbox : IDisposable
{
    private readonly string _previousRoot = Engine.Resources.Root;

    public DataSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "br-data-" + Guid.NewGuid().ToString("N"));
        string shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (var folder in new[] { "Tables", "Stages", "Data" })
            CopyFolder(Path.Combine(shipped, folder), Path.Combine(Root, folder));
        Engine.Resources.Root = Root;
    }

    public string Root { get; }

    /// <summary>Writes a file under the sandbox (a path with extension, relative to the resources folder).</summary>
    public void Write(string relativePath, string text)
    {
        string full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public string Read(string relativePath) => File.ReadAllText(Path.Combine(Root, relativePath));

    public void Delete(string relativePath) => File.Delete(Path.Combine(Root, relativePath));

    public void Dispose()
    {
        Engine.Resources.Root = _previousRoot;
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

internal static class GameData
{
    /// <summary>The resident resource cache the table loader goes through, fresh for this host.</summary>
    public static ResourceManager EnsureResourceManager()
    {
        if (ResourceManager.Inst is { IsAlive: true } live) return live;
        return new GameObject("ResourceManager").AddComponent<ResourceManager>();
    }

    /// <summary>Loads the tables of the current resources folder through the frame loop; throws what loading threw.</summary>
    public static GameDataLoader Load(HeadlessHost host, LoadFilePathes? paths = null)
    {
        var loader = new GameDataLoader(paths ?? LoadFilePathes.LoadAsset(), null, null);
        var task = Start(host, loader);
        Assert.True(host.StepUntil(() => task.IsCompleted, 120), "loading did not finish");
        task.GetAwaiter().GetResult();
        return loader;
    }

    public static Task Start(HeadlessHost host, GameDataLoader loader)
    {
        EnsureResourceManager();
        host.Step();
        return loader.LoadTables(CancellationToken.None);
    }

    /// <summary>The integer that reached the preference file (what a crash right now would keep), or null.</summary>
    public static int? StoredOnDisk(HeadlessHost host, string key)
    {
        using var store = PrefsStore.Open(Path.Combine(host.DataPath, Host.PREFS_FILE_NAME));
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    /// <summary>Collects the log lines written while it is alive.</summary>
    public sealed class LogLines : IDisposable
    {
        private readonly List<string> _lines = new();

        public LogLines() => Log.LineWritten += OnLine;

        public IReadOnlyList<string> Lines => _lines;

        public void Dispose() => Log.LineWritten -= OnLine;

        private void OnLine(LogLevel level, string message)
        {
            lock (_lines) _lines.Add(level + ": " + message);
        }
    }
}
