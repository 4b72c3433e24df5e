/*
 * Builds the frames of each effect by evaluating one paint method at successive values of a
 * progress number t. Pieces turns a frame index into t and captures it in the piece's callback;
 * Splash, Puff, PullUp and Boom then derive every radius, position and opacity from t alone. No
 * frame depends on another, so they can be painted in any order. Fade supplies the common dimming,
 * while PullUp has its own curves because its arrows run in a cycle.
 */
using SkiaSharp;
using static Shoal.Game.Content.Art.Shapes;

namespace Shoal.Game.Content.Art;

/// <summary>
/// Frames of the short effects, seen from above: "FishInto_0..5" (a fish drops into the hold
/// water: ring and falling drops), "FishOut_0..5" (a fish leaves the sea: a crown of spray),
/// "Puff_0..4" (a crew member appears), "PullUp_0..3" (pulls got faster), "Boom_0..4" (the sea
/// monster bursts), and the particles "Sparkle" and "Glow_Soft".
/// </summary>
internal static class EffectArt
{
    public const int SplashFrames = 6, PuffFrames = 5, PullFrames = 4, BoomFrames = 5;
    private static readonly SKColor Foam = Ink.Hex("#e8fbff");
    private static readonly SKColor Water = Ink.Hex("#7fd6f7");

