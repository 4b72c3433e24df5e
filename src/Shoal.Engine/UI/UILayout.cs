using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// The UI layout pass: arranges the active layout groups of a world, outer groups before the groups
/// inside them (an outer group sizes the rectangles the inner ones fill). The UI system runs it
/// before pointer handling and before drawing, so a hit test and the frame on screen agree.
/// </summary>
public sealed class UILayout(World world)
{
    private readonly List<(LayoutGroup Group, int Depth)> _ordered = [];

    public void Run()
    {
        var groups = WorldRegistry<LayoutGroup>.For(world);
        if (groups.Count == 0) return;
        _ordered.Clear();
        foreach (var group in groups)
        {
            // Insertion by depth keeps equal depths in activation order; a screen holds a handful of groups.
            var depth = Depth(group.Node);
            var i = _ordered.Count;
            _ordered.Add((group, depth));
            while (i > 0 && _ordered[i - 1].Depth > depth)
            {
                _ordered[i] = _ordered[i - 1];
                i--;
            }
            _ordered[i] = (group, depth);
        }
        foreach (var (group, _) in _ordered) group.Rebuild();
        _ordered.Clear();
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var p = node.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
