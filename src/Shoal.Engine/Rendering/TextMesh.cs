using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Rendering;

/// <summary>
/// Text standing in the world at its node (floating money and the like). The anchor says which
/// point of the text sits on the node's position. The glyph size in world units is
/// <see cref="CharacterSize"/> × <see cref="FontSize"/> / 10, times the node's scale.
/// </summary>
public sealed class TextMesh : Renderer, Animation.IColorTarget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 10f;
    public float CharacterSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>Outline width in screen pixels (0 = none).</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Font size in screen pixels for a camera with the given scale.</summary>
    public float PixelFontSize(float pixelsPerWorldUnit) =>
        CharacterSize * FontSize / 10f * MathF.Abs(Node.LossyScale.Y) * pixelsPerWorldUnit;

    public override void Emit(in RenderContext context)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var fontSize = PixelFontSize(context.PixelsPerWorldUnit);
        if (fontSize < 0.5f) return;
        var world = Node.Position;
        var p = Vector2.Transform(new Vector2(world.X, world.Y), context.WorldToScreen);
        // A box of no size at the anchor point: the text is laid out around it by the anchor.
        ref var item = ref context.List.AddText(Text, new Rect(p.X, p.Y, 0, 0), fontSize, Color, Anchor);
        item.Bold = Bold;
        item.Outline = Outline;
        item.OutlineColor = OutlineColor;
    }
}
