/*
 * Collects log lines from a static event until disposed, so a test can assert on messages about
 * its own folder while other tests log too.
 */
namespace Engine.Tests.Storage;

/// <summary>Warning and error lines that mention a test's folder.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _filter;
    private readonly List<(LogLevel, string)> _lines = [];

    public LogCapture(string filter)
    {
        _filter = filter;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        // Returns a copy made under the lock, so a caller can enumerate it while lines still
        // arrive.
        get { lock (_lines) return [.. _lines]; }
    }

    private void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Info || !line.Contains(_filter, StringComparison.Ordinal)) return;
        lock (_lines) _lines.Add((level, line));
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
