/*
 * Paints the sea monster in three poses and lends its face to an icon. Pieces sets the phase and
 * mood, and Paint layers shadow, arms, head and face from back to front. Arm bends a tapering tube
 * along a swaying line. Face adds the features and, at small sizes, a simple body as well, which
 * lets it stand alone.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The sea monster of the monster buff, a round friendly many-armed creature seen from above with
/// its head towards +y (it swims along its up axis), arms trailing behind: "Cthulhu_0" and
/// "Cthulhu_1" (arms in two phases of a stroke) and "Cthulhu_Hurt" (squeezed eyes, flushed).
/// </summary>
internal static class MonsterArt
{
    /// <summary>
    /// Only the horizontal centre follows this size; the vertical centre, radii and arm lengths in
    /// Paint are fixed pixels.
    /// </summary>
    public const int Size = 384;
    private static readonly SKColor Skin = Ink.Hex("#9b6ee8");
    private static readonly SKColor Spot = Ink.Hex("#c7a6ff");

    public static IEnumerable<ArtPiece> Pieces()
    {
        // Phases 0 and 1 are half a sine period apart, so each arm sways to the opposite side in
        // the second picture. The hurt pose lies halfway between them.
        yield return Piece("Cthulhu_0", 0f, false);
        yield return Piece("Cthulhu_1", 1f, false);
        yield return Piece("Cthulhu_Hurt", 0.5f, true);
    }

    private static ArtPiece Piece(string name, float phase, bool hurt) =>
        new(name, Size, Size, c => Paint(c, phase, hurt)) { PixelsPerUnit = 100f, Pivot = new(0.5f, 0.55f) };

    private static void Paint(SKCanvas c, float phase, bool hurt)
    {
        const float cx = Size / 2f, cy = 150f;
        var skin = hurt ? Ink.Mix(Skin, Ink.Hex("#ff6b6b"), 0.35f) : Skin;
        using (var shadow = Ink.Blurred(new SKColor(0, 20, 50, 80), 14)) c.DrawCircle(cx, cy + 40, 120, shadow);
        for (var k = 0; k < 8; k++)
        {
            var side = k < 4 ? -1f : 1f;
            var order = k % 4;
            // Arms fan out from straight down the canvas, pi / 2, by 0.25, 0.57, 0.89 and 1.21
            // radians on both sides.
            var baseAngle = MathF.PI / 2 + side * (0.25f + order * 0.32f);
            // The 0.37 step per arm keeps the arms from swaying in unison. The two middle arms are
            // 190 long, the others 162, 154 and 146 going outwards.
            Arm(c, cx, cy + 40, baseAngle, phase + k * 0.37f, skin, 150 + (order == 0 ? 40 : 20 - order * 8));
        }
        // Painted after the arms so that it hides their roots.
        using var head = Smooth(P(cx, cy - 110), P(cx + 88, cy - 78), P(cx + 104, cy + 6), P(cx + 74, cy + 76), P(cx, cy + 92), P(cx - 74, cy + 76), P(cx - 104, cy + 6), P(cx - 88, cy - 78));
        using (var fill = Ink.Radial(new SKPoint(cx - 30, cy - 50), 170, Ink.Light(skin, 0.35f), skin, Ink.Dark(skin, 0.3f))) c.DrawPath(head, fill);
        c.Save();
        // Cuts spots off at the head's edge. The outline waits until after Restore, since the clip
        // would remove the outer half of its stroke.
        c.ClipPath(head, antialias: true);
        using (var spots = Ink.Fill(Spot.WithAlpha(150)))
            foreach (var (x, y, r) in new[] { (-50f, -70f, 14f), (-20f, -92f, 9f), (40f, -80f, 12f), (66f, -40f, 8f), (-72f, -30f, 9f) })
                c.DrawCircle(cx + x, cy + y, r, spots);
        c.Restore();
        using (var edge = Ink.Outline(skin, 4)) c.DrawPath(head, edge);
        Face(c, cx, cy + 10, 60, hurt);
    }

    private static void Arm(SKCanvas c, float x, float y, float angle, float phase, SKColor skin, float length)
    {
        SKPoint Spine(float t)
        {
            // The factor t pins the root and lets the swing grow to at most 0.55 radian at the
            // tip.
            var sway = MathF.Sin(t * 3.4f + phase * MathF.PI) * 0.55f * t;
            var a = angle + sway;
            var d = t * length;
            return new SKPoint(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d);
        }
        // Falls evenly from 30 at the root to 4 at the tip; the suckers shrink with it, from a
        // radius of about 7.5 at t = 0.25.
        float Width(float t) => 26 * (1 - t) + 4;
        using var arm = Tube(Spine, Width);
        using (var fill = Ink.Fill(Ink.Dark(skin, 0.08f))) c.DrawPath(arm, fill);
        using (var edge = Ink.Outline(skin, 3.5f)) c.DrawPath(arm, edge);
        using var sucker = Ink.Fill(Ink.Hex("#ffd6ec"));
        using var ring = Ink.Stroke(Ink.Dark(skin, 0.3f), 1.5f);
        for (var t = 0.25f; t < 0.9f; t += 0.13f)
        {
            var p = Spine(t);
            var r = Width(t) * 0.32f;
            c.DrawCircle(p, r, sucker);
            c.DrawCircle(p, r, ring);
        }
    }

    /// <summary>Two big eyes, a smile and rosy cheeks; with <paramref name="hurt"/> the eyes squeeze shut.</summary>
    public static void Face(SKCanvas c, float cx, float cy, float r, bool hurt = false)
    {
        // The large sprite calls this with radius 60 on a head already painted, so it skips the
        // body; the icon passes 34 and gets one.
        if (r < 50)
        {
            // Icon size: a whole little creature, not just the face.
            using var body = Ink.Fill(Skin);
            using var edge = Ink.Outline(Skin, 3);
            foreach (var dx in new[] { -0.7f, -0.25f, 0.25f, 0.7f })
            {
                // The legs start half a radius below the centre and end at 1.25 radii, so the body
                // circle drawn afterwards covers their tops.
                using var leg = Tube(t => new SKPoint(cx + dx * r + MathF.Sin(t * 4 + dx * 3) * r * 0.15f, cy + r * 0.5f + t * r * 0.75f), t => r * 0.17f * (1 - t) + 2);
                c.DrawPath(leg, body);
                c.DrawPath(leg, edge);
            }
            c.DrawCircle(cx, cy, r, body);
            c.DrawCircle(cx, cy, r, edge);
        }
        var eye = r * 0.3f;
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * r * 0.42f;
            // A shut eye is two strokes meeting at the height of its centre; continue then skips
            // the open eye.
            if (hurt)
            {
                using var shut = Ink.Stroke(Ink.Hex("#2a1d40"), r * 0.08f);
                c.DrawLine(ex - eye * 0.7f, cy - eye * 0.6f, ex + eye * 0.7f * side * -1 + (side > 0 ? eye * 1.4f : 0), cy, shut);
                c.DrawLine(ex - eye * 0.7f, cy + eye * 0.6f, ex + eye * 0.7f * side * -1 + (side > 0 ? eye * 1.4f : 0), cy, shut);
                continue;
            }
            Ink.Disc(c, ex, cy, eye, SKColors.White);
            Ink.Disc(c, ex, cy + eye * 0.1f, eye * 0.6f, Ink.Hex("#2a1d40"));
            Ink.Disc(c, ex + eye * 0.22f, cy - eye * 0.22f, eye * 0.22f, SKColors.White);
            // The ring comes last to cover the edge of the white disc.
            using var ring = Ink.Stroke(Ink.Hex("#4a2d80"), r * 0.04f);
            c.DrawCircle(ex, cy, eye, ring);
        }
        using (var blush = Ink.Fill(Ink.Hex("#ff8fb8").WithAlpha(170)))
        {
            c.DrawOval(cx - r * 0.72f, cy + r * 0.35f, r * 0.16f, r * 0.09f, blush);
            c.DrawOval(cx + r * 0.72f, cy + r * 0.35f, r * 0.16f, r * 0.09f, blush);
        }
        using var smile = Ink.Stroke(Ink.Hex("#2a1d40"), r * 0.07f);
        // The arc runs from 15 to 165 degrees, clockwise from +x with y down, which is the lower
        // side of the oval and so a smile. When hurt, a small oval ring stands for an open mouth.
        if (hurt) c.DrawOval(cx, cy + r * 0.5f, r * 0.12f, r * 0.1f, smile);
        else c.DrawArc(new SKRect(cx - r * 0.25f, cy + r * 0.2f, cx + r * 0.25f, cy + r * 0.55f), 15, 150, false, smile);
    }
}
