using System.Globalization;
using System.Text;
using ScottPlot;
using SkiaSharp;

namespace Splitshot.Desktop.Balance;

/// <summary>
/// The report's picture, four panels over the levels: time to clear, attempts, coins earned against the next upgrade
/// row's price, and the upgrade rows reached. Medians as lines, the range over the careers shaded, boss levels marked.
/// Drawn without a window, as PNG and as SVG.
/// </summary>
internal static class BalancePlot
{
    public const int Width = 1600, Height = 1100;

    private static readonly Color Boss = Color.FromHex("#D62728");
    private static readonly Color Blue = Color.FromHex("#1F77B4"), Orange = Color.FromHex("#FF7F0E"), Green = Color.FromHex("#2CA02C");

    public static void Save(IReadOnlyList<LevelStats> levels, string png, string svg)
    {
        var plots = Panels(levels);
        using (var surface = SKSurface.Create(new SKImageInfo(Width, Height)))
        {
            Draw(plots, surface.Canvas);
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            using var file = File.Create(png);
            data.SaveTo(file);
        }
        File.WriteAllText(svg, Svg(plots));
    }

    /// <summary>The four panels as SVG documents of their own, placed in one (clipping is not for every SVG reader).</summary>
    private static string Svg(Plot[] plots)
    {
        int w = Width / 2, h = Height / 2;
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{Width}\" height=\"{Height}\">\n");
        s.Append(CultureInfo.InvariantCulture, $"<rect fill=\"white\" width=\"{Width}\" height=\"{Height}\"/>\n");
        for (int i = 0; i < plots.Length; i++)
        {
            string panel = plots[i].GetSvgXml(w, h);
            int root = panel.IndexOf("<svg", StringComparison.Ordinal);
            if (root < 0) continue;
            // Each panel's ids (its clip paths) must not meet the other panels'.
            panel = panel[(root + 4)..].Replace("id=\"", $"id=\"p{i}", StringComparison.Ordinal)
                .Replace("url(#", $"url(#p{i}", StringComparison.Ordinal).Replace("href=\"#", $"href=\"#p{i}", StringComparison.Ordinal);
            s.Append(CultureInfo.InvariantCulture, $"<svg x=\"{i % 2 * w}\" y=\"{i / 2 * h}\"").Append(panel).Append('\n');
        }
        return s.Append("</svg>\n").ToString();
    }

    private static void Draw(Plot[] plots, SKCanvas canvas)
    {
        canvas.Clear(SKColors.White);
        float w = Width / 2f, h = Height / 2f;
        for (int i = 0; i < plots.Length; i++)
        {
            float x = i % 2 * w, y = i / 2 * h;
            // A plot fills its whole canvas with its background first: the clip keeps it to its own quarter.
            canvas.Save();
            canvas.ClipRect(SKRect.Create(x, y, w, h));
            plots[i].Render(canvas, new ScottPlot.PixelRect(x, x + w, y + h, y));
            canvas.Restore();
        }
    }

    private static Plot[] Panels(IReadOnlyList<LevelStats> levels)
    {
        double[] x = levels.Select(l => (double)l.level).ToArray();

        var time = Panel("Time to clear", "seconds of play");
        Ranged(time, x, levels.Select(l => l.seconds).ToArray(), Blue, "median time");
        BossMarks(time, levels, l => l.seconds.Median);

        var attempts = Panel("Attempts to clear", "runs started");
        Ranged(attempts, x, levels.Select(l => l.attempts).ToArray(), Orange, "median attempts");
        BossMarks(attempts, levels, l => l.attempts.Median);

        var coins = Panel("Coins earned in the level and the next upgrade row's price", "coins");
        Ranged(coins, x, levels.Select(l => l.earned).ToArray(), Green, "coins earned (median, range)");
        var price = coins.Add.Scatter(x, levels.Select(l => l.nextPrice.Median).ToArray());
        price.Color = Colors.Black;
        price.LineWidth = 2;
        price.MarkerShape = MarkerShape.OpenCircle;
        price.LegendText = "next row price (median)";
        BossMarks(coins, levels, l => l.earned.Median);

        var rows = Panel("Upgrade rows reached", "row in force");
        Ranged(rows, x, levels.Select(l => l.fireSpeedRow).ToArray(), Blue, "fire speed");
        Ranged(rows, x, levels.Select(l => l.firePowerRow).ToArray(), Orange, "fire power");
        var all = new[] { time, attempts, coins, rows };
        foreach (var p in all) FromZero(p, x);
        return all;
    }

    private static Plot Panel(string title, string yLabel)
    {
        var p = new Plot();
        p.Title(title);
        p.XLabel("level");
        p.YLabel(yLabel);
        p.ShowLegend(Alignment.UpperLeft);
        return p;
    }

    /// <summary>Whole levels along the bottom, counts from zero up the side.</summary>
    private static void FromZero(Plot p, double[] levels)
    {
        p.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        p.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        p.Axes.AutoScale();
        var limits = p.Axes.GetLimits();
        p.Axes.SetLimitsY(0, Math.Max(limits.Top, 1) * 1.08);
        if (levels.Length > 0) p.Axes.SetLimitsX(levels[0] - 0.5, levels[^1] + 0.5);
    }

    /// <summary>The median as a line with markers over the range between the fewest and the most.</summary>
    private static void Ranged(Plot p, double[] x, Spread[] v, Color color, string label)
    {
        var band = p.Add.FillY(x, v.Select(s => s.Min).ToArray(), v.Select(s => s.Max).ToArray());
        band.FillColor = color.WithAlpha(0.2);
        band.LineWidth = 0;
        var line = p.Add.Scatter(x, v.Select(s => s.Median).ToArray());
        line.Color = color;
        line.LineWidth = 2;
        line.MarkerSize = 6;
        line.LegendText = label;
    }

    /// <summary>Boss levels: a red diamond on the median.</summary>
    private static void BossMarks(Plot p, IReadOnlyList<LevelStats> levels, Func<LevelStats, double> y)
    {
        var boss = levels.Where(l => l.boss).ToArray();
        if (boss.Length == 0) return;
        var marks = p.Add.ScatterPoints(boss.Select(l => (double)l.level).ToArray(), boss.Select(y).ToArray());
        marks.Color = Boss;
        marks.MarkerShape = MarkerShape.FilledDiamond;
        marks.MarkerSize = 13;
        marks.LegendText = "boss level";
    }
}
