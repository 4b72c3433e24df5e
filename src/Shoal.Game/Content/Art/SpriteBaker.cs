using Shoal.Engine.Rendering;
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>Packs pieces into atlas pages and paints each (in parallel, each on its own canvas) in its place.</summary>
internal static class SpriteBaker
{
    /// <param name="progress">Told the share of the work done (0 to 1) as the pictures are painted, from the painting threads.</param>
    public static BakedArt Bake(IReadOnlyList<ArtPiece> pieces, AtlasPacker packer, string atlasName, Action<float>? progress = null)
    {
        var duplicate = pieces.GroupBy(p => p.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new ArgumentException($"Two pictures are both named {duplicate.Key}.");

        var painted = 0;
        var items = pieces.Select(piece => new PackItem(piece.Width, piece.Height, piece.Tileable, (page, pinned, offset, rowBytes) =>
        {
            Paint(piece, pinned + offset, rowBytes);
            progress?.Invoke((float)Interlocked.Increment(ref painted) / pieces.Count);
        })).ToList();
        var layout = packer.Pack(items, atlasName);

        var sprites = new Sprite[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var at = layout.Placements[i];
            sprites[i] = new Sprite(p.Name, layout.Pages[at.Page], new Engine.Mathematics.Rect(at.X, at.Y, p.Width, p.Height), p.Pivot, p.PixelsPerUnit)
            {
                Border = p.Border,
            };
        }
        return new BakedArt(layout.Pages, sprites, pieces.Select(p => p.Set).ToList());
    }

    /// <summary>Paints a piece onto a canvas over pixels that are already in place (and pinned) on its page.</summary>
    private static void Paint(ArtPiece piece, nint pixels, int rowBytes)
    {
        var info = new SKImageInfo(piece.Width, piece.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, pixels, rowBytes)
            ?? throw new InvalidOperationException($"No drawing surface for {piece.Name}.");
        piece.Paint(surface.Canvas);
        surface.Canvas.Flush();
    }
}
