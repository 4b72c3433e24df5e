using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>Inner margins of a layout group, in pixels.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the active child rectangles of its node. The UI layout pass arranges every active group
/// before the pointer is handled and again before drawing (see <see cref="UILayout"/>), and
/// overwrites the children's anchors (top left of the group), positions and sizes; a group whose
/// children already stand where they belong changes nothing, so the cached rectangles stay valid.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = [];

    public bool Enabled { get; set; } = true;
    public Padding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Lays the children out now rather than at the next layout pass.</summary>
    public void Rebuild()
    {
        var rt = Node.GetComponent<RectTransform>();
        if (rt != null) Arrange(rt.Rect);
    }

    internal void Arrange(in Rect rect)
    {
        if (!Enabled) return;
        _children.Clear();
        var node = Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null) _children.Add(rt);
        }
        if (_children.Count > 0) Arrange(rect, _children);
    }

    private protected abstract void Arrange(in Rect rect, List<RectTransform> children);

    internal override void NodeActivated() => WorldRegistry<LayoutGroup>.Add(World, this);

    internal override void NodeDeactivated() => WorldRegistry<LayoutGroup>.Remove(World, this);

    internal override void Destroyed() => WorldRegistry<LayoutGroup>.Remove(World, this);

    /// <summary>Fraction (0 left .. 1 right) of free width that goes before the children.</summary>
    private protected float AlignX => (int)ChildAlignment % 3 * 0.5f;

    /// <summary>Fraction (0 top .. 1 bottom) of free height that goes above the children.</summary>
    private protected float AlignFromTop => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Puts a child's rectangle at a top-left corner and size given in the group's own space (y up).</summary>
    private protected static void Place(in Rect groupRect, RectTransform child, float left, float top, float width, float height)
    {
        var pivot = child.Pivot;
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(left + width * pivot.X - groupRect.X, top - height * (1 - pivot.Y) - groupRect.YMax);
    }

    private protected static Vector2 CurrentSize(in Rect groupRect, RectTransform child)
    {
        child.ComputeLocal(groupRect, out var r, out _);
        return r.Size;
    }
}

/// <summary>A row of children from left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Whether the group sets the children's widths (an equal share each) and heights (the full inner height).</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }

    /// <summary>With widths left to the children: spread the spare width into equal slots, one per child.</summary>
    public bool ForceExpandWidth { get; set; } = true;

    private protected override void Arrange(in Rect rect, List<RectTransform> children)
    {
        var n = children.Count;
        var pad = Padding;
        var innerWidth = rect.Width - pad.Left - pad.Right;
        var innerHeight = rect.Height - pad.Top - pad.Bottom;
        var shareWidth = Math.Max(0, (innerWidth - Spacing * (n - 1)) / n);
        var total = Spacing * (n - 1);
        foreach (var child in children) total += ControlChildWidth ? shareWidth : CurrentSize(rect, child).X;
        var extra = !ControlChildWidth && ForceExpandWidth && total < innerWidth ? (innerWidth - total) / n : 0f;
        var x = rect.X + pad.Left + (extra > 0 ? 0 : (innerWidth - total) * AlignX);
        foreach (var child in children)
        {
            var size = CurrentSize(rect, child);
            var width = ControlChildWidth ? shareWidth : size.X;
            var height = ControlChildHeight ? innerHeight : size.Y;
            var top = rect.YMax - pad.Top - (innerHeight - height) * AlignFromTop;
            Place(rect, child, x + extra * AlignX, top, width, height);
            x += width + extra + Spacing;
        }
    }
}

/// <summary>Children in rows of equal cells, filled left to right and top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    private protected override void Arrange(in Rect rect, List<RectTransform> children)
    {
        var pad = Padding;
        var innerWidth = rect.Width - pad.Left - pad.Right;
        var innerHeight = rect.Height - pad.Top - pad.Bottom;
        var columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X) / (CellSize.X + Spacing.X)));
        columns = Math.Min(columns, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var blockWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var blockHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var left = rect.X + pad.Left + (innerWidth - blockWidth) * AlignX;
        var top = rect.YMax - pad.Top - (innerHeight - blockHeight) * AlignFromTop;
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(rect, children[i], left + column * (CellSize.X + Spacing.X), top - row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
