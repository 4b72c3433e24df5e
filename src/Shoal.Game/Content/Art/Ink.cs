/*
 * Makes the paints and colours for the art painters and draws a few small shapes itself. The paint
 * methods return a new SKPaint that the caller owns and must dispose. Light, Dark and Outline all
 * rest on Mix, so a change there shifts shades across the art.
 */
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>Paints and colour arithmetic shared by every painter.</summary>
internal static class Ink
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps add half the width beyond both ends of a line.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Null positions space the colours evenly, and Clamp continues the end colours beyond the two
    /// points.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint center, float radius, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(center, radius, colors, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The blur spreads past the shape's edge, so leave room around it.
    /// </summary>
    public static SKPaint Blurred(SKColor color, float sigma) => new()
    {
        Color = color, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// Expects t from 0 to 1. The casts cut off fractions: red 200 mixed halfway to 255 gives 227.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes the alpha of c, so only the colour changes, not the opacity.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Blends towards a dark blue, not black.
    /// </summary>
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(20, 24, 40, c.Alpha), t);

    /// <summary>Turns a colour around the hue wheel, keeping its lightness and saturation.</summary>
    public static SKColor Hue(SKColor c, float degrees)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl((h + degrees) % 360f, s, l, c.Alpha);
    }

    /// <summary>The dark outline every cartoon shape gets, tinted towards its own colour.</summary>
    public static SKPaint Outline(SKColor of, float width) => Stroke(Dark(of, 0.72f), width);

    public static void Disc(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        canvas.DrawCircle(x, y, r, p);
    }

    /// <summary>Two-tone eye with a catch light: reads as friendly at every size.</summary>
    public static void Eye(SKCanvas canvas, float x, float y, float r)
    {
        // The order matters, as each disc covers part of the last. The pupil is shifted towards
        // +x, the way a fish faces, and reaches 0.8 of the radius; the catch light stays within
        // the pupil.
        Disc(canvas, x, y, r, SKColors.White);
        Disc(canvas, x + r * 0.18f, y, r * 0.62f, Hex("#1d2233"));
        Disc(canvas, x + r * 0.38f, y - r * 0.28f, r * 0.24f, SKColors.White);
    }
}
