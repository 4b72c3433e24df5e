using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Rendering;

/// <summary>
/// A flat quad of <see cref="Size"/> world units centred on its node, coloured by its material:
/// a vertical gradient from "_StarColor" (bottom) to "_EndColor" (top) when the material has both,
/// otherwise its "_Color"; textured with the material's main texture when it has one.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public const string GradientBottomProperty = "_StarColor";
    public const string GradientTopProperty = "_EndColor";

    public Material? Material { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    public override void Emit(in RenderContext context)
    {
        var material = Material;
        if (material == null) return;
        if (!material.TryGetColor(GradientTopProperty, out var top) || !material.TryGetColor(GradientBottomProperty, out var bottom))
            top = bottom = material.Color;
        var unitToLocal = new Matrix3x2(Size.X, 0, 0, -Size.Y, -Size.X / 2f, Size.Y / 2f);
        var texture = material.MainTexture;
        var source = texture == null ? default : new Rect(0, 0, texture.Width, texture.Height);
        context.List.AddQuad(texture, source, unitToLocal * NodeToWorld2D * context.WorldToScreen, top).ColorBottom = bottom;
    }
}
