/*
 * Draws finished runs as PNG charts on an in-memory SkiaSharp surface. The two public entry points
 * each work out the axis ranges from their samples, draw the panels, then the colour key, and
 * finish by encoding the surface to disk. All curves go through one shared routine that takes
 * lists of hour and value pairs; the strategy chart reaches it through a helper that turns each
 * run into such a list. Nothing is kept between calls, and samples must be in time order, since
 * the last one sets the length of the hour axis.
 */
using System.Globalization;
using Shoal.Simulation;
using SkiaSharp;

namespace Shoal.Sim;

/// <summary>
/// The balance plot: money on a log scale, player level, and map over game hours, stacked, one
/// colour per strategy.
/// </summary>
public static class Plot
{
    private const int Width = 1200, PanelHeight = 300, Left = 90, Right = 30, Top = 40, Gap = 50;
    /// <summary>
    /// Picked by position in the list, in the key and in the curves alike, so both must walk the
    /// same order; a sixth series takes the first colour again.
    /// </summary>
    private static readonly SKColor[] Colours = [new(0xE4, 0x57, 0x2E), new(0x2E, 0x86, 0xAB), new(0x5B, 0x8C, 0x2A), new(0x8E, 0x44, 0xAD), new(0xC0, 0x9B, 0x1A)];

