using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// The UI components of one node, looked up once and again only when the node's component list
/// grows, so the per-frame walks do not search component lists.
/// </summary>
internal sealed class UINodeParts
{
    private int _componentCount = -1;

    public Graphic? Graphic { get; private set; }
    public Selectable? Selectable { get; private set; }
    public CanvasGroup? Group { get; private set; }
    public RectMask2D? Mask { get; private set; }
    public IRaycastFilter? RaycastFilter { get; private set; }

    public void Refresh(Node node)
    {
        var components = node.Components;
        if (components.Count == _componentCount) return;
        _componentCount = components.Count;
        Graphic = null;
        Selectable = null;
        Group = null;
        Mask = null;
        RaycastFilter = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Graphic ??= c as Graphic;
            Selectable ??= c as Selectable;
            Group ??= c as CanvasGroup;
            Mask ??= c as RectMask2D;
            RaycastFilter ??= c as IRaycastFilter;
        }
    }
}

/// <summary>A component that narrows where its node's graphic counts as hit (a hole in an overlay, a round button).</summary>
public interface IRaycastFilter
{
    /// <param name="screenPoint">The pointer in virtual-screen pixels (y down).</param>
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
