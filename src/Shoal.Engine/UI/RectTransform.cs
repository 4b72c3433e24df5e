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

    internal UINodeParts Parts { get; } = new();

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>The anchored position with the node's local z, for tweens that move in three dimensions.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, Node.LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            var p = Node.LocalPosition;
            Node.LocalPosition = p with { Z = value.Z };
        }
    }

    /// <summary>Size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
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
        if (axis == RectAxis.Horizontal)
            _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else
            _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Anchors to the parent's four edges with no inset.</summary>
    public RectTransform Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 from the bottom left) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        return this;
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

    /// <summary>Computes the rectangle and canvas matrix from the top of the UI tree down.</summary>
    internal void Resolve(out Rect rect, out Matrix3x2 localToWorld)
    {
        var parent = ParentRect;
        if (parent == null)
        {
            var screen = ScreenSize;
            if (Node.GetComponent<Canvas>() != null)
            {
                Canvas.RootFrame(screen, out rect, out localToWorld);
                return;
            }
            Canvas.RootFrame(screen, out var screenRect, out var screenMatrix);
            ComputeLocal(screenRect, out rect, out var local);
            localToWorld = local * screenMatrix;
            return;
        }
        parent.Resolve(out var parentRect, out var parentMatrix);
        ComputeLocal(parentRect, out rect, out var own);
        localToWorld = own * parentMatrix;
    }

    private Vector2 ParentRectSize() => ParentRect?.Rect.Size ?? ScreenSize;

    private Vector2 ScreenSize => Canvas?.ScreenSize ?? Canvas.ReferenceSize;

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
