using System.Runtime.CompilerServices;
using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Rendering;

/// <summary>
/// Covers a <see cref="Size"/> of world units centred on its node with copies of a sprite, shifted
/// by <see cref="Offset"/> (animate it to scroll the pattern, as the waves do). Tinted by
/// <see cref="Color"/> times the material's "_Color".
/// </summary>
public sealed class TiledSpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Material? Material { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Shift of the pattern in world units; only its remainder modulo the tile size matters.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>
    /// The bands of the tile that hold any pixel (see <see cref="TileBands.Of"/>); none draws every
    /// tile whole. With bands, each tile is drawn once per band, clipped to it: the same quad, so
    /// the pixels drawn are the same, and the empty rows between the bands are not blended at all.
    /// </summary>
    public IReadOnlyList<TileBand>? Bands { get; set; }

    public override void Emit(in RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var tile = sprite.WorldSize;
        if (tile.X <= 0 || tile.Y <= 0 || Size.X <= 0 || Size.Y <= 0) return;
        var color = Material == null ? Color : Color * Material.Color;
        if (color.A <= 0f) return;

        var toScreen = NodeToWorld2D * context.WorldToScreen;
        // Bands clip along screen rows, which only match the tile's rows while it stands upright.
        var bands = toScreen.M12 == 0 && toScreen.M21 == 0 && toScreen.M22 < 0 ? Bands : null;
        var min = -Size / 2f;
        var max = Size / 2f;
        var start = min + new Vector2(Wrap(Offset.X, tile.X), Wrap(Offset.Y, tile.Y)) - tile;
        for (var y = start.Y; y < max.Y; y += tile.Y)
        {
            var y0 = MathF.Max(y, min.Y);
            var y1 = MathF.Min(y + tile.Y, max.Y);
            if (y1 <= y0) continue;
            if (bands == null)
            {
                AddRow(context.List, sprite, color, start.X, max.X, min.X, y, y0, y1, toScreen, default);
                continue;
            }
            // One band of a row of tiles after the other, every tile of the row under the same clip
            // (the tiles never overlap, so the order they are blended in changes nothing).
            var screenTop = MathF.Min(Vector2.Transform(new Vector2(0, y1), toScreen).Y, Vector2.Transform(new Vector2(0, y0), toScreen).Y);
            var screenBottom = MathF.Max(Vector2.Transform(new Vector2(0, y1), toScreen).Y, Vector2.Transform(new Vector2(0, y0), toScreen).Y);
            float? from = null;
            var to = 0f;
            for (var i = 0; i < bands.Count; i++)
            {
                // The band's rows on the screen, with a pixel to spare on either side.
                var top = MathF.Max(Vector2.Transform(new Vector2(0, y + tile.Y - bands[i].Top * tile.Y), toScreen).Y - 1, screenTop);
                var bottom = MathF.Min(Vector2.Transform(new Vector2(0, y + tile.Y - bands[i].Bottom * tile.Y), toScreen).Y + 1, screenBottom);
                if (bottom <= top) continue;
                if (from != null && top - to < BandGap)
                {
                    to = MathF.Max(to, bottom);
                    continue;
                }
                if (from is { } f) AddRow(context.List, sprite, color, start.X, max.X, min.X, y, y0, y1, toScreen, Band(context.List, f, to));
                from = top;
                to = bottom;
            }
            if (from is { } last) AddRow(context.List, sprite, color, start.X, max.X, min.X, y, y0, y1, toScreen, Band(context.List, last, to));
        }
    }

    /// <summary>Closer than this on the screen (virtual pixels), two bands are drawn as one, so that their clips, rounded out to whole pixels, never meet.</summary>
    private const float BandGap = 3f;

    private static Rect Band(DrawList list, float top, float bottom) => new(0, top, list.ScreenSize.X, bottom - top);

    /// <summary>The tiles of one row, from the left edge of the cover to its right, under the clip.</summary>
    private static void AddRow(DrawList list, Sprite sprite, Color color, float startX, float maxX, float minX, float y, float y0, float y1,
        in Matrix3x2 toScreen, Rect clip)
    {
        var tile = sprite.WorldSize;
        var rect = sprite.Rect;
        for (var x = startX; x < maxX; x += tile.X)
        {
            var x0 = MathF.Max(x, minX);
            var x1 = MathF.Min(x + tile.X, maxX);
            if (x1 <= x0) continue;
            // Texture rows run downwards, so the top of the tile is the top of the source.
            var source = new Rect(
                rect.X + (x0 - x) / tile.X * rect.Width,
                rect.Y + (y + tile.Y - y1) / tile.Y * rect.Height,
                (x1 - x0) / tile.X * rect.Width,
                (y1 - y0) / tile.Y * rect.Height);
            var unitToLocal = new Matrix3x2(x1 - x0, 0, 0, y0 - y1, x0, y1);
            list.AddQuad(sprite.Texture, source, unitToLocal * toScreen, color, clip);
        }
    }

    private static float Wrap(float value, float period)
    {
        var r = value % period;
        return r < 0 ? r + period : r;
    }
}

/// <summary>Rows of a tile from <see cref="Top"/> to <see cref="Bottom"/>, as fractions of its height from its top edge.</summary>
public readonly record struct TileBand(float Top, float Bottom);

public static class TileBands
{
    /// <summary>
    /// The runs of rows of a sprite's picture that hold a pixel not wholly transparent, each widened
    /// by two rows (a smoothly sampled pixel reads the rows next to its own); none when the pixels are
    /// no longer at hand or every row holds something. The pixels may be in memory or in rows kept in a
    /// file (<see cref="Texture.Rows"/>). A picture that never changes is read once: asked again after a
    /// renderer let its pixels go, it answers as it did while they were at hand.
    /// </summary>
    public static IReadOnlyList<TileBand>? Of(Sprite sprite)
    {
        if (Kept.TryGetValue(sprite, out var kept)) return kept.Bands;
        var texture = sprite.Texture;
        if (!texture.CanUpload || texture.Width * texture.Height == 0) return null;
        IReadOnlyList<TileBand>? bands;
        try
        {
            bands = Read(sprite);
        }
        catch (IOException)
        {
            // Rows that cannot be read only cost the bands: the tile is drawn whole, with the same pixels.
            return null;
        }
        if (texture.Unchanging) Kept.AddOrUpdate(sprite, new KeptBands(bands));
        return bands;
    }

    private static readonly ConditionalWeakTable<Sprite, KeptBands> Kept = new();

    private sealed record KeptBands(IReadOnlyList<TileBand>? Bands);

    private static IReadOnlyList<TileBand>? Read(Sprite sprite)
    {
        var texture = sprite.Texture;
        int x0 = (int)sprite.Rect.X, y0 = (int)sprite.Rect.Y, w = (int)sprite.Rect.Width, h = (int)sprite.Rect.Height;
        if (w <= 0 || h <= 0) return null;
        // One row of the texture at a time: a page kept in a file is never read whole into memory.
        var line = new byte[texture.Width * 4];
        var bands = new List<TileBand>();
        var run = -1;
        for (var row = 0; row <= h; row++)
        {
            var filled = false;
            if (row < h)
            {
                texture.CopyRows(y0 + row, line);
                filled = line.AsSpan(x0 * 4, w * 4).ContainsAnyExcept((byte)0);
            }
            if (filled && run < 0) run = row;
            if (filled || run < 0) continue;
            bands.Add(new TileBand(Math.Max(0, run - 2) / (float)h, Math.Min(h, row + 2) / (float)h));
            run = -1;
        }
        return bands.Count == 1 && bands[0] == new TileBand(0, 1) ? null : bands;
    }
}
