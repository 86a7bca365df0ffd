/*
 * Subscribes to the static Log.LineWritten event when built and unsubscribes in Dispose, so a test
 * must dispose it or it goes on collecting; other levels are dropped.
 */
namespace Engine.Tests.Physics;

/// <summary>Collects the log's error and warning lines while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();

    public LogCapture() => Log.LineWritten += Capture;

    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Errors.Add(line);
        else if (level == LogLevel.Warning) Warnings.Add(line);
    }

    public void Dispose() => Log.LineWritten -= Capture;
}
