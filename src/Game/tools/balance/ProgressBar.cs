namespace Breakroom.Balance;

/// <summary>A one-line bar redrawn in place on the terminal; silent when the output is not a terminal (a log, a pipe).</summary>
internal sealed class ProgressBar(TextWriter terminal, bool enabled, int total)
{
    private const int WIDTH = 30;
    private readonly object _gate = new();
    private int _done;

    public static ProgressBar OnStandardError(int total) => new(Console.Error, !Console.IsErrorRedirected, total);

    public void Show(string note = "")
    {
        if (!enabled) return;
        lock (_gate)
        {
            int filled = total == 0 ? WIDTH : _done * WIDTH / total;
            terminal.Write($"\r[{new string('#', filled)}{new string('.', WIDTH - filled)}] {_done}/{total} players {note}".PadRight(78));
            terminal.Flush();
        }
    }

    public void Advance(string note)
    {
        Interlocked.Increment(ref _done);
        Show(note);
    }

    public void End()
    {
        if (!enabled) return;
        lock (_gate) terminal.Write("\r" + new string(' ', 78) + "\r");
    }
}
