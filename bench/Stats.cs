using System.Globalization;

namespace Bench;

/// <summary>Min, median, 95th percentile and max of a set of timings, and their table row.</summary>
internal readonly record struct Stats(double Min, double Median, double P95, double Max)
{
    public static Stats Of(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        double p95 = sorted[(int)Math.Ceiling(0.95 * n) - 1];
        return new Stats(sorted[0], median, p95, sorted[^1]);
    }

    public string Row(string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{name,-28}{Min,10:F1}{Median,10:F1}{P95,10:F1}{Max,10:F1}");
}
