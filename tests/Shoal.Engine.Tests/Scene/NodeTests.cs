using System.Numerics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Scene;

public class NodeTests
{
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

    private sealed class Probe : Component;
}

public class NodeSiblingOrderTests
{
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
