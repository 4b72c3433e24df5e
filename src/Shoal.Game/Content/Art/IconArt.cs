/*
 * Describes the square interface icons as art pieces, each a name plus a callback that paints it.
 * Pieces only lists them; the painting happens later, when a baker runs the callbacks. Icon gives
 * them their common size and set, while FishIn bridges two scales by placing a fish drawn in fish
 * units on a canvas measured in pixels.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The buff icons "BuffIcon0".."BuffIcon4" (index = buff type: gold fish, faster pulls, crit, sea
/// monster, profit booster) on round badges, and the bare upgrade symbols of the bottom bar
/// ("Icon_bottom_0" pull speed, "_1" profit, "_2" crew) and each ship skin for the ship panel's header ("Icon_Ship_L0".."Icon_Ship_L3", the boat on the sea).
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// The drawings use fixed pixel positions, such as badges centred at 64, 64, so changing this
    /// number alone would not rescale them.
    /// </summary>
    public const int Size = 128;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return Icon("BuffIcon0", c => { Props.Badge(c, 64, 64, 58, Ink.Hex("#8e5bd6")); FishIn(c, FishArt.GoldFish, 64, 66, 96, -10); });
        yield return Icon("BuffIcon1", c =>
        {
            Props.Badge(c, 64, 64, 58, Ink.Hex("#2f8fe0"));
            Props.Rod(c, P(34, 100), P(58, 50), P(96, 28), 7, P(96, 70));
            Props.Bolt(c, 48, 56, 44, Ink.Hex("#ffe24a"));
        });
        yield return Icon("BuffIcon2", c =>
        {
            Props.Badge(c, 64, 64, 58, Ink.Hex("#e5484d"));
            // Painted from back to front: badge, star burst, then an exclamation mark made of a
            // rounded bar and a dot.
            using (var burst = Star(64, 64, 46, 26, 10))
            {
                using var fill = Ink.Radial(new SKPoint(64, 58), 46, Ink.Hex("#fff6a0"), Ink.Hex("#ffb300"));
                c.DrawPath(burst, fill);
                using var edge = Ink.Outline(Ink.Hex("#ffb300"), 3);
                c.DrawPath(burst, edge);
            }
            using var mark = Ink.Fill(Ink.Hex("#c62828"));
            c.DrawRoundRect(new SKRect(58, 38, 70, 72), 5, 5, mark);
            c.DrawCircle(64, 84, 7, mark);
        });
        // Radius 34 is under the limit of 50 in MonsterArt.Face, so this paints the whole small
        // creature and not only its features.
        yield return Icon("BuffIcon3", c => { Props.Badge(c, 64, 64, 58, Ink.Hex("#1fa38f")); MonsterArt.Face(c, 64, 60, 34); });
        yield return Icon("BuffIcon4", c =>
        {
            Props.Badge(c, 64, 64, 58, Ink.Hex("#f08c1a"));
            Props.Coin(c, 52, 78, 24);
            Props.Coin(c, 72, 62, 24);
            Props.UpArrow(c, 96, 22, 40, Ink.Hex("#4cd964"));
        });

        yield return Icon("Icon_bottom_0", c =>
        {
            Props.Rod(c, P(24, 112), P(52, 52), P(100, 22), 8, P(100, 74));
            using var speed = Ink.Stroke(SKColors.White, 7);
            // Lower lines are shorter: they end at x = 36, 30.6 and 25.2.
            foreach (var y in new[] { 52f, 70f, 88f }) c.DrawLine(12, y, 36 - (y - 52) * 0.3f, y, speed);
            Props.Bolt(c, 78, 88, 40, Ink.Hex("#ffe24a"));
        });
        yield return Icon("Icon_bottom_1", c =>
        {
            Props.Coin(c, 52, 84, 30);
            Props.Coin(c, 58, 56, 30);
            Props.UpArrow(c, 98, 14, 52, Ink.Hex("#4cd964"));
        });
        yield return Icon("Icon_bottom_2", c =>
        {
            Props.SailorHead(c, 54, 68, 36, Ink.Hex("#2f6fe0"));
            using var plus = Ink.Fill(Ink.Hex("#4cd964"));
            using var edge = Ink.Outline(Ink.Hex("#4cd964"), 3);
            // The plus is one outline of twelve corners, so its edge does not cross the middle as
            // it would with two bars.
            using var cross = Poly(P(96, 70), P(106, 70), P(106, 84), P(120, 84), P(120, 94), P(106, 94), P(106, 108), P(96, 108), P(96, 94), P(82, 94), P(82, 84), P(96, 84));
            c.DrawPath(cross, plus);
            c.DrawPath(cross, edge);
        });
        for (var level = 0; level < ShipArt.Levels; level++)
        {
            // The callback needs its own copy. A for loop has one variable for all rounds, and
            // GameArt.Catalogue collects the pieces before baking, so without the copy each ship
            // icon would ask for level ShipArt.Levels.
            var l = level;
            yield return Icon("Icon_Ship_L" + l, c =>
            {
                c.Translate(64, 66);
                ShipArt.PaintLevel(c, l, Size - 8);
            });
        }
    }

    private static ArtPiece Icon(string name, Action<SKCanvas> paint) => new(name, Size, Size, paint) { Set = ArtSets.UI };

    /// <summary>
    /// Centres a fish on cx, cy. Points are scaled first, then tilted, then moved, the reverse of
    /// the calls. With 64, 66, length 96 and tilt -10, the nose at 0.5, 0 lands near 111, 58: a
    /// negative tilt lifts it.
    /// </summary>
    public static void FishIn(SKCanvas c, FishLook look, float cx, float cy, float length, float tilt)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(tilt);
        c.Scale(length);
        FishPainter.Paint(c, look);
        c.Restore();
    }
}
