using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI node inside its parent's rectangle. Units are virtual-screen pixels with y
/// up, as in a layout editor: anchors and pivot run 0..1 from the bottom left, and the anchored
/// position is the pivot's offset from the anchor reference point. The node's LocalScale (x, y) and
/// z rotation apply about the pivot; its LocalPosition is not used (move UI through AnchoredPosition).
/// "World" here means canvas space: y up, origin at the bottom left of the screen.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Worked out from the parent's rectangle when the node is marked (this node, an ancestor or the
    // screen changed); every read in between returns these.
    private Rect _rect;
    private Matrix3x2 _local;
    private Matrix3x2 _localToWorld;

    internal UINodeParts Parts { get; } = new();

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>The anchored position with the node's local z, for tweens that move in three dimensions.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, Node.LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var p = Node.LocalPosition;
            Node.LocalPosition = p with { Z = value.Z };
        }
    }

    /// <summary>Size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = _sizeDelta - delta;
            AnchoredPosition = _anchoredPosition + delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = _sizeDelta + delta;
            AnchoredPosition = _anchoredPosition + delta * _pivot;
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var p = Node.Parent; p != null; p = p.Parent)
            {
                var rt = p.GetComponent<RectTransform>();
                if (rt != null) return rt;
            }
            return null;
        }
    }

    /// <summary>The root canvas this rectangle is drawn by, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var n = Node; n != null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The rectangle in its own space: relative to the pivot, y up.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out var rect, out _);
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Maps this rectangle's own space to canvas space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Resolve(out _, out var m);
            return m;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors and the pivot's place.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRectSize();
        SizeDelta = axis == RectAxis.Horizontal
            ? _sizeDelta with { X = size - parentSize.X * (_anchorMax.X - _anchorMin.X) }
            : _sizeDelta with { Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y) };
    }

    /// <summary>Anchors to the parent's four edges with no inset.</summary>
    public RectTransform Stretch()
    {
        return Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Anchors at one point of the parent (0..1 from the bottom left) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        return Set(anchor, anchor, size, anchoredPosition);
    }

    private RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Invalidate();
        return this;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Invalidate();
    }

    private void Invalidate()
    {
        if (IsAttached) Node.InvalidateTransform();
    }

    /// <summary>Adds a child node with its own rectangle.</summary>
    public RectTransform CreateChild(string name) => Node.AddChild(name).AddComponent<RectTransform>();

    /// <summary>Corners in canvas space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Resolve(out var r, out var m);
        WriteCorners(r, m, corners);
    }

    /// <summary>Corners in virtual-screen pixels (y down), in the same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetWorldCorners(corners);
        var h = ScreenHeight();
        for (var i = 0; i < 4; i++) corners[i] = new Vector2(corners[i].X, h - corners[i].Y);
    }

    /// <summary>The screen-space bounding box of the rectangle (y down).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Converts a virtual-screen point (y down) into this rectangle's own space; false if the rectangle is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        Resolve(out _, out var m);
        return ScreenToLocal(m, ScreenHeight(), screen, out local);
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    internal static bool ScreenToLocal(in Matrix3x2 localToWorld, float screenHeight, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(localToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(new Vector2(screen.X, screenHeight - screen.Y), inverse);
        return true;
    }

    /// <summary>Own rectangle and local matrix (own space to parent space) for a given parent rectangle.</summary>
    internal void ComputeLocal(in Rect parentRect, out Rect rect, out Matrix3x2 local)
    {
        var anchorMinPos = parentRect.Min + parentRect.Size * _anchorMin;
        var anchorMaxPos = parentRect.Min + parentRect.Size * _anchorMax;
        var span = anchorMaxPos - anchorMinPos;
        var size = span + _sizeDelta;
        var pivotPos = anchorMinPos + span * _pivot + _anchoredPosition;
        rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var node = Node;
        var scale = node.LocalScale;
        local = Matrix3x2.CreateScale(scale.X, scale.Y);
        var rotation = node.LocalRotation;
        if (rotation != Quaternion.Identity) local *= Matrix3x2.CreateRotation(node.LocalAngle * MathF.PI / 180f);
        local *= Matrix3x2.CreateTranslation(pivotPos);
    }

    /// <summary>The rectangle and canvas matrix, worked out again from the top of the UI tree down only when marked.</summary>
    internal void Resolve(out Rect rect, out Matrix3x2 localToWorld)
    {
        Refresh();
        rect = _rect;
        localToWorld = _localToWorld;
    }

    /// <summary>The rectangle and its matrix into the parent rectangle's space (the UI walks compose these).</summary>
    internal void ResolveLocal(out Rect rect, out Matrix3x2 local)
    {
        Refresh();
        rect = _rect;
        local = _local;
    }

    private void Refresh()
    {
        var node = Node;
        if (!node.RectDirty) return;
        var parent = ParentRect;
        // The nodes between here and the parent rectangle carry no rectangle of their own: clear them
        // too, or a later move above them would stop at their stale mark and never reach this node.
        for (var p = node.Parent; p != null && p != parent?.Node; p = p.Parent) p.RectDirty = false;
        if (parent == null)
        {
            // The top of a tree: a canvas covers the screen, anything else sits in the screen's frame.
            Canvas.RootFrame(ScreenSize, out var screenRect, out var screenMatrix);
            if (node.GetComponent<Canvas>() != null)
            {
                _rect = screenRect;
                _local = _localToWorld = screenMatrix;
            }
            else
            {
                ComputeLocal(screenRect, out _rect, out _local);
                _localToWorld = _local * screenMatrix;
            }
        }
        else
        {
            parent.Resolve(out var parentRect, out var parentMatrix);
            ComputeLocal(parentRect, out _rect, out _local);
            _localToWorld = _local * parentMatrix;
        }
        node.RectDirty = false;
    }

    private Vector2 ParentRectSize() => ParentRect?.Rect.Size ?? ScreenSize;

    private Vector2 ScreenSize => Canvas?.ScreenSize ?? World?.ScreenSize ?? default;

    private float ScreenHeight() => ScreenSize.Y;

    internal static void WriteCorners(in Rect r, in Matrix3x2 m, Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}
