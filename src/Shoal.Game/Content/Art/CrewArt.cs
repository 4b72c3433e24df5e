/*
 * Draws the crew sprites in code with SkiaSharp. Pieces pairs each entry of Crew with each rod
 * pose and yields an art piece whose callback runs Paint, which layers shadow, feet, torso, arms,
 * head, rod and hand from back to front and leaves the headgear to Head. Paint and HookPoint read
 * the same Rods table, so the drawn tip and the point reported to callers move together. Drawing
 * coordinates run down from the top left, while HookPoint answers with y up.
 */
using System.Numerics;
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// Seven crew looks, seen from above and behind, facing +y (towards the sea their seat turns them
/// to), each in three frames: "Crew_k_0" standing by with the rod out, "Crew_k_1" the strike (rod
/// bent, line taut) and "Crew_k_2" the lift. <see cref="HookPoint"/> gives the rod tip per frame.
/// </summary>
internal static class CrewArt
{
    /// <summary>
    /// Looks and Frames bound the loops in Pieces, so neither may exceed its table: too many looks
    /// fail on Crew while the pieces are listed, too many frames fail on Rods only when a picture
    /// is painted.
    /// </summary>
    public const int Looks = 7, Frames = 3, Width = 96, Height = 128;

    /// <summary>Half a world unit tall: a figure of about a quarter unit plus the rod above it.</summary>
    public const float PixelsPerUnit = 256f;

    /// <summary>
    /// Fractions of the sprite, with y counted from the bottom edge: the pivot lies at x = 48 and
    /// 0.16 * 128 = 20.48 pixels above the lower edge.
    /// </summary>
    public static readonly Vector2 Pivot = new(0.5f, 0.16f);

    /// <summary>
    /// Head chooses the drawing by this value, and Straw also gives the coat its stripes in Paint.
    /// Ponytail has no case of its own but is drawn by the default branch, so a new member without
    /// a case would get a ponytail too.
    /// </summary>
    private enum Hat { Cap, Straw, Beanie, Sou, Bandana, Captain, Ponytail }

    private sealed record Look(Hat Hat, SKColor HatColor, SKColor Coat, SKColor Skin);

    private static readonly Look[] Crew =
    [
        new(Hat.Cap, Ink.Hex("#2f6fe0"), Ink.Hex("#ffcf33"), Ink.Hex("#f6cfa8")),
        new(Hat.Straw, Ink.Hex("#f1d27a"), Ink.Hex("#e5484d"), Ink.Hex("#d9a47a")),
        new(Hat.Beanie, Ink.Hex("#e5484d"), Ink.Hex("#2f4f8f"), Ink.Hex("#8d5a3b")),
        new(Hat.Sou, Ink.Hex("#ffc61a"), Ink.Hex("#ffb000"), Ink.Hex("#f6cfa8")),
        new(Hat.Bandana, Ink.Hex("#37b24d"), Ink.Hex("#8a5a3c"), Ink.Hex("#c98d64")),
        new(Hat.Captain, Ink.Hex("#f7f7f7"), Ink.Hex("#22335c"), Ink.Hex("#f2c29b")),
        new(Hat.Ponytail, Ink.Hex("#4a2f23"), Ink.Hex("#8e5bd6"), Ink.Hex("#a8714f")),
    ];

    // Grip, bend and tip of the rod per frame, in sprite pixels.
    private static readonly (SKPoint Grip, SKPoint Bend, SKPoint Tip)[] Rods =
    [
        (P(52, 64), P(62, 38), P(76, 12)),
        (P(52, 66), P(62, 32), P(50, 8)),
        (P(54, 62), P(72, 44), P(90, 32)),
    ];

