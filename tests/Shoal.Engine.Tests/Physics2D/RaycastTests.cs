/*
 * Checks which collider Physics2D.Raycast reports, and where, for point tests, rays, layer masks
 * and transformed shapes. Add builds a root node with one collider, and tests that need a
 * hierarchy build their nodes by hand. A zero direction turns the cast into a test of the single
 * point at the origin, which most of the tests rely on. The result converts to bool, and its
 * Collider, Point and Distance are read only after a hit.
 */
using System.Numerics;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Scene;
using Physics = Shoal.Engine.Physics2D.Physics2D;

namespace Shoal.Engine.Tests.Physics2DTests;

public class RaycastTests
{
    /// <summary>
    /// A mask has one bit per layer, so these match nodes whose Layer is 8 and 9.
    /// </summary>
    private const int Ships = 1 << 8;
    private const int Monster = 1 << 9;

    private readonly World _world = new();

    /// <summary>
    /// Leaves the collider at its default shape; callers set Size or Radius on the returned
    /// component.
    /// </summary>
    private T Add<T>(string name, Vector2 position, int layer, string tag = "Untagged") where T : Collider2D, new()
    {
        var node = _world.CreateRoot(name);
        node.LocalPosition = new Vector3(position, 0);
        node.Layer = layer;
        node.Tag = tag;
        return node.AddComponent<T>();
    }

