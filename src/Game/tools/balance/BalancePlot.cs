/*
 * Draws the balance rows as two stacked charts and writes them to one PNG. Save builds both
 * panels, adds a line per policy to each, fixes the axis limits, then has Picture render each
 * panel to its own image and pastes the two onto a shared white canvas. Lines must be added and
 * limits set before Picture is called, since it renders the plot as it stands.
 */
using Assets.MainGame;
using SkiaSharp;

namespace Breakroom.Balance;

/// <summary>balance.png: clear rate per stage above, median coins on arrival below, one line per policy.</summary>
internal static class BalancePlot
{
    public const string FILE_NAME = "balance.png";
    public const int WIDTH = 1000, HEIGHT = 900;

    public static void Save(string path, IReadOnlyList<BalanceRow> rows, int players)
    {
        var policies = rows.Select(r => r.Policy).Distinct().ToList();
        var rate = Panel($"Clear rate per stage ({players} players per policy)", "clear rate (clears / attempts)");
        var coins = Panel("Coins held on arrival (median)", "coins");
        foreach (var policy in policies)
        {
            var mine = rows.Where(r => r.Policy == policy).ToList();
            // Stages without a rate are left out instead of drawn as 0, so the line joins the
            // played stages on either side.
            Line(rate, policy, mine.Where(r => r.ClearRate is not null).Select(r => ((double)r.Stage, r.ClearRate!.Value)));
            Line(coins, policy, mine.Where(r => r.MedianCoins is not null).Select(r => ((double)r.Stage, r.MedianCoins!.Value)));
        }
        // Max throws on an empty sequence, so no rows falls back to an axis for stage 1.
        int last = rows.Count > 0 ? rows.Max(r => r.Stage) : 1;
        // Half a stage of margin at each side, and a little beyond 0 and 1, keeps markers at the
        // extremes off the frame.
        rate.Axes.SetLimits(0.5, last + 0.5, -0.03, 1.05);
        // Only X is fixed, to line up with the panel above; coins have no known upper bound.
        coins.Axes.SetLimitsX(0.5, last + 0.5);

        using var surface = SKSurface.Create(new SKImageInfo(WIDTH, HEIGHT));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        // Each panel on a surface of its own: a plot clears the whole canvas it is drawn on.
        using (var top = Picture(rate, WIDTH, HEIGHT / 2)) canvas.DrawImage(top, 0, 0);
        // The lower panel takes the remainder, so an odd height leaves no empty row: 901 would
        // split into 450 and 451.
        using (var bottom = Picture(coins, WIDTH, HEIGHT - HEIGHT / 2)) canvas.DrawImage(bottom, 0, HEIGHT / 2);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>
    /// The caller owns the returned image and must dispose it; the snapshot stays valid after the
    /// surface here is gone.
    /// </summary>
    private static SKImage Picture(ScottPlot.Plot plot, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        plot.Render(surface.Canvas, width, height);
        return surface.Snapshot();
    }

    private static ScottPlot.Plot Panel(string title, string yLabel)
    {
        var plot = new ScottPlot.Plot();
        plot.Title(title);
        plot.XLabel("stage");
        plot.YLabel(yLabel);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        // Stages are whole numbers, so ticks such as 1.5 would mean nothing.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        return plot;
    }

    private static void Line(ScottPlot.Plot plot, AutoplayPolicy policy, IEnumerable<(double X, double Y)> points)
    {
        var p = points.ToArray();
        // A policy with no points gets neither a line nor a legend entry.
        if (p.Length == 0) return;
        var line = plot.Add.Scatter(p.Select(q => q.X).ToArray(), p.Select(q => q.Y).ToArray());
        line.LegendText = policy.Name();
        line.LineWidth = 2;
        line.MarkerSize = 6;
    }
}
