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

    public override void Emit(in RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var tile = sprite.WorldSize;
        if (tile.X <= 0 || tile.Y <= 0 || Size.X <= 0 || Size.Y <= 0) return;
        var color = Material == null ? Color : Color * Material.Color;
        if (color.A <= 0f) return;

        var toScreen = NodeToWorld2D * context.WorldToScreen;
        var min = -Size / 2f;
        var max = Size / 2f;
        var start = min + new Vector2(Wrap(Offset.X, tile.X), Wrap(Offset.Y, tile.Y)) - tile;
        var rect = sprite.Rect;
        for (var y = start.Y; y < max.Y; y += tile.Y)
        {
            var y0 = MathF.Max(y, min.Y);
            var y1 = MathF.Min(y + tile.Y, max.Y);
            if (y1 <= y0) continue;
            for (var x = start.X; x < max.X; x += tile.X)
            {
                var x0 = MathF.Max(x, min.X);
                var x1 = MathF.Min(x + tile.X, max.X);
                if (x1 <= x0) continue;
                // Texture rows run downwards, so the top of the tile is the top of the source.
                var source = new Rect(
                    rect.X + (x0 - x) / tile.X * rect.Width,
                    rect.Y + (y + tile.Y - y1) / tile.Y * rect.Height,
                    (x1 - x0) / tile.X * rect.Width,
                    (y1 - y0) / tile.Y * rect.Height);
                var unitToLocal = new Matrix3x2(x1 - x0, 0, 0, y0 - y1, x0, y1);
                context.List.AddQuad(sprite.Texture, source, unitToLocal * toScreen, color);
            }
        }
    }

    private static float Wrap(float value, float period)
    {
        var r = value % period;
        return r < 0 ? r + period : r;
    }
}
