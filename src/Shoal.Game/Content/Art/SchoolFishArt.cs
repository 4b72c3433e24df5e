/*
 * Builds the top-down fish sprites, a natural and a gold one for each pair of art set and species.
 * The loop looks up a FishLook and wraps it in a piece whose callback paints later, when the piece
 * is drawn. That callback moves the origin to the canvas centre and scales it, so the painting
 * code works in fractions of a fish length. The body plan then picks the proportions and markings,
 * while eels take a separate path of their own. Names come from the two name methods, which
 * callers should share rather than spell out.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The school fish, seen from straight above and facing +x: per art set and species
/// "FishShadow_a_i" in the species' own colours and body plan, lit from above (a bright spine,
/// flanks falling away into shade), and "FishShadowGold_a_i", the same fish in the fish event's
/// gold with its fins and markings in the species' colours. The sea tints them darker with depth.
/// </summary>
internal static class SchoolFishArt
{
    public const int Width = 96, Height = 48;

    private static readonly SKColor Gold = Ink.Hex("#ffc61a");

    public static string Name(int set, int species) => $"FishShadow_{set}_{species}";
    public static string GoldName(int set, int species) => $"FishShadowGold_{set}_{species}";

    /// <summary>
    /// Yields two pieces per species, natural first. Look and flag go to Piece as arguments, so the
    /// delayed callbacks do not capture the loop counters, which would have moved on by then.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var set = 0; set < FishArt.ArtSets; set++)
        for (var species = 0; species < FishArt.Species; species++)
        {
            var look = FishLook.For(set, species);
            yield return Piece(Name(set, species), look, gold: false);
            yield return Piece(GoldName(set, species), look, gold: true);
        }
    }

    private static ArtPiece Piece(string name, FishLook look, bool gold) => new(name, Width, Height, c =>
    {
        // The move must precede the scale, or its 48 and 24 pixels would be multiplied by 88 as
        // well. Afterwards x is visible to about 0.545 on either side and y to about 0.27.
        c.Translate(Width / 2f, Height / 2f);
        c.Scale(88f);
        Paint(c, look, gold);
    })
    { PixelsPerUnit = 96f, Set = Art.ArtSets.Fish };

    private static void Paint(SKCanvas c, FishLook look, bool gold)
    {
        var body = gold ? Gold : look.Body;
        // The gold fish keeps fins close to the species' own colour, with just a little gold mixed
        // in.
        var fin = gold ? Ink.Mix(look.Fin, Gold, 0.15f) : look.Fin;
        // An eel has no separate fins or tail, so it leaves before the proportions are read. Its
        // gold version changes the body and keeps the accent.
        if (look.Plan == FishPlan.Eel)
        {
            PaintEel(c, body, look.Accent);
            return;
        }
        var (width, tail, fins) = Proportions(look.Plan);
        // The sword plan has a shorter nose to make room for its bill, which runs from 0.24 to 0.5
        // and so starts under the body.
        var nose = look.Plan == FishPlan.Sword ? 0.26f : 0.42f;
        // Width is a half-width: the outline is widest at x 0.05, from -width to +width, and
        // narrows to a stem 0.04 wide at the tail. The two sides mirror each other, so change
        // points in pairs.
        using var outline = Smooth(P(nose, 0), P(nose - 0.1f, -width * 0.85f), P(0.05f, -width), P(-0.2f, -width * 0.45f), P(-0.3f, -0.02f),
            P(-0.3f, 0.02f), P(-0.2f, width * 0.45f), P(0.05f, width), P(nose - 0.1f, width * 0.85f));
        // The root at -0.26 lies inside the body, which is painted later and hides the joint. A
        // tail of 0.2 gives tips at (-0.46, ±0.18) and a notch at -0.42.
        using var tailFin = Poly(P(-0.26f, 0), P(-0.26f - tail, -tail * 0.9f), P(-0.3f - tail * 0.6f, 0), P(-0.26f - tail, tail * 0.9f));

        using (var finPaint = Ink.Linear(P(-0.26f, 0), P(-0.3f - tail, 0), fin, Ink.Light(fin, 0.3f)))
        {
            c.DrawPath(tailFin, finPaint);
            // A fin size of zero, as the flounder has, means no side fins are drawn.
            if (fins > 0)
            {
                using var left = Smooth(P(0.14f, -width * 0.8f), P(0.0f, -width - fins), P(0.04f, -width * 0.7f));
                using var right = Smooth(P(0.14f, width * 0.8f), P(0.0f, width + fins), P(0.04f, width * 0.7f));
                c.DrawPath(left, finPaint);
                c.DrawPath(right, finPaint);
            }
        }
        if (look.Plan == FishPlan.Sword)
        {
            using var bill = Poly(P(0.24f, -0.015f), P(0.5f, 0), P(0.24f, 0.015f));
            using var billPaint = Ink.Fill(Ink.Light(body, 0.2f));
            c.DrawPath(bill, billPaint);
        }

        // Light from above: the spine catches it, the flanks turn away into shade.
        using (var shade = Ink.Linear(P(0, -width), P(0, width), Ink.Dark(body, 0.35f), body, Ink.Light(body, gold ? 0.55f : 0.35f), body, Ink.Dark(body, 0.35f)))
            c.DrawPath(outline, shade);
        // Marks and shine may run past the body, so they are clipped to it. The clip has to end
        // before the edge is stroked, or the outer half of that line would be cut away.
        c.Save();
        c.ClipPath(outline, antialias: true);
        Markings(c, look, width, gold);
        using (var shine = Ink.Blurred(SKColors.White.WithAlpha(gold ? (byte)170 : (byte)110), 0.015f))
            c.DrawOval(0.12f, 0, 0.16f, width * 0.22f, shine);
        c.Restore();
        using (var edge = Ink.Outline(body, 0.014f)) c.DrawPath(outline, edge);
        Ink.Disc(c, nose - 0.09f, -width * 0.55f, 0.022f, SKColors.Black);
        Ink.Disc(c, nose - 0.09f, width * 0.55f, 0.022f, SKColors.Black);
    }

    /// <summary>
    /// Values are fractions of the 88-pixel scale, and Width is half the body's breadth: 0.22 for a
    /// puffer makes a body about 39 pixels across.
    /// </summary>
    private static (float Width, float Tail, float Fins) Proportions(FishPlan plan) => plan switch
    {
        FishPlan.Puffer or FishPlan.Boxfish => (0.22f, 0.12f, 0.1f),
        FishPlan.Flounder => (0.24f, 0.1f, 0.0f),
        FishPlan.Angel or FishPlan.Tang => (0.09f, 0.14f, 0.08f),
        FishPlan.Tuna or FishPlan.Sword or FishPlan.Mackerel => (0.1f, 0.2f, 0.14f),
        _ => (0.13f, 0.16f, 0.1f),
    };

    /// <summary>The species' marks seen from above: bands across the back, spots, or a stripe down the spine.</summary>
    private static void Markings(SKCanvas c, FishLook look, float width, bool gold)
    {
        // On gold the species' own body colour draws the marks, so each species still reads as itself.
        var accent = gold ? Ink.Dark(look.Body, 0.15f) : look.Accent;
        // Relies on the caller's clip to the body outline; bands and stripe are drawn longer than
        // some bodies. Plans not named here get the spine stripe.
        switch (look.Plan)
        {
            case FishPlan.Clown or FishPlan.Angel or FishPlan.Tang:
                using (var band = Ink.Fill(accent))
                {
                    foreach (var x in new[] { 0.2f, -0.02f, -0.2f }) c.DrawRect(x - 0.035f, -width, 0.07f, width * 2, band);
                }
                break;
            case FishPlan.Grouper or FishPlan.Boxfish or FishPlan.Puffer or FishPlan.Flounder or FishPlan.Lantern:
                using (var spot = Ink.Fill(accent.WithAlpha(210)))
                {
                    // The y values are fractions of the full breadth, so the spots spread with the
                    // body: -0.4 on a flounder of half-width 0.24 lands at -0.192.
                    foreach (var (x, y) in new[] { (0.18f, -0.4f), (0.05f, 0.35f), (-0.08f, -0.2f), (-0.16f, 0.3f), (0.26f, 0.2f), (-0.02f, 0f) })
                        c.DrawCircle(x, y * width * 2, width * 0.16f, spot);
                }
                break;
            default:
                using (var stripe = Ink.Stroke(accent, width * 0.3f))
                    c.DrawLine(0.3f, 0, -0.28f, 0, stripe);
                break;
        }
    }

    /// <summary>
    /// One spine is stroked three times, widest first, so each layer leaves a border of the one
    /// below: 0.085 under 0.065 shows 0.01 of dark rim on either side. Reversing the order would
    /// hide the narrower strokes.
    /// </summary>
    private static void PaintEel(SKCanvas c, SKColor body, SKColor accent)
    {
        using var spine = Curve(P(0.46f, 0), P(0.25f, -0.06f), P(0.0f, 0.05f), P(-0.25f, -0.05f), P(-0.46f, 0.03f));
        using (var rim = Ink.Stroke(Ink.Dark(body, 0.45f), 0.085f)) c.DrawPath(spine, rim);
        using (var flesh = Ink.Stroke(body, 0.065f)) c.DrawPath(spine, flesh);
        using (var back = Ink.Stroke(Ink.Light(accent, 0.2f), 0.022f)) c.DrawPath(spine, back);
        Ink.Disc(c, 0.42f, -0.02f, 0.016f, SKColors.Black);
        Ink.Disc(c, 0.42f, 0.02f, 0.016f, SKColors.Black);
    }
}
