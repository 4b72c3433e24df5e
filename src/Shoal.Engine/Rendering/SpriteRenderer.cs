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

    // The last placement on the screen and what it was worked out from: the culling test and the
    // drawing of one frame, and every frame of a sprite that stays put, share it.
    private Matrix3x2 _toScreen;
    private Matrix3x2 _placedWith, _placedAt;
    private Sprite? _placedSprite;
    private bool _placedFlipX, _placedFlipY;
    // The builder's pass whose culling test kept this sprite with the placement above.
    private int _keptInPass;

    public override void Emit(in RenderContext context)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var color = Material != null && Material.TryGetColor(Material.ColorProperty, out var tint) ? Color * tint : Color;
        if (color.A <= 0f) return;
        if (context.Pass != 0 && context.Pass == _keptInPass) context.List.AddShownQuad(sprite.Texture, sprite.Rect, _toScreen, color);
        else context.List.AddQuad(sprite.Texture, sprite.Rect, ToScreen(sprite, context.WorldToScreen), color);
    }

    public override bool IsOutside(in RenderContext context)
    {
        _keptInPass = 0;
        if (Sprite is not { } sprite || context.List.IsOutside(ToScreen(sprite, context.WorldToScreen))) return true;
        _keptInPass = context.Pass;
        return false;
    }

    internal override void WorkOutPlacing()
    {
        // For the camera it last drew for; a sprite never drawn has none yet, the draw list works it out.
        if (_placedSprite != null && Sprite is { } sprite) ToScreen(sprite, _placedWith);
    }

    private Matrix3x2 ToScreen(Sprite sprite, in Matrix3x2 worldToScreen)
    {
        var nodeToWorld = NodeToWorld2D;
        if (ReferenceEquals(sprite, _placedSprite) && FlipX == _placedFlipX && FlipY == _placedFlipY
            && nodeToWorld == _placedAt && worldToScreen == _placedWith)
            return _toScreen;
        _placedSprite = sprite;
        _placedFlipX = FlipX;
        _placedFlipY = FlipY;
        _placedAt = nodeToWorld;
        _placedWith = worldToScreen;
        return _toScreen = SpriteQuad.UnitToLocal(sprite, FlipX, FlipY) * nodeToWorld * worldToScreen;
    }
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
