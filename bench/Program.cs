using System.Reflection;

namespace Bench;

/// <summary>
/// Runs one named benchmark. Every public static class named <c>XxxBench</c> with <c>int Run(string[])</c> is the
/// benchmark "xxx"; each prints its table and ends with a one-line figure.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benchmarks = typeof(Program).Assembly.GetTypes()
            .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Bench", StringComparison.Ordinal))
            .Select(t => (Name: t.Name[..^"Bench".Length].ToLowerInvariant(), Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])))
            .Where(b => b.Run is not null && b.Run.ReturnType == typeof(int))
            .ToDictionary(b => b.Name, b => b.Run!, StringComparer.OrdinalIgnoreCase);
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- <" + string.Join("|", benchmarks.Keys.Order()) + ">");
            return 2;
        }
        return (int)run.Invoke(null, [args[1..]])!;
    }
}