    [Fact]
    public void Overlapping_colliders_at_one_point_resolve_in_tree_order_whatever_order_they_woke_in()
    {
        var root = _world.CreateRoot("Root");
        var late = root.AddChild("Second");
        // "First" is built outside the tree and gets its collider last, then moves to sibling
        // index 0. Creation order and tree order therefore disagree, and tree order must win.
        var early = new Node("First") { Layer = 8 };
        late.Layer = 8;
        late.AddComponent<BoxCollider2D>();
        early.AddComponent<BoxCollider2D>();
        early.SetParent(root);
        early.SetSiblingIndex(0);

        Assert.Equal("First", Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, Ships).Collider!.Node.Name);
    }

    [Fact]
    public void A_destroyed_collider_no_longer_counts()
    {
        var box = Add<BoxCollider2D>("Ship", Vector2.Zero, 8);
        box.Node.Destroy();
        Assert.False(Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, Ships));
    }

    /// <summary>
    /// A 2 x 1 box at the origin reaches 1 sideways and 0.5 up, so 1.1 misses in x and 0.6 misses
    /// in y.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.4f, true)]
    [InlineData(1.1f, 0f, false)]
    [InlineData(0f, 0.6f, false)]
    public void A_point_test_finds_the_box_under_the_point(float x, float y, bool hit)
    {
        Add<BoxCollider2D>("Ship", Vector2.Zero, 8).Size = new Vector2(2, 1);

        var result = Physics.Raycast(_world, new Vector2(x, y), Vector2.Zero, 10, Ships | Monster);

        Assert.Equal(hit, (bool)result);
        if (hit) Assert.Equal(new Vector2(x, y), result.Point);
    }

    [Fact]
    public void The_mask_chooses_the_layers_and_the_hit_carries_the_tag()
    {
        Add<BoxCollider2D>("Ship", Vector2.Zero, 8).Size = new Vector2(4, 4);
        Add<CircleCollider2D>("Monster", Vector2.Zero, 9, "Cthulhu").Radius = 1;

        var monsterOnly = Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, Monster);
        var shipOnly = Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, Ships);
        // Mask 1 selects layer 0, where neither collider is.
        var none = Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, 1);

        Assert.True(monsterOnly.Collider!.CompareTag("Cthulhu"));
        Assert.Equal("Ship", shipOnly.Collider!.Node.Name);
        Assert.False(none);
    }

    [Fact]
    public void Only_active_enabled_colliders_count()
    {
        var box = Add<BoxCollider2D>("Ship", Vector2.Zero, 8);
        // There are three ways to drop out here: the node itself is off, an ancestor is off, or
        // only the component is disabled.
        box.Node.SetActive(false);
        var parent = _world.CreateRoot("Parked");
        parent.SetActive(false);
        var child = parent.AddChild("Child");
        child.Layer = 8;
        child.AddComponent<BoxCollider2D>();
        Add<CircleCollider2D>("Off", Vector2.Zero, 8).Enabled = false;

        Assert.False(Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, Ships));

        // Only the box's own node comes back, so the hit must be due to it.
        box.Node.SetActive(true);
        Assert.True(Physics.Raycast(_world, Vector2.Zero, Vector2.Zero, 10, Ships));
    }

    [Theory]
    // From x = -10 along +x: the circle at x = 3 (radius 1) is entered at x = 2.
    [InlineData(20f, true, 12f)]
    [InlineData(11.9f, false, 0f)]
    public void A_ray_hits_the_nearest_collider_within_its_length(float length, bool hit, float distance)
    {
        // "Far" comes first in the tree, so "Near" can win only by distance, not by order.
        Add<CircleCollider2D>("Far", new Vector2(8, 0), 8).Radius = 1;
        Add<CircleCollider2D>("Near", new Vector2(3, 0), 8).Radius = 1;

        // The direction has length 5, yet length and distance are in world units: the edge at x =
        // 2 is 12 from x = -10, so a ray of 11.9 falls short.
        var result = Physics.Raycast(_world, new Vector2(-10, 0), new Vector2(5, 0), length, Ships);

        Assert.Equal(hit, (bool)result);
        if (!hit) return;
        Assert.Equal("Near", result.Collider!.Node.Name);
        Assert.Equal(distance, result.Distance, 4);
        Assert.Equal(2f, result.Point.X, 4);
    }

    [Fact]
    public void Rays_pointing_away_miss_and_rays_from_inside_hit_at_the_origin()
    {
        Add<CircleCollider2D>("Monster", Vector2.Zero, 9).Radius = 1;
        Add<BoxCollider2D>("Ship", new Vector2(10, 0), 8);

        // Both colliders lie to the right of x = -3 while the ray runs left; being on the line
        // behind the origin must not count.
        Assert.False(Physics.Raycast(_world, new Vector2(-3, 0), new Vector2(-1, 0), 100, Monster | Ships));
        var inside = Physics.Raycast(_world, new Vector2(0.5f, 0), new Vector2(0, 1), 100, Monster);
        Assert.Equal(0f, inside.Distance);
        Assert.Equal(new Vector2(0.5f, 0), inside.Point);
    }

    [Fact]
    public void Box_and_circle_follow_the_node_transform_and_offset()
    {
        var parent = _world.CreateRoot("Ship 0");
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var hull = parent.AddChild("Hull");
        hull.Layer = 8;
        hull.LocalAngle = 90;
        var box = hull.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 1);
        // The offset (1, 0) turns to (0, 1) with the hull's 90 degrees and doubles with the
        // parent's scale, so the centre is (5, 7) and the box spans x 4 to 6 and y 3 to 11.
        box.Offset = new Vector2(1, 0);
        var ring = parent.AddChild("Ring");
        ring.Layer = 9;
        var circle = ring.AddComponent<CircleCollider2D>();
        // Scaled by 2, the offset becomes -6 and the radius 1, so the circle spans x -2 to 0 at y
        // = 5.
        circle.Offset = new Vector2(-3, 0);
        circle.Radius = 0.5f;

        // The box: 8 x 2 world units standing upright, its centre 2 units above (5, 5).
        Assert.True(box.OverlapPoint(new Vector2(5.9f, 10.9f)));
        Assert.False(box.OverlapPoint(new Vector2(6.1f, 7)));
        Assert.False(box.OverlapPoint(new Vector2(5, 3.1f - 0.2f)));
        // The circle: centre (-1, 5), radius 1.
        Assert.True(circle.OverlapPoint(new Vector2(-1.9f, 5)));
        Assert.False(circle.OverlapPoint(new Vector2(0.1f, 5)));

        // Falling from y = 20 to the box's top at y = 11 makes 9 units.
        var down = Physics.Raycast(_world, new Vector2(5, 20), new Vector2(0, -1), 50, Ships);
        Assert.Equal(9f, down.Distance, 3);
    }
}
