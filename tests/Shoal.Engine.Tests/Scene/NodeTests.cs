/*
 * Tests the node tree: finding by path, world position and rotation through a chain of parents,
 * reparenting, component search and sibling order. Most tests build detached nodes, as the
 * geometry needs no world; those on active state and on staying alive create a World. World values
 * are set and read back through nodes whose ancestors move, turn or scale, so that a wrong order
 * of steps or a stale cached value gives a different number.
 */
using System.Numerics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Scene;

public class NodeTests
{
    /// <summary>
    /// Each part of the path is matched against direct children only. "B" alone gives null although
    /// a B exists below A, and a missing last part gives null, not the deepest node reached.
    /// </summary>
    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/B", "B")]
    [InlineData("A/B/C", "C")]
    [InlineData("A/Missing", null)]
    [InlineData("B", null)]
    public void Find_walks_child_names(string path, string? expected)
    {
        var root = new Node("Root");
        var b = root.AddChild("A").AddChild("B");
        b.AddChild("C");
        Assert.Equal(expected, root.Find(path)?.Name);
    }

    [Fact]
    public void Find_takes_the_first_of_equal_names()
    {
        var root = new Node("Root");
        var first = root.AddChild("Same");
        root.AddChild("Same");
        Assert.Same(first, root.Find("Same"));
    }