    public static IEnumerable<ArtPiece> Pieces()
    {
        for (var f = 0; f < SplashFrames; f++)
        {
            // Dividing by one less than the count makes the last frame land on t = 1: 0, 0.2, 0.4,
            // 0.6, 0.8, 1. The float literal prevents integer division, and declaring t inside the
            // loop gives each callback its own value.
            var t = f / (SplashFrames - 1f);
            yield return Effect($"FishInto_{f}", 128, c => Splash(c, t, inward: true));
            yield return Effect($"FishOut_{f}", 128, c => Splash(c, t, inward: false));
        }
        for (var f = 0; f < PuffFrames; f++)
        {
            var t = f / (PuffFrames - 1f);
            yield return Effect($"Puff_{f}", 128, c => Puff(c, t));
        }
        for (var f = 0; f < PullFrames; f++)
        {
            // Divides by the full count, giving 0, 0.25, 0.5 and 0.75. At t = 1 the arrows would
            // stand where they stood at 0, so that frame would only repeat them.
            var t = f / (float)PullFrames;
            yield return new ArtPiece($"PullUp_{f}", 96, 128, c => PullUp(c, t)) { PixelsPerUnit = 200f, Pivot = new(0.5f, 0.1f), Set = ArtSets.Effects };
        }
        for (var f = 0; f < BoomFrames; f++)
        {
            var t = f / (BoomFrames - 1f);
            yield return new ArtPiece($"Boom_{f}", 192, 192, c => Boom(c, t)) { PixelsPerUnit = 100f, Set = ArtSets.Effects };
        }
        yield return new ArtPiece("Sparkle", 32, 32, c =>
        {
            using var glow = Ink.Radial(new SKPoint(16, 16), 16, SKColors.White.WithAlpha(160), SKColors.White.WithAlpha(0));
            c.DrawCircle(16, 16, 16, glow);
            using var star = Star(16, 16, 15, 3, 4);
            using var white = Ink.Fill(SKColors.White);
            c.DrawPath(star, white);
        }) { PixelsPerUnit = 100f, Set = ArtSets.Effects };
        yield return new ArtPiece("Glow_Soft", 64, 64, c =>
        {
            // The middle stop at alpha 90 makes the light drop quickly near the centre and then
            // trail off to nothing at the rim.
            using var glow = Ink.Radial(new SKPoint(32, 32), 32, SKColors.White, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0));
            c.DrawCircle(32, 32, 32, glow);
        }) { PixelsPerUnit = 100f, Set = ArtSets.Effects };
    }

    private static ArtPiece Effect(string name, int size, Action<SKCanvas> paint) => new(name, size, size, paint) { PixelsPerUnit = 200f, Set = ArtSets.Effects };

    /// <summary>
    /// Dims slowly at first and faster later, without reaching zero: alpha is 255 at t = 0, 200 at
    /// 0.5 and 38 at 1. The from factor lowers the whole curve, and the clamp keeps the result
    /// within a byte.
    /// </summary>
    private static byte Fade(float t, float from = 1f) => (byte)(255 * Math.Clamp(from * (1 - 0.85f * t * t), 0, 1));

    private static void Splash(SKCanvas c, float t, bool inward)
    {
        const float cx = 64, cy = 64;
        // The ring grows from 12 to 58 pixels while its stroke thins from 9 to 2, so it stays
        // inside the 64 pixel half width.
        var ring = 12 + t * 46;
        using (var water = Ink.Stroke(Water.WithAlpha(Fade(t, 0.8f)), 7 * (1 - t) + 2)) c.DrawCircle(cx, cy, ring, water);
        using (var foam = Ink.Stroke(Foam.WithAlpha(Fade(t)), 4 * (1 - t) + 1.5f)) c.DrawCircle(cx, cy, ring * 0.92f, foam);
        var drops = inward ? 8 : 12;
        using var drop = Ink.Fill(Foam.WithAlpha(Fade(t)));
        using var dropEdge = Ink.Stroke(Water.WithAlpha(Fade(t)), 1.5f);
        for (var k = 0; k < drops; k++)
        {
            var a = k * MathF.Tau / drops + (inward ? 0.3f : 0f);
            // Inward drops close in from 40 to 10 pixels, outward ones fly from 14 to 62.
            var reach = inward ? 40 - t * 30 : 14 + t * 48;
            // Only outward drops rise: the sine lifts them by 0, then 10 at half time, then 0
            // again.
            var lift = inward ? 0 : MathF.Sin(t * MathF.PI) * 10;
            // Outward drops start at radius 6, 5 or 4 in turn, inward ones at 5; all shrink to 40
            // percent by the end.
            var r = (inward ? 5 : 6 - (k % 3)) * (1 - 0.6f * t);
            float x = cx + MathF.Cos(a) * reach, y = cy + MathF.Sin(a) * reach * 0.85f - lift;
            c.DrawCircle(x, y, r, drop);
            c.DrawCircle(x, y, r, dropEdge);
        }
        if (!inward)
        {
            var crown = 16 * (1 - t);
            // The crown shrinks from 16 to 3.2 at t = 0.8 and to 0 in the last frame, where this
            // test avoids a gradient of no radius.
            if (crown > 1)
            {
                using var spray = Ink.Radial(new SKPoint(cx, cy), crown, Foam, Foam.WithAlpha(0));
                c.DrawCircle(cx, cy, crown, spray);
            }
        }
    }

    private static void Puff(SKCanvas c, float t)
    {
        var alpha = Fade(t);
        using var cloud = Ink.Fill(SKColors.White.WithAlpha(alpha));
        using var shade = Ink.Fill(Ink.Hex("#cfe6f5").WithAlpha(alpha));
        for (var k = 0; k < 7; k++)
        {
            var a = k * MathF.Tau / 7 + 0.4f;
            var d = 8 + t * 36;
            // Odd discs are 4 pixels larger, which makes the cloud's outline uneven.
            var r = 18 * (1 - t * 0.6f) + (k % 2) * 4;
            c.DrawCircle(64 + MathF.Cos(a) * d, 66 + MathF.Sin(a) * d, r, shade);
            // The white disc is smaller and sits 2 pixels left and 4 up from its shade, so a blue
            // rim remains at the lower right.
            c.DrawCircle(64 + MathF.Cos(a) * d - 2, 64 + MathF.Sin(a) * d - 2, r * 0.85f, cloud);
        }
        using var star = Ink.Fill(Ink.Hex("#ffe24a").WithAlpha(alpha));
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.Tau / 4 + 0.8f;
            var d = 20 + t * 38;
            using var s = Star(64 + MathF.Cos(a) * d, 64 + MathF.Sin(a) * d, 7 * (1 - t * 0.5f), 2.5f, 4);
            c.DrawPath(s, star);
        }
    }

    private static void PullUp(SKCanvas c, float t)
    {
        for (var k = 0; k < 3; k++)
        {
            // The three arrows run a third of a cycle apart, and the remainder sends each back to
            // the start. At t = 0 the phases 0, 1/3 and 2/3 give y = 110, 80 and 50.
            var phase = (t + k / 3f) % 1f;
            var y = 110 - phase * 90;
            // Opacity is zero at both ends of the climb, which hides the jump from the top back to
            // the bottom.
            var alpha = (byte)(255 * MathF.Sin(phase * MathF.PI));
            using var chevron = Ink.Stroke(Ink.Hex("#5cf08a").WithAlpha(alpha), 8);
            using var path = new SKPath();
            path.MoveTo(28, y + 14);
            path.LineTo(48, y);
            path.LineTo(68, y + 14);
            c.DrawPath(path, chevron);
        }
        // The sparks are fully bright at t = 0, gone at 0.5 and half bright in the other two
        // frames.
        using var spark = Ink.Fill(Ink.Hex("#fff59d").WithAlpha((byte)(255 * (0.5f + 0.5f * MathF.Cos(t * MathF.Tau)))));
        foreach (var (x, y) in new[] { (18f, 40f), (78f, 60f), (30f, 96f), (70f, 20f) })
        {
            using var s = Star(x, y - t * 20, 6, 2, 4);
            c.DrawPath(s, spark);
        }
    }

    private static void Boom(SKCanvas c, float t)
    {
        const float cx = 96, cy = 96;
        var alpha = Fade(t);
        using (var flash = Ink.Radial(new SKPoint(cx, cy), 30 + t * 60, Ink.Hex("#fff6c0").WithAlpha(alpha), Ink.Hex("#ff9f43").WithAlpha((byte)(alpha / 2)), SKColors.Transparent))
            c.DrawCircle(cx, cy, 30 + t * 60, flash);
        // The burst goes over the flash and grows from 30 to 85 pixels, just behind the flash's 30
        // to 90.
        using (var burst = Star(cx, cy, 30 + t * 55, 14 + t * 30, 9, t))
        using (var fill = Ink.Fill(Ink.Hex("#ffe066").WithAlpha((byte)(alpha * 0.8f))))
            c.DrawPath(burst, fill);
        SKColor[] confetti = [Ink.Hex("#ff6fa8"), Ink.Hex("#7df9ff"), Ink.Hex("#c7a6ff"), Ink.Hex("#5cf08a")];
        for (var k = 0; k < 10; k++)
        {
            var a = k * MathF.Tau / 10;
            var d = 20 + t * 70;
            // Ten pieces share four colours in turn, so the first two colours occur three times
            // and the others twice.
            using var bit = Ink.Fill(confetti[k % 4].WithAlpha(alpha));
            using var s = Star(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, 9, 4, 5, a);
            c.DrawPath(s, bit);
        }
    }
}
