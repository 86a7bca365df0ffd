using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: plain lines to stderr and, once <see cref="OpenFile"/> is called, to a file in the data folder.
/// Callable from any thread; lines are written whole. <see cref="Enabled"/> switches all output off.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>When false nothing is written; the game switches this off at boot unless <c>--log</c> is given.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>When true lines also go to stderr (the window and headless hosts turn it on).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Extra sink, used by tests to capture lines.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : context + ": " + ex);

    /// <summary>Opens (appending) the log file. Failure to open is reported on stderr and logging goes on without a file.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                _file = new StreamWriter(Storage.LineFile.OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"log file {path} cannot be opened: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static void Write(LogLevel level, string message)
    {
        LineWritten?.Invoke(level, message);
        if (!Enabled) return;
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string line = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + tag + " " + message;
        lock (Gate)
        {
            if (ToConsole) Console.Error.WriteLine(line);
            _file?.WriteLine(line);
        }
    }
}
