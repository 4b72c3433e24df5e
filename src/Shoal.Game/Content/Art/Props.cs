/*
 * Paints small objects straight onto a canvas the caller supplies, at the position and size it
 * passes in. Offsets and line widths are mostly fractions of that size, so one drawing serves
 * several scales. Within a method the order of calls is the stacking order: fills first, then
 * details, then outlines, so moving a call can bury a part. Nothing is remembered between calls,
 * and paints are disposed as soon as their layer is done.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>Small drawn objects that several pictures share: coins, arrows, rods, badges, bolts.</summary>
internal static class Props
{
    public static readonly SKColor Gold = Ink.Hex("#ffc83a");

    /// <summary>
    /// The full disc goes down first and a face of 0.78 r covers its middle, which leaves the rim
    /// as a ring. With r = 24 the face has a radius of 18.72.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using (var rim = Ink.Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), Ink.Hex("#ffe27a"), Ink.Hex("#e08a00")))
            c.DrawCircle(cx, cy, r, rim);
        using (var face = Ink.Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), Ink.Hex("#fff0a0"), Ink.Hex("#ffb81f")))
            c.DrawCircle(cx, cy, r * 0.78f, face);
        using (var mark = Ink.Fill(Ink.Hex("#e89400")))
        using (var star = Star(cx, cy, r * 0.45f, r * 0.2f, 5))
            c.DrawPath(star, mark);
        // The floor of 1.5 keeps the outline visible on small coins; it takes over below r =
        // 18.75, where r * 0.08 drops under it.
        using (var edge = Ink.Stroke(Ink.Hex("#9a5a00"), Math.Max(1.5f, r * 0.08f))) c.DrawCircle(cx, cy, r, edge);
        using var shine = Ink.Fill(SKColors.White.WithAlpha(150));
        c.DrawOval(cx - r * 0.35f, cy - r * 0.45f, r * 0.22f, r * 0.12f, shine);
    }

    /// <summary>A fat arrow pointing up, its tip at (cx, top).</summary>
    public static void UpArrow(SKCanvas c, float cx, float top, float size, SKColor color)
    {
        // Size is the full height and the head is 0.8 of it wide. Size 34 from top 14 puts the tip
        // at y 14, the wings at y 31 and the foot at y 48, with a shaft 0.4 of the head's width.
        float h = size, w = size * 0.8f;
        using var path = Poly(P(cx, top), P(cx + w / 2, top + h * 0.5f), P(cx + w * 0.2f, top + h * 0.5f), P(cx + w * 0.2f, top + h),
            P(cx - w * 0.2f, top + h), P(cx - w * 0.2f, top + h * 0.5f), P(cx - w / 2, top + h * 0.5f));
        using (var fill = Ink.Linear(new SKPoint(cx, top), new SKPoint(cx, top + h), Ink.Light(color, 0.35f), color)) c.DrawPath(path, fill);
        using var edge = Ink.Outline(color, size * 0.07f);
        c.DrawPath(path, edge);
    }

    /// <summary>
    /// Size is the full height, centred on cy; the offsets use half of it, so the points run from
    /// cy - s to cy + s. The outline comes after the fill so that it stays whole.
    /// </summary>
    public static void Bolt(SKCanvas c, float cx, float cy, float size, SKColor color)
    {
        var s = size / 2;
        using var path = Poly(P(cx + s * 0.2f, cy - s), P(cx - s * 0.55f, cy + s * 0.1f), P(cx - s * 0.02f, cy + s * 0.1f),
            P(cx - s * 0.25f, cy + s), P(cx + s * 0.55f, cy - s * 0.15f), P(cx + s * 0.05f, cy - s * 0.15f));
        using (var fill = Ink.Fill(color)) c.DrawPath(path, fill);
        using var edge = Ink.Outline(color, size * 0.06f);
        c.DrawPath(path, edge);
    }

    /// <summary>A bent rod from the grip to the tip, with its line hanging from the tip.</summary>
    public static void Rod(SKCanvas c, SKPoint grip, SKPoint bend, SKPoint tip, float width, SKPoint? hook = null)
    {
        using (var rod = Ink.Stroke(Ink.Hex("#6b4226"), width)) c.DrawPath(Curve(grip, bend, tip), rod);
        // The grip follows the straight line towards the bend for 18% of its length, not the
        // curve, so a sharply bent rod would part from it sooner.
        using (var gripPaint = Ink.Stroke(Ink.Hex("#2e2e3a"), width * 1.6f))
            c.DrawLine(grip, new SKPoint(grip.X + (bend.X - grip.X) * 0.18f, grip.Y + (bend.Y - grip.Y) * 0.18f), gripPaint);
        // Without a hook point the rod is finished here, with neither line nor float.
        if (hook is not { } end) return;
        using var line = Ink.Stroke(SKColors.White.WithAlpha(210), Math.Max(1f, width * 0.3f));
        c.DrawLine(tip, end, line);
        Ink.Disc(c, end.X, end.Y, width * 0.8f, Ink.Hex("#e53935"));
    }

    /// <summary>A round badge: the background of buff icons.</summary>
    public static void Badge(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using (var shadow = Ink.Blurred(new SKColor(0, 20, 50, 100), r * 0.06f)) c.DrawCircle(cx, cy + r * 0.06f, r, shadow);
        // The light's centre sits 0.5 r up and left of the middle, so the farthest point of the
        // disc is 1.5 r away and still inside the gradient's 1.6 r.
        using (var fill = Ink.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.4f), r * 1.6f, Ink.Light(color, 0.45f), color, Ink.Dark(color, 0.3f)))
            c.DrawCircle(cx, cy, r, fill);
        using (var rim = Ink.Stroke(SKColors.White, r * 0.09f)) c.DrawCircle(cx, cy, r * 0.93f, rim);
        using var edge = Ink.Outline(color, r * 0.04f);
        c.DrawCircle(cx, cy, r, edge);
    }

    /// <summary>A round sailor head in a cap, seen from the front; used by the crew icon.</summary>
    public static void SailorHead(SKCanvas c, float cx, float cy, float r, SKColor cap)
    {
        Ink.Disc(c, cx, cy, r, Ink.Hex("#f5c9a0"));
        using (var edge = Ink.Outline(Ink.Hex("#f5c9a0"), r * 0.07f)) c.DrawCircle(cx, cy, r, edge);
        using (var capPaint = Ink.Fill(cap))
        {
            // The cap is a crescent whose lower middle rises to -0.45 r; the band drawn next hides
            // its side corners at -0.2 r.
            c.DrawPath(Smooth(P(cx - r * 1.02f, cy - r * 0.2f), P(cx, cy - r * 1.2f), P(cx + r * 1.02f, cy - r * 0.2f), P(cx, cy - r * 0.45f)), capPaint);
            c.DrawRect(cx - r * 1.05f, cy - r * 0.38f, r * 2.1f, r * 0.22f, capPaint);
        }
        Ink.Disc(c, cx - r * 0.35f, cy + r * 0.1f, r * 0.12f, Ink.Hex("#2a2a3a"));
        Ink.Disc(c, cx + r * 0.35f, cy + r * 0.1f, r * 0.12f, Ink.Hex("#2a2a3a"));
        using var smile = Ink.Stroke(Ink.Hex("#8a4b2a"), r * 0.09f);
        // Skia measures angles clockwise from +x, so 20 to 160 degrees runs through the bottom of
        // the oval and the mouth curves up at its ends.
        c.DrawArc(new SKRect(cx - r * 0.35f, cy + r * 0.05f, cx + r * 0.35f, cy + r * 0.55f), 20, 140, false, smile);
    }
}
