using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// Something a UI node draws: a colour tint, an on/off switch, whether it takes part in pointer hit
/// tests, and the grey look of a control that cannot be used right now (the control still works;
/// the game checks its own conditions).
/// </summary>
public abstract class Graphic : Component, Animation.IColorTarget
{
    public bool Enabled { get; set; } = true;
    public Color Color { get; set; } = Color.White;

    /// <summary>Shorthand for the tint's alpha, as fades use it.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic (an invisible, fully transparent one included).</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>Draws desaturated and darkened, the look of a disabled-looking control.</summary>
    public bool Grey { get; set; }

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    internal abstract void Emit(ref UIDrawContext context);

    /// <summary>The tint as drawn: group alpha applied, and greyed when asked.</summary>
    internal Color EffectiveColor(float groupAlpha)
    {
        var c = Color;
        if (Grey)
        {
            var luminance = (0.299f * c.R + 0.587f * c.G + 0.114f * c.B) * GreyDarkening;
            c = new Color(luminance, luminance, luminance, c.A);
        }
        return c.WithAlpha(c.A * groupAlpha);
    }

    /// <summary>How much darker than its own luminance a greyed graphic draws.</summary>
    public const float GreyDarkening = 0.8f;
}
