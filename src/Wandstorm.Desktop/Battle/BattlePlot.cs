/*
 * Draws a finished battle report as one PNG holding two charts side by side. The left chart has a
 * bar for each side's win rate and one for the draws; the right one has a dot for each win time.
 * Each chart is rendered to PNG bytes at half the picture's width, then decoded and painted onto a
 * shared Skia surface, which is encoded to the file last.
 */
namespace Wandstorm.Desktop.Battle;

/// <summary>The battle report as a chart: win rate of each side (and draws) with its 95% interval, and the times to win.</summary>
public static class BattlePlot
{
    public static void Save(BattleReport report, string path)
    {
        const int width = 1200, height = 500;
        var rates = new ScottPlot.Plot();
        string[] names = ["side 1", "side 2", "draws"];
        var (dl, dh) = WilsonInterval.Of(report.Draws, report.Runs);
        // With no runs the draw rate is set to 0, because 0 / 0.0 would give NaN.
        double[] value = [report.Sides[0].WinRate, report.Sides[1].WinRate, report.Runs == 0 ? 0 : report.Draws / (double)report.Runs];
        double[] lower = [report.Sides[0].Lower, report.Sides[1].Lower, dl];
        double[] upper = [report.Sides[0].Upper, report.Sides[1].Upper, dh];
        var colors = new[] { ScottPlot.Colors.SteelBlue, ScottPlot.Colors.IndianRed, ScottPlot.Colors.Gray };
        for (int i = 0; i < 3; i++)
        {
            var bar = rates.Add.Bar(position: i, value: value[i] * 100);
            bar.Color = colors[i];
            // Error bars take distances from the value, not bounds: a rate of 0.60 within 0.50 to
            // 0.69 gives 9 up and 10 down.
            var err = new ScottPlot.Plottables.ErrorBar([(double)i], [value[i] * 100], [0.0], [0.0], [(upper[i] - value[i]) * 100], [(value[i] - lower[i]) * 100]);
            err.Color = ScottPlot.Colors.Black;
            err.LineWidth = 2;
            err.CapSize = 12;
            rates.Add.Plottable(err);
        }
        rates.Axes.Bottom.SetTicks([0, 1, 2], names);
        rates.Axes.SetLimitsY(0, 105);
        rates.Axes.Left.Label.Text = "win rate, % (95% interval)";
        rates.Title($"{report.Sides[0].Name} vs {report.Sides[1].Name}");

        var times = new ScottPlot.Plot();
        for (int s = 0; s < 2; s++)
        {
            var t = report.Sides[s].WinTimes;
            // A side without wins is skipped before its mean is read, which has no null check.
            if (t.Count == 0) continue;
            // Spreads the dots over 21 columns so equal times stay visible: for side 0, i = 0
            // lands at -0.15, i = 10 at 0, and i = 21 starts again at -0.15.
            var xs = t.Select((_, i) => s + (i % 21 - 10) * 0.015).ToArray();
            var dots = times.Add.ScatterPoints(xs, t.ToArray());
            dots.Color = colors[s].WithAlpha(0.6);
            dots.MarkerSize = 5;
            double m = report.Sides[s].MeanTimeToWin!.Value;
            var mean = times.Add.Line(s - 0.3, m, s + 0.3, m);
            mean.Color = colors[s];
            mean.LineWidth = 2;
            mean.LinePattern = ScottPlot.LinePattern.Dashed;
        }
        times.Axes.Bottom.SetTicks([0, 1], ["side 1 wins", "side 2 wins"]);
        times.Axes.SetLimitsX(-0.5, 1.5);
        times.Axes.Left.Label.Text = "time to win, s (dashed: mean)";
        times.Title($"{report.Map}, {report.Runs} battles");
        // Side by side on one picture.
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(width, height));
        surface.Canvas.Clear(SkiaSharp.SKColors.White);
        for (int i = 0; i < 2; i++)
        {
            using var part = SkiaSharp.SKBitmap.Decode((i == 0 ? rates : times).GetImageBytes(width / 2, height, ScottPlot.ImageFormat.Png));
            surface.Canvas.DrawBitmap(part, i * width / 2, 0);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
