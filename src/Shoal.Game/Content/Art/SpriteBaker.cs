using System.Runtime.InteropServices;
using Shoal.Engine.Rendering;
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>Paints pieces (in parallel, each on its own canvas) and packs them into sprites.</summary>
internal static class SpriteBaker
{
    /// <param name="progress">Told the share of the work done (0 to 1) as the pictures are painted, from the painting threads.</param>
    public static BakedArt Bake(IReadOnlyList<ArtPiece> pieces, AtlasPacker packer, string atlasName, Action<float>? progress = null)
    {
        var duplicate = pieces.GroupBy(p => p.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new ArgumentException($"Two pictures are both named {duplicate.Key}.");

        var rasters = new Raster[pieces.Count];
        var painted = 0;
        Parallel.For(0, pieces.Count, i =>
        {
            rasters[i] = Rasterize(pieces[i]);
            // Packing the pages is the last tenth of the work.
            progress?.Invoke(0.9f * Interlocked.Increment(ref painted) / pieces.Count);
        });
        var layout = packer.Pack(rasters, pieces.Select(p => p.Tileable).ToList(), atlasName);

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

    public static Raster Rasterize(ArtPiece piece)
    {
        var info = new SKImageInfo(piece.Width, piece.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, pin.AddrOfPinnedObject(), info.RowBytes)
                ?? throw new InvalidOperationException($"No drawing surface for {piece.Name}.");
            piece.Paint(surface.Canvas);
            surface.Canvas.Flush();
        }
        finally
        {
            pin.Free();
        }
        return new Raster(piece.Width, piece.Height, pixels);
    }
}
