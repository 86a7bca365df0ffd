namespace Bench;

/// <summary>Runs one named benchmark; each prints its table and ends with a one-line figure.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frameloop"] = FrameLoopBench.Run,
        ["prefs"] = PrefsBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <" + string.Join("|", Benchmarks.Keys) + ">");
            return 2;
        }
        return run(args[1..]);
    }
}
