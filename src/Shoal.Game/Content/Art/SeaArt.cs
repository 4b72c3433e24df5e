using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>
/// Pieces of the sea, all white so a renderer tints them with the map's colours: "Sea_Gradient"
/// (alpha ramp, 1 at the top to 0 at the bottom, to blend the two water colours), "Sea_Depth" (a
/// soft round pool of light), and the tileable "Sea_Noise" (dappled depth) and "Sea_Wave" (wave
/// crests). The tileable ones and the ramp get a texture of their own so they can wrap or stretch.
/// </summary>
internal static class SeaArt
{
    public const int Tile = 256;

    public static IEnumerable<ArtPiece> Pieces()
    {
        yield return new ArtPiece("Sea_Gradient", 16, 256, c =>
        {
            using var ramp = Ink.Linear(new SKPoint(0, 0), new SKPoint(0, 256), SKColors.White, SKColors.White.WithAlpha(0));
            c.DrawRect(0, 0, 16, 256, ramp);
        }) { Tileable = true, PixelsPerUnit = 16f, Set = ArtSets.Sea };
        yield return new ArtPiece("Sea_Depth", 256, 256, c =>
        {
            using var pool = Ink.Radial(new SKPoint(128, 128), 128, SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0));
            c.DrawRect(0, 0, 256, 256, pool);
        }) { PixelsPerUnit = 16f, Set = ArtSets.Sea };
        yield return new ArtPiece("Sea_Noise", Tile, Tile, Noise) { Tileable = true, PixelsPerUnit = 32f, Set = ArtSets.Sea };
        yield return new ArtPiece("Sea_Wave", Tile, Tile, Waves) { Tileable = true, PixelsPerUnit = 64f, Set = ArtSets.Sea };
    }

    private static void Noise(SKCanvas c)
    {
        // Stitched noise repeats exactly every tile; brightness becomes coverage of white.
        using var noise = SKShader.CreatePerlinNoiseFractalNoise(4f / Tile, 4f / Tile, 3, 7f, new SKSizeI(Tile, Tile));
        float[] toAlpha =
        [
            0, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0.9f, 0, 0, 0, -0.3f,
        ];
        using var paint = new SKPaint { Shader = noise, ColorFilter = SKColorFilter.CreateColorMatrix(toAlpha) };
        c.DrawRect(0, 0, Tile, Tile, paint);
    }

    private static void Waves(SKCanvas c)
    {
        var random = new Random(3);
        using var crest = Ink.Stroke(SKColors.White.WithAlpha(170), 3.5f);
        using var foam = Ink.Stroke(SKColors.White.WithAlpha(90), 2f);
        for (var row = 0; row < 6; row++)
        for (var col = 0; col < 4; col++)
        {
            float x = col * 64 + (row % 2) * 32 + (float)random.NextDouble() * 16, y = row * 43 + (float)random.NextDouble() * 12;
            var w = 26 + (float)random.NextDouble() * 16;
            // Each crest is drawn at the neighbouring tile positions too, so the edges meet.
            for (var ox = -Tile; ox <= Tile; ox += Tile)
            for (var oy = -Tile; oy <= Tile; oy += Tile)
            {
                using var path = new SKPath();
                path.MoveTo(x + ox, y + oy);
                path.QuadTo(x + ox + w / 2, y + oy - 9, x + ox + w, y + oy);
                c.DrawPath(path, crest);
                using var under = new SKPath();
                under.MoveTo(x + ox + w * 0.25f, y + oy + 6);
                under.QuadTo(x + ox + w * 0.5f, y + oy + 2, x + ox + w * 0.75f, y + oy + 6);
                c.DrawPath(under, foam);
            }
        }
    }
}
