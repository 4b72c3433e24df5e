using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Desktop.Native;

/// <summary>
/// Draws the native windows into the frame's draw list: flat, graded and rounded boxes (the game's
/// glossy panel look), discs and texts that fit their boxes.
/// </summary>
public sealed class OverlayPainter(DrawList list, ITextMeasurer measurer)
{
    private const int DiscSize = 64;

    /// <summary>A soft-edged white disc, stretched and tinted for every round thing the windows draw.</summary>
    private static readonly Texture Disc = MakeDisc();

    public void Box(Rect rect, Color top, Color bottom)
    {
        ref var item = ref list.AddQuad(null, default, new Matrix3x2(rect.Width, 0, 0, rect.Height, rect.X, rect.Y), top);
        item.ColorBottom = bottom;
    }

    public void Box(Rect rect, Color color) => Box(rect, color, color);

    /// <summary>A box with a frame of <paramref name="border"/> pixels around it.</summary>
    public void FramedBox(Rect rect, float border, Color frame, Color top, Color bottom)
    {
        Box(rect, frame);
        Box(new Rect(rect.X + border, rect.Y + border, rect.Width - 2 * border, rect.Height - 2 * border), top, bottom);
    }

    /// <summary>
    /// A box with round corners of <paramref name="radius"/>, graded from top to bottom: a column, two
    /// side strips and four quarter discs, each disc clipped to its corner.
    /// </summary>
    public void RoundBox(Rect r, float radius, Color top, Color bottom)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        Color At(float y) => Color.Lerp(top, bottom, r.Height <= 0 ? 0 : (y - r.Y) / r.Height);
        Box(new Rect(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), top, bottom);
        var side = new Rect(0, r.Y + radius, radius, r.Height - 2 * radius);
        Box(side with { X = r.X }, At(side.Y), At(side.YMax));
        Box(side with { X = r.XMax - radius }, At(side.Y), At(side.YMax));
        for (var k = 0; k < 4; k++)
        {
            bool right = k % 2 == 1, low = k >= 2;
            float x = right ? r.XMax - 2 * radius : r.X, y = low ? r.YMax - 2 * radius : r.Y;
            var corner = new Rect(right ? r.XMax - radius : r.X, low ? r.YMax - radius : r.Y, radius, radius);
            ref var item = ref list.AddQuad(Disc, new Rect(0, 0, DiscSize, DiscSize), UnitTo(new Rect(x, y, 2 * radius, 2 * radius)), At(y), corner);
            item.ColorBottom = At(y + 2 * radius);
        }
    }

    /// <summary>
    /// The game's glossy panel piece: a dark rim, the graded face inside it, and a soft shine over its
    /// upper half, like the baked buttons and banners.
    /// </summary>
    public void Glossy(Rect r, float radius, Color face, float rim = 4)
    {
        RoundBox(r, radius, Color.Lerp(face, Color.Black, 0.45f), Color.Lerp(face, Color.Black, 0.55f));
        var inner = Inset(r, rim);
        var lit = Color.Lerp(face, Color.White, 0.25f);
        RoundBox(inner, radius - rim, lit, Color.Lerp(face, Color.Black, 0.12f));
        // Opaque, so the pieces' antialiased seams cannot show through a see-through shine.
        var shine = Inset(inner, rim) with { Height = (inner.Height - 2 * rim) * 0.45f };
        RoundBox(shine, radius - 2 * rim, Color.Lerp(lit, Color.White, 0.5f), Color.Lerp(lit, Color.White, 0.15f));
    }

    public static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>An ellipse filling <paramref name="local"/> in the space <paramref name="toScreen"/> maps to the screen.</summary>
    public void Ellipse(Rect local, Color color, Matrix3x2 toScreen) =>
        list.AddQuad(Disc, new Rect(0, 0, DiscSize, DiscSize), UnitTo(local) * toScreen, color);

    public void Ellipse(Vector2 centre, float radius, Color color) =>
        Ellipse(new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), color, Matrix3x2.Identity);

    /// <summary>A square of side <paramref name="size"/> turned by 45° around <paramref name="centre"/>, in local space.</summary>
    public void Diamond(Vector2 centre, float size, Color color, Matrix3x2 toScreen)
    {
        var turn = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size / MathF.Sqrt(2))
            * Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(centre);
        list.AddQuad(null, default, turn * toScreen, color);
    }

    /// <summary>A line of text in its box, made smaller when it would run wider than the box.</summary>
    public void Text(string text, Rect box, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false, float outline = 0, Color outlineColor = default)
    {
        var width = measurer.Measure(text, size, bold).X;
        if (width > box.Width && width > 0) size *= box.Width / width;
        ref var item = ref list.AddText(text, box, size, color, anchor);
        item.Bold = bold;
        item.Outline = outline;
        item.OutlineColor = outlineColor;
    }

    /// <summary>The width <paramref name="text"/> takes at <paramref name="size"/>, as <see cref="Text"/> draws it.</summary>
    public float Width(string text, float size, bool bold = false) => measurer.Measure(text, size, bold).X;

    private static Matrix3x2 UnitTo(Rect r) => new(r.Width, 0, 0, r.Height, r.X, r.Y);

    private static Texture MakeDisc()
    {
        var rgba = new byte[DiscSize * DiscSize * 4];
        const float radius = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        for (var x = 0; x < DiscSize; x++)
        {
            var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - radius, 2) + MathF.Pow(y + 0.5f - radius, 2));
            var alpha = Math.Clamp(radius - distance, 0f, 1f);
            var i = (y * DiscSize + x) * 4;
            // Textures hold premultiplied colour, as the baked art does.
            rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = (byte)(alpha * 255);
        }
        return new Texture("Native/Disc", DiscSize, DiscSize, rgba);
    }
}
