/*
 * Draws the shark in two frames that differ in the sign of one swing value, which bends the tail
 * to one side or the other. A spine function and a half-width function, both running from nose at
 * 0 to tail at 1, define the body; fins, eyes and gills are placed from points on that spine, so
 * they follow the bend. Layers go from the shadow through the fins to the body and its details, in
 * pixels of a fixed canvas.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>The shark that follows the finger, seen from straight above, facing +x: "Shark_0" and "Shark_1" (tail swung either way).</summary>
internal static class SharkArt
{
    public const int Width = 256, Height = 128;

    /// <summary>Four world units long under the fish camera.</summary>
    public const float PixelsPerUnit = 64f;

    private static readonly SKColor Back = Ink.Hex("#5f7f9e");

    public static IEnumerable<ArtPiece> Pieces()
    {
        // Both frames need the same pivot, or the shark would jump when they alternate; 0.62 of
        // the width is x 159, a little ahead of the body's middle.
        yield return new ArtPiece("Shark_0", Width, Height, c => Paint(c, 1f)) { PixelsPerUnit = PixelsPerUnit, Pivot = new(0.62f, 0.5f) };
        yield return new ArtPiece("Shark_1", Width, Height, c => Paint(c, -1f)) { PixelsPerUnit = PixelsPerUnit, Pivot = new(0.62f, 0.5f) };
    }

    private static void Paint(SKCanvas c, float swing)
    {
        // The power keeps the head steady and leaves the bend to the tail: the offset is 0 at the
        // nose, about 3 pixels halfway and 14 at the end, where x is 46.
        SKPoint Spine(float t) => new(246 - t * 200, 64 + swing * 14 * MathF.Pow(t, 2.2f));
        // Both branches give 22.4 at t = 0.18, so the outline has no step there; behind it the
        // half-width falls to 4.48. Change the numbers together.
        float Half(float t) => t < 0.18f ? 8 + 80 * t : 22.4f * (1 - (t - 0.18f) / 0.82f * 0.8f);

        using (var shadow = Ink.Blurred(new SKColor(0, 20, 50, 60), 8))
        using (var silhouette = Tube(t => Spine(t) + new SKPoint(0, 8), Half))
            c.DrawPath(silhouette, shadow);

        var tail = Spine(1f);
        using (var fin = Ink.Fill(Ink.Dark(Back, 0.1f)))
        using (var edge = Ink.Outline(Back, 2.5f))
        {
            // The tips take a further swing * 6 beyond the tail's own offset, so the fluke leans
            // into the stroke.
            using var fluke = Smooth(P(tail.X + 8, tail.Y), P(tail.X - 18, tail.Y - 24 + swing * 6), P(tail.X - 26, tail.Y - 26 + swing * 6), P(tail.X - 10, tail.Y), P(tail.X - 26, tail.Y + 26 + swing * 6), P(tail.X - 18, tail.Y + 24 + swing * 6));
            c.DrawPath(fluke, fin);
            c.DrawPath(fluke, edge);
            foreach (var side in new[] { -1f, 1f })
            {
                var root = Spine(0.32f);
                // The roots sit 14 to 16 pixels off the spine, inside a half-width of about 19, so
                // the body painted next covers them.
                using var pectoral = Smooth(P(root.X + 12, root.Y + side * 14), P(root.X - 30, root.Y + side * 54), P(root.X - 42, root.Y + side * 56), P(root.X - 18, root.Y + side * 16));
                c.DrawPath(pectoral, fin);
                c.DrawPath(pectoral, edge);
            }
        }
        using var body = Tube(Spine, Half);
        using (var fill = Ink.Linear(new SKPoint(0, 36), new SKPoint(0, 92), Ink.Light(Back, 0.2f), Back, Ink.Light(Back, 0.2f))) c.DrawPath(body, fill);
        using (var ridge = Ink.Fill(Ink.Dark(Back, 0.25f)))
        {
            var a = Spine(0.38f);
            var b = Spine(0.6f);
            using var dorsal = Smooth(P(a.X, a.Y - 3), P(b.X, b.Y), P(a.X, a.Y + 3), P(a.X + 6, a.Y));
            c.DrawPath(dorsal, ridge);
        }
        using (var edge = Ink.Outline(Back, 3)) c.DrawPath(body, edge);
        var head = Spine(0.06f);
        Ink.Eye(c, head.X - 4, head.Y - 11, 5.5f);
        Ink.Eye(c, head.X - 4, head.Y + 11, 5.5f);
        using var gill = Ink.Stroke(Ink.Dark(Back, 0.35f), 1.8f);
        foreach (var side in new[] { -1f, 1f })
        for (var k = 0; k < 3; k++)
        {
            // The slits run from 12 to 18 pixels off the spine, within the half-width of 20 or
            // more here, and lean 3 pixels back.
            var p = Spine(0.2f + k * 0.03f);
            c.DrawLine(p.X, p.Y + side * 12, p.X - 3, p.Y + side * 18, gill);
        }
    }
}
