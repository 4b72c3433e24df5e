using Shoal.Engine.Input;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame: a press goes to the control under the pointer
/// (the topmost raycast target, passed up to the nearest control above it), a drag to the pressed
/// control, and a release over the same control clicks it. Also answers whether the pointer is
/// over any UI, so the game can leave such presses to the UI.
/// </summary>
public sealed class UIEventSystem(World world, PointerInput input, DrawList list)
{
    private readonly List<Canvas> _canvases = [];
    private Selectable? _pressed;
    private bool _overKnown;
    private bool _over;

    /// <summary>The control held down by the pointer, if any.</summary>
    public Selectable? Pressed => _pressed;

    public void Process()
    {
        _overKnown = false;
        var position = input.Position;
        if (input.ButtonDown) Press(position);
        else if (input.Button && _pressed != null && _pressed.IsInteractable()) _pressed.Drag(position);
        if (input.ButtonUp && _pressed != null) Release(position);
    }

    /// <summary>True when the pointer is over a raycast target of an active canvas.</summary>
    public bool IsPointerOverUI()
    {
        if (!_overKnown)
        {
            _over = Raycast(input.Position) != null;
            _overKnown = true;
        }
        return _over;
    }

    /// <summary>The node of the topmost raycast target at a virtual-screen point (y down), or null.</summary>
    public Node? Raycast(Vector2 screenPoint)
    {
        var screen = list.ScreenSize;
        CanvasRegistry.Sorted(world, _canvases);
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            canvas.ScreenSize = screen;
            var hit = HitNode(canvas.Node, true, screen, default, Matrix3x2.Identity, default, false, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    private void Press(Vector2 position)
    {
        var hit = Raycast(position);
        _over = hit != null;
        _overKnown = true;
        var control = ControlAt(hit);
        if (control == null || !control.IsInteractable()) return;
        _pressed = control;
        control.IsPressed = true;
        control.PointerDown(position);
    }

    private void Release(Vector2 position)
    {
        var pressed = _pressed!;
        _pressed = null;
        pressed.IsPressed = false;
        if (ControlAt(Raycast(position)) == pressed && pressed.IsInteractable()) pressed.Click();
    }

    /// <summary>The nearest enabled control on the hit node or above it.</summary>
    private static Selectable? ControlAt(Node? hit)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            var control = n.GetComponent<Selectable>();
            if (control is { Enabled: true }) return control;
        }
        return null;
    }

    private static Node? HitNode(Node node, bool isRoot, Vector2 screen, in Rect parentRect, in Matrix3x2 parentToWorld,
        Rect clip, bool clipped, Vector2 point)
    {
        if (!node.ActiveSelf) return null;
        var rt = UITree.Place(node, isRoot, screen, parentRect, parentToWorld, pressFeedback: false, out var rect, out var toWorld);
        var parts = rt?.Parts;
        if (parts != null)
        {
            if (parts.Group is { BlocksRaycasts: false }) return null;
            if (!UITree.ApplyMask(parts.Mask, rect, toWorld, screen.Y, ref clip, ref clipped)) return null;
        }
        if (clipped && !clip.Contains(point)) return null;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitNode(node.GetChild(i), false, screen, rect, toWorld, clip, clipped, point);
            if (hit != null) return hit;
        }
        if (parts?.Graphic is not { Enabled: true, RaycastTarget: true }) return null;
        if (!RectTransform.ScreenToLocal(toWorld, screen.Y, point, out var local) || !rect.Contains(local)) return null;
        return parts.RaycastFilter == null || parts.RaycastFilter.IsRaycastLocationValid(point) ? node : null;
    }
}
