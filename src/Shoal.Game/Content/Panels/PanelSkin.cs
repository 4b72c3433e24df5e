using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Game.Content.Panels;

/// <summary>
/// The panels' own pictures: rounded, nine-sliced boxes in a few fills, drawn once per fill and
/// shared. White boxes take their colour from the image tint; coloured ones are the button states
/// that a picture swap shows (affordable, not available, open and greyed arrows).
/// </summary>
public static class PanelSkin
{
    public const int Size = 48;
    public const int Radius = 18;

    public static readonly Color Navy = Color.FromHex("#1d3557");
    public static readonly Color Sea = Color.FromHex("#2a6f97");
    public static readonly Color Cream = Color.FromHex("#fff8e7");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color Green = Color.FromHex("#43b05c");
    public static readonly Color Slate = Color.FromHex("#8d99ae");
    public static readonly Color Ink = Color.FromHex("#22303c");
    public static readonly Color Shade = new(0.03f, 0.08f, 0.16f, 0.72f);

    private static readonly Dictionary<string, Sprite> Cache = [];

    public static Sprite White => Box("White", Color.White);
    public static Sprite Affordable => Box("Affordable", Green);
    public static Sprite NotAvailable => Box("NotAvailable", Slate);
    public static Sprite ArrowOpen => Box("ArrowOpen", Gold);
    public static Sprite ArrowClose => Box("ArrowClose", Slate);

    /// <summary>A rounded box of one fill, with a soft one-pixel edge and a darker rim; colours premultiplied by alpha, as the atlas holds them.</summary>
    public static Sprite Box(string name, Color fill)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        var rgba = new byte[Size * Size * 4];
        var rim = Color.Lerp(fill, Color.Black, 0.18f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f);
                var c = d > -2.5f ? rim : fill;
                var alpha = Math.Clamp(0.5f - d, 0f, 1f) * c.A;
                var i = (y * Size + x) * 4;
                rgba[i] = (byte)(c.R * alpha * 255);
                rgba[i + 1] = (byte)(c.G * alpha * 255);
                rgba[i + 2] = (byte)(c.B * alpha * 255);
                rgba[i + 3] = (byte)(alpha * 255);
            }
        }
        var texture = new Texture("Panel_" + name, Size, Size, rgba);
        var sprite = new Sprite("Panel_" + name, texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f))
        {
            Border = new Vector4(Radius + 2),
        };
        Cache[name] = sprite;
        return sprite;
    }

    private static float RoundedDistance(float x, float y)
    {
        var half = Size / 2f;
        var qx = MathF.Abs(x - half) - (half - Radius);
        var qy = MathF.Abs(y - half) - (half - Radius);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - Radius;
    }
}
