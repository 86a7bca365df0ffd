/*
 * Checks that opening a log file keeps its old content and starts new output on a fresh line,
 * adding a line break just where the last line lacks one.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class LogFileTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("01:02:03.004 INFO  whole\n", "01:02:03.004 INFO  whole\n")]
    // A run killed in the middle of a line: the next run starts on a line of its own.
    [InlineData("01:02:03.004 INFO  cut in the mid", "01:02:03.004 INFO  cut in the mid\n")]
    public void TheLogFileIsAppendedToOnAFreshLine(string? existing, string kept)
    {
        var path = Path.Combine(Path.GetTempPath(), "br-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            if (existing is not null) File.WriteAllText(path, existing);
            Log.OpenFile(path);
            Log.Info("next run");
            Log.CloseFile();

            var text = File.ReadAllText(path);
            Assert.StartsWith(kept, text, StringComparison.Ordinal);
            // Matching from the end of the kept text shows that no blank line comes before the new
            // entry.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO  next run\n$", text[kept.Length..]);
        }
        finally
        {
            // Closes again in case a failure skipped the first call, so that the file can be
            // deleted.
            Log.CloseFile();
            File.Delete(path);
        }
    }
}
