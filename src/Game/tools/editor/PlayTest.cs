using System.Diagnostics;
using System.Globalization;
using Assets.MainGame;
using Engine;
using Microsoft.Data.Sqlite;

namespace Breakroom.Editor;

/// <summary>
/// P in the editor: the stage as it is being edited, played in the real game in a process of its own. That game runs
/// on a scratch data folder holding a copy of the player's saved progress (so the current upgrades apply and nothing
/// of the player's changes) and on a scratch content folder holding the edits (so nothing is saved that the designer
/// did not save). The editor waits, and carries on when that game ends (the stage over, or Esc).
/// </summary>
public sealed class PlayTest : Behaviour
{
    public StageEditor? Editor;

    /// <summary>Starts the game process; tests give one that records instead.</summary>
    public Func<ProcessStartInfo, IPlayTestProcess> Launch = static info => new RealProcess(Process.Start(info)
        ?? throw new InvalidOperationException("the game could not be started"));

    [NonSerialized] private IPlayTestProcess? _running;
    [NonSerialized] private string? _scratch;

    public bool IsRunning => _running is not null;

    /// <summary>The scratch folder of the play-test running, or of the last one until it is removed.</summary>
    public string? ScratchFolder => _scratch;

    /// <summary>What the editor says of the play-test: its start, its end, or why it could not start.</summary>
    public string? Status { get; private set; }

    public event Action? StatusChanged;

    public void Begin()
    {
        if (IsRunning) return;
        var editor = Editor ?? throw new InvalidOperationException("the play-test has no editor");
        string scratch = Path.Combine(Path.GetTempPath(), "breakroom-playtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            string content = Path.Combine(scratch, "content"), data = Path.Combine(scratch, "data");
            Directory.CreateDirectory(data);
            editor.WriteFiles(content);
            CopyPrefs(Path.Combine(Application.DataPath, Host.PREFS_FILE_NAME), Path.Combine(data, Host.PREFS_FILE_NAME));
            _running = Launch(StartInfo(editor.StageId, content, data));
            _scratch = scratch;
            Say($"Play-test of stage {editor.StageId} running: the stage's end or Esc there comes back here");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SqliteException or InvalidOperationException
            or System.ComponentModel.Win32Exception or Lumkit.Utils.DataFileException)
        {
            Remove(scratch);
            Say("Play-test Failed: " + ex.Message);
        }
    }

    protected override void Update()
    {
        if (_running is not { HasExited: true } done) return;
        _running = null;
        string line = done.LastLine ?? "";
        Say(line.StartsWith("play-test: ", StringComparison.Ordinal)
            ? "Play-test ended: " + line["play-test: ".Length..]
            : string.Format(CultureInfo.InvariantCulture, "Play-test ended with code {0}", done.ExitCode));
        Remove(_scratch);
    }

    protected override void OnDestroy()
    {
        _running?.Dispose();
        _running = null;
    }

    /// <summary>The game's own executable, started on the scratch folders.</summary>
    public static ProcessStartInfo StartInfo(int stage, string content, string data)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true };
        // Under "dotnet Breakroom.dll" the program is the library beside this code.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(PlayTest).Assembly.Location);
        foreach (var a in new[] { "--play-test", stage.ToString(CultureInfo.InvariantCulture), "--content-dir", content, "--data-dir", data })
            info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>A consistent copy of the store (SQLite's online backup), taken beside a copy of the game that has it open.</summary>
    public static void CopyPrefs(string from, string to)
    {
        if (!File.Exists(from)) return;
        using var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = from, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = to, Pooling = false }.ToString());
        source.Open();
        target.Open();
        source.BackupDatabase(target);
    }

    private void Say(string line)
    {
        Status = line;
        Log.Info(line);
        StatusChanged?.Invoke();
    }

    private static void Remove(string? folder)
    {
        if (folder is null) return;
        try { Directory.Delete(folder, true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"{folder} could not be removed: {ex.Message}"); }
    }

    private sealed class RealProcess : IPlayTestProcess
    {
        private readonly Process _process;
        private volatile string? _last;

        public RealProcess(Process process)
        {
            _process = process;
            _process.OutputDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) _last = e.Data; };
            _process.BeginOutputReadLine();
        }

        public bool HasExited
        {
            get
            {
                if (!_process.HasExited) return false;
                // Lets the output reader reach the end, so the last line is in.
                _process.WaitForExit();
                return true;
            }
        }
        public int ExitCode => _process.ExitCode;
        public string? LastLine => _last;
        public void Dispose() => _process.Dispose();
    }
}

/// <summary>The play-test's game process as the editor watches it.</summary>
public interface IPlayTestProcess : IDisposable
{
    bool HasExited { get; }
    int ExitCode { get; }

    /// <summary>The last line it printed.</summary>
    string? LastLine { get; }
}
