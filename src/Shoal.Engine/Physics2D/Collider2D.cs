using Shoal.Engine.Scene;

namespace Shoal.Engine.Physics2D;

/// <summary>
/// A 2-D shape on its node, in the node's local space (so the node's world position, rotation and
/// scale apply), shifted by <see cref="Offset"/>. It takes the node's layer and tag.
/// </summary>
public abstract class Collider2D : Component
{
    private World? _registeredIn;

    public bool Enabled { get; set; } = true;
    public Vector2 Offset { get; set; }

    public string Tag => Node.Tag;
    public int Layer => Node.Layer;

    public bool CompareTag(string tag) => Node.Tag == tag;

    /// <summary>Whether the world point lies inside (or on the edge of) the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>
    /// Distance along the unit direction from origin to where the ray enters the shape, within
    /// <paramref name="maxDistance"/>; 0 when the origin is inside.
    /// </summary>
    public abstract bool IntersectRay(Vector2 origin, Vector2 unitDirection, float maxDistance, out float distance);

    internal override void NodeActivated()
    {
        var world = World;
        if (world == null || _registeredIn == world) return;
        Unregister();
        WorldRegistry<Collider2D>.For(world).Add(this);
        _registeredIn = world;
    }

    internal override void NodeDeactivated() => Unregister();
    internal override void Destroyed() => Unregister();

    private void Unregister()
    {
        if (_registeredIn == null) return;
        WorldRegistry<Collider2D>.For(_registeredIn).Remove(this);
        _registeredIn = null;
    }

    internal Matrix3x2 LocalToWorld2D
    {
        get
        {
            var m = Node.LocalToWorld;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }
}

/// <summary>An axis-aligned box in the node's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(LocalToWorld2D, out var toLocal)) return false;
        var p = Vector2.Transform(point, toLocal) - Offset;
        return MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
    }

    public override bool IntersectRay(Vector2 origin, Vector2 unitDirection, float maxDistance, out float distance)
    {
        distance = 0;
        if (!Matrix3x2.Invert(LocalToWorld2D, out var toLocal)) return false;
        // The map to local space is affine, so the ray parameter (world distance) carries over unchanged.
        var o = Vector2.Transform(origin, toLocal) - Offset;
        var d = Vector2.TransformNormal(unitDirection, toLocal);
        var half = Size / 2f;
        var tMin = 0f;
        var tMax = maxDistance;
        if (!Slab(o.X, d.X, half.X, ref tMin, ref tMax) || !Slab(o.Y, d.Y, half.Y, ref tMin, ref tMax)) return false;
        distance = tMin;
        return true;
    }

    private static bool Slab(float o, float d, float half, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= half;
        var t1 = (-half - o) / d;
        var t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tMin = MathF.Max(tMin, t1);
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}

/// <summary>A circle; its world radius is <see cref="Radius"/> times the larger of the node's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    private Vector2 WorldCenter => Vector2.Transform(Offset, LocalToWorld2D);

    private float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var r = WorldRadius;
        return Vector2.DistanceSquared(point, WorldCenter) <= r * r;
    }

    public override bool IntersectRay(Vector2 origin, Vector2 unitDirection, float maxDistance, out float distance)
    {
        distance = 0;
        var r = WorldRadius;
        var m = origin - WorldCenter;
        var c = m.LengthSquared() - r * r;
        if (c <= 0) return true;
        var b = Vector2.Dot(m, unitDirection);
        if (b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        return distance <= maxDistance;
    }
}
