/*
 * Draws the ship skins, their glows, the upgrade marker and the barrels, and tells other code
 * where a skin's deck lies. A table of hull sizes and colours drives it: the level indexes that
 * table, and one outline builder turns an entry into deck, hull side, waterline, shadow and glow
 * by shifting the same shape vertically. The common hull is painted first, then a routine per
 * level adds its fittings at fixed pixel offsets. Ship painting expects the origin at the
 * picture's centre, so the callbacks translate before they paint.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The four ship skins "Ship_L0".."Ship_L3", from a rowing boat to a stern trawler, seen from above
/// at a slight angle (deck on top, the near hull side below it), bow to +x; each with its profit
/// glow "Ship_Lk_Glow"; the upgrade marker "Ship_Tips" and the barrels "Barrel" / "Barrel_Full".
/// </summary>
internal static class ShipArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// Width and Height are the canvas, the other sizes the ship on it, in pixels. Depth is how far
    /// the hull side shows below the deck, so Beam + Depth plus the shadow must fit in Height: 88 +
    /// 16 + 6 of 160 for the first.
    /// </summary>
    private sealed record Hull(int Width, int Height, float Length, float Beam, float Depth, SKColor Side, SKColor Deck);

    /// <summary>
    /// The index is the level. An added entry would fall to the trawler's fittings in PaintLevel,
    /// whose offsets suit the last hull here, so it needs a case of its own.
    /// </summary>
    private static readonly Hull[] Hulls =
    [
        new(256, 160, 224, 88, 16, Ink.Hex("#3f8fd8"), Ink.Hex("#d9a066")),
        new(320, 192, 290, 110, 20, Ink.Hex("#e2574c"), Ink.Hex("#d3a36f")),
        new(416, 232, 384, 138, 24, Ink.Hex("#2f5d8a"), Ink.Hex("#b9c4b0")),
        new(512, 272, 484, 168, 28, Ink.Hex("#d63d3d"), Ink.Hex("#a9b8ab")),
    ];

    public static int Levels => Hulls.Length;

    /// <summary>The walkable deck of a skin in world units around the sprite's pivot (y up): where crew and barrels go.</summary>
    public static Engine.Mathematics.Rect DeckBounds(int level)
    {
        // The level must be from 0 to Levels - 1; anything else throws on the array access.
        var h = Hulls[level];
        // Works in pixels with y down, around a deck centred at -Depth / 2. Margins keep things
        // off the rail, and the right side stops at 0.28 of the length because the bow narrows.
        // Level 0 gives left -96, right 62.72, top -40 and bottom 24.
        float left = -h.Length / 2 + 16, right = h.Length * 0.28f, top = -h.Depth / 2 - h.Beam / 2 + 12, bottom = -h.Depth / 2 + h.Beam / 2 - 12;
        // Turning y upwards makes the negated bottom the lower edge: level 0 becomes x -0.96, y
        // -0.24, width 1.587, height 0.64. This matches the sprite as long as the ship pieces are
        // shown at PixelsPerUnit, which Pieces does not set on them.
        return new Engine.Mathematics.Rect(left / PixelsPerUnit, -bottom / PixelsPerUnit, (right - left) / PixelsPerUnit, (bottom - top) / PixelsPerUnit);
    }

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var level = 0; level < Hulls.Length; level++)
        {
            // The callbacks run later, and a for loop has a single counter that they would share;
            // the copy gives each its own level.
            var l = level;
            var h = Hulls[l];
            yield return new ArtPiece($"Ship_L{l}", h.Width, h.Height, c => { c.Translate(h.Width / 2f, h.Height / 2f); PaintLevel(c, l); });
            yield return new ArtPiece($"Ship_L{l}_Glow", h.Width, h.Height, c => { c.Translate(h.Width / 2f, h.Height / 2f); Glow(c, h); });
        }
        yield return new ArtPiece("Ship_Tips", 64, 64, Tips) { PixelsPerUnit = 160f, Pivot = new(0.5f, 0f) };
        yield return new ArtPiece("Barrel", 64, 72, c => Barrel(c, false)) { PixelsPerUnit = 200f, Pivot = new(0.5f, 0.08f) };
        yield return new ArtPiece("Barrel_Full", 64, 72, c => Barrel(c, true)) { PixelsPerUnit = 200f, Pivot = new(0.5f, 0.08f) };
    }

    /// <summary>
    /// Builds the outline around (0, dy), pointed at the bow and broad at the stern, which bulges 4
    /// pixels past the length. Each call returns a new path.
    /// </summary>
    private static SKPath DeckOutline(Hull h, float dy)
    {
        float l = h.Length / 2, b = h.Beam / 2;
        return Smooth(P(-l, dy - b * 0.78f), P(-l * 0.5f, dy - b), P(l * 0.2f, dy - b * 0.98f), P(l * 0.72f, dy - b * 0.6f), P(l, dy),
            P(l * 0.72f, dy + b * 0.6f), P(l * 0.2f, dy + b * 0.98f), P(-l * 0.5f, dy + b), P(-l, dy + b * 0.78f), P(-l - 4, dy));
    }

    /// <summary>Paints skin <paramref name="level"/> centred on the origin, in pixels.</summary>
    /// <summary>The skin scaled to the given width around the canvas origin.</summary>
    public static void PaintLevel(SKCanvas c, int level, float width)
    {
        // The width is that of the skin's whole canvas, not of the hull: 128 for level 0 scales by
        // 0.5 and gives a hull 112 long. The scale stays on the canvas, so a caller that draws on
        // should save and restore around this.
        c.Scale(width / Hulls[level].Width);
        PaintLevel(c, level);
    }

    public static void PaintLevel(SKCanvas c, int level)
    {
        var h = Hulls[level];
        // This is the y of the deck's centre line, not of an edge. Half the depth up for the deck
        // and half down for the side keeps the whole ship centred on the origin.
        var top = -h.Depth / 2;
        using (var shadow = Ink.Blurred(new SKColor(0, 30, 60, 70), 6)) c.DrawPath(DeckOutline(h, top + h.Depth + 6), shadow);
        using var side = DeckOutline(h, top + h.Depth);
        using (var sideFill = Ink.Linear(new SKPoint(0, top), new SKPoint(0, top + h.Beam / 2 + h.Depth), Ink.Light(h.Side, 0.2f), Ink.Dark(h.Side, 0.25f)))
            c.DrawPath(side, sideFill);
        // The line follows the hull outline raised by 3 pixels and is clipped to the side; the
        // deck, painted later, covers its upper part, so it shows along the near side.
        using (var waterline = Ink.Stroke(SKColors.White.WithAlpha(200), 3))
        {
            c.Save();
            c.ClipPath(side, antialias: true);
            c.DrawPath(DeckOutline(h, top + h.Depth - 3), waterline);
            c.Restore();
        }
        using (var sideEdge = Ink.Outline(h.Side, 3)) c.DrawPath(side, sideEdge);

        using var deck = DeckOutline(h, top);
        using (var deckFill = Ink.Linear(new SKPoint(0, top - h.Beam / 2), new SKPoint(0, top + h.Beam / 2), Ink.Light(h.Deck, 0.15f), h.Deck)) c.DrawPath(deck, deckFill);
        c.Save();
        c.ClipPath(deck, antialias: true);
        // Lines run well past both ends and the clip trims them to the deck. Level 0 gets 8 of
        // them, from y -42 to 35.
        using (var plank = Ink.Stroke(Ink.Dark(h.Deck, 0.25f).WithAlpha(90), 1.5f))
            for (var y = top - h.Beam / 2 + 10; y < top + h.Beam / 2; y += 11) c.DrawLine(-h.Length, y, h.Length, y, plank);
        c.Restore();
        // The rail straddles the deck's edge, hiding where the planks were cut, and the thinner
        // outline then runs along its middle.
        using (var rail = Ink.Stroke(Ink.Light(h.Side, 0.55f), level == 0 ? 7 : 9)) c.DrawPath(deck, rail);
        using (var railEdge = Ink.Outline(h.Side, 2.5f)) c.DrawPath(deck, railEdge);

        // Fittings come last and without a clip, so cabins and engines may rise above the rail or
        // hang over the stern.
        switch (level)
        {
            case 0: Rowboat(c, h, top); break;
            case 1: Cutter(c, h, top); break;
            case 2: Seiner(c, h, top); break;
            default: Trawler(c, h, top); break;
        }
    }

    /// <summary>A raised box seen from above at an angle: its front face, then its roof lifted by its height.</summary>
    private static void Box(SKCanvas c, SKRect foot, float height, SKColor roof, SKColor wall, float radius = 6)
    {
        // The foot rectangle serves as the front wall: the roof, shifted up by height, covers its
        // upper part and leaves a strip that tall. Height must stay below the foot's own depth, or
        // a gap opens between roof and wall.
        using (var face = Ink.Fill(Ink.Dark(wall, 0.15f))) c.DrawRoundRect(new SKRect(foot.Left, foot.Top, foot.Right, foot.Bottom), radius, radius, face);
        var lifted = new SKRect(foot.Left, foot.Top - height, foot.Right, foot.Bottom - height);
        using (var top = Ink.Linear(new SKPoint(0, lifted.Top), new SKPoint(0, lifted.Bottom), Ink.Light(roof, 0.3f), roof)) c.DrawRoundRect(lifted, radius, radius, top);
        using var edge = Ink.Outline(wall, 2.5f);
        c.DrawRoundRect(foot, radius, radius, edge);
        c.DrawRoundRect(lifted, radius, radius, edge);
    }

    private static void Windows(SKCanvas c, float left, float right, float y, float height, int count)
    {
        using var glass = Ink.Linear(new SKPoint(0, y), new SKPoint(0, y + height), Ink.Hex("#bfeaff"), Ink.Hex("#4aa3df"));
        // Each pane fills an equal slot less 2 pixels on either side: 60 pixels for 3 panes makes
        // slots of 20 and panes of 16.
        var step = (right - left) / count;
        for (var i = 0; i < count; i++) c.DrawRoundRect(new SKRect(left + i * step + 2, y, left + (i + 1) * step - 2, y + height), 3, 3, glass);
    }

    private static void Hatch(SKCanvas c, SKRect r, SKColor color)
    {
        using (var fill = Ink.Fill(color)) c.DrawRoundRect(r, 5, 5, fill);
        using var line = Ink.Stroke(Ink.Dark(color, 0.35f), 2);
        c.DrawRoundRect(r, 5, 5, line);
        // Slats stand 10 pixels apart and stop 4 short of the right side, so none merges with the
        // frame; a hatch from -10 to 50 gets five.
        for (var x = r.Left + 10; x < r.Right - 4; x += 10) c.DrawLine(x, r.Top + 3, x, r.Bottom - 3, line);
    }

    private static void Rope(SKCanvas c, float x, float y, float r)
    {
        using var rope = Ink.Stroke(Ink.Hex("#e8d7a8"), r * 0.22f);
        using var edge = Ink.Stroke(Ink.Hex("#9c845a"), r * 0.3f);
        // At each radius the wider dark stroke goes first, so 0.04 r of it shows on both sides of
        // the rope. The 0.3 r strokes are narrower than the r / 3 spacing, which keeps the coils
        // apart.
        for (var k = 3; k >= 1; k--)
        {
            c.DrawCircle(x, y, r * k / 3f, edge);
            c.DrawCircle(x, y, r * k / 3f, rope);
        }
    }

    /// <summary>
    /// The radius is the middle of the band, not its outside: a stroke of 0.45 r reaches about 1.22
    /// r, so a ring of 11 takes up 13.4. The two thin circles trace those borders.
    /// </summary>
    private static void LifeRing(SKCanvas c, float x, float y, float r)
    {
        using var ring = Ink.Stroke(SKColors.White, r * 0.45f);
        c.DrawCircle(x, y, r, ring);
        using var red = Ink.Stroke(Ink.Hex("#ef3b2d"), r * 0.45f);
        for (var a = 0; a < 4; a++) c.DrawArc(new SKRect(x - r, y - r, x + r, y + r), a * 90 + 20, 45, false, red);
        using var edge = Ink.Stroke(Ink.Hex("#7a1f17"), 1.5f);
        c.DrawCircle(x, y, r * 1.22f, edge);
        c.DrawCircle(x, y, r * 0.78f, edge);
    }

    private static void NetPile(SKCanvas c, float x, float y, float w, float h)
    {
        using (var fill = Ink.Fill(Ink.Hex("#3fae8a"))) c.DrawOval(x, y, w / 2, h / 2, fill);
        using var mesh = Ink.Stroke(Ink.Hex("#1f6a55"), 1.5f);
        c.Save();
        using var clip = Oval(x, y, w / 2, h / 2);
        c.ClipPath(clip, antialias: true);
        // The two sets of 45-degree lines start from -w and overshoot the oval, and the clip cuts
        // them to shape. The rim is stroked after the restore so that its full width shows.
        for (var k = -w; k < w; k += 8)
        {
            c.DrawLine(x + k, y - h, x + k + h * 2, y + h, mesh);
            c.DrawLine(x + k, y + h, x + k + h * 2, y - h, mesh);
        }
        c.Restore();
        c.DrawOval(x, y, w / 2, h / 2, mesh);
        using var floats = Ink.Fill(Ink.Hex("#ffb020"));
        c.DrawCircle(x - w * 0.3f, y - h * 0.1f, 4, floats);
        c.DrawCircle(x + w * 0.2f, y + h * 0.2f, 4, floats);
    }

    private static void Rowboat(SKCanvas c, Hull h, float top)
    {
        using var bench = Ink.Fill(Ink.Dark(h.Deck, 0.3f));
        foreach (var x in new[] { -50f, 20f }) c.DrawRoundRect(new SKRect(x, top - h.Beam / 2 + 8, x + 16, top + h.Beam / 2 - 8), 4, 4, bench);
        // The box straddles the stern: it starts 14 pixels behind it, at x -126, which leaves 2
        // pixels to the canvas edge at -128.
        Box(c, new SKRect(-h.Length / 2 - 14, top - 14, -h.Length / 2 + 10, top + 14), 10, Ink.Hex("#3a3f4a"), Ink.Hex("#22252c"), 4);
        Rope(c, 70, top - 10, 14);
    }

    private static void Cutter(SKCanvas c, Hull h, float top)
    {
        Hatch(c, new SKRect(-10, top - 26, 50, top + 26), Ink.Hex("#8a6a4a"));
        Box(c, new SKRect(-h.Length / 2 + 20, top - 34, -h.Length / 2 + 96, top + 34), 22, SKColors.White, Ink.Hex("#5a6a7a"));
        // The y is worked out from the box above: its foot ends at top + 34 and the lift of 22
        // brings the roof's lower edge to top + 12. Going 14 higher puts the 10-pixel panes 4
        // above that edge. Change the box and this line together.
        Windows(c, -h.Length / 2 + 30, -h.Length / 2 + 90, top + 34 - 22 - 14, 10, 3);
        Rope(c, 86, top - 24, 13);
        NetPile(c, 84, top + 22, 44, 26);
    }

    private static void Seiner(SKCanvas c, Hull h, float top)
    {
        Hatch(c, new SKRect(-30, top - 34, 40, top + 30), Ink.Hex("#7b8f9e"));
        Box(c, new SKRect(50, top - 40, 130, top + 36), 30, SKColors.White, Ink.Hex("#4d5d6d"));
        Windows(c, 58, 124, top + 36 - 30 - 16, 12, 4);
        NetPile(c, -120, top, 80, 60);
        // The boom passes over the hatch and so comes after it; the disc then covers its lower
        // end.
        using (var mast = Ink.Stroke(Ink.Hex("#8a8f99"), 6)) c.DrawLine(40, top - 10, -150, top - 50, mast);
        Ink.Disc(c, 40, top - 10, 9, Ink.Hex("#ffb020"));
        LifeRing(c, 150, top + 40, 11);
        Rope(c, -60, top + 44, 12);
    }

    private static void Trawler(SKCanvas c, Hull h, float top)
    {
        // Stern gantry and net drum at the back, fish hold amidships, tall bridge forward.
        using (var drum = Ink.Linear(new SKPoint(0, top - 40), new SKPoint(0, top + 40), Ink.Hex("#55c29a"), Ink.Hex("#2a7a62")))
            c.DrawRoundRect(new SKRect(-220, top - 44, -170, top + 44), 10, 10, drum);
        using (var mesh = Ink.Stroke(Ink.Hex("#1e5a48"), 2))
            for (var y = top - 40; y < top + 44; y += 8) c.DrawLine(-218, y, -172, y, mesh);
        using (var gantry = Ink.Stroke(Ink.Hex("#ff8a1f"), 9))
        {
            c.DrawLine(-232, top - 62, -232, top + 58, gantry);
            c.DrawLine(-232, top - 62, -200, top - 80, gantry);
            c.DrawLine(-232, top + 58, -200, top + 40, gantry);
        }
        Hatch(c, new SKRect(-150, top - 40, -70, top + 40), Ink.Hex("#6f8391"));
        Hatch(c, new SKRect(-55, top - 40, 10, top + 40), Ink.Hex("#6f8391"));
        Box(c, new SKRect(30, top - 56, 170, top + 52), 40, SKColors.White, Ink.Hex("#46525e"));
        // The second box stands on the first and has to follow it. Its lift of 62 against a foot
        // 70 deep leaves a tall front wall and still no gap.
        Box(c, new SKRect(60, top - 40, 150, top + 30), 62, Ink.Hex("#f2f4f6"), Ink.Hex("#46525e"));
        Windows(c, 64, 146, top + 30 - 62 - 16, 13, 5);
        // The funnel's top is at y -124, the highest part of this ship, 12 pixels below the canvas
        // edge at -136.
        using (var funnel = Ink.Fill(Ink.Hex("#ffcc33"))) c.DrawRoundRect(new SKRect(36, top - 110, 58, top - 66), 6, 6, funnel);
        using (var stripe = Ink.Fill(Ink.Hex("#d63d3d"))) c.DrawRect(36, top - 98, 22, 8, stripe);
        using (var crane = Ink.Stroke(Ink.Hex("#ffb020"), 7)) c.DrawLine(20, top + 56, -120, top + 74, crane);
        Ink.Disc(c, 20, top + 56, 9, Ink.Hex("#8a8f99"));
        LifeRing(c, 190, top - 48, 11);
        LifeRing(c, 190, top + 50, 11);
        Rope(c, 205, top, 14);
    }

    /// <summary>
    /// Shares the skin's canvas size and origin, so the two pictures line up when laid over each
    /// other. Just the hull is traced, not the fittings.
    /// </summary>
    private static void Glow(SKCanvas c, Hull h)
    {
        var top = -h.Depth / 2;
        using var glow = Ink.Blurred(Ink.Hex("#fff3b0").WithAlpha(230), 7);
        // The blurred paint is turned into a stroke 14 wide, so the light forms a band along the
        // outline rather than a filled shape.
        glow.Style = SKPaintStyle.Stroke;
        glow.StrokeWidth = 14;
        using var outline = DeckOutline(h, top);
        using var side = DeckOutline(h, top + h.Depth);
        // Joining deck and side gives one silhouette, with no glowing line where they overlap. Op
        // returns null when it fails, and the deck outline then stands in.
        using var both = outline.Op(side, SKPathOp.Union);
        c.DrawPath(both ?? outline, glow);
    }

    private static void Tips(SKCanvas c)
    {
        Props.Badge(c, 32, 32, 27, Ink.Hex("#37b24d"));
        // The arrow spans y 14 to 48, inside a badge that spans 5 to 59.
        Props.UpArrow(c, 32, 14, 34, SKColors.White);
    }

    private static void Barrel(SKCanvas c, bool full)
    {
        var wood = Ink.Hex("#b87333");
        using var body = Smooth(P(10, 22), P(32, 16), P(54, 22), P(57, 44), P(52, 66), P(32, 70), P(12, 66), P(7, 44));
        using (var fill = Ink.Linear(new SKPoint(6, 0), new SKPoint(58, 0), Ink.Dark(wood, 0.2f), Ink.Light(wood, 0.25f), Ink.Dark(wood, 0.35f))) c.DrawPath(body, fill);
        using (var hoop = Ink.Stroke(Ink.Hex("#5b5f66"), 4))
        {
            // Sweeping 180 degrees from +x draws the lower half of each oval, the part of a hoop
            // that faces the viewer.
            c.DrawArc(new SKRect(7, 26, 57, 42), 0, 180, false, hoop);
            c.DrawArc(new SKRect(8, 50, 56, 66), 0, 180, false, hoop);
        }
        using (var edge = Ink.Outline(wood, 2.5f)) c.DrawPath(body, edge);
        using (var rim = Ink.Fill(Ink.Dark(wood, 0.1f))) c.DrawOval(32, 20, 24, 10, rim);
        using (var inner = Ink.Fill(full ? Ink.Hex("#3b8fd0") : Ink.Dark(wood, 0.55f))) c.DrawOval(32, 20, 19, 7, inner);
        if (full)
        {
            // Each fish has its own save and restore, so the second does not inherit the first
            // one's move, turn and scale. Their order puts the second in front, and Reef must hold
            // at least ten looks for index 9.
            c.Save();
            c.Translate(30, 16);
            c.RotateDegrees(-25);
            c.Scale(26);
            FishPainter.Paint(c, FishLook.Reef[9]);
            c.Restore();
            c.Save();
            c.Translate(38, 12);
            c.RotateDegrees(200);
            c.Scale(22);
            FishPainter.Paint(c, FishLook.Reef[0]);
            c.Restore();
        }
        // The rim line is drawn after the fish and crosses them, which makes them appear to stick
        // out of the barrel.
        using var rimEdge = Ink.Outline(wood, 2);
        c.DrawOval(32, 20, 24, 10, rimEdge);
    }
}
