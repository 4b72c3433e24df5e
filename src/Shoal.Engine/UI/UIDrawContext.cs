using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>What a graphic needs to emit itself: its rectangle, where that lands on screen, the fade and the clip.</summary>
internal struct UIDrawContext
{
    public DrawList List;
    public ITextMeasurer Measurer;

    /// <summary>The graphic's own rectangle (relative to its pivot, y up).</summary>
    public Rect Rect;
    public Vector2 Pivot;

    /// <summary>Own space (y up) to virtual-screen pixels (y down).</summary>
    public Matrix3x2 LocalToScreen;
    public float Alpha;
    /// <summary>The player's text size: every font size is multiplied by it.</summary>
    public float TextScale;

    /// <summary>Screen clip from the masks above; default when nothing clips.</summary>
    public Rect Clip;

    /// <summary>Adds a quad covering <paramref name="piece"/> of the own space.</summary>
    public readonly void AddQuad(Texture? texture, Rect source, Rect piece, Color color, bool grey)
    {
        if (piece.Width <= 0 || piece.Height <= 0) return;
        List.AddQuad(texture, source, UnitToScreen(piece), color, Clip).Grey = grey && texture != null;
    }

    public readonly void AddText(string? text, TextChars? chars, Rect box, float fontSize, Color color, TextAnchor anchor, bool bold, float outline, Color outlineColor)
    {
        var scale = MathF.Sqrt(MathF.Abs(LocalToScreen.GetDeterminant()));
        ref var item = ref List.Add();
        item.Kind = DrawKind.Text;
        item.Text = text;
        item.Chars = chars;
        item.Transform = UnitToScreen(box);
        item.FontSize = fontSize * scale;
        item.Color = color;
        item.ColorBottom = color;
        item.Anchor = anchor;
        item.Bold = bold;
        item.Outline = outline * scale;
        item.OutlineColor = outlineColor;
        item.Clip = Clip;
    }

    /// <summary>The unit square (y down) onto a piece of the own space (y up), then onto the screen.</summary>
    private readonly Matrix3x2 UnitToScreen(Rect piece) =>
        new Matrix3x2(piece.Width, 0, 0, -piece.Height, piece.X, piece.YMax) * LocalToScreen;
}
