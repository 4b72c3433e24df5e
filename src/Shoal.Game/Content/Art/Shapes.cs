using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>Path builders: smooth outlines through points, and the spindle every fish body starts from.</summary>
internal static class Shapes
{
    /// <summary>A closed curve through the points (Catmull-Rom turned into cubic segments).</summary>
    public static SKPath Smooth(params SKPoint[] p)
    {
        var path = new SKPath();
        var n = p.Length;
        path.MoveTo(p[0]);
        for (var i = 0; i < n; i++)
        {
            SKPoint a = p[(i - 1 + n) % n], b = p[i], c = p[(i + 1) % n], d = p[(i + 2) % n];
            path.CubicTo(b.X + (c.X - a.X) / 6, b.Y + (c.Y - a.Y) / 6, c.X - (d.X - b.X) / 6, c.Y - (d.Y - b.Y) / 6, c.X, c.Y);
        }
        path.Close();
        return path;
    }

    /// <summary>An open curve through the points, for lines and tentacles.</summary>
    public static SKPath Curve(params SKPoint[] p)
    {
        var path = new SKPath();
        path.MoveTo(p[0]);
        for (var i = 0; i < p.Length - 1; i++)
        {
            SKPoint a = p[Math.Max(i - 1, 0)], b = p[i], c = p[i + 1], d = p[Math.Min(i + 2, p.Length - 1)];
            path.CubicTo(b.X + (c.X - a.X) / 6, b.Y + (c.Y - a.Y) / 6, c.X - (d.X - b.X) / 6, c.Y - (d.Y - b.Y) / 6, c.X, c.Y);
        }
        return path;
    }

    public static SKPath Poly(params SKPoint[] p)
    {
        var path = new SKPath();
        path.AddPoly(p, close: true);
        return path;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var path = new SKPath();
        path.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return path;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return path;
    }

    /// <summary>
    /// A fish body facing +x: round at the nose, thickest a little behind the head, narrowing to
    /// the tail stem. Top and bottom are the half-heights above and below the midline (y down).
    /// </summary>
    public static SKPath Spindle(float nose, float tail, float top, float bottom, float stem, float thickAt = 0.4f)
    {
        var mx = nose - (nose - tail) * thickAt;
        var path = new SKPath();
        path.MoveTo(nose, 0.01f);
        path.CubicTo(nose, -top * 0.6f, mx + (nose - mx) * 0.55f, -top, mx, -top);
        path.CubicTo(mx - (mx - tail) * 0.5f, -top, tail + 0.05f, -stem, tail, -stem);
        path.LineTo(tail, stem);
        path.CubicTo(tail + 0.05f, stem, mx - (mx - tail) * 0.5f, bottom, mx, bottom);
        path.CubicTo(mx + (nose - mx) * 0.55f, bottom, nose, bottom * 0.6f, nose, 0.01f);
        path.Close();
        return path;
    }

    public static SKPoint P(float x, float y) => new(x, y);

    /// <summary>A regular star, for sparkles, bursts and badges.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float turn = -MathF.PI / 2)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = turn + i * MathF.PI / points;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(pts);
    }

    /// <summary>A closed outline around a spine curve (t from 0 to 1) with a half-width along it: tentacles, bending bodies.</summary>
    public static SKPath Tube(Func<float, SKPoint> spine, Func<float, float> halfWidth, int steps = 40)
    {
        var left = new SKPoint[steps + 1];
        var right = new SKPoint[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            SKPoint a = spine(Math.Max(0, t - 0.01f)), b = spine(Math.Min(1, t + 0.01f)), at = spine(t);
            var dx = b.X - a.X;
            var dy = b.Y - a.Y;
            var len = MathF.Max(1e-6f, MathF.Sqrt(dx * dx + dy * dy));
            var w = halfWidth(t);
            left[i] = new SKPoint(at.X - dy / len * w, at.Y + dx / len * w);
            right[steps - i] = new SKPoint(at.X + dy / len * w, at.Y - dx / len * w);
        }
        return Poly([.. left, .. right]);
    }
}
