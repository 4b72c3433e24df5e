using System.Numerics;
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>
/// One picture to bake: its sprite name, pixel size, how it sits in the world and the code that
/// paints it onto a transparent canvas of that size (y down, origin top left).
/// </summary>
internal sealed record ArtPiece(string Name, int Width, int Height, Action<SKCanvas> Paint)
{
    /// <summary>0..1 from the bottom left, as sprites take it.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; init; }

    /// <summary>Sprite set besides "TexturesOnLoad/Packer" that also lists this sprite.</summary>
    public string Set { get; init; } = ArtSets.World;

    /// <summary>Gets a texture of its own so a renderer can repeat it across the screen.</summary>
    public bool Tileable { get; init; }
}

/// <summary>The resource paths the baked sprites are registered under.</summary>
public static class ArtSets
{
    /// <summary>Every sprite the controller and the panels fetch by name.</summary>
    public const string Packer = "TexturesOnLoad/Packer";
    public const string Fish = "Art/Fish";
    public const string World = "Art/World";
    public const string Sea = "Art/Sea";
    public const string Effects = "Art/Effects";
    public const string UI = "UI/Sprites";

    public static readonly string[] Categories = [Fish, World, Sea, Effects, UI];
}