    /// <summary>
    /// Local values apply as scale, then rotation, then translation: (1, 0) is doubled to (2, 0),
    /// turned to (0, 2) and moved to (10, 2). Setting the position runs this backwards: (10, -4)
    /// less the parent's is (0, -4), turned back (-4, 0), halved (-2, 0).
    /// </summary>
    [Fact]
    public void World_position_follows_parent_translation_rotation_and_scale()
    {
        var parent = new Node("P") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1), LocalAngle = 90 };
        var child = parent.AddChild("C");
        child.LocalPosition = new Vector3(1, 0, 0);

        var p = child.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);

        child.Position = new Vector3(10, -4, 0);
        Assert.Equal(-2f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Y, 4);
    }

    /// <summary>
    /// To stay at world (6, 6, 1) under B, the node's local position has to become (9, 5, 1). The
    /// child must also leave A's list, so that it never has two parents.
    /// </summary>
    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        var a = new Node("A") { LocalPosition = new Vector3(5, 5, 0) };
        var b = new Node("B") { LocalPosition = new Vector3(-3, 1, 0) };
        var c = a.AddChild("C");
        c.LocalPosition = Vector3.One;

        c.SetParent(b, keepWorldPosition: true);

        Assert.Equal(new Vector3(6, 6, 1), c.Position);
        Assert.Single(b.Children);
        Assert.Empty(a.Children);
    }

    /// <summary>
    /// The search passes over inactive nodes unless told otherwise; then the single form gives null
    /// and the plural an empty list, so callers must check the first but can loop over the second.
    /// </summary>
    [Fact]
    public void Components_are_found_in_children_only_when_active_unless_asked()
    {
        var world = new World();
        var root = world.CreateRoot("Root");
        var hidden = root.AddChild("Hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.NotNull(root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));
    }

    /// <summary>
    /// Both a descendant and the node itself are refused, since either would close a loop in the
    /// tree. The refusal has to come before anything is changed: parent and path are the same
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_node_cannot_go_under_its_own_descendant()
    {
        var root = new Node("Root");
        var grandchild = root.AddChild("A").AddChild("B");

        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        Assert.Null(root.Parent);
        Assert.Equal("Root/A/B", grandchild.PathFromRoot);
    }

    /// <summary>
    /// Clearing the parent isn't a removal from the world. The node becomes a root and its
    /// behaviours aren't disabled on the way, so no OnDisable and OnEnable pair is seen.
    /// </summary>
    [Fact]
    public void Taken_out_from_under_its_parent_a_node_stays_alive_as_a_root_of_its_world()
    {
        var world = new World();
        var child = world.CreateRoot("Root").AddChild("Child");
        var probe = child.AddComponent<LifeProbe>();

        child.SetParent(null);

        Assert.Same(world, child.World);
        Assert.Contains(child, world.Roots);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(0, probe.Disables);
    }

    /// <summary>
    /// The two turns are about different axes, so their order shows. Local first takes X to Y about
    /// Z, then the parent takes Y to Z about X; the other way round X would end at Y.
    /// </summary>
    [Fact]
    public void World_rotation_applies_the_local_rotation_before_the_parents_as_the_matrix_does()
    {
        var parent = new Node("P") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) };
        var child = parent.AddChild("C");
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var byRotation = Vector3.Transform(Vector3.UnitX, child.Rotation);
        var byMatrix = Vector3.TransformNormal(Vector3.UnitX, child.LocalToWorld);
        Assert.True(Vector3.Distance(byMatrix, byRotation) < 1e-5f, $"{byRotation} vs {byMatrix}");

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        child.Rotation = wanted;
        // Compares a turned vector and not the quaternions themselves, because a quaternion and
        // its negative stand for the same rotation.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, wanted), Vector3.Transform(Vector3.UnitZ, child.Rotation)) < 1e-5f);
    }

    /// <summary>
    /// A fish placed in world terms every frame under the same parents: after an ancestor moves or
    /// turns, or the fish goes under another parent, the placing follows the new chain, not the last.
    /// </summary>
    [Theory]
    [InlineData("grandparent moved")]
    [InlineData("grandparent turned")]
    [InlineData("parent scaled")]
    [InlineData("other parent")]
    public void Placing_in_world_terms_follows_a_chain_that_changed_since_the_last_placing(string change)
    {
        var grandparent = new Node("G") { LocalPosition = new Vector3(3, 1, 0), LocalAngle = 20 };
        var parent = grandparent.AddChild("P");
        parent.LocalPosition = new Vector3(-1, 2, 0);
        var other = new Node("O") { LocalPosition = new Vector3(7, -2, 0), LocalAngle = -45 };
        var fish = parent.AddChild("F");
        var place = new Vector3(4, 5, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        // This first placing gives the node something to remember about its parents. Without it
        // the change below would come before any world value was worked out, and a stale one could
        // not show.
        fish.Position = place;
        fish.Rotation = turn;

        switch (change)
        {
            case "grandparent moved": grandparent.LocalPosition = new Vector3(-6, 4, 0); break;
            case "grandparent turned": grandparent.LocalAngle = 110; break;
            case "parent scaled": parent.LocalScale = new Vector3(2, 2, 1); break;
            default: fish.SetParent(other); break;
        }
        fish.Position = place;
        fish.Rotation = turn;

        Assert.True(Vector3.Distance(place, fish.Position) < 1e-4f, $"{fish.Position}");
        // The matrix also carries the parents' scale, so the turned X axis is divided by it: with
        // the parent scaled by 2 the axis is 2 long and must be brought back to length 1 before
        // comparing.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, turn), Vector3.TransformNormal(Vector3.UnitX, fish.LocalToWorld) / fish.LossyScale.X) < 1e-4f,
            $"{fish.Rotation}");
    }

    private sealed class Probe : Component;

    private sealed class LifeProbe : Behaviour
    {
        public int Disables;
        protected override void OnDisable() => Disables++;
    }
}

public class NodeSiblingOrderTests
{
    /// <summary>
    /// The index is the position the child ends up at, counted without the child itself: moving B
    /// to 2 gives A, C, B. Values outside the list are clamped, so 99 means last and -5 means
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0, "B,A,C")]
    [InlineData(2, "A,C,B")]
    [InlineData(99, "A,C,B")]
    [InlineData(-5, "B,A,C")]
    public void A_child_moves_among_its_siblings(int index, string expected)
    {
        var root = new Node("Root");
        root.AddChild("A");
        var b = root.AddChild("B");
        root.AddChild("C");
        b.SetSiblingIndex(index);
        Assert.Equal(expected, string.Join(",", root.Children.Select(c => c.Name)));
        Assert.Equal(expected.Split(',').ToList().IndexOf("B"), b.SiblingIndex);
    }
}
