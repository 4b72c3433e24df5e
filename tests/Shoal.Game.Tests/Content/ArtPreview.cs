/*
 * Draws each sprite set of a fresh bake onto a grid and encodes it as PNG, then does the same for
 * the whole atlas pages. Without the environment variable the sheets are still drawn and checked
 * for being non-empty, but nothing is written and the pages are skipped. The folder must already
 * exist, as File.WriteAllBytes does not create it.
 */
using Shoal.Engine.Rendering;
using Shoal.Game.Content.Art;
using SkiaSharp;

namespace Shoal.Game.Tests.Content;

/// <summary>
/// Contact sheets of the baked art, so the pictures can be looked at: set SHOAL_ART_PREVIEW to a
/// folder and run this class; one PNG per kind of sprite is written there.
/// </summary>
public sealed class ArtPreview
{
    [Fact]
    public void Sheets_encode_as_png()
    {
        var art = GameArt.Bake();
        var folder = Environment.GetEnvironmentVariable("SHOAL_ART_PREVIEW");
        foreach (var (path, sprites) in art.Sets)
        {
            var png = Sheet(sprites);
            Assert.True(png.Length > 0, path);
            // Set paths contain slashes, which would be read as subfolders: "A/B" becomes
            // "A_B.png".
            if (!string.IsNullOrEmpty(folder)) File.WriteAllBytes(Path.Combine(folder, path.Replace('/', '_') + ".png"), png);
        }
        if (string.IsNullOrEmpty(folder)) return;
        foreach (var page in art.Textures) File.WriteAllBytes(Path.Combine(folder, page.Name + ".png"), Encode(page));
    }

    private static byte[] Sheet(IReadOnlyList<Sprite> sprites)
    {
        const int cell = 140, columns = 8;
        // Rounds up: 8 sprites need 1 row and 9 need 2. An empty set gives 0, which Math.Max below
        // lifts to 1 so the bitmap keeps a valid height.
        var rows = (sprites.Count + columns - 1) / columns;
        using var bitmap = new SKBitmap(new SKImageInfo(cell * columns, Math.Max(1, rows) * cell, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(40, 110, 160));
        // Sprites share pages, so each page is converted once and its image disposed after the
        // loop.
        var images = new Dictionary<Texture, SKImage>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!images.TryGetValue(s.Texture, out var image)) images[s.Texture] = image = ToImage(s.Texture);
            // Shrinks the longer side to 132 pixels at most and never enlarges. A 264 by 132
            // sprite gets 0.5, is drawn 132 by 66, and sits 4 pixels from the cell's left and 37
            // from its top.
            var fit = Math.Min(1f, (cell - 8f) / Math.Max(s.Rect.Width, s.Rect.Height));
            float w = s.Rect.Width * fit, h = s.Rect.Height * fit;
            float x = i % columns * cell + (cell - w) / 2, y = i / columns * cell + (cell - h) / 2;
            using var border = new SKPaint { Color = new SKColor(255, 255, 255, 40), Style = SKPaintStyle.Stroke };
            canvas.DrawRect(i % columns * cell + 1, i / columns * cell + 1, cell - 2, cell - 2, border);
            canvas.DrawImage(image, new SKRect(s.Rect.X, s.Rect.Y, s.Rect.XMax, s.Rect.YMax), new SKRect(x, y, x + w, y + h));
        }
        foreach (var image in images.Values) image.Dispose();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKImage ToImage(Texture t) =>
        SKImage.FromPixelCopy(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Premul), t.Rgba);

    private static byte[] Encode(Texture t)
    {
        using var image = ToImage(t);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
