/*
 * Checks that world positions and screen rectangles, once read and cached, are worked out anew
 * after something above them changes. Each test builds a small node tree in its own world, reads a
 * result at the leaf so that it is computed, changes an ancestor and reads the leaf again. The
 * first test compares with a product of local matrices, while the rectangle tests compare with
 * coordinates worked out by hand.
 */
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace Shoal.Engine.Tests.Scene;

/// <summary>Cached world matrices and UI rectangles are worked out again after any move above them.</summary>
public class TransformCacheTests
{
    public enum Move { Position, Scale, Angle, Reparent }

    private static void Apply(Move move, Node parent, Node elsewhere, Node child, float amount)
    {
        switch (move)
        {
            case Move.Position: parent.LocalPosition = new Vector3(amount, 0, 0); break;
            case Move.Scale: parent.LocalScale = new Vector3(amount, amount, 1); break;
            case Move.Angle: parent.LocalAngle = amount * 10; break;
            // With amounts 2 and 3, the first pass sets the parent the child already has and the
            // second moves it under the other node.
            default: child.SetParent(amount > 2 ? elsewhere : parent); break;
        }
    }

    [Theory]
    [InlineData(Move.Position)]
    [InlineData(Move.Scale)]
    [InlineData(Move.Angle)]
    [InlineData(Move.Reparent)]
    public void A_grandchild_follows_every_move_of_an_ancestor(Move move)
    {
        var world = new World();
        var root = world.CreateRoot("Root");
        var parent = root.AddChild("Parent");
        var elsewhere = root.AddChild("Elsewhere");
        elsewhere.LocalPosition = new Vector3(-7, 3, 0);
        var child = parent.AddChild("Child");
        child.LocalPosition = new Vector3(1, 0, 0);
        var grandchild = child.AddChild("Grandchild");
        grandchild.LocalPosition = new Vector3(0, 1, 0);

        // Two moves in a row: the second must get through nodes the first left freshly computed.
        foreach (var amount in new[] { 2f, 3f })
        {
            // This read fills the caches along the chain; without it the move would have nothing
            // stale to leave behind.
            _ = grandchild.Position;
            Apply(move, parent, elsewhere, child, amount);
            // Row vectors apply the leaf's matrix first and the root's last. The parent is looked
            // up through the child, so after a reparent the product uses the new parent's matrix.
            var expected = Vector3.Transform(Vector3.Zero, grandchild.LocalMatrix * child.LocalMatrix * child.Parent!.LocalMatrix * root.LocalMatrix);
            AssertNear(expected, grandchild.Position);
        }
    }

    [Fact]
    public void A_rectangle_under_a_plain_node_follows_its_panel_every_time()
    {
        var world = new World();
        var canvas = world.CreateRoot("Canvas").AddComponent<Canvas>();
        var panel = canvas.RectTransform.CreateChild("Panel").Place(new Vector2(0, 1), new Vector2(200, 200), new Vector2(100, -100));
        // A node without a rectangle between the panel and the leaf passes the panel's rectangle through.
        var plain = panel.Node.AddChild("Plain");
        var leaf = plain.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(50, 50), new Vector2(25, -25));
        Assert.Equal(new Rect(0, 0, 50, 50), leaf.ScreenRect);

        panel.AnchoredPosition = new Vector2(200, -100);
        Assert.Equal(new Rect(100, 0, 50, 50), leaf.ScreenRect);

        panel.AnchoredPosition = new Vector2(300, -200);
        Assert.Equal(new Rect(200, 100, 50, 50), leaf.ScreenRect);

        // Scaling keeps the panel's centre at 300 across and 200 down and doubles its half size to
        // 200, so its left edge goes to 100 and its top to 0. The leaf doubles to 100 by 100.
        panel.Node.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(100, 0, 100, 100), leaf.ScreenRect);
    }

    [Fact]
    public void A_rectangle_follows_a_new_parent_and_its_size_changes()
    {
        var world = new World();
        var canvas = world.CreateRoot("Canvas").AddComponent<Canvas>();
        var left = canvas.RectTransform.CreateChild("Left").Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(50, -50));
        var right = canvas.RectTransform.CreateChild("Right").Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(650, -50));
        var fill = left.CreateChild("Fill").Stretch();
        Assert.Equal(new Rect(0, 0, 100, 100), fill.ScreenRect);

        fill.Node.SetParent(right.Node);
        Assert.Equal(new Rect(600, 0, 100, 100), fill.ScreenRect);

        // The panel stays centred at 650, so a width of 120 puts its left edge at 650 - 60 = 590,
        // and the stretched child takes the same edges.
        right.SizeDelta = new Vector2(120, 100);
        Assert.Equal(new Rect(590, 0, 120, 100), fill.ScreenRect);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
