using Engine;
using Engine.Storage;
using Game.Tests.Framework;

namespace Game.Tests.Persistence;

/// <summary>A bare host (no scenes) for the store helpers, with a way to read what is on disk.</summary>
internal sealed class PrefsHost : IDisposable
{
    public readonly HeadlessHost Host = Game.Tests.Framework.BareHost.Start();

    /// <summary>What a fresh process would read: the store file opened anew beside the live one.</summary>
    public T OnDisk<T>(Func<PrefsStore, T> read)
    {
        _ = Host.Prefs;
        using var store = PrefsStore.Open(Path.Combine(Host.DataPath, Engine.Host.PREFS_FILE_NAME));
        return read(store);
    }

    public void Dispose() => Host.Dispose();
}
