using System.Numerics;
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The buff widgets of the main screen: the offer bubble (a glow to tap, a life-ring in the buff's
/// colour round a glass window, "BuffRing0".."BuffRing3"), the water that drains inside it, the pill
/// behind the buff timers, and the booster entry (a frame the panel tints and the "x2" gauge). For
/// players who cannot rely on colour, "BuffRingMarked0".."BuffRingMarked3" carry the buff's own
/// shape on their bands: a coin, a chevron, a burst, a fin.
/// </summary>
internal static class BuffArt
{
    public const int RingSize = 180;
    public const float RingInner = 57, RingOuter = 88;
    public const int WaterSize = 150;

    /// <summary>Ring colours by buff type: gold fish, speed pull, crit, sea monster (the hues of their icons).</summary>
    public static readonly SKColor[] RingColors = [Ink.Hex("#f5b700"), Ink.Hex("#2f8fe0"), Ink.Hex("#e5484d"), Ink.Hex("#1fa38f")];

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var k = 0; k < RingColors.Length; k++)
        {
            var color = RingColors[k];
            var mark = RingMarks[k];
            yield return Ui("BuffRing" + k, RingSize, RingSize, c => Ring(c, color, null));
            yield return Ui("BuffRingMarked" + k, RingSize, RingSize, c => Ring(c, color, mark));
        }
        yield return Ui("BuffGlow", RingSize, RingSize, Glow);
        yield return Ui("BuffWater", WaterSize, WaterSize, Water);
        yield return new ArtPiece("BuffBadge", 96, 56, Badge) { Border = new Vector4(30, 27, 30, 27), Set = ArtSets.UI };
        yield return Ui("BuffBoosterFrame", 128, 128, BoosterFrame);
        yield return Ui("BuffBooster", 128, 128, Booster);
    }

    private static ArtPiece Ui(string name, int w, int h, Action<SKCanvas> paint) => new(name, w, h, paint) { Set = ArtSets.UI };

    /// <summary>
    /// A life-ring with four white bands. It is opaque from the window's edge out past the corners of
    /// the square the water is clipped to, so the water shows only through the round window.
    /// </summary>
    /// <summary>The band marks by buff type, each drawn round a centre with a half size: coin, chevron, burst, fin.</summary>
    private static readonly Action<SKCanvas, SKPoint, float, SKPaint>[] RingMarks =
    [
        (c, at, h, ink) => c.DrawCircle(at, h * 0.8f, ink),
        (c, at, h, ink) =>
        {
            using var chevron = Poly(P(at.X - h, at.Y - h), P(at.X, at.Y - h), P(at.X + h, at.Y), P(at.X, at.Y + h), P(at.X - h, at.Y + h), P(at.X, at.Y));
            c.DrawPath(chevron, ink);
        },
        (c, at, h, ink) =>
        {
            using var burst = Star(at.X, at.Y, h * 1.15f, h * 0.45f, 4, 0f);
            c.DrawPath(burst, ink);
        },
        (c, at, h, ink) =>
        {
            using var fin = Poly(P(at.X - h, at.Y + h * 0.8f), P(at.X + h * 0.3f, at.Y - h), P(at.X + h, at.Y + h * 0.8f));
            c.DrawPath(fin, ink);
        },
    ];

    private static void Ring(SKCanvas c, SKColor color, Action<SKCanvas, SKPoint, float, SKPaint>? mark)
    {
        const float mid = RingSize / 2f, r = (RingInner + RingOuter) / 2f, width = RingOuter - RingInner;
        var box = new SKRect(mid - r, mid - r, mid + r, mid + r);
        using (var shadow = Ink.Blurred(new SKColor(0, 20, 50, 110), 4))
        {
            shadow.Style = SKPaintStyle.Stroke;
            shadow.StrokeWidth = width;
            c.DrawCircle(mid, mid + 4, r, shadow);
        }
        using (var body = Ink.Stroke(color, width)) c.DrawCircle(mid, mid, r, body);
        using (var band = Ink.Stroke(Ink.Hex("#fdfdfd"), width))
        {
            band.StrokeCap = SKStrokeCap.Butt;
            for (var k = 0; k < 4; k++) c.DrawArc(box, 45 + k * 90 - 14, 28, false, band);
        }
        if (mark != null)
        {
            using var ink = Ink.Fill(Ink.Hex("#13202e"));
            for (var k = 0; k < 4; k++)
            {
                var angle = (45 + k * 90) * MathF.PI / 180f;
                mark(c, new SKPoint(mid + r * MathF.Cos(angle), mid + r * MathF.Sin(angle)), 10f, ink);
            }
        }
        // Round shading: light from the top left, a darker lower rim.
        using (var shade = Ink.Stroke(new SKColor(0, 0, 0, 0), width))
        {
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, mid - RingOuter), new SKPoint(0, mid + RingOuter),
                [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0), new SKColor(10, 20, 40, 70)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(mid, mid, r, shade);
        }
        using (var edge = Ink.Outline(color, 3))
        {
            c.DrawCircle(mid, mid, RingOuter, edge);
            c.DrawCircle(mid, mid, RingInner, edge);
        }
        using (var shine = Ink.Stroke(SKColors.White.WithAlpha(170), 6)) c.DrawArc(new SKRect(mid - 76, mid - 76, mid + 76, mid + 76), 200, 50, false, shine);
        // The glass of the window: a faint sheen and a highlight, over whatever swims behind it.
        using (var glass = Ink.Stroke(SKColors.White.WithAlpha(120), 5)) c.DrawArc(new SKRect(mid - 46, mid - 46, mid + 46, mid + 46), 205, 55, false, glass);
        Ink.Disc(c, mid + 30, mid - 34, 5, SKColors.White.WithAlpha(200));
    }

    private static void Glow(SKCanvas c)
    {
        using var glow = Ink.Radial(new SKPoint(RingSize / 2f, RingSize / 2f), RingSize / 2f,
            Ink.Hex("#bfefff").WithAlpha(150), Ink.Hex("#bfefff").WithAlpha(90), Ink.Hex("#bfefff").WithAlpha(0));
        c.DrawCircle(RingSize / 2f, RingSize / 2f, RingSize / 2f, glow);
    }

    /// <summary>Sea water with a wavy, foamy surface along the top; see-through so the buff's icon stays readable beneath.</summary>
    private static void Water(SKCanvas c)
    {
        const float w = WaterSize, h = WaterSize;
        using var surface = new SKPath();
        surface.MoveTo(0, 8);
        for (var x = 0f; x <= w; x += 2) surface.LineTo(x, 8 + MathF.Sin(x / w * MathF.Tau * 2) * 4);
        surface.LineTo(w, h);
        surface.LineTo(0, h);
        surface.Close();
        using (var body = Ink.Linear(new SKPoint(0, 0), new SKPoint(0, h), Ink.Hex("#6fd6ff").WithAlpha(120), Ink.Hex("#1e7fd0").WithAlpha(175))) c.DrawPath(surface, body);
        using var crest = new SKPath();
        crest.MoveTo(0, 8);
        for (var x = 0f; x <= w; x += 2) crest.LineTo(x, 8 + MathF.Sin(x / w * MathF.Tau * 2) * 4);
        using (var foam = Ink.Stroke(SKColors.White.WithAlpha(230), 4)) c.DrawPath(crest, foam);
        foreach (var (x, y, r) in new[] { (30f, 40f, 5f), (104f, 64f, 4f), (64f, 100f, 6f), (120f, 120f, 3f) })
        {
            using var bubble = Ink.Stroke(SKColors.White.WithAlpha(150), 2);
            c.DrawCircle(x, y, r, bubble);
        }
    }

    /// <summary>The dark pill behind a timer, with a gold rim like the wallet's.</summary>
    private static void Badge(SKCanvas c)
    {
        var rect = new SKRect(2, 2, 94, 54);
        using (var fill = Ink.Linear(new SKPoint(0, 2), new SKPoint(0, 54), Ink.Hex("#1d3c5c").WithAlpha(235), Ink.Hex("#0d2238").WithAlpha(235))) c.DrawRoundRect(rect, 26, 26, fill);
        using (var rim = Ink.Stroke(Ink.Hex("#ffd23f"), 3)) c.DrawRoundRect(rect, 26, 26, rim);
        using var shine = Ink.Fill(SKColors.White.WithAlpha(40));
        c.DrawRoundRect(new SKRect(14, 6, 82, 18), 6, 6, shine);
    }

    /// <summary>A light rounded frame: the panel tints it by the booster's state (idle, running, no video).</summary>
    private static void BoosterFrame(SKCanvas c)
    {
        var rect = new SKRect(4, 4, 124, 120);
        using (var lip = Ink.Fill(new SKColor(150, 150, 150))) c.DrawRoundRect(new SKRect(4, 10, 124, 124), 30, 30, lip);
        using (var face = Ink.Linear(new SKPoint(0, 4), new SKPoint(0, 120), SKColors.White, Ink.Hex("#d8d8d8"))) c.DrawRoundRect(rect, 30, 30, face);
        using (var inner = Ink.Fill(new SKColor(70, 70, 70))) c.DrawRoundRect(new SKRect(14, 14, 114, 110), 22, 22, inner);
        using (var shine = Ink.Fill(SKColors.White.WithAlpha(120))) c.DrawRoundRect(new SKRect(18, 8, 110, 12), 2, 2, shine);
        using var edge = Ink.Stroke(new SKColor(90, 90, 90), 3);
        c.DrawRoundRect(rect, 30, 30, edge);
    }

    /// <summary>The booster's picture: a little gauge with its needle up in the red and a big "x2" across it.</summary>
    private static void Booster(SKCanvas c)
    {
        var center = new SKPoint(64, 70);
        SKColor[] bands = [Ink.Hex("#5ddf6b"), Ink.Hex("#ffd23f"), Ink.Hex("#ff5a5f")];
        var arc = new SKRect(center.X - 44, center.Y - 44, center.X + 44, center.Y + 44);
        for (var k = 0; k < bands.Length; k++)
        {
            using var band = Ink.Stroke(bands[k], 14);
            band.StrokeCap = SKStrokeCap.Butt;
            c.DrawArc(arc, 180 + k * 60 + 1, 58, false, band);
        }
        using (var needle = Ink.Stroke(SKColors.White, 6)) c.DrawLine(center.X, center.Y, center.X + 30, center.Y - 30, needle);
        Ink.Disc(c, center.X, center.Y, 8, SKColors.White);
        Times(c, 24, 78, 30);
        Two(c, 62, 64, 42, 50);
    }

    /// <summary>The multiplication sign of the caption, as two strokes.</summary>
    private static void Times(SKCanvas c, float x, float y, float size)
    {
        using var path = new SKPath();
        path.MoveTo(x, y);
        path.LineTo(x + size, y + size);
        path.MoveTo(x + size, y);
        path.LineTo(x, y + size);
        Lettering(c, path, 9);
    }

    /// <summary>A "2" in a box: the round top, the slant and the foot.</summary>
    private static void Two(SKCanvas c, float x, float y, float w, float h)
    {
        using var path = new SKPath();
        path.MoveTo(x + w * 0.08f, y + h * 0.28f);
        path.CubicTo(x + w * 0.15f, y - h * 0.05f, x + w * 0.95f, y - h * 0.05f, x + w * 0.9f, y + h * 0.3f);
        path.CubicTo(x + w * 0.86f, y + h * 0.52f, x + w * 0.3f, y + h * 0.75f, x + w * 0.05f, y + h);
        path.LineTo(x + w, y + h);
        Lettering(c, path, 10);
    }

    /// <summary>Bold white lettering with a dark outline, as the game's labels carry.</summary>
    private static void Lettering(SKCanvas c, SKPath path, float width)
    {
        using (var outline = Ink.Stroke(Ink.Hex("#0d2238"), width + 6)) { outline.StrokeCap = SKStrokeCap.Round; outline.StrokeJoin = SKStrokeJoin.Round; c.DrawPath(path, outline); }
        using var letter = Ink.Stroke(Ink.Hex("#ffd23f"), width);
        letter.StrokeCap = SKStrokeCap.Round;
        letter.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, letter);
    }
}