    public static void Write(string path, IReadOnlyList<SimResult> results)
    {
        var height = Top + 3 * (PanelHeight + Gap);
        using var surface = SKSurface.Create(new SKImageInfo(Width, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        // A run without samples counts as 0 here, and the small floor keeps X from dividing by
        // zero. The maxima below still need at least one sample among all the runs, because Max
        // throws on an empty sequence.
        var hours = Math.Max(1e-6, results.Max(r => r.Samples.Count == 0 ? 0 : r.Samples[^1].Minutes) / 60);
        using var font = new SKFont(SKTypeface.Default, 15);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };

        // These floors keep a short run from being stretched over a whole panel: the money axis
        // reaches at least 10, labelled 1e10.
        var maxMoney = Math.Max(10, results.SelectMany(r => r.Samples).Max(s => Log10(s.Money)));
        var maxLevel = Math.Max(2, results.SelectMany(r => r.Samples).Max(s => s.Level));
        var maxMap = Math.Max(1, results.SelectMany(r => r.Samples).Max(s => s.Map));
        Panel(canvas, font, ink, 0, "money (units, log scale)", hours, 0, Math.Ceiling(maxMoney), v => "1e" + v.ToString("0", CultureInfo.InvariantCulture),
            results, s => Log10(s.Money));
        Panel(canvas, font, ink, 1, "player level", hours, 0, maxLevel, v => v.ToString("0", CultureInfo.InvariantCulture), results, s => s.Level);
        Panel(canvas, font, ink, 2, "map", hours, 0, maxMap, v => v.ToString("0", CultureInfo.InvariantCulture), results, s => s.Map);

        for (var i = 0; i < results.Count; i++)
        {
            using var key = new SKPaint { Color = Colours[i % Colours.Length], IsAntialias = true, StrokeWidth = 4 };
            var x = Left + 20 + i * 180;
            canvas.DrawLine(x, 20, x + 30, 20, key);
            canvas.DrawText(results[i].Strategy.ToString().ToLowerInvariant(), x + 38, 26, font, ink);
        }
        canvas.DrawText("game hours", Width / 2f - 40, height - 12, font, ink);
        Save(surface, path);
    }

    /// <summary>The soak plot: each resource over game hours as a percentage of its value at the end of warm-up.</summary>
    public static void WriteResources(string path, IReadOnlyList<Sample> samples, int warmUpMinutes)
    {
        var height = Top + PanelHeight + Gap + 40;
        using var surface = SKSurface.Create(new SKImageInfo(Width, height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 15);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        var hours = Math.Max(1e-6, samples[^1].Minutes / 60);
        // The first sample at or after the warm-up; First throws when the run ended before that.
        var baseline = samples.First(s => s.Minutes >= warmUpMinutes);
        var series = Soak.Resources.Select(r => (r.Name, Values: samples.Select(s => (s.Minutes / 60, Percent(r.Value(s), r.Value(baseline)))).ToList())).ToList();
        // Rounded outwards to tens and never narrower than 80 to 120, so small wobbles stay small:
        // a lowest value of 73 gives 70, a highest of 134 gives 140.
        var min = Math.Min(80, Math.Floor(series.SelectMany(x => x.Values).Min(v => v.Item2) / 10) * 10);
        var max = Math.Max(120, Math.Ceiling(series.SelectMany(x => x.Values).Max(v => v.Item2) / 10) * 10);
        Lines(canvas, font, ink, Top + 30, $"% of the value at minute {warmUpMinutes}", hours, min, max, v => v.ToString("0", CultureInfo.InvariantCulture),
            series.Select(x => x.Values).ToList());
        for (var i = 0; i < series.Count; i++)
        {
            using var key = new SKPaint { Color = Colours[i % Colours.Length], IsAntialias = true, StrokeWidth = 4 };
            var x = Left + 10 + i * 215;
            canvas.DrawLine(x, 20, x + 24, 20, key);
            canvas.DrawText(series[i].Name, x + 30, 26, font, ink);
        }
        canvas.DrawText("game hours", Width / 2f - 40, height - 12, font, ink);
        Save(surface, path);
    }

    /// <summary>
    /// A zero baseline allows no ratio, so that resource is drawn as a flat line at 100.
    /// </summary>
    private static double Percent(double value, double baseline) => baseline == 0 ? 100 : value / baseline * 100;

    private static void Save(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>
    /// Amounts up to SliderPow sit on the axis at 0; above it, 10^9 becomes 9 - 3 = 6 and is
    /// labelled 1e6.
    /// </summary>
    private static double Log10(System.Numerics.BigInteger money) =>
        money <= CommonWorkFlow.GameDataUtils.SliderPow ? 0 : System.Numerics.BigInteger.Log10(money) - 3;

    private static void Panel(SKCanvas canvas, SKFont font, SKPaint ink, int index, string title, double hours, double min, double max,
        Func<double, string> label, IReadOnlyList<SimResult> results, Func<Sample, double> value) =>
        Lines(canvas, font, ink, Top + index * (PanelHeight + Gap), title, hours, min, max, label,
            results.Select(r => r.Samples.Select(s => (s.Minutes / 60, value(s))).ToList()).ToList());

    /// <summary>
    /// Nothing is clipped to the frame, so min and max must cover the values passed in.
    /// </summary>
    private static void Lines(SKCanvas canvas, SKFont font, SKPaint ink, float top, string title, double hours, double min, double max,
        Func<double, string> label, List<List<(double Hours, double Value)>> series)
    {
        var bottom = top + PanelHeight;
        using var frame = new SKPaint { Color = SKColors.Gray, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        using var grid = new SKPaint { Color = new SKColor(0xE0, 0xE0, 0xE0), StrokeWidth = 1 };
        canvas.DrawRect(Left, top, Width - Left - Right, PanelHeight, frame);
        canvas.DrawText(title, Left + 8, top + 20, font, ink);
        float X(double h) => (float)(Left + h / hours * (Width - Left - Right));
        // Canvas y grows downwards, so values are subtracted from the bottom edge: min lands on it
        // and max on the top.
        float Y(double v) => (float)(bottom - (v - min) / Math.Max(1e-9, max - min) * PanelHeight);
        // Whole steps, because the labels show no decimals: a range of 10 gives a step of 2 and
        // lines at 0, 2 and so on up to 10.
        var step = Math.Max(1, Math.Ceiling((max - min) / 6));
        for (var v = min; v <= max + 1e-9; v += step)
        {
            canvas.DrawLine(Left, Y(v), Width - Right, Y(v), grid);
            canvas.DrawText(label(v), 8, Y(v) + 5, font, ink);
        }
        // Quarter-hour multiples giving about eight intervals: 4 hours gives 0.5, 10 hours gives
        // 1.25. The tiny allowance in the loop keeps the last label despite rounding.
        var hourStep = Math.Max(0.25, Math.Ceiling(hours / 8 * 4) / 4);
        for (var h = 0.0; h <= hours + 1e-9; h += hourStep)
            canvas.DrawText(h.ToString("0.##", CultureInfo.InvariantCulture), X(h) - 8, bottom + 18, font, ink);
        for (var i = 0; i < series.Count; i++)
        {
            using var pen = new SKPaint { Color = Colours[i % Colours.Length], Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, IsAntialias = true };
            using var path = new SKPath();
            var points = series[i];
            for (var k = 0; k < points.Count; k++)
            {
                var p = new SKPoint(X(points[k].Hours), Y(points[k].Value));
                if (k == 0) path.MoveTo(p);
                else path.LineTo(p);
            }
            canvas.DrawPath(path, pen);
        }
    }
}
