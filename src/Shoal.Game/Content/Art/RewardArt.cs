/*
 * Describes three dialog pictures as named pieces, each pairing a canvas size with the method that
 * paints it. The painters work in fixed pixels of that canvas, with y growing downwards, so a
 * change of size means redrawing the coordinates too. Depth comes from painting order: shadows and
 * darker copies go down first, and the faces over them leave a strip showing. The coin heap
 * borrows its coin from Props; the other two are drawn here from shapes and paints.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The pictures of the reward dialogs: the ribbon banner their title sits on (sliced, so it stretches
/// between its folded ends), a heap of coins for the amount, and the clock beside the time away.
/// </summary>
internal static class RewardArt
{
    public static IEnumerable<ArtPiece> Pieces()
    {
        // The 70-pixel borders must contain whatever may not stretch. The tails, folds and rounded
        // corners end by x 48 on the left and start again at 144, so the middle from 70 to 122
        // holds just straight horizontal edges.
        yield return new ArtPiece("UI_Ribbon", 192, 112, Ribbon) { Border = new(70, 0, 70, 0), Set = ArtSets.UI };
        yield return new ArtPiece("UI_CoinHeap", 160, 128, CoinHeap) { Set = ArtSets.UI };
        yield return new ArtPiece("UI_Clock", 64, 64, Clock) { Set = ArtSets.UI };
    }

    /// <summary>A red ribbon: swallow-tailed ends folded behind a raised middle band with a gold rim.</summary>
    private static void Ribbon(SKCanvas c)
    {
        var red = Ink.Hex("#e8483f");
        var back = Ink.Dark(red, 0.4f);
        using (var tails = Ink.Fill(back))
        {
            using var left = Poly(P(2, 34), P(46, 34), P(46, 94), P(2, 94), P(18, 64));
            using var right = Poly(P(190, 34), P(146, 34), P(146, 94), P(190, 94), P(174, 64));
            c.DrawPath(left, tails);
            c.DrawPath(right, tails);
        }
        using (var folds = Ink.Fill(Ink.Dark(red, 0.6f)))
        {
            using var leftFold = Poly(P(30, 84), P(46, 94), P(46, 84));
            using var rightFold = Poly(P(162, 84), P(146, 94), P(146, 84));
            c.DrawPath(leftFold, folds);
            c.DrawPath(rightFold, folds);
        }
        var band = new SKRect(30, 10, 162, 86);
        // The lip reaches 4 pixels below the band, and that strip is what remains visible once the
        // face is painted over it.
        using (var lip = Ink.Fill(Ink.Dark(red, 0.3f))) c.DrawRoundRect(new SKRect(band.Left, band.Top + 6, band.Right, band.Bottom + 4), 14, 14, lip);
        using (var face = Ink.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), Ink.Light(red, 0.3f), red)) c.DrawRoundRect(band, 14, 14, face);
        using (var shine = Ink.Fill(SKColors.White.WithAlpha(70))) c.DrawRoundRect(new SKRect(40, 16, 152, 34), 8, 8, shine);
        using (var rim = Ink.Stroke(Ink.Hex("#ffd23f"), 4)) c.DrawRoundRect(new SKRect(band.Left + 6, band.Top + 6, band.Right - 6, band.Bottom - 6), 10, 10, rim);
        using var edge = Ink.Outline(red, 3);
        c.DrawRoundRect(band, 14, 14, edge);
    }

    /// <summary>Coins stacked and scattered, the biggest in front.</summary>
    private static void CoinHeap(SKCanvas c)
    {
        // Coins painted later overlap earlier ones, so the order here decides which lie in front;
        // the 32-pixel coin must stay last.
        using (var shadow = Ink.Blurred(new SKColor(0, 20, 50, 90), 6)) c.DrawOval(80, 112, 66, 12, shadow);
        Props.Coin(c, 38, 90, 24);
        Props.Coin(c, 122, 90, 24);
        Props.Coin(c, 58, 62, 26);
        Props.Coin(c, 104, 60, 26);
        Props.Coin(c, 80, 34, 26);
        Props.Coin(c, 80, 84, 32);
    }

    private static void Clock(SKCanvas c)
    {
        var blue = Ink.Hex("#2f8fe0");
        using (var lip = Ink.Fill(Ink.Dark(blue, 0.35f))) c.DrawCircle(32, 34, 28, lip);
        using (var face = Ink.Fill(SKColors.White)) c.DrawCircle(32, 32, 28, face);
        // A 6-pixel stroke at radius 25 covers 22 to 28, so its outer side meets the edge of the
        // face.
        using (var rim = Ink.Stroke(blue, 6)) c.DrawCircle(32, 32, 25, rim);
        using var ticks = Ink.Stroke(Ink.Hex("#5b6b7c"), 3);
        for (var k = 0; k < 4; k++)
        {
            // Quarter turns put the marks at 3, 6, 9 and 12 o'clock, from radius 15 to 19, which
            // leaves 3 pixels before the rim.
            var a = k * MathF.Tau / 4;
            c.DrawLine(32 + MathF.Cos(a) * 15, 32 + MathF.Sin(a) * 15, 32 + MathF.Cos(a) * 19, 32 + MathF.Sin(a) * 19, ticks);
        }
        using var hands = Ink.Stroke(Ink.Hex("#22303c"), 4);
        c.DrawLine(32, 32, 32, 17, hands);
        c.DrawLine(32, 32, 43, 37, hands);
        Ink.Disc(c, 32, 32, 3.5f, Ink.Hex("#ff5a5f"));
    }
}
