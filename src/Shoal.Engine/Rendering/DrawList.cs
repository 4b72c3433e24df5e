using Shoal.Engine.Mathematics;

namespace Shoal.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad (sprite, UI image, particle); a null texture draws a plain colour.</summary>
    Quad,
    /// <summary>A run of text.</summary>
    Text,
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing to draw, already in screen pixels of the game's virtual screen (y down).
/// For quads, <see cref="Transform"/> maps the unit square (0,0)-(1,1) (y down) onto the screen.
/// For texts, it maps the text box (0,0)-(1,1) onto the screen and the text is laid out inside it.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Texture? Texture;
    /// <summary>Source region in texture pixels (y down).</summary>
    public Rect Source;
    public Matrix3x2 Transform;
    public Color Color;
    /// <summary>Second colour for a vertical gradient (top = Color, bottom = ColorBottom); equal to Color when flat.</summary>
    public Color ColorBottom;
    public string? Text;
    /// <summary>A text's own characters, drawn in place of <see cref="Text"/> when set.</summary>
    public TextChars? Chars;
    public float FontSize;
    public TextAnchor Anchor;
    public bool Bold;
    /// <summary>Outline in pixels around texts (0 = none) and its colour.</summary>
    public float Outline;
    public Color OutlineColor;
    /// <summary>Screen-space clip rectangle; empty means no clipping.</summary>
    public Rect Clip;
    /// <summary>Draw the texture desaturated (its luminance times Color): the look of a disabled-looking control.</summary>
    public bool Grey;
}

/// <summary>The frame's draw commands in painter's order, reused from frame to frame.</summary>
public sealed class DrawList(Vector2 screenSize)
{
    private DrawItem[] _items = new DrawItem[1024];
    // Where the finer settings of a quad that shows nowhere go.
    private DrawItem _unseen;

    public int Count { get; private set; }

    /// <summary>Size of the virtual screen the items are laid out on.</summary>
    public Vector2 ScreenSize { get; } = screenSize;

    /// <summary>Colour the frame is cleared to before the items are drawn.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawItem Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        return ref item;
    }

    /// <summary>
    /// Adds a quad; returns the item for the finer settings. A quad wholly outside the screen (or its
    /// clip) is left out: parked pool objects and the far tiles of the sea cost nothing to draw then.
    /// </summary>
    public ref DrawItem AddQuad(Texture? texture, Rect source, Matrix3x2 transform, Color color, Rect clip = default)
    {
        if (IsOutside(transform, clip))
        {
            _unseen = default;
            return ref _unseen;
        }
        return ref AddShownQuad(texture, source, transform, color, clip);
    }

    /// <summary><see cref="AddQuad"/> for a quad already found to show (a sprite its culling test kept).</summary>
    internal ref DrawItem AddShownQuad(Texture? texture, Rect source, Matrix3x2 transform, Color color, Rect clip = default)
    {
        ref var item = ref Add();
        item.Kind = DrawKind.Quad;
        item.Texture = texture;
        item.Source = source;
        item.Transform = transform;
        item.Color = color;
        item.ColorBottom = color;
        item.Clip = clip;
        return ref item;
    }

    /// <summary>Whether the unit square mapped by <paramref name="m"/> misses the screen, or the clip rectangle when there is one.</summary>
    public bool IsOutside(in Matrix3x2 m, Rect clip = default)
    {
        float x0 = 0, y0 = 0, x1 = ScreenSize.X, y1 = ScreenSize.Y;
        if (clip.Width > 0 && clip.Height > 0)
        {
            // A pixel wider: the window rounds clip rectangles outwards to whole pixels.
            x0 = MathF.Max(x0, clip.X - 1);
            y0 = MathF.Max(y0, clip.Y - 1);
            x1 = MathF.Min(x1, clip.XMax + 1);
            y1 = MathF.Min(y1, clip.YMax + 1);
        }
        var left = m.M31 + MathF.Min(m.M11, 0) + MathF.Min(m.M21, 0);
        var right = m.M31 + MathF.Max(m.M11, 0) + MathF.Max(m.M21, 0);
        var top = m.M32 + MathF.Min(m.M12, 0) + MathF.Min(m.M22, 0);
        var bottom = m.M32 + MathF.Max(m.M12, 0) + MathF.Max(m.M22, 0);
        return right <= x0 || left >= x1 || bottom <= y0 || top >= y1;
    }

    /// <summary>Adds a text laid out in a box (of no size: anchored at a point); returns the item for the finer settings.</summary>
    public ref DrawItem AddText(string text, Rect box, float fontSize, Color color, TextAnchor anchor, Rect clip = default)
    {
        ref var item = ref Add();
        item.Kind = DrawKind.Text;
        item.Text = text;
        item.Transform = new Matrix3x2(box.Width, 0, 0, box.Height, box.X, box.Y);
        item.FontSize = fontSize;
        item.Color = color;
        item.ColorBottom = color;
        item.Anchor = anchor;
        item.Clip = clip;
        return ref item;
    }
}