    /// <summary>The rod tip of a frame in world units from the sprite's pivot (y up): where pulled fish leave the water.</summary>
    public static Vector2 HookPoint(int frame)
    {
        var tip = Rods[frame].Tip;
        // Height * (1 - Pivot.Y) is the pivot's distance from the top, so subtracting the tip's y
        // flips the axis. Frame 0 has its tip at (76, 12), giving (76 - 48) / 256 = 0.109 and
        // (107.52 - 12) / 256 = 0.373.
        return new Vector2((tip.X - Width * Pivot.X) / PixelsPerUnit, (Height * (1 - Pivot.Y) - tip.Y) / PixelsPerUnit);
    }

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var k = 0; k < Looks; k++)
        for (var f = 0; f < Frames; f++)
        {
            var look = Crew[k];
            // The callback may run after the loop has moved on, and a for variable is shared by
            // all its passes; the copies keep each piece on its own look and frame.
            var frame = f;
            yield return new ArtPiece($"Crew_{k}_{f}", Width, Height, c => Paint(c, look, frame)) { PixelsPerUnit = PixelsPerUnit, Pivot = Pivot };
        }
    }

    private static void Paint(SKCanvas c, Look look, int frame)
    {
        var (grip, bend, tip) = Rods[frame];
        using (var shadow = Ink.Blurred(new SKColor(0, 20, 40, 70), 3)) c.DrawOval(48, 110, 22, 9, shadow);
        foreach (var x in new[] { 39f, 57f }) Ink.Disc(c, x, 110, 7, Ink.Hex("#3a3030"));

        using var torso = Smooth(P(48, 78), P(68, 86), P(66, 106), P(48, 110), P(30, 106), P(28, 86));
        using (var coat = Ink.Linear(new SKPoint(0, 78), new SKPoint(0, 110), Ink.Light(look.Coat, 0.2f), Ink.Dark(look.Coat, 0.15f))) c.DrawPath(torso, coat);
        if (look.Hat == Hat.Straw)
        {
            using var stripe = Ink.Stroke(SKColors.White.WithAlpha(220), 3);
            c.Save();
            // The stripes are drawn wider than the body and cut to it by the clip. The restore
            // must come before the outline, or the clip would also trim the outer half of that
            // stroke and everything painted later.
            c.ClipPath(torso, antialias: true);
            // Gives four stripes, at y = 84, 91, 98 and 105.
            for (var y = 84f; y < 110; y += 7) c.DrawLine(20, y, 76, y, stripe);
            c.Restore();
        }
        using (var edge = Ink.Outline(look.Coat, 2)) c.DrawPath(torso, edge);

        // Arms reach forward to the grip, the lift raises the hands.
        var hands = new SKPoint(grip.X, grip.Y + 2);
        foreach (var shoulder in new[] { P(32, 86), P(64, 86) })
        {
            // Runs straight from shoulder (t = 0) to hands (t = 1), less a sine that is zero at
            // both ends, so the arm bows upwards by 4 pixels at its middle.
            using var arm = Tube(t => new SKPoint(shoulder.X + (hands.X - shoulder.X) * t, shoulder.Y + (hands.Y - shoulder.Y) * t - MathF.Sin(t * MathF.PI) * 4), _ => 5.5f, 12);
            using (var sleeve = Ink.Fill(look.Coat)) c.DrawPath(arm, sleeve);
            using var armEdge = Ink.Outline(look.Coat, 1.8f);
            c.DrawPath(arm, armEdge);
        }

        Head(c, look, 48, 80);
        // End point handed to Props.Rod, placed relative to the tip: (78, 22) standing by, (93,
        // 54) in the lift. The strike uses y = 0 instead, which takes it to the sprite's top edge.
        var hook = frame switch { 0 => P(tip.X + 2, tip.Y + 10), 1 => P(tip.X - 1, 0), _ => P(tip.X + 3, tip.Y + 22) };
        Props.Rod(c, grip, bend, tip, 3.2f, hook);
        // The hand goes on after the rod so that it closes over the grip.
        Ink.Disc(c, hands.X, hands.Y, 5, look.Skin);
        using var handEdge = Ink.Outline(look.Skin, 1.5f);
        c.DrawCircle(hands.X, hands.Y, 5, handEdge);
    }

    private static void Head(SKCanvas c, Look look, float x, float y)
    {
        const float r = 14;
        // The ears come before the hair, which then hides their inner halves.
        Ink.Disc(c, x - r + 1, y + 2, 3.5f, look.Skin);
        Ink.Disc(c, x + r - 1, y + 2, 3.5f, look.Skin);
        using (var hair = Ink.Fill(Ink.Hex("#4a2f23"))) c.DrawCircle(x, y, r, hair);
        // The gradient spans 1.6 radii each way, just beyond the widest straw brim at 1.55, so the
        // colour still changes across the whole hat.
        using var hat = Ink.Linear(new SKPoint(x, y - r * 1.6f), new SKPoint(x, y + r * 1.6f), Ink.Light(look.HatColor, 0.3f), Ink.Dark(look.HatColor, 0.12f));
        using var edge = Ink.Outline(look.HatColor, 2);
        switch (look.Hat)
        {
            case Hat.Cap:
                // The peak goes under the crown: it reaches 12.6 + 7 = 19.6 pixels forward and the
                // crown 13.3, which leaves about 6 pixels showing.
                c.DrawOval(x, y - r * 0.9f, r * 0.8f, r * 0.5f, hat);
                c.DrawOval(x, y - r * 0.9f, r * 0.8f, r * 0.5f, edge);
                c.DrawCircle(x, y, r * 0.95f, hat);
                c.DrawCircle(x, y, r * 0.95f, edge);
                Ink.Disc(c, x, y, 2.5f, Ink.Light(look.HatColor, 0.5f));
                break;
            case Hat.Straw:
                c.DrawCircle(x, y, r * 1.55f, hat);
                c.DrawCircle(x, y, r * 1.55f, edge);
                using (var band = Ink.Stroke(Ink.Hex("#e5484d"), 3)) c.DrawCircle(x, y, r * 0.85f, band);
                // Covers the band's inner edge: the stroke runs from 10.4 to 13.4 pixels out and
                // this disc ends at 11.2, so the crown seems to rise out of the ribbon.
                c.DrawCircle(x, y, r * 0.8f, hat);
                break;
            case Hat.Beanie:
                c.DrawCircle(x, y, r, hat);
                c.DrawCircle(x, y, r, edge);
                using (var rib = Ink.Stroke(Ink.Dark(look.HatColor, 0.25f), 1.5f))
                    for (var k = -2; k <= 2; k++) c.DrawLine(x + k * 5, y - r * 0.8f, x + k * 5, y + r * 0.8f, rib);
                Ink.Disc(c, x, y, 5, SKColors.White);
                break;
            case Hat.Sou:
                c.DrawOval(x, y + 3, r * 1.35f, r * 1.45f, hat);
                c.DrawOval(x, y + 3, r * 1.35f, r * 1.45f, edge);
                c.DrawCircle(x, y - 1, r * 0.85f, hat);
                c.DrawCircle(x, y - 1, r * 0.85f, edge);
                break;
            case Hat.Bandana:
                c.DrawCircle(x, y, r, hat);
                c.DrawCircle(x, y, r, edge);
                using (var dots = Ink.Fill(SKColors.White.WithAlpha(200)))
                    foreach (var (dx, dy) in new[] { (-5f, -5f), (5f, -2f), (-2f, 5f), (6f, 6f) }) c.DrawCircle(x + dx, y + dy, 1.8f, dots);
                using (var knot = Poly(P(x - 3, y + r - 2), P(x - 9, y + r + 8), P(x, y + r + 3), P(x + 9, y + r + 8), P(x + 3, y + r - 2)))
                {
                    c.DrawPath(knot, hat);
                    c.DrawPath(knot, edge);
                }
                break;
            case Hat.Captain:
                // Drawn before the crown, so only the front 3.5 pixels or so of the dark peak stay
                // visible.
                using (var brim = Ink.Fill(Ink.Hex("#1d1d2b"))) c.DrawOval(x, y - r * 0.85f, r * 0.85f, r * 0.45f, brim);
                c.DrawCircle(x, y, r * 1.05f, hat);
                c.DrawCircle(x, y, r * 1.05f, edge);
                using (var star = Star(x, y - r * 0.45f, 4.5f, 2, 5)) using (var gold = Ink.Fill(Props.Gold)) c.DrawPath(star, gold);
                break;
            default:
                c.DrawCircle(x, y, r, hat);
                using (var tail = Smooth(P(x - 4, y + r - 3), P(x + 1, y + r + 12), P(x + 6, y + r + 10), P(x + 4, y + r - 3)))
                {
                    c.DrawPath(tail, hat);
                    c.DrawPath(tail, edge);
                }
                // The hair tie covers the joint between head and tail, so it has to follow both.
                Ink.Disc(c, x + 1, y + r, 3.2f, Ink.Hex("#ff6fa8"));
                c.DrawCircle(x, y, r, edge);
                using (var parting = Ink.Stroke(Ink.Dark(look.HatColor, 0.4f), 1.5f)) c.DrawLine(x, y - r + 2, x, y + 4, parting);
                break;
        }
    }
}
