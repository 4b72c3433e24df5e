using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>The quads of sliced and filled images.</summary>
internal static class ImageGeometry
{
    /// <summary>Strips that approximate the slanted edge of a radial fill inside its partial quadrant.</summary>
    public const int RadialStrips = 8;

    /// <summary>Nine pieces: corners keep their pixel size, edges stretch one way, the middle both.</summary>
    public static void Sliced(ref UIDrawContext context, Sprite sprite, Rect r, bool fillCenter, Color color, bool grey)
    {
        var border = sprite.Border;
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        var horizontal = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        var vertical = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        Span<float> xs = [r.X, r.X + left * horizontal, r.XMax - right * horizontal, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom * vertical, r.YMax - top * vertical, r.YMax];
        var s = sprite.Rect;
        Span<float> sx = [s.X, s.X + left, s.XMax - right, s.XMax];
        // Texture rows run top down, so the bottom of the sprite is its largest y.
        Span<float> sy = [s.YMax, s.YMax - bottom, s.Y + top, s.Y];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var piece = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var source = new Rect(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                context.AddQuad(sprite.Texture, source, piece, color, grey);
            }
        }
    }

    public static void Filled(ref UIDrawContext context, Texture? texture, Rect source, Rect r, Image image, Color color)
    {
        var amount = image.FillAmount;
        if (amount <= 0) return;
        var painter = new Painter(texture, source, r, color, image.Grey);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1) painter.Paint(ref context, new Vector2(1 - amount, 0), Vector2.One);
                else painter.Paint(ref context, Vector2.Zero, new Vector2(amount, 1));
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) painter.Paint(ref context, new Vector2(0, 1 - amount), Vector2.One);
                else painter.Paint(ref context, Vector2.Zero, new Vector2(1, amount));
                break;
            default:
                Radial(ref context, painter, amount, image.FillOrigin, image.FillClockwise);
                break;
        }
    }

    /// <summary>
    /// A sweep around the centre: the quadrants it has passed are whole quads; the quadrant it is in
    /// is cut into strips across the sweep line, each filled up to where the line crosses its middle.
    /// </summary>
    private static void Radial(ref UIDrawContext context, in Painter painter, float amount, int origin, bool clockwise)
    {
        var limit = amount * 360f;
        var start = OriginDirection(origin);
        var sweep = Rotate(start, clockwise ? -limit : limit);
        var center = new Vector2(0.5f, 0.5f);
        for (var q = 0; q < 4; q++)
        {
            var min = new Vector2(q % 2 * 0.5f, q / 2 * 0.5f);
            var max = min + new Vector2(0.5f, 0.5f);
            var k = MathF.Floor(Angle((min + max) / 2 - center, start, clockwise) / 90f);
            if (limit >= (k + 1) * 90f) painter.Paint(ref context, min, max);
            else if (limit > k * 90f) PartialQuadrant(ref context, painter, min, max, sweep, start, clockwise, limit);
        }
    }

    private static void PartialQuadrant(ref UIDrawContext context, in Painter painter, Vector2 min, Vector2 max,
        Vector2 sweep, Vector2 start, bool clockwise, float limit)
    {
        // Strips run across the flatter direction of the sweep line so each step stays small.
        var across = MathF.Abs(sweep.X) >= MathF.Abs(sweep.Y) ? 0 : 1;
        var along = 1 - across;
        var center = new Vector2(0.5f, 0.5f);
        var step = (max[across] - min[across]) / RadialStrips;
        for (var s = 0; s < RadialStrips; s++)
        {
            var a0 = min[across] + s * step;
            var a1 = a0 + step;
            var mid = (a0 + a1) / 2;
            var t = (mid - center[across]) / sweep[across];
            var cut = t > 0 ? Math.Clamp(center[along] + t * sweep[along], min[along], max[along]) : max[along];
            PaintIfFilled(ref context, painter, across, a0, a1, min[along], cut, start, clockwise, limit);
            PaintIfFilled(ref context, painter, across, a0, a1, cut, max[along], start, clockwise, limit);
        }
    }

    private static void PaintIfFilled(ref UIDrawContext context, in Painter painter, int across, float a0, float a1,
        float b0, float b1, Vector2 start, bool clockwise, float limit)
    {
        if (b1 - b0 <= 1e-6f) return;
        var pMin = across == 0 ? new Vector2(a0, b0) : new Vector2(b0, a0);
        var pMax = across == 0 ? new Vector2(a1, b1) : new Vector2(b1, a1);
        if (Angle((pMin + pMax) / 2 - new Vector2(0.5f, 0.5f), start, clockwise) < limit) painter.Paint(ref context, pMin, pMax);
    }

    private static Vector2 OriginDirection(int origin) => origin switch
    {
        1 => Vector2.UnitX,
        2 => Vector2.UnitY,
        3 => -Vector2.UnitX,
        _ => -Vector2.UnitY,
    };

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Angle in degrees (0..360) from <paramref name="start"/> to <paramref name="v"/>, in the sweep direction.</summary>
    private static float Angle(Vector2 v, Vector2 start, bool clockwise)
    {
        var a = (MathF.Atan2(start.Y, start.X) - MathF.Atan2(v.Y, v.X)) * 180f / MathF.PI;
        if (!clockwise) a = -a;
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Emits parts of an image given in 0..1 image coordinates (y up), with matching texture regions.</summary>
    private readonly struct Painter(Texture? texture, Rect source, Rect rect, Color color, bool grey)
    {
        public void Paint(ref UIDrawContext context, Vector2 n0, Vector2 n1)
        {
            var piece = new Rect(rect.X + n0.X * rect.Width, rect.Y + n0.Y * rect.Height,
                (n1.X - n0.X) * rect.Width, (n1.Y - n0.Y) * rect.Height);
            var src = new Rect(source.X + n0.X * source.Width, source.Y + (1 - n1.Y) * source.Height,
                (n1.X - n0.X) * source.Width, (n1.Y - n0.Y) * source.Height);
            context.AddQuad(texture, src, piece, color, grey);
        }
    }
}
