using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>The steps both walks of a UI tree share: placing a node in its parent and clipping.</summary>
internal static class UITree
{
    /// <summary>
    /// The node's rectangle and its matrix into canvas space. A root canvas covers the screen; a node
    /// without a rectangle passes its parent's through. The walk composes matrices itself so that a
    /// held button's press scale carries down to its children.
    /// </summary>
    public static RectTransform? Place(Node node, bool isRoot, Vector2 screen, in Rect parentRect, in Matrix3x2 parentToWorld,
        bool pressFeedback, out Rect rect, out Matrix3x2 toWorld)
    {
        var rt = node.GetComponent<RectTransform>();
        rt?.Parts.Refresh(node);
        if (isRoot)
        {
            Canvas.RootFrame(screen, out rect, out toWorld);
            return rt;
        }
        if (rt == null)
        {
            rect = parentRect;
            toWorld = parentToWorld;
            return null;
        }
        // The cached rectangle was worked out from the same parent rectangle the walk carries.
        rt.ResolveLocal(out rect, out var local);
        if (pressFeedback && rt.Parts.Selectable is { IsPressed: true, PressScale: not 1f } pressed)
            local = Matrix3x2.CreateScale(pressed.PressScale) * local;
        toWorld = local * parentToWorld;
        return rt;
    }

    /// <summary>Narrows the clip by a mask's rectangle; false when nothing is left to draw or hit.</summary>
    public static bool ApplyMask(RectMask2D? mask, in Rect rect, in Matrix3x2 toWorld, float screenHeight, ref Rect clip, ref bool clipped)
    {
        if (mask is not { Enabled: true }) return true;
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.WriteCorners(rect, toWorld, corners);
        for (var i = 0; i < 4; i++) corners[i] = new Vector2(corners[i].X, screenHeight - corners[i].Y);
        var bounds = RectTransform.Bounds(corners);
        clip = clipped ? Intersect(clip, bounds) : bounds;
        clipped = true;
        return clip.Width > 0 && clip.Height > 0;
    }

    public static Rect Intersect(in Rect a, in Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax));
        return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : default;
    }
}
