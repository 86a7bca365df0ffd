using System.Diagnostics;

namespace Bench;

/// <summary>
/// A warm-up that runs by time: at least a second, then until the JIT has compiled nothing for half a second, so
/// the measured code is the tier-1 code a long run settles on (a fixed frame count can end before tiering has).
/// </summary>
internal static class JitWarmup
{
    private const double MIN_MS = 1000, QUIET_MS = 500, MAX_MS = 15000;

    public readonly record struct Result(int Steps, double Ms, long Methods);

    public static Result Run(Action step)
    {
        long start = System.Runtime.JitInfo.GetCompiledMethodCount();
        long last = start;
        var clock = Stopwatch.StartNew();
        double quietSince = 0;
        int steps = 0;
        while (clock.Elapsed.TotalMilliseconds < MAX_MS)
        {
            step();
            steps++;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            double t = clock.Elapsed.TotalMilliseconds;
            if (now != last)
            {
                last = now;
                quietSince = t;
            }
            if (t >= MIN_MS && t - quietSince >= QUIET_MS) break;
        }
        return new Result(steps, clock.Elapsed.TotalMilliseconds, last - start);
    }
}
