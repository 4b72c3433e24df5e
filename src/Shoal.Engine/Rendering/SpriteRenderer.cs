using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Rendering;

/// <summary>
/// Draws a sprite at its node: the sprite's pixels per unit give its world size, its pivot sits on
/// the node's position, and the node's world rotation and scale apply. The colour is multiplied by
/// the material's "_Color" when the material has one.
/// </summary>
public sealed class SpriteRenderer : Renderer, Animation.IColorTarget, Animation.ISpriteTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public Material? Material { get; set; }

    public override void Emit(in RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var color = Material != null && Material.TryGetColor(Material.ColorProperty, out var tint) ? Color * tint : Color;
        if (color.A <= 0f) return;
        var transform = SpriteQuad.UnitToLocal(sprite, FlipX, FlipY) * NodeToWorld2D * context.WorldToScreen;
        context.List.AddQuad(sprite.Texture, sprite.Rect, transform, color);
    }

    public override bool IsOutside(in RenderContext context) =>
        Sprite is not { } sprite || context.List.IsOutside(SpriteQuad.UnitToLocal(sprite, FlipX, FlipY) * NodeToWorld2D * context.WorldToScreen);
}

/// <summary>Placing a sprite's unit quad (0,0)-(1,1), y down, around its pivot in world units.</summary>
internal static class SpriteQuad
{
    public static Matrix3x2 UnitToLocal(Sprite sprite, bool flipX, bool flipY)
    {
        var size = sprite.WorldSize;
        var sx = flipX ? -1f : 1f;
        var sy = flipY ? -1f : 1f;
        // Unit x runs left to right from -pivot.x; unit y runs top to bottom from (1 - pivot.y).
        return new Matrix3x2(
            size.X * sx, 0,
            0, -size.Y * sy,
            -sprite.Pivot.X * size.X * sx, (1f - sprite.Pivot.Y) * size.Y * sy);
    }
}
