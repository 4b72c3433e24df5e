using Shoal.Engine.Host;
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

    [ThreadStatic] private static List<Node>? _stack;

    /// <summary>A ray test in the world of the running host; a miss when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var world = GameHost.Current?.World;
        return world == null ? default : Raycast(world, origin, direction, distance, layerMask);
    }

    /// <summary>The nearest collider along the ray within the distance; on equal distances the first in tree order.</summary>
    public static RaycastHit2D Raycast(World world, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var pointTest = direction.LengthSquared() < 1e-12f;
        var unit = pointTest ? Vector2.Zero : Vector2.Normalize(direction);
        var maxDistance = MathF.Max(0f, distance);
        Collider2D? best = null;
        var bestDistance = float.PositiveInfinity;

        var stack = _stack ??= [];
        stack.Clear();
        var roots = world.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) stack.Add(roots[i]);
        while (stack.Count > 0)
        {
            var node = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            if (!node.ActiveSelf) continue;
            if ((layerMask & (1 << node.Layer)) != 0)
            {
                var components = node.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Collider2D { Enabled: true } collider) continue;
                    float d;
                    if (pointTest)
                    {
                        if (!collider.OverlapPoint(origin)) continue;
                        d = 0;
                    }
                    else if (!collider.IntersectRay(origin, unit, maxDistance, out d)) continue;
                    if (d < bestDistance)
                    {
                        best = collider;
                        bestDistance = d;
                    }
                }
            }
            for (var i = node.ChildCount - 1; i >= 0; i--) stack.Add(node.GetChild(i));
        }
        return best == null ? default : new RaycastHit2D(best, origin + unit * bestDistance, bestDistance);
    }
}
