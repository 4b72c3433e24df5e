/*
 * Paints the user interface pictures that the dialogs need, each from fixed pixel coordinates on
 * its own small canvas. Pieces pairs every public name with its size and paint method, mostly
 * through Ui, which files the picture in the UI set; the focus ring is built directly because it
 * also carries a border. The paint methods share no state and layer from back to front, so the
 * order of their draw calls decides what stays visible.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>The small dialogs' own pictures: the unlit rating star, the music and sound marks, the privacy shield, the promoted game's badge and the keyboard's focus ring.</summary>
internal static class DialogArt
{
    /// <summary>
    /// These constants are the names the pieces are registered under, so using them elsewhere keeps
    /// lookups in step with Pieces.
    /// </summary>
    public const string StarSlot = "UI_StarSlot", Note = "UI_Note", Speaker = "UI_Speaker", Shield = "UI_Shield", PromoBadge = "UI_PromoBadge";
    public const string FocusRing = "UI_FocusRing";

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return Ui(StarSlot, 96, 96, PaintStarSlot);
        yield return Ui(Note, 64, 64, PaintNote);
        yield return Ui(Speaker, 64, 64, PaintSpeaker);
        yield return Ui(Shield, 80, 96, PaintShield);
        yield return Ui(PromoBadge, 192, 192, PaintPromoBadge);
        // The border of 24 pixels takes in each whole corner, whose curve ends 5 + 18 = 23 pixels
        // from the edge, so only straight stretches lie between the corners.
        yield return new ArtPiece(FocusRing, 64, 64, PaintFocusRing) { Border = new System.Numerics.Vector4(24, 24, 24, 24), Set = ArtSets.UI };
    }

    /// <summary>A yellow band between two dark edges, so the ring shows on the sea, on pale panels and on any button.</summary>
    private static void PaintFocusRing(SKCanvas c)
    {
        using var frame = RoundRect(5, 5, 54, 54, 18);
        // Both strokes follow the same path, 5 pixels in. The dark one covers 0 to 10 and the
        // yellow one, laid over it, 2.5 to 7.5, which leaves 2.5 pixels of dark on either side.
        using (var dark = Ink.Stroke(Ink.Hex("#13202e"), 10)) c.DrawPath(frame, dark);
        using var band = Ink.Stroke(Ink.Hex("#ffd23f"), 5);
        c.DrawPath(frame, band);
    }

    private static ArtPiece Ui(string name, int w, int h, Action<SKCanvas> paint) => new(name, w, h, paint) { Set = ArtSets.UI };

    private static void PaintStarSlot(SKCanvas c)
    {
        using var star = Star(48, 50, 44, 22, 5);
        // The same star moved down 4 pixels shows below the face as a thick lower edge. The
        // restore undoes the shift before the face and outline are drawn.
        using (var lip = Ink.Fill(Ink.Hex("#8a96a6"))) { c.Save(); c.Translate(0, 4); c.DrawPath(star, lip); c.Restore(); }
        using (var fill = Ink.Linear(new SKPoint(0, 8), new SKPoint(0, 92), Ink.Hex("#e3e9f0"), Ink.Hex("#b9c3cf"))) c.DrawPath(star, fill);
        using var edge = Ink.Outline(Ink.Hex("#a3acb9"), 3);
        c.DrawPath(star, edge);
    }

    private static void PaintNote(SKCanvas c)
    {
        var blue = Ink.Hex("#2f8fe0");
        using var ink = Ink.Fill(blue);
        c.DrawOval(new SKRect(8, 40, 28, 56), ink);
        c.DrawOval(new SKRect(36, 34, 56, 50), ink);
        using var stem = Ink.Stroke(blue, 6);
        // Each stem is 6 wide and centred 3 pixels inside its head's right edge, so the two end
        // flush: 22 to 28 here, 50 to 56 for the other.
        c.DrawLine(25, 48, 25, 12, stem);
        c.DrawLine(53, 42, 53, 6, stem);
        // The beam spans the outer edges of both stems and rises 6 pixels to the right, as the
        // heads do, hiding the stems' tops.
        using var beam = Poly(P(22, 10), P(56, 4), P(56, 14), P(22, 20));
        c.DrawPath(beam, ink);
    }

    private static void PaintSpeaker(SKCanvas c)
    {
        var blue = Ink.Hex("#2f8fe0");
        using (var body = Poly(P(6, 24), P(20, 24), P(36, 10), P(36, 54), P(20, 40), P(6, 40)))
        using (var ink = Ink.Fill(blue)) c.DrawPath(body, ink);
        using var wave = Ink.Stroke(blue, 5);
        wave.StrokeCap = SKStrokeCap.Round;
        // Skia measures angles clockwise from the right, so a sweep of 100 degrees from -50 opens
        // evenly around the horizontal; passing false leaves out the lines to the centre.
        c.DrawArc(new SKRect(30, 20, 50, 44), -50, 100, false, wave);
        c.DrawArc(new SKRect(30, 10, 60, 54), -50, 100, false, wave);
    }

    private static void PaintShield(SKCanvas c)
    {
        var green = Ink.Hex("#43c35e");
        using var shield = Smooth(P(40, 6), P(72, 18), P(70, 52), P(40, 90), P(10, 52), P(8, 18));
        using (var lip = Ink.Fill(Ink.Dark(green, 0.35f))) { c.Save(); c.Translate(0, 4); c.DrawPath(shield, lip); c.Restore(); }
        using (var face = Ink.Linear(new SKPoint(0, 6), new SKPoint(0, 90), Ink.Light(green, 0.35f), green)) c.DrawPath(shield, face);
        using (var edge = Ink.Outline(green, 3)) c.DrawPath(shield, edge);
        using var tick = Ink.Stroke(SKColors.White, 8);
        tick.StrokeCap = SKStrokeCap.Round;
        using var mark = Curve(P(24, 46), P(36, 58), P(56, 32));
        c.DrawPath(mark, tick);
    }

    /// <summary>A round-cornered tile of sea with a leaping fish: the promoted game, whatever it is.</summary>
    private static void PaintPromoBadge(SKCanvas c)
    {
        var rect = new SKRect(8, 8, 184, 184);
        using (var sea = Ink.Linear(new SKPoint(0, 8), new SKPoint(0, 184), Ink.Hex("#7fd3ff"), Ink.Hex("#1b6fc2"))) c.DrawRoundRect(rect, 36, 36, sea);
        using (var wave = Ink.Fill(SKColors.White.WithAlpha(90))) c.DrawOval(new SKRect(20, 124, 172, 168), wave);
        c.Save();
        // The fish is built around y = 0 and lowered to the tile's middle. Tail and eye follow the
        // restore because their coordinates are already those of the tile.
        c.Translate(0, 94);
        using (var fish = Spindle(150, 52, 26, 24, 8))
        using (var body = Ink.Linear(new SKPoint(0, -26), new SKPoint(0, 24), Ink.Hex("#ffd23f"), Ink.Hex("#ff9f1c"))) c.DrawPath(fish, body);
        c.Restore();
        using (var tail = Poly(P(56, 94), P(26, 70), P(32, 94), P(26, 118)))
        using (var fin = Ink.Fill(Ink.Hex("#ff9f1c"))) c.DrawPath(tail, fin);
        Ink.Eye(c, 132, 88, 6);
        using var rim = Ink.Stroke(SKColors.White, 6);
        // The rim comes last, straddling the tile's edge from 5 to 11 pixels, so it covers the
        // border of the sea.
        c.DrawRoundRect(rect, 36, 36, rim);
    }
}
