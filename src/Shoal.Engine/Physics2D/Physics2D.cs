using Shoal.Engine.Scene;

namespace Shoal.Engine.Physics2D;

/// <summary>What a ray test found: the collider (none on a miss), the world point and the distance.</summary>
public readonly struct RaycastHit2D(Collider2D? collider, Vector2 point, float distance)
{
    public Collider2D? Collider { get; } = collider;
    public Vector2 Point { get; } = point;
    public float Distance { get; } = distance;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

/// <summary>
/// Ray tests against the enabled colliders of the active part of a world. Only nodes whose layer
/// is in the mask count. A zero direction makes a point test at the origin.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    /// <summary>The nearest collider along the ray within the distance; on equal distances the first in tree order.</summary>
    public static RaycastHit2D Raycast(World world, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var pointTest = direction.LengthSquared() < 1e-12f;
        var unit = pointTest ? Vector2.Zero : Vector2.Normalize(direction);
        var maxDistance = MathF.Max(0f, distance);
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;

        var colliders = WorldRegistry<Collider2D>.For(world);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.Enabled || (layerMask & (1 << collider.Node.Layer)) == 0) continue;
            float d;
            if (pointTest)
            {
                if (!collider.OverlapPoint(origin)) continue;
                d = 0;
            }
            else if (!collider.IntersectRay(origin, unit, maxDistance, out d)) continue;
            if (d < bestDistance || (d == bestDistance && best != null && TreeOrder.IsBefore(collider.Node, best.Node)))
            {
                best = collider;
                bestDistance = d;
            }
        }
        return best == null ? default : new RaycastHit2D(best, origin + unit * bestDistance, bestDistance);
    }
}

/// <summary>Which of two nodes of one world a depth-first walk of the tree meets first.</summary>
internal static class TreeOrder
{
    public static bool IsBefore(Node a, Node b)
    {
        if (a == b) return false;
        var depthA = Depth(a);
        var depthB = Depth(b);
        // An ancestor comes before its descendants.
        while (depthA > depthB) { a = a.Parent!; depthA--; if (a == b) return false; }
        while (depthB > depthA) { b = b.Parent!; depthB--; if (a == b) return true; }
        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }
        if (a.Parent != null) return a.SiblingIndex < b.SiblingIndex;
        var roots = a.World?.Roots;
        if (roots == null) return false;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] == a) return true;
            if (roots[i] == b) return false;
        }
        return false;
    }

    private static int Depth(Node node)
    {
        var depth = 0;
        for (var n = node.Parent; n != null; n = n.Parent) depth++;
        return depth;
    }
}
