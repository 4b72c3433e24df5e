using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when there is none) stretched over the node's rectangle, nine-sliced
/// by the sprite's border, or partly filled for progress bars and cooldowns.
/// </summary>
public sealed class Image : Graphic, Animation.ISpriteTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }

    /// <summary>Sliced images: draw the middle piece too.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images: keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>
    /// Where filling starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.Rect.Size;
    }

    internal override void Emit(ref UIDrawContext context)
    {
        var color = EffectiveColor(context.Alpha);
        if (color.A <= 0) return;
        var texture = Sprite?.Texture;
        var source = Sprite?.Rect ?? default;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                ImageGeometry.Sliced(ref context, Sprite, context.Rect, FillCenter, color, Grey);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(ref context, texture, source, DrawRect(context), this, color);
                break;
            default:
                context.AddQuad(texture, source, DrawRect(context), color, Grey);
                break;
        }
    }

    private Rect DrawRect(in UIDrawContext context)
    {
        var r = context.Rect;
        if (!PreserveAspect || Sprite == null || Sprite.Rect.Height <= 0 || r.Height <= 0) return r;
        var spriteAspect = Sprite.Rect.Width / Sprite.Rect.Height;
        if (spriteAspect > r.Width / r.Height)
        {
            var h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + (r.Height - h) * context.Pivot.Y, r.Width, h);
        }
        var w = r.Height * spriteAspect;
        return new Rect(r.X + (r.Width - w) * context.Pivot.X, r.Y, w, r.Height);
    }
}
