using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The grey look of a control that cannot be used right now. The control stays clickable: its
/// handler checks the condition again. World renderers share one grey material; UI graphics carry
/// the grey look themselves.
/// </summary>
public static class ImageGrey
{
    public const string ShaderGrey = "Sprites/ImageGrey";

    private static Material? _mat;

    public static Material GreyMaterial => _mat ??= new Material(ShaderGrey, "ImageGrey");

    public static void OnImageGrey(Image image) => image.Grey = true;

    /// <summary>Back to the normal look, for this image only.</summary>
    public static void OnImageNormal(Image image) => image.Grey = false;

    public static void OnTextGrey(Text text) => text.Grey = true;

    public static void OnSpriteGrey(SpriteRenderer spriteRenderer) => spriteRenderer.Material = GreyMaterial;

    public static void OnRendererGrey(Renderer renderer)
    {
        switch (renderer)
        {
            case SpriteRenderer sprite: sprite.Material = GreyMaterial; break;
            case MeshRenderer mesh: mesh.Material = GreyMaterial; break;
        }
    }

    public static void Reset()
    {
        _mat = null;
    }
}
