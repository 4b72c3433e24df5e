/*
 * Turns a FishLook into a finished fish by asking FishPlans for the shape and painting its parts
 * in a fixed order. Back fins go under the body, markings and light are clipped to it, and
 * outline, front fins, mouth, eye and extras go on top. Sizes are fractions of the fish's length,
 * so the caller must scale the canvas first.
 */
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>Paints one fish in fish units (length 1, centred on the origin, facing +x).</summary>
internal static class FishPainter
{
    /// <summary>
    /// Base stroke width, about 2 pixels at the world sprite's scale of 116.
    /// </summary>
    private const float Line = 0.018f;

    public static void Paint(SKCanvas c, FishLook look)
    {
        var shape = FishPlans.Build(look);
        var bounds = shape.Body.Bounds;

        foreach (var fin in shape.BackFins) PaintFin(c, fin, look, bounds);

        using (var body = BodyPaint(look, bounds)) c.DrawPath(shape.Body, body);
        c.Save();
        // Pattern, shading, shine and gill may overrun the body and are cut here. The restore
        // precedes the outline, since the clip would remove the outer half of that stroke.
        c.ClipPath(shape.Body, antialias: true);
        shape.Pattern?.Invoke(c);
        using (var shade = Ink.Linear(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), SKColors.Transparent, SKColors.Transparent, new SKColor(10, 20, 50, 60)))
            c.DrawRect(bounds, shade);
        // Sits a little ahead of the middle and near the back; polished fish get a stronger one.
        using (var shine = Ink.Blurred(SKColors.White.WithAlpha(look.Metal ? (byte)150 : (byte)90), 0.02f))
            c.DrawOval(bounds.MidX + bounds.Width * 0.12f, bounds.Top + bounds.Height * 0.26f, bounds.Width * 0.26f, bounds.Height * 0.1f, shine);
        // NaN marks a shape without a gill line. It has to be tested this way because NaN compares
        // unequal even to itself.
        if (!float.IsNaN(shape.GillX))
        {
            using var gill = Ink.Stroke(Ink.Dark(look.Body, 0.4f).WithAlpha(160), Line * 0.8f);
            c.DrawPath(Shapes.Curve(new(shape.GillX + 0.01f, -0.09f), new(shape.GillX - 0.025f, 0), new(shape.GillX + 0.01f, 0.08f)), gill);
        }
        c.Restore();
        using (var outline = Ink.Outline(look.Body, Line)) c.DrawPath(shape.Body, outline);

        foreach (var fin in shape.FrontFins) PaintFin(c, fin, look, bounds);
        if (shape.Mouth != null)
        {
            using var mouth = Ink.Stroke(Ink.Dark(look.Body, 0.75f), Line * 0.9f);
            c.DrawPath(shape.Mouth, mouth);
        }
        Ink.Eye(c, shape.Eye.X, shape.Eye.Y, shape.EyeRadius);
        using (var eyeRing = Ink.Stroke(Ink.Dark(look.Body, 0.6f), Line * 0.6f))
            c.DrawCircle(shape.Eye, shape.EyeRadius, eyeRing);
        shape.Extras?.Invoke(c);
        if (look.Metal) Sparkles(c, bounds);
    }

    private static void PaintFin(SKCanvas c, SKPath fin, FishLook look, SKRect body)
    {
        var tip = look.Metal ? Ink.Light(look.Fin, 0.5f) : Ink.Light(look.Fin, 0.25f);
        // The gradient runs from the body's centre to its upper tail corner rather than across the
        // fin, so all fins of one fish share the same ramp.
        using var fill = Ink.Linear(new SKPoint(body.MidX, body.MidY), new SKPoint(body.Left, body.Top), look.Fin, tip);
        c.DrawPath(fin, fill);
        using var edge = Ink.Outline(look.Fin, Line * 0.85f);
        c.DrawPath(fin, edge);
    }

    private static SKPaint BodyPaint(FishLook look, SKRect b)
    {
        SKPoint top = new(b.MidX, b.Top), bottom = new(b.MidX, b.Bottom);
        if (!look.Metal) return Ink.Linear(top, bottom, Ink.Dark(look.Body, 0.12f), look.Body, look.Belly);
        // Dark between two light stops reads as a reflection on metal. The caller owns the
        // returned paint and disposes it.
        return Ink.Linear(top, bottom, Ink.Light(look.Body, 0.55f), look.Body, Ink.Dark(look.Body, 0.25f), Ink.Light(look.Belly, 0.4f), look.Belly);
    }

    private static void Sparkles(SKCanvas c, SKRect b)
    {
        using var glint = Ink.Fill(SKColors.White);
        foreach (var (fx, fy, r) in new[] { (0.7f, 0.3f, 0.05f), (0.3f, 0.55f, 0.035f), (0.5f, 0.2f, 0.025f) })
        {
            // Positions are fractions of the body's bounds, but r is in fish lengths: 0.05 is
            // about 6 pixels at scale 116, whatever the body's height.
            using var star = Shapes.Star(b.Left + b.Width * fx, b.Top + b.Height * fy, r, r * 0.25f, 4);
            c.DrawPath(star, glint);
        }
    }
}
