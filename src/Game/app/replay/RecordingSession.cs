using Assets.MainGame;
using Engine;

namespace Breakroom;

/// <summary>
/// A run with <c>--record FILE</c>: a recorder between the input source and the game, the stored progress read when
/// the host opens its store, and the file written (with the progress and block lives at the end) before the host closes.
/// </summary>
internal sealed class RecordingSession
{
    private readonly string _path;
    private readonly int _seed;
    private ReplayRecorder? _recorder;
    private ReplayState? _start;

    private RecordingSession(string path, int seed)
    {
        _path = path;
        _seed = seed;
    }

    /// <summary>The session for <paramref name="o"/>, or null without <c>--record</c>; a file that cannot be written gives its one line.</summary>
    public static RecordingSession? For(LaunchOptions o, out string? problem)
    {
        problem = null;
        if (o.Record is null) return null;
        try
        {
            var full = Path.GetFullPath(o.Record);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            string probe = full + ".probe";
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return new RecordingSession(full, o.Seed ?? RandomSource.DEFAULT_SEED);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the replay file {o.Record} cannot be written: {ex.Message}";
            return null;
        }
    }

    public IInputSource Wrap(IInputSource source) => _recorder = new ReplayRecorder(source);

    /// <summary>Reads the progress the run starts from: call once the host exists, before it starts.</summary>
    public void Begin(Host host)
    {
        _ = host.Prefs;
        _start = ReplayState.FromPrefs();
    }

    /// <summary>Writes the file from the game as it is now (before the host closes); prints "record: frames=F file=PATH".</summary>
    public int End(int exitCode, TextWriter output, TextWriter error)
    {
        var frames = _recorder?.Frames ?? [];
        try
        {
            new ReplayFile(CommandLine.Version, _seed, _start ?? ReplayState.FromPrefs(), frames.ToArray(), ReplayState.Capture()).Save(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"breakroom: the replay file {_path} cannot be written: {ex.Message}");
            return CommandLine.EXIT_FAILURE;
        }
        output.WriteLine($"record: frames={frames.Count} file={_path}");
        return exitCode;
    }
}
