using Shoal.Engine.Rendering;
using Num = System.Numerics;

namespace Shoal.Desktop;

/// <summary>
/// Where a text of a measured size starts inside its box: the box is the unit square mapped by the
/// item's transform (it may be rotated; a box of no size is a point to anchor to).
/// </summary>
public readonly record struct TextLayout(Num.Vector2 Position, float Rotation)
{
    public static TextLayout Place(Num.Matrix3x2 box, TextAnchor anchor, Num.Vector2 textSize)
    {
        var xAxis = new Num.Vector2(box.M11, box.M12);
        var yAxis = new Num.Vector2(box.M21, box.M22);
        var width = xAxis.Length();
        var height = yAxis.Length();
        var rotation = width > 1e-6f ? MathF.Atan2(xAxis.Y, xAxis.X) : 0f;
        var right = new Num.Vector2(MathF.Cos(rotation), MathF.Sin(rotation));
        var down = new Num.Vector2(-right.Y, right.X);

        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch { 0 => 0f, 1 => (width - textSize.X) / 2f, _ => width - textSize.X };
        var y = row switch { 0 => 0f, 1 => (height - textSize.Y) / 2f, _ => height - textSize.Y };
        return new TextLayout(box.Translation + right * x + down * y, rotation);
    }
}
