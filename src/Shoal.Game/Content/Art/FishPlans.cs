/*
 * Turns a fish's look into a FishShape: paths for the body, mouth and fins, a place for the eye,
 * and callbacks for the markings. Build is the way in and picks a builder by look.Plan; Fan and
 * Crescent supply tails, Band and Spots supply markings. The geometry is made at once, but Pattern
 * and Extras are closures that draw only when they are handed a canvas, so they capture the look
 * and create their paints inside themselves. Within a plan, Variant often switches the markings by
 * being even or odd.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>The outlines and markings of the twelve body plans, in fish units (see <see cref="FishShape"/>).</summary>
internal static class FishPlans
{
    /// <summary>
    /// Outline width in fish units, so it grows with the canvas scale: at 96 pixels per fish it
    /// comes to about 1.7 pixels.
    /// </summary>
    private const float Line = 0.018f;

    /// <summary>
    /// The last arm catches whatever is not listed, so a plan added to the enum without an arm here
    /// is drawn as a box fish instead of failing. Each call builds new paths; nothing is cached.
    /// </summary>
    public static FishShape Build(FishLook look) => look.Plan switch
    {
        FishPlan.Clown => Clown(look),
        FishPlan.Tuna => Tuna(look),
        FishPlan.Puffer => Puffer(look),
        FishPlan.Angel => Angel(look),
        FishPlan.Eel => Eel(look),
        FishPlan.Sword => Sword(look),
        FishPlan.Flounder => Flounder(look),
        FishPlan.Lantern => Lantern(look),
        FishPlan.Tang => Tang(look),
        FishPlan.Mackerel => Mackerel(look),
        FishPlan.Grouper => Grouper(look),
        _ => Boxfish(look),
    };

    /// <summary>
    /// Rounded tail that starts at x = root and grows towards -x. Spread is half the height,
    /// reached at 60 % of the length, and the middle bulges 8 % past the length. For the clown
    /// plan, root -0.24 and length 0.22 put the rearmost point at about -0.478, still inside the
    /// -0.5 limit of the fish.
    /// </summary>
    private static SKPath Fan(float root, float length, float spread) => Smooth(
        P(root, -spread * 0.4f), P(root - length * 0.6f, -spread), P(root - length, -spread * 0.8f),
        P(root - length * 1.08f, 0), P(root - length, spread * 0.8f), P(root - length * 0.6f, spread), P(root, spread * 0.4f));

    /// <summary>
    /// Forked tail: the tips lie at the full length and the notch at 55 % of it. With the tuna's
    /// root -0.28 and length 0.21 the tips are at x = -0.49 and the notch near -0.396. The root
    /// stays 0.05 high whatever the spread, to suit a narrow tail stem.
    /// </summary>
    private static SKPath Crescent(float root, float length, float spread) => Smooth(
        P(root, -0.025f), P(root - length * 0.45f, -spread * 0.45f), P(root - length, -spread), P(root - length * 0.62f, -spread * 0.35f),
        P(root - length * 0.55f, 0), P(root - length * 0.62f, spread * 0.35f), P(root - length, spread), P(root - length * 0.45f, spread * 0.45f), P(root, 0.025f));

    /// <summary>
    /// Draws an upright stripe from y = -0.5 to 0.5, far taller than the body, so it must be called
    /// from Pattern, whose clip trims it. Both sides bow towards the tail in parallel: the control
    /// points sit 0.04 back, which moves the middle of each side by 0.02. For x = 0.19 and half =
    /// 0.045 the sides are at 0.145 and 0.235 at the ends, and at 0.125 and 0.215 at y = 0.
    /// </summary>
    private static void Band(SKCanvas c, float x, float half, SKColor fill)
    {
        using var path = new SKPath();
        path.MoveTo(x - half, -0.5f);
        path.QuadTo(x - half - 0.04f, 0, x - half, 0.5f);
        path.LineTo(x + half, 0.5f);
        path.QuadTo(x + half - 0.04f, 0, x + half, -0.5f);
        path.Close();
        using var paint = Ink.Fill(fill);
        c.DrawPath(path, paint);
        using var edge = Ink.Outline(fill, Line);
        c.DrawPath(path, edge);
    }

    /// <summary>
    /// Scatters circles whose centres fall inside the area; a circle near the border can reach over
    /// it by its radius. The fixed seed makes a plan's spots land in the same places at each bake.
    /// </summary>
    private static void Spots(SKCanvas c, SKColor color, int seed, int count, SKRect area, float size)
    {
        var random = new Random(seed);
        using var paint = Ink.Fill(color);
        for (var i = 0; i < count; i++)
        {
            // Each spot takes three random numbers in the order x, y, radius. Adding, dropping or
            // reordering a draw moves the spots that follow.
            var x = area.Left + (float)random.NextDouble() * area.Width;
            var y = area.Top + (float)random.NextDouble() * area.Height;
            // The factor runs from 0.6 up to just under 1.2, so a size of 0.028 gives radii
            // between about 0.017 and 0.034.
            c.DrawCircle(x, y, size * (0.6f + 0.6f * (float)random.NextDouble()), paint);
        }
    }

    private static FishShape Clown(FishLook l)
    {
        var s = new FishShape
        {
            Body = Spindle(0.40f, -0.28f, 0.23f, 0.21f, 0.08f, 0.45f),
            Eye = P(0.27f, -0.05f), EyeRadius = 0.058f,
            Mouth = Curve(P(0.35f, 0.07f), P(0.38f, 0.09f), P(0.41f, 0.06f)),
            Pattern = c =>
            {
                Band(c, 0.19f, 0.045f, l.Accent);
                // The middle band appears for even variants only, so a clown has three bands or
                // two.
                if (l.Variant % 2 == 0) Band(c, -0.02f, 0.05f, l.Accent);
                Band(c, -0.22f, 0.035f, l.Accent);
            },
        };
        s.BackFins.Add(Fan(-0.24f, 0.22f, 0.17f));
        // The back fin has two humps: it peaks at y = -0.31, dips to -0.25 at x = -0.04 and rises
        // again to -0.29.
        s.BackFins.Add(Smooth(P(0.18f, -0.16f), P(0.12f, -0.30f), P(0.02f, -0.31f), P(-0.04f, -0.25f), P(-0.11f, -0.29f), P(-0.21f, -0.25f), P(-0.24f, -0.1f)));
        s.BackFins.Add(Smooth(P(-0.02f, 0.16f), P(-0.08f, 0.28f), P(-0.18f, 0.26f), P(-0.22f, 0.1f)));
        s.FrontFins.Add(Smooth(P(0.15f, 0.03f), P(0.05f, 0.13f), P(-0.04f, 0.11f), P(0.04f, 0.0f)));
        return s;
    }

    private static FishShape Tuna(FishLook l)
    {
        var s = new FishShape
        {
            Body = Spindle(0.47f, -0.30f, 0.15f, 0.14f, 0.035f, 0.45f),
            Eye = P(0.34f, -0.03f), EyeRadius = 0.045f, GillX = 0.26f,
            Mouth = Curve(P(0.41f, 0.04f), P(0.45f, 0.05f)),
            Pattern = c =>
            {
                // WithAlpha replaces the alpha of the accent, it does not multiply it, so the
                // stripe has alpha 210 even if the look's colour was already translucent.
                using var stripe = Ink.Stroke(l.Accent.WithAlpha(210), 0.026f);
                c.DrawLine(0.30f, 0.02f, -0.26f, 0.0f, stripe);
            },
            Extras = c =>
            {
                using var fill = Ink.Fill(l.Accent);
                using var edge = Ink.Outline(l.Accent, Line * 0.7f);
                // Three pairs of finlets, given as distance along the fish and distance from its
                // axis; the second value shrinks towards the tail to follow the taper. They are
                // drawn in Extras because they stand out from the body, where the clip on Pattern
                // would cut them off.
                foreach (var (x, y) in new[] { (-0.16f, 0.08f), (-0.205f, 0.064f), (-0.25f, 0.05f) })
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        // Side mirrors the triangle over the axis. The first pair has its tip at x
                        // = -0.185 and y = 0.115 below, -0.115 above.
                        using var finlet = Poly(P(x + 0.02f, side * (y - 0.01f)), P(x - 0.025f, side * (y + 0.035f)), P(x - 0.015f, side * (y - 0.012f)));
                        c.DrawPath(finlet, fill);
                        c.DrawPath(finlet, edge);
                    }
                }
            },
        };
        s.BackFins.Add(Crescent(-0.28f, 0.21f, 0.27f));
        s.BackFins.Add(Smooth(P(0.15f, -0.12f), P(0.06f, -0.25f), P(0.0f, -0.12f)));
        s.BackFins.Add(Smooth(P(-0.04f, -0.10f), P(-0.10f, -0.20f), P(-0.14f, -0.08f)));
        s.BackFins.Add(Smooth(P(-0.04f, 0.10f), P(-0.10f, 0.19f), P(-0.14f, 0.07f)));
        s.FrontFins.Add(Smooth(P(0.18f, 0.0f), P(0.04f, 0.055f), P(-0.09f, 0.07f), P(0.05f, 0.015f)));
        return s;
    }

    private static FishShape Puffer(FishLook l)
    {
        var s = new FishShape
        {
            Body = Oval(0.06f, 0, 0.30f, 0.28f),
            Eye = P(0.21f, -0.10f), EyeRadius = 0.08f,
            Mouth = Oval(0.355f, 0.06f, 0.022f, 0.018f),
            Pattern = c =>
            {
                // Even variants get spots over the upper part, odd ones three curved stripes, each
                // 0.13 further back than the last: they start at x = 0.12, -0.01 and -0.14.
                if (l.Variant % 2 == 0)
                {
                    Spots(c, l.Accent.WithAlpha(200), 11, 14, new SKRect(-0.24f, -0.26f, 0.18f, 0.04f), 0.028f);
                }
                else
                {
                    using var stripe = Ink.Stroke(l.Accent.WithAlpha(200), 0.03f);
                    for (var k = 0; k < 3; k++)
                        c.DrawPath(Curve(P(0.12f - k * 0.13f, -0.3f), P(0.06f - k * 0.13f, -0.12f), P(0.1f - k * 0.13f, 0.05f)), stripe);
                }
            },
            Extras = c =>
            {
                using var spike = Ink.Stroke(Ink.Dark(l.Body, 0.55f), 0.014f);
                for (var a = 0; a < 22; a++)
                {
                    // Spreads 22 directions around the body, about 16.4 degrees apart, turned by
                    // 0.1 radian so that no spike lies exactly on the axis.
                    var angle = a * MathF.Tau / 22 + 0.1f;
                    // Leaves out directions within about 57 degrees of the nose to keep spikes off
                    // the face. Seven of the 22 drop out and 15 are drawn.
                    if (MathF.Cos(angle) > 0.55f) continue;
                    float cx = MathF.Cos(angle), cy = MathF.Sin(angle);
                    // Follows the body oval, centred at x = 0.06 with radii 0.30 and 0.28. A spike
                    // starts 0.005 inside that edge, so no gap shows, and adds 0.05 to both radii.
                    // If the body oval changes, these numbers must change with it.
                    c.DrawLine(0.06f + cx * 0.295f, cy * 0.275f, 0.06f + cx * 0.345f, cy * 0.325f, spike);
                }
            },
        };
        s.BackFins.Add(Fan(-0.20f, 0.18f, 0.13f));
        s.BackFins.Add(Smooth(P(-0.04f, -0.25f), P(-0.13f, -0.34f), P(-0.20f, -0.21f)));
        s.BackFins.Add(Smooth(P(-0.04f, 0.25f), P(-0.13f, 0.34f), P(-0.20f, 0.21f)));
        s.FrontFins.Add(Smooth(P(0.10f, 0.03f), P(0.0f, -0.06f), P(-0.07f, 0.04f), P(0.02f, 0.09f)));
        return s;
    }

    private static FishShape Angel(FishLook l)
    {
        var s = new FishShape
        {
            Body = Smooth(P(0.30f, 0.02f), P(0.22f, -0.16f), P(0.05f, -0.26f), P(-0.14f, -0.18f), P(-0.20f, 0), P(-0.14f, 0.18f), P(0.05f, 0.26f), P(0.22f, 0.16f)),
            Eye = P(0.18f, -0.05f), EyeRadius = 0.05f,
            Mouth = Curve(P(0.27f, 0.05f), P(0.30f, 0.06f)),
            Pattern = c =>
            {
                using var stripe = Ink.Fill(l.Accent.WithAlpha(220));
                // Three bars for even variants, two for odd. The bars are 0.8 high and rely on the
                // body clip to end at the outline.
                foreach (var x in l.Variant % 2 == 0 ? new[] { 0.12f, -0.03f, -0.16f } : new[] { 0.07f, -0.11f })
                    c.DrawRect(x - 0.025f, -0.4f, 0.05f, 0.8f, stripe);
            },
        };
        // This fin and the next are mirror images with the sign of y flipped, so edit them
        // together. They sweep back to x = -0.36 and reach 0.41 from the axis, well beyond the
        // body's 0.26.
        s.BackFins.Add(Smooth(P(0.12f, -0.22f), P(0.02f, -0.36f), P(-0.2f, -0.41f), P(-0.36f, -0.41f), P(-0.22f, -0.28f), P(-0.12f, -0.16f)));
        s.BackFins.Add(Smooth(P(0.12f, 0.22f), P(0.02f, 0.36f), P(-0.2f, 0.41f), P(-0.36f, 0.41f), P(-0.22f, 0.28f), P(-0.12f, 0.16f)));
        s.BackFins.Add(Fan(-0.17f, 0.19f, 0.15f));
        s.FrontFins.Add(Smooth(P(0.11f, 0.15f), P(0.02f, 0.33f), P(-0.03f, 0.36f), P(0.04f, 0.17f)));
        return s;
    }

    private static FishShape Eel(FishLook l)
    {
        // Height of the eel's centre line at x. Body, fins, eye, mouth and markings are placed
        // from it, so changing the wave here bends them all together.
        static float Spine(float x) => 0.07f * MathF.Sin(x * 9f + 0.6f);
        // Half the body's thickness, rising from 0.018 at x = -0.5 to 0.088 at x = 0.46. It must
        // not be asked for x below -0.5: a negative base with a fractional power gives NaN.
        static float Thick(float x) => 0.018f + 0.07f * MathF.Pow((x + 0.5f) / 0.96f, 0.7f);
        // Builds a long fin along the spine, on the back for side -1 and on the belly for side 1.
        // From must be greater than to, as the loops run from the head end to the tail end and
        // back; otherwise they add no points.
        SKPath Ribbon(float from, float to, float side, float lift)
        {
            var pts = new List<SKPoint>();
            // The inner edge runs at half the thickness, inside the body, so the body painted
            // later hides the seam.
            for (var x = from; x >= to; x -= 0.03f) pts.Add(P(x, Spine(x) + side * (Thick(x) * 0.5f)));
            // The outer edge returns towards the head. The lift fades in from zero at the front
            // end and is full 0.125 further back, which lets the fin rise smoothly out of the
            // body.
            for (var x = to; x <= from; x += 0.03f) pts.Add(P(x, Spine(x) + side * (Thick(x) + lift * MathF.Min(1, (from - x) * 8))));
            return Poly([.. pts]);
        }
        var top = new List<SKPoint>();
        var bottom = new List<SKPoint>();
        for (var x = 0.46f; x >= -0.48f; x -= 0.02f)
        {
            top.Add(P(x, Spine(x) - Thick(x)));
            bottom.Add(P(x, Spine(x) + Thick(x)));
        }
        // Top was gathered from head to tail, and so was bottom. Reversing bottom makes the
        // outline go round the body once; without it the polygon would cross itself.
        bottom.Reverse();
        // Spine height at the head, about -0.07. The nose point and the mouth are offset from it
        // and so stay on the curved body.
        var head = Spine(0.46f);
        var body = Poly([P(0.495f, head), .. top, .. bottom]);
        var s = new FishShape
        {
            Body = body,
            Eye = P(0.38f, Spine(0.38f) - 0.035f), EyeRadius = 0.04f,
            Mouth = Curve(P(0.485f, head + 0.025f), P(0.44f, head + 0.045f), P(0.40f, head + 0.035f)),
            Pattern = c =>
            {
                using var mark = Ink.Fill(l.Accent.WithAlpha(210));
                for (var x = 0.28f; x > -0.42f; x -= 0.1f)
                {
                    // The circle is shifted towards the back by 0.35 of the half thickness and has
                    // a radius of 0.45, so it ends at 0.8 of the way to the edge. The bars of odd
                    // variants are simply cut by the clip.
                    if (l.Variant % 2 == 0) c.DrawCircle(x, Spine(x) - Thick(x) * 0.35f, Thick(x) * 0.45f, mark);
                    else c.DrawRect(x - 0.02f, -0.3f, 0.035f, 0.6f, mark);
                }
            },
        };
        s.BackFins.Add(Ribbon(0.18f, -0.48f, -1, 0.04f));
        s.BackFins.Add(Ribbon(-0.02f, -0.48f, 1, 0.035f));
        return s;
    }

    private static FishShape Sword(FishLook l)
    {
        var s = new FishShape
        {
            Body = Spindle(0.24f, -0.32f, 0.13f, 0.12f, 0.03f, 0.35f),
            Eye = P(0.16f, -0.035f), EyeRadius = 0.04f, GillX = 0.08f,
            Mouth = Curve(P(0.2f, 0.035f), P(0.23f, 0.04f)),
            Pattern = c =>
            {
                using var bar = Ink.Stroke(l.Accent.WithAlpha(190), 0.018f);
                // Slanted bars whose lower end is 0.02 nearer the tail; they stop at y = 0.05 and
                // leave the lower belly plain.
                for (var x = 0.02f; x > -0.28f; x -= 0.06f) c.DrawLine(x, -0.14f, x - 0.02f, 0.05f, bar);
            },
            Extras = c => Spots(c, l.Accent.WithAlpha(230), 5, 9, new SKRect(-0.12f, -0.32f, 0.08f, -0.16f), 0.012f),
        };
        // The bill is stored as a back fin: it starts at x = 0.2, behind the front of the body,
        // which covers its root, and runs out to 0.505.
        s.BackFins.Add(Poly(P(0.2f, -0.035f), P(0.505f, -0.006f), P(0.2f, 0.025f)));
        s.BackFins.Add(Smooth(P(0.16f, -0.09f), P(0.12f, -0.28f), P(0.02f, -0.37f), P(-0.10f, -0.30f), P(-0.18f, -0.1f)));
        s.BackFins.Add(Crescent(-0.30f, 0.18f, 0.24f));
        s.BackFins.Add(Smooth(P(-0.08f, 0.1f), P(-0.14f, 0.19f), P(-0.18f, 0.08f)));
        s.FrontFins.Add(Smooth(P(0.09f, 0.02f), P(-0.03f, 0.09f), P(-0.12f, 0.11f), P(-0.01f, 0.04f)));
        return s;
    }

    private static FishShape Flounder(FishLook l)
    {
        var s = new FishShape
        {
            Body = Oval(0.02f, 0, 0.38f, 0.2f),
            Eye = P(0.3f, -0.02f), EyeRadius = 0.042f,
            Mouth = Curve(P(0.37f, 0.06f), P(0.4f, 0.075f)),
            Pattern = c =>
            {
                // Two layers, large accent spots and then smaller light ones on top. Variant
                // shifts the seeds, so each variant has its own scatter, and the different bases
                // keep the layers of one fish from sharing positions.
                Spots(c, l.Accent.WithAlpha(150), 21 + l.Variant, 22, new SKRect(-0.34f, -0.18f, 0.3f, 0.18f), 0.035f);
                Spots(c, Ink.Light(l.Body, 0.45f).WithAlpha(170), 37 + l.Variant, 14, new SKRect(-0.34f, -0.18f, 0.3f, 0.18f), 0.02f);
            },
            Extras = c =>
            {
                using var ray = Ink.Stroke(Ink.Dark(l.Fin, 0.3f).WithAlpha(150), 0.008f);
                for (var a = 0; a < 40; a++)
                {
                    var angle = a * MathF.Tau / 40;
                    float cx = MathF.Cos(angle), cy = MathF.Sin(angle);
                    // Skips rays within about 37 degrees of the nose: 9 of the 40 directions,
                    // which leaves 31.
                    if (cx > 0.8f) continue;
                    // Rays run from the body's edge, radii 0.38 and 0.2, to just inside the fringe
                    // fin added below, radii 0.45 and 0.27. The three ovals share the centre x =
                    // 0.02 and must move together.
                    c.DrawLine(0.02f + cx * 0.38f, cy * 0.2f, 0.02f + cx * 0.44f, cy * 0.265f, ray);
                }
                // The second eye on the same side of the head. Its radius repeats EyeRadius, so
                // change both together.
                Ink.Eye(c, 0.24f, -0.11f, 0.042f);
            },
        };
        s.BackFins.Add(Fan(-0.38f, 0.1f, 0.1f));
        s.BackFins.Add(Oval(0.02f, 0, 0.45f, 0.27f));
        return s;
    }

    private static FishShape Lantern(FishLook l)
    {
        var s = new FishShape
        {
            Body = Spindle(0.40f, -0.30f, 0.25f, 0.22f, 0.05f, 0.32f),
            Eye = P(0.27f, -0.09f), EyeRadius = 0.062f,
            Mouth = Curve(P(0.40f, 0.03f), P(0.33f, 0.11f), P(0.22f, 0.09f)),
            Pattern = c =>
            {
                using var glow = Ink.Blurred(l.Accent.WithAlpha(200), 0.02f);
                using var dot = Ink.Fill(Ink.Light(l.Accent, 0.5f));
                for (var x = 0.16f; x > -0.26f; x -= 0.07f)
                {
                    // The row of lights climbs slightly towards the tail: y is 0.11 at x = 0.16
                    // and 0.075 at x = -0.19. The glow goes down before the dot so the bright
                    // centre stays crisp.
                    var y = 0.11f - (0.16f - x) * 0.1f;
                    c.DrawCircle(x, y, 0.03f, glow);
                    c.DrawCircle(x, y, 0.013f, dot);
                }
            },
            Extras = c =>
            {
                using var stalk = Ink.Stroke(Ink.Light(l.Fin, 0.2f), 0.022f);
                c.DrawPath(Curve(P(0.16f, -0.22f), P(0.26f, -0.36f), P(0.38f, -0.37f), P(0.43f, -0.29f)), stalk);
                // The gradient ends in the same colour at alpha 0, and its radius equals that of
                // the circle drawn with it, so the halo fades out without a visible rim.
                using var halo = Ink.Radial(P(0.43f, -0.27f), 0.09f, l.Accent.WithAlpha(230), l.Accent.WithAlpha(0));
                c.DrawCircle(0.43f, -0.27f, 0.09f, halo);
                // Drawn last to cover the end of the stalk, which lies 0.02 from the centre of
                // this disc, inside its radius of 0.032.
                Ink.Disc(c, 0.43f, -0.27f, 0.032f, Ink.Light(l.Accent, 0.6f));
            },
        };
        s.BackFins.Add(Fan(-0.27f, 0.19f, 0.14f));
        s.BackFins.Add(Smooth(P(0.0f, -0.2f), P(-0.1f, -0.3f), P(-0.2f, -0.16f)));
        s.BackFins.Add(Smooth(P(-0.02f, 0.18f), P(-0.1f, 0.27f), P(-0.18f, 0.14f)));
        s.FrontFins.Add(Smooth(P(0.12f, 0.02f), P(0.02f, 0.1f), P(-0.05f, 0.08f), P(0.03f, -0.01f)));
        return s;
    }

    private static FishShape Tang(FishLook l)
    {
        var s = new FishShape
        {
            Body = Smooth(P(0.40f, 0.03f), P(0.34f, -0.12f), P(0.16f, -0.25f), P(-0.1f, -0.22f), P(-0.26f, -0.06f), P(-0.26f, 0.06f), P(-0.1f, 0.22f), P(0.16f, 0.24f), P(0.34f, 0.12f)),
            Eye = P(0.26f, -0.06f), EyeRadius = 0.052f,
            Mouth = Curve(P(0.37f, 0.06f), P(0.40f, 0.06f)),
            Pattern = c =>
            {
                using var mark = Ink.Fill(l.Accent.WithAlpha(235));
                // Even variants wear one filled patch on the upper side, odd ones two curved
                // stripes.
                if (l.Variant % 2 == 0)
                {
                    c.DrawPath(Smooth(P(0.24f, -0.16f), P(0.02f, -0.2f), P(-0.2f, -0.12f), P(-0.26f, 0.0f), P(-0.12f, -0.02f), P(0.04f, -0.09f)), mark);
                }
                else
                {
                    using var stripe = Ink.Stroke(l.Accent.WithAlpha(235), 0.035f);
                    c.DrawPath(Curve(P(0.34f, -0.02f), P(0.12f, 0.06f), P(-0.2f, 0.05f)), stripe);
                    c.DrawPath(Curve(P(0.3f, -0.12f), P(0.06f, -0.13f), P(-0.2f, -0.07f)), stripe);
                }
            },
        };
        s.BackFins.Add(Smooth(P(0.22f, -0.2f), P(0.1f, -0.31f), P(-0.12f, -0.29f), P(-0.25f, -0.14f), P(-0.1f, -0.15f)));
        s.BackFins.Add(Smooth(P(0.16f, 0.2f), P(0.04f, 0.3f), P(-0.14f, 0.28f), P(-0.25f, 0.14f), P(-0.1f, 0.15f)));
        s.BackFins.Add(Smooth(P(-0.24f, -0.04f), P(-0.42f, -0.19f), P(-0.37f, 0), P(-0.42f, 0.19f), P(-0.24f, 0.04f)));
        s.FrontFins.Add(Smooth(P(0.16f, 0.04f), P(0.06f, 0.12f), P(-0.02f, 0.1f), P(0.06f, 0.01f)));
        return s;
    }

    private static FishShape Mackerel(FishLook l)
    {
        var s = new FishShape
        {
            Body = Spindle(0.46f, -0.32f, 0.12f, 0.11f, 0.03f, 0.42f),
            Eye = P(0.36f, -0.025f), EyeRadius = 0.04f, GillX = 0.28f,
            Mouth = Curve(P(0.41f, 0.035f), P(0.45f, 0.04f)),
            Pattern = c =>
            {
                using var bar = Ink.Stroke(l.Accent.WithAlpha(220), 0.016f);
                // The step sets how dense the bars are: 0.055 gives 10 bars between x = 0.22 and
                // -0.3, 0.08 gives 7.
                var step = l.Variant % 2 == 0 ? 0.055f : 0.08f;
                // The wavy bars end at y = -0.015, just above the axis, so the lower half stays
                // plain.
                for (var x = 0.22f; x > -0.3f; x -= step)
                    c.DrawPath(Curve(P(x, -0.15f), P(x - 0.025f, -0.09f), P(x + 0.01f, -0.05f), P(x - 0.015f, -0.015f)), bar);
            },
        };
        s.BackFins.Add(Smooth(P(-0.3f, -0.02f), P(-0.4f, -0.11f), P(-0.49f, -0.2f), P(-0.43f, -0.05f), P(-0.41f, 0), P(-0.43f, 0.05f), P(-0.49f, 0.2f), P(-0.4f, 0.11f), P(-0.3f, 0.02f)));
        s.BackFins.Add(Smooth(P(0.16f, -0.09f), P(0.08f, -0.2f), P(0.03f, -0.09f)));
        s.BackFins.Add(Smooth(P(-0.06f, -0.08f), P(-0.12f, -0.17f), P(-0.16f, -0.07f)));
        s.BackFins.Add(Smooth(P(-0.06f, 0.08f), P(-0.12f, 0.16f), P(-0.16f, 0.06f)));
        s.FrontFins.Add(Smooth(P(0.22f, 0.02f), P(0.12f, 0.07f), P(0.06f, 0.06f), P(0.13f, 0.0f)));
        return s;
    }

    private static FishShape Grouper(FishLook l)
    {
        var s = new FishShape
        {
            Body = Spindle(0.42f, -0.30f, 0.22f, 0.2f, 0.07f, 0.45f),
            Eye = P(0.3f, -0.075f), EyeRadius = 0.05f, GillX = 0.2f,
            Mouth = Curve(P(0.42f, 0.025f), P(0.35f, 0.075f), P(0.27f, 0.065f)),
            Pattern = c => Spots(c, l.Variant % 2 == 0 ? l.Accent.WithAlpha(170) : Ink.Light(l.Belly, 0.5f).WithAlpha(200),
                17 + l.Variant, 26, new SKRect(-0.28f, -0.2f, 0.38f, 0.16f), 0.024f),
        };
        // The points alternate between peaks near y = -0.3 and notches near -0.2, which gives a
        // spiny back fin.
        s.BackFins.Add(Poly(P(0.22f, -0.12f), P(0.18f, -0.3f), P(0.14f, -0.2f), P(0.09f, -0.31f), P(0.04f, -0.21f), P(-0.01f, -0.31f),
            P(-0.06f, -0.21f), P(-0.11f, -0.29f), P(-0.16f, -0.21f), P(-0.23f, -0.25f), P(-0.26f, -0.08f)));
        s.BackFins.Add(Smooth(P(-0.04f, 0.16f), P(-0.12f, 0.28f), P(-0.22f, 0.24f), P(-0.24f, 0.08f)));
        s.BackFins.Add(Fan(-0.27f, 0.2f, 0.18f));
        s.FrontFins.Add(Smooth(P(0.16f, 0.04f), P(0.05f, 0.15f), P(-0.04f, 0.13f), P(0.05f, 0.01f)));
        return s;
    }

    private static FishShape Boxfish(FishLook l)
    {
        var s = new FishShape
        {
            Body = RoundRect(-0.24f, -0.2f, 0.56f, 0.4f, 0.13f),
            Eye = P(0.2f, -0.07f), EyeRadius = 0.058f,
            Mouth = Oval(0.325f, 0.05f, 0.02f, 0.028f),
            Pattern = c =>
            {
                using var dot = Ink.Fill(l.Accent.WithAlpha(235));
                using var rim = Ink.Fill(SKColors.White.WithAlpha(220));
                var hex = l.Variant % 2 == 1;
                using var cell = Ink.Stroke(l.Accent.WithAlpha(200), 0.012f);
                for (var row = 0; row < 4; row++)
                for (var col = 0; col < 6; col++)
                {
                    // Odd rows move by 0.045, half a column, so the markings are staggered like
                    // bricks.
                    var x = -0.2f + col * 0.09f + (row % 2) * 0.045f;
                    var y = -0.15f + row * 0.1f;
                    if (hex)
                    {
                        // With equal outer and inner radii, a three-pointed star has six corners
                        // at the same distance from its centre, which makes a hexagon.
                        using var h = Shapes.Star(x, y, 0.045f, 0.045f, 3, 0);
                        c.DrawPath(h, cell);
                    }
                    else
                    {
                        // The white disc must come first; the smaller accent dot then leaves a
                        // ring 0.008 wide.
                        c.DrawCircle(x, y, 0.024f, rim);
                        c.DrawCircle(x, y, 0.016f, dot);
                    }
                }
            },
        };
        s.BackFins.Add(Fan(-0.22f, 0.2f, 0.14f));
        s.BackFins.Add(Smooth(P(-0.08f, -0.18f), P(-0.15f, -0.28f), P(-0.21f, -0.16f)));
        s.BackFins.Add(Smooth(P(-0.08f, 0.18f), P(-0.15f, 0.28f), P(-0.21f, 0.16f)));
        s.FrontFins.Add(Smooth(P(0.1f, 0.05f), P(0.02f, 0.12f), P(-0.03f, 0.08f), P(0.04f, 0.02f)));
        return s;
    }
}
