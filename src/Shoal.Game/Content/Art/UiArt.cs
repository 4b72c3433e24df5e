/*
 * Describes the interface sprites as a lazy list of pieces, each holding a name, a size and a
 * delegate that paints it in code. Nothing is drawn while the list is built: SpriteBaker gives
 * each piece a place on an atlas page and then runs its delegate on a canvas of just that size, in
 * parallel with others. The painters therefore keep no state between calls and share only the
 * read-only mood table. Their coordinates are fixed numbers that match the sizes given in Pieces,
 * so a size and its painter must change together. Within a painter, later shapes cover earlier
 * ones.
 */
using System.Numerics;
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The panel kit for the 720 x 1280 canvas (one sprite pixel = one canvas unit): nine-slice
/// frames, buttons in four moods, round icon buttons, close, arrows, lock, coin, level star,
/// progress bars, toggles, the buff bubble, the booster dial, a pointing hand, a soft shadow and
/// plain pixels for dimming.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// The mood text becomes the end of two sprite names, so each entry adds a sliced button and a
    /// round one. Renaming a mood renames both sprites.
    /// </summary>
    public static readonly (string Mood, SKColor Color)[] Moods =
    [
        ("Green", Ink.Hex("#43c35e")), ("Orange", Ink.Hex("#ff9f1c")), ("Blue", Ink.Hex("#2f8fe0")), ("Grey", Ink.Hex("#a3acb9")),
    ];

    /// <summary>
    /// An iterator: each enumeration builds new pieces and paints none. Names must stay unique
    /// among the pieces baked together, since SpriteBaker.Bake throws on a duplicate.
    /// </summary>
    public static IEnumerable<ArtPiece> Pieces()
    {
        // The border has to hold the whole rounded corner, because only what lies between the
        // borders may stretch. Here the corner ends at 4 + 30 = 34, inside the 44, and 128 - 2 *
        // 44 leaves 40 units to stretch.
        yield return Sliced("UI_Panel", 128, 128, 44, c => Panel(c, 128, 128, SKColors.White, Ink.Hex("#5aa9e6")));
        yield return Sliced("UI_Panel_Inner", 96, 96, 30, c => Inset(c, 96, 96));
        yield return Sliced("UI_Title", 128, 80, 38, c => Title(c));
        yield return Sliced("UI_Shadow", 96, 96, 40, c =>
        {
            // The shape stays about 20 units away from the canvas edges so that the blur has room
            // to fade; nearer, it would be cut off in a hard line.
            using var shadow = Ink.Blurred(new SKColor(0, 20, 50, 140), 10);
            c.DrawRoundRect(new SKRect(20, 22, 76, 78), 14, 14, shadow);
        });
        foreach (var (mood, color) in Moods)
        {
            // The lambdas run long after this loop has moved on, so each pass captures a variable
            // of its own and every button keeps its colour.
            var tint = color;
            yield return Sliced($"UI_Button_{mood}", 128, 96, 40, c => Button(c, tint));
            yield return Ui($"UI_RoundButton_{mood}", 96, 96, c => RoundButton(c, tint));
        }
        yield return Ui("UI_Close", 80, 80, Close);
        yield return Ui("UI_ArrowLeft", 80, 96, c => Arrow(c, left: true, Ink.Hex("#ffd23f")));
        yield return Ui("UI_ArrowRight", 80, 96, c => Arrow(c, left: false, Ink.Hex("#ffd23f")));
        yield return Ui("UI_ArrowLeft_Off", 80, 96, c => Arrow(c, left: true, Ink.Hex("#a3acb9")));
        yield return Ui("UI_ArrowRight_Off", 80, 96, c => Arrow(c, left: false, Ink.Hex("#a3acb9")));
        yield return Ui("UI_Lock", 96, 96, Lock);
        yield return Ui("UI_Coin", 64, 64, c => Props.Coin(c, 32, 32, 28));
        yield return Ui("UI_LevelStar", 96, 96, LevelStar);
        // An even border of 16 would use up the full height of 32; the 15s leave 2 units between
        // them. The back and the fills share size and border, so they stretch alike when laid over
        // each other.
        yield return Sliced("UI_BarBack", 64, 32, new Vector4(16, 15, 16, 15), c => Bar(c, Ink.Hex("#1d3c5c"), back: true));
        yield return Sliced("UI_BarFill_Green", 64, 32, new Vector4(16, 15, 16, 15), c => Bar(c, Ink.Hex("#5ddf6b"), back: false));
        yield return Sliced("UI_BarFill_Gold", 64, 32, new Vector4(16, 15, 16, 15), c => Bar(c, Ink.Hex("#ffc83a"), back: false));
        yield return Sliced("UI_BarFill_Red", 64, 32, new Vector4(16, 15, 16, 15), c => Bar(c, Ink.Hex("#ff5a5f"), back: false));
        yield return Ui("UI_Toggle_On", 112, 64, c => Toggle(c, on: true));
        yield return Ui("UI_Toggle_Off", 112, 64, c => Toggle(c, on: false));
        yield return Ui("UI_Bubble", 128, 128, Bubble);
        yield return Ui("UI_Dial", 300, 170, Dial);
        // The pivot must fall on the hub that DialPointer draws at (16, 96), or the needle would
        // swing off its centre. Counted up from the bottom edge, 0.14 * 112 is about 15.7, and the
        // hub sits 112 - 96 = 16 up.
        yield return new ArtPiece("UI_DialPointer", 32, 112, DialPointer) { Pivot = new(0.5f, 0.14f), Set = ArtSets.UI };
        yield return Ui("UI_Hand", 96, 96, Hand);
        yield return Ui("UI_Video", 64, 64, Video);
        yield return Ui("UI_Gear", 80, 80, Gear);
        yield return Ui("UI_Rays", 256, 256, Rays);
        yield return Ui("UI_Pixel", 4, 4, c => c.Clear(SKColors.White));
        // Clear replaces pixels instead of blending, so the result doesn't depend on what the page
        // held. Alpha 170 of 255 lets about a third of the scene show through.
        yield return Ui("UI_Dim", 4, 4, c => c.Clear(new SKColor(0, 10, 30, 170)));
    }

    /// <summary>
    /// For pieces drawn at their own proportions: no border is set here.
    /// </summary>
    private static ArtPiece Ui(string name, int w, int h, Action<SKCanvas> paint) => new(name, w, h, paint) { Set = ArtSets.UI };

    private static ArtPiece Sliced(string name, int w, int h, float border, Action<SKCanvas> paint) => Sliced(name, w, h, new Vector4(border), paint);

    /// <summary>
    /// Bake copies the border, in sprite pixels, from the piece to the finished sprite.
    /// </summary>
    private static ArtPiece Sliced(string name, int w, int h, Vector4 border, Action<SKCanvas> paint) => new(name, w, h, paint) { Border = border, Set = ArtSets.UI };

    private static void Panel(SKCanvas c, float w, float h, SKColor face, SKColor rim)
    {
        // Reaches down to h - 2 while the rim stops at h - 8, so 6 units stay visible as a lip
        // below.
        using (var shadow = Ink.Fill(Ink.Dark(rim, 0.3f))) c.DrawRoundRect(new SKRect(4, 8, w - 4, h - 2), 30, 30, shadow);
        using (var edge = Ink.Linear(new SKPoint(0, 4), new SKPoint(0, h - 8), Ink.Light(rim, 0.3f), rim)) c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 8), 30, 30, edge);
        // Sits 10 units inside the rim on all sides, and its radius is 10 smaller (20 against 30),
        // which keeps the rim equally wide around the corners.
        using (var fill = Ink.Linear(new SKPoint(0, 14), new SKPoint(0, h - 18), face, Ink.Mix(face, Ink.Hex("#dff1ff"), 0.6f))) c.DrawRoundRect(new SKRect(14, 14, w - 14, h - 18), 20, 20, fill);
        using var line = Ink.Outline(rim, 3);
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 8), 30, 30, line);
    }

    private static void Inset(SKCanvas c, float w, float h)
    {
        using (var fill = Ink.Fill(Ink.Hex("#e6f3fd"))) c.DrawRoundRect(new SKRect(3, 3, w - 3, h - 3), 18, 18, fill);
        // Half of the 4-wide stroke falls outside its path, so its outer side lands at 5 - 2 = 3
        // with radius 16 + 2 = 18, exactly on the edge of the fill.
        using (var top = Ink.Stroke(Ink.Hex("#b7d6ee"), 4)) c.DrawRoundRect(new SKRect(5, 5, w - 5, h - 5), 16, 16, top);
    }

    private static void Title(SKCanvas c)
    {
        var blue = Ink.Hex("#2f7fd0");
        // The lip ends at 76 and the face at 68, leaving 8 units of lip in view; the outline at
        // the end runs round both together.
        using (var lip = Ink.Fill(Ink.Dark(blue, 0.3f))) c.DrawRoundRect(new SKRect(4, 10, 124, 76), 26, 26, lip);
        using (var fill = Ink.Linear(new SKPoint(0, 4), new SKPoint(0, 68), Ink.Light(blue, 0.35f), blue)) c.DrawRoundRect(new SKRect(4, 4, 124, 68), 26, 26, fill);
        using (var shine = Ink.Fill(SKColors.White.WithAlpha(60))) c.DrawRoundRect(new SKRect(14, 8, 114, 28), 10, 10, shine);
        using var edge = Ink.Outline(blue, 3);
        c.DrawRoundRect(new SKRect(4, 4, 124, 76), 26, 26, edge);
    }

    /// <summary>A raised candy button: a darker lip below, a glossy face, a white shine on top.</summary>
    private static void Button(SKCanvas c, SKColor color)
    {
        // Ends 10 units below the face (92 against 82), which gives the button its thickness. All
        // the rounding ends by 4 + 28 = 32, within the border of 40 set in Pieces.
        using (var lip = Ink.Fill(Ink.Dark(color, 0.35f))) c.DrawRoundRect(new SKRect(4, 12, 124, 92), 28, 28, lip);
        using (var face = Ink.Linear(new SKPoint(0, 4), new SKPoint(0, 82), Ink.Light(color, 0.3f), color)) c.DrawRoundRect(new SKRect(4, 4, 124, 82), 28, 28, face);
        using (var shine = Ink.Fill(SKColors.White.WithAlpha(80))) c.DrawRoundRect(new SKRect(16, 10, 112, 34), 12, 12, shine);
        using var edge = Ink.Outline(color, 3);
        c.DrawRoundRect(new SKRect(4, 4, 124, 92), 28, 28, edge);
    }

    private static void RoundButton(SKCanvas c, SKColor color)
    {
        // The same circle as the face but 6 lower, so only a crescent shows. It ends at 52 + 42 =
        // 94 on a canvas 96 high.
        using (var lip = Ink.Fill(Ink.Dark(color, 0.35f))) c.DrawCircle(48, 52, 42, lip);
        using (var face = Ink.Linear(new SKPoint(0, 6), new SKPoint(0, 88), Ink.Light(color, 0.3f), color)) c.DrawCircle(48, 46, 42, face);
        using (var shine = Ink.Fill(SKColors.White.WithAlpha(80))) c.DrawOval(48, 24, 26, 12, shine);
        using var edge = Ink.Outline(color, 3);
        c.DrawCircle(48, 46, 42, edge);
    }

    private static void Close(SKCanvas c)
    {
        // The centre is 2 above the canvas middle to make room for the lip: the face starts at 4
        // and the lip ends at 38 + 4 + 34 = 76, an equal margin of 4. The cross is centred on the
        // same point.
        RoundButtonAt(c, 40, 38, 34, Ink.Hex("#ff5a5f"));
        using var cross = Ink.Stroke(SKColors.White, 9);
        c.DrawLine(28, 26, 52, 50, cross);
        c.DrawLine(52, 26, 28, 50, cross);
    }

    private static void RoundButtonAt(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using (var lip = Ink.Fill(Ink.Dark(color, 0.35f))) c.DrawCircle(x, y + 4, r, lip);
        using (var face = Ink.Linear(new SKPoint(0, y - r), new SKPoint(0, y + r), Ink.Light(color, 0.3f), color)) c.DrawCircle(x, y, r, face);
        using var edge = Ink.Outline(color, 3);
        // One outline for face and lip together: moved down by half the lip's drop and one unit
        // larger, it runs 1 unit inside the top of the face and the bottom of the lip.
        c.DrawCircle(x, y + 2, r + 1, edge);
    }

    private static void Arrow(SKCanvas c, bool left, SKColor color)
    {
        // The shape below points right; the left arrow is its mirror image, x becoming 80 - x, so
        // the tip at 70 lands at 10. The 80 must equal the piece's width. The flip stays on for
        // the rest of the painting, which is fine because no other piece uses this canvas.
        if (left) { c.Translate(80, 0); c.Scale(-1, 1); }
        using var shape = Smooth(P(16, 14), P(22, 12), P(70, 44), P(70, 52), P(22, 84), P(16, 82), P(14, 48));
        // Save and Restore limit the shift of 5 to the lip; without them the face and the outline
        // would move down too.
        using (var lip = Ink.Fill(Ink.Dark(color, 0.35f))) { c.Save(); c.Translate(0, 5); c.DrawPath(shape, lip); c.Restore(); }
        using (var face = Ink.Linear(new SKPoint(0, 12), new SKPoint(0, 84), Ink.Light(color, 0.35f), color)) c.DrawPath(shape, face);
        using var edge = Ink.Outline(color, 3);
        c.DrawPath(shape, edge);
    }

    private static void Lock(SKCanvas c)
    {
        using (var shackle = Ink.Stroke(Ink.Hex("#8e99a8"), 12)) c.DrawArc(new SKRect(26, 10, 70, 58), 180, 180, false, shackle);
        // Skia's angles start at the right and grow clockwise, so 180 plus a sweep of 180 is the
        // upper half. The radii are 6 larger than the shackle's, half its stroke of 12, which puts
        // this line on its outer rim.
        using (var shackleEdge = Ink.Stroke(Ink.Hex("#4d5968"), 2)) c.DrawArc(new SKRect(20, 4, 76, 64), 180, 180, false, shackleEdge);
        using (var body = Ink.Linear(new SKPoint(0, 38), new SKPoint(0, 90), Ink.Hex("#ffe27a"), Ink.Hex("#f0a500"))) c.DrawRoundRect(new SKRect(14, 38, 82, 90), 14, 14, body);
        using (var edge = Ink.Outline(Ink.Hex("#f0a500"), 3)) c.DrawRoundRect(new SKRect(14, 38, 82, 90), 14, 14, edge);
        using var hole = Ink.Fill(Ink.Hex("#7a4a00"));
        c.DrawCircle(48, 58, 8, hole);
        // Overlaps the circle in the same colour, so the two merge into one keyhole.
        c.DrawRoundRect(new SKRect(44, 60, 52, 76), 3, 3, hole);
    }

    private static void LevelStar(SKCanvas c)
    {
        using var star = Star(48, 50, 44, 22, 5);
        using (var lip = Ink.Fill(Ink.Hex("#c77800"))) { c.Save(); c.Translate(0, 4); c.DrawPath(star, lip); c.Restore(); }
        // The light centre lies up and to the left of the star's own centre, so the glow looks lit
        // from above.
        using (var fill = Ink.Radial(new SKPoint(44, 38), 50, Ink.Hex("#fff3a0"), Ink.Hex("#ffc21a"), Ink.Hex("#f29d00"))) c.DrawPath(star, fill);
        using var edge = Ink.Outline(Ink.Hex("#f29d00"), 3);
        c.DrawPath(star, edge);
    }

    private static void Bar(SKCanvas c, SKColor color, bool back)
    {
        // Both shapes have a radius of half their height (15 of 30, 12 of 24), so their ends are
        // full half circles. The fill starts at 4 and the back at 1, so 3 units of trough show
        // around a fill of equal size.
        var r = new SKRect(1, 1, 63, 31);
        if (back)
        {
            using (var fill = Ink.Fill(color.WithAlpha(220))) c.DrawRoundRect(r, 15, 15, fill);
            using var edge = Ink.Stroke(Ink.Hex("#0d2238"), 2);
            c.DrawRoundRect(r, 15, 15, edge);
            return;
        }
        var inner = new SKRect(4, 4, 60, 28);
        using (var fill = Ink.Linear(new SKPoint(0, 4), new SKPoint(0, 28), Ink.Light(color, 0.35f), color, Ink.Dark(color, 0.15f))) c.DrawRoundRect(inner, 12, 12, fill);
        using var shine = Ink.Fill(SKColors.White.WithAlpha(100));
        c.DrawRoundRect(new SKRect(10, 7, 54, 13), 3, 3, shine);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        var track = on ? Ink.Hex("#43c35e") : Ink.Hex("#a3acb9");
        using (var fill = Ink.Linear(new SKPoint(0, 6), new SKPoint(0, 58), Ink.Dark(track, 0.15f), track)) c.DrawRoundRect(new SKRect(4, 6, 108, 58), 26, 26, fill);
        using (var edge = Ink.Outline(track, 3)) c.DrawRoundRect(new SKRect(4, 6, 108, 58), 26, 26, edge);
        // Either position leaves 6 units between the knob and the end of the track: 80 + 22 = 102
        // against 108, and 32 - 22 = 10 against 4.
        var x = on ? 80f : 32f;
        using (var knobShadow = Ink.Blurred(new SKColor(0, 0, 0, 70), 2)) c.DrawCircle(x, 35, 22, knobShadow);
        using (var knob = Ink.Linear(new SKPoint(0, 10), new SKPoint(0, 54), SKColors.White, Ink.Hex("#dfe6ee"))) c.DrawCircle(x, 32, 22, knob);
        using var knobEdge = Ink.Stroke(Ink.Hex("#8a96a6"), 2);
        c.DrawCircle(x, 32, 22, knobEdge);
    }

    private static void Bubble(SKCanvas c)
    {
        // Opacity rises from the centre outwards (40, 90, 200), so whatever lies behind the bubble
        // stays visible through its middle.
        using (var fill = Ink.Radial(new SKPoint(64, 64), 60, Ink.Hex("#bfefff").WithAlpha(40), Ink.Hex("#bfefff").WithAlpha(90), Ink.Hex("#e8fbff").WithAlpha(200))) c.DrawCircle(64, 64, 60, fill);
        using (var rim = Ink.Stroke(SKColors.White.WithAlpha(230), 4)) c.DrawCircle(64, 64, 58, rim);
        using var shine = Ink.Stroke(SKColors.White, 7);
        c.DrawArc(new SKRect(20, 20, 108, 108), 200, 50, false, shine);
        Ink.Disc(c, 98, 34, 6, SKColors.White.WithAlpha(220));
    }

    /// <summary>The booster's speedometer: a half dial whose five coloured bands and marks sit at the pointer's five steps.</summary>
    private static void Dial(SKCanvas c)
    {
        var hub = new SKPoint(150, 160);
        // Pointer angles in degrees, listed from left to right. Each pairs by index with a band
        // colour, so both arrays need the same length and order.
        float[] steps = [82, 48, 0, -48, -82];
        SKColor[] bands = [Ink.Hex("#5ddf6b"), Ink.Hex("#b6e35a"), Ink.Hex("#ffd23f"), Ink.Hex("#ff9f1c"), Ink.Hex("#ff5a5f")];
        var outer = new SKRect(hub.X - 138, hub.Y - 138, hub.X + 138, hub.Y + 138);
        using (var back = Ink.Linear(new SKPoint(0, 20), new SKPoint(0, 160), Ink.Hex("#2a5680"), Ink.Hex("#14304d"))) c.DrawArc(outer, 180, 180, true, back);
        // The true closes the arc through the hub, so the white line also runs along the flat
        // base.
        using (var edge = Ink.Stroke(SKColors.White, 6)) c.DrawArc(outer, 180, 180, true, edge);
        // Screen angle of a step: 0 points up, positive turns to the left as the pointer does.
        static float Screen(float step) => -90 - step;
        var band = new SKRect(hub.X - 112, hub.Y - 112, hub.X + 112, hub.Y + 112);
        for (var k = 0; k < bands.Length; k++)
        {
            // Bands meet halfway between neighbouring steps, and the outermost ones stop 2 degrees
            // short of the base. Adding 360 brings Screen's negative angles into the same 182 to
            // 358 range, or the first sweep would come out negative. For k = 0, the middle of 82
            // and 48 is 65, Screen gives -155, and the band runs from 182 to 205; the next goes on
            // to 246.
            var from = k == 0 ? 182f : Screen((steps[k - 1] + steps[k]) / 2f) + 360f;
            var to = k == bands.Length - 1 ? 358f : Screen((steps[k] + steps[k + 1]) / 2f) + 360f;
            using var paint = Ink.Stroke(bands[k], 30);
            // Round caps would add half the stroke, 15 units, at each end and cover the gap of 1.5
            // degrees left between bands.
            paint.StrokeCap = SKStrokeCap.Butt;
            c.DrawArc(band, from, to - from - 1.5f, false, paint);
        }
        using var minor = Ink.Stroke(SKColors.White.WithAlpha(150), 2);
        for (var a = -80; a <= 80; a += 10)
        {
            // MathF works in radians. Canvas y grows downwards, so step 0 at -90 degrees has a
            // sine of -1 and points straight up from the hub.
            var r = MathF.PI * Screen(a) / 180f;
            c.DrawLine(hub.X + MathF.Cos(r) * 84, hub.Y + MathF.Sin(r) * 84, hub.X + MathF.Cos(r) * 92, hub.Y + MathF.Sin(r) * 92, minor);
        }
        using var mark = Ink.Stroke(SKColors.White, 5);
        mark.StrokeCap = SKStrokeCap.Round;
        foreach (var step in steps)
        {
            var r = MathF.PI * Screen(step) / 180f;
            // Runs from radius 78 to 130, right across the band, whose stroke covers 97 to 127.
            c.DrawLine(hub.X + MathF.Cos(r) * 78, hub.Y + MathF.Sin(r) * 78, hub.X + MathF.Cos(r) * 130, hub.Y + MathF.Sin(r) * 130, mark);
        }
        using (var glass = Ink.Fill(SKColors.White.WithAlpha(28))) c.DrawArc(new SKRect(hub.X - 70, hub.Y - 70, hub.X + 70, hub.Y + 70), 180, 180, true, glass);
    }

    private static void DialPointer(SKCanvas c)
    {
        // The needle points straight up, which matches step 0 of the dial. Moving its base or the
        // hub means changing the pivot in Pieces as well.
        using var needle = Poly(P(16, 4), P(24, 96), P(8, 96));
        using (var fill = Ink.Linear(new SKPoint(8, 0), new SKPoint(24, 0), Ink.Hex("#ff7a7a"), Ink.Hex("#d62f35"))) c.DrawPath(needle, fill);
        using (var edge = Ink.Outline(Ink.Hex("#d62f35"), 2)) c.DrawPath(needle, edge);
        Ink.Disc(c, 16, 96, 12, Ink.Hex("#f7f7f7"));
        using var hub = Ink.Stroke(Ink.Hex("#4d5968"), 3);
        c.DrawCircle(16, 96, 12, hub);
    }

    private static void Hand(SKCanvas c)
    {
        var skin = Ink.Hex("#ffd9b8");
        using var hand = Smooth(P(40, 8), P(50, 10), P(52, 40), P(72, 42), P(84, 52), P(82, 78), P(66, 90), P(40, 90), P(26, 74), P(18, 56), P(26, 50), P(36, 58), P(36, 14));
        // Painted first and shifted by (3, 4), so that only its soft edge shows at the lower right
        // of the hand.
        using (var shadow = Ink.Blurred(new SKColor(0, 0, 0, 80), 4)) { c.Save(); c.Translate(3, 4); c.DrawPath(hand, shadow); c.Restore(); }
        using (var fill = Ink.Linear(new SKPoint(0, 8), new SKPoint(0, 90), SKColors.White, skin)) c.DrawPath(hand, fill);
        using var edge = Ink.Stroke(Ink.Hex("#6b4a36"), 3.5f);
        c.DrawPath(hand, edge);
        using var crease = Ink.Stroke(Ink.Hex("#c49a7a"), 2.5f);
        c.DrawLine(56, 46, 58, 60, crease);
        c.DrawLine(68, 50, 70, 62, crease);
    }

    private static void Video(SKCanvas c)
    {
        var purple = Ink.Hex("#8e5bd6");
        using (var body = Ink.Linear(new SKPoint(0, 14), new SKPoint(0, 54), Ink.Light(purple, 0.3f), purple)) c.DrawRoundRect(new SKRect(6, 14, 58, 54), 10, 10, body);
        using (var edge = Ink.Outline(purple, 3)) c.DrawRoundRect(new SKRect(6, 14, 58, 54), 10, 10, edge);
        // Placed by its centre of mass, not its bounds: (26 + 44 + 26) / 3 = 32 and y = 34, the
        // middle of the body.
        using var play = Poly(P(26, 24), P(44, 34), P(26, 44));
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(play, white);
    }

    private static void Gear(SKCanvas c)
    {
        var steel = Ink.Hex("#8fa3b8");
        // The two radii, 36 and 28, are close together, which makes the points read as short
        // teeth. With the lip's shift of 3 the gear reaches 40 + 36 + 3 = 79 at most, just inside
        // the 80.
        using var gear = Star(40, 40, 36, 28, 8, 0);
        using (var lip = Ink.Fill(Ink.Dark(steel, 0.35f))) { c.Save(); c.Translate(0, 3); c.DrawPath(gear, lip); c.Restore(); }
        using (var fill = Ink.Linear(new SKPoint(0, 4), new SKPoint(0, 76), Ink.Light(steel, 0.4f), steel)) c.DrawPath(gear, fill);
        using (var edge = Ink.Outline(steel, 3)) c.DrawPath(gear, edge);
        Ink.Disc(c, 40, 40, 12, Ink.Hex("#4d5968"));
    }

    private static void Rays(SKCanvas c)
    {
        // One paint serves all the wedges, since its gradient is centred where they meet. It is
        // fully transparent at radius 128, while the far side of a wedge is at least 130 *
        // cos(0.12), about 129, away, so no cut edge shows.
        using var ray = Ink.Radial(new SKPoint(128, 128), 128, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0));
        for (var k = 0; k < 12; k++)
        {
            // Twelve wedges stand 30 degrees apart, each 0.24 radians or nearly 14 degrees wide,
            // so the gaps are slightly wider than the rays.
            var a = k * MathF.Tau / 12;
            using var wedge = Poly(P(128, 128), P(128 + MathF.Cos(a - 0.12f) * 130, 128 + MathF.Sin(a - 0.12f) * 130), P(128 + MathF.Cos(a + 0.12f) * 130, 128 + MathF.Sin(a + 0.12f) * 130));
            c.DrawPath(wedge, ray);
        }
    }
}
