/*
 * Checks where anchors, pivots, offsets, scale and rotation put a rectangle on a 720 x 1280
 * screen. Every test builds its own host with UI, creates rectangles under the root and reads them
 * back as screen rects, corners, sizes or local points. Anchors, offsets and world corners are y
 * up, while screen rects and screen points are y down, so expected values flip y against the
 * height of 1280.
 */
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.UI;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.UI;

[Collection(TestHost.Collection)]
public class RectTransformTests
{
    /// <summary>
    /// Compares to three decimals, because scaling and rotating leave small float errors that an
    /// exact Rect comparison would reject.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    // anchor x, y | pivot x, y | anchored x, y | size w, h | expected screen rect (y down)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 310f, 615f, 100f, 50f)]
    [InlineData(0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, -10f, 30f, 100f, 50f, 610f, 1200f, 100f, 50f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -100f, 200f, 80f, 260f, 100f, 200f, 80f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 50f, 50f, 20f, 20f, 40f, 1220f, 20f, 20f)]
    public void Point_anchors_place_the_pivot_relative_to_the_anchor(float ax, float ay, float px, float py, float x, float y,
        float w, float h, float ex, float ey, float ew, float eh)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var rt = ui.Root.CreateChild("Box");
        rt.Pivot = new Vector2(px, py);
        rt.Place(new Vector2(ax, ay), new Vector2(w, h), new Vector2(x, y));
        // In the third case the anchor is the bottom-right corner (720, 1280) and the offset moves
        // the pivot to (710, 1250). The pivot is the box's own bottom-right corner, so its top
        // left is (610, 1200).
        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect);
    }

    [Fact]
    public void Stretched_rect_follows_the_parent_with_offsets()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var panel = ui.Root.CreateChild("Panel").Stretch();
        // Offsets are y up: 40 lifts the bottom edge to 1240 and -100 lowers the top edge to 100,
        // which leaves a height of 1140.
        panel.OffsetMin = new Vector2(20, 40);
        panel.OffsetMax = new Vector2(-20, -100);
        AssertRect(new Rect(20, 100, 680, 1140), panel.ScreenRect);

        var bar = panel.CreateChild("Bar");
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        // Where the anchors span the parent, SizeDelta is added to that span: 680 - 40 = 640 wide.
        // Vertically the anchors coincide, so 120 is the height itself.
        bar.SizeDelta = new Vector2(-40, 120);
        AssertRect(new Rect(40, 100, 640, 120), bar.ScreenRect);
    }

    [Fact]
    public void Nested_rects_compose_scale_and_rotation_about_the_pivot()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var parent = TestHost.Box(ui.Root, "Parent", 360, 640, 200, 200);
        parent.Node.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("Child").Place(new Vector2(1, 1), new Vector2(20, 10));
        // The child sits on the parent's top-right corner, 100 px from its centre, doubled.
        AssertRect(new Rect(360 + 200 - 20, 640 - 200 - 10, 40, 20), child.ScreenRect);

        parent.Node.LocalScale = Vector3.One;
        parent.Node.LocalAngle = 90;
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // A quarter turn counter-clockwise takes the top-right corner to the top-left.
        AssertRect(new Rect(360 - 100 - 5, 640 - 100 - 10, 10, 20), RectTransformBounds(corners));
    }

    /// <summary>
    /// Takes the extremes over the four corners, because after a rotation the first and third need
    /// no longer be the minimum and maximum.
    /// </summary>
    private static Rect RectTransformBounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    [Fact]
    public void World_corners_are_y_up_from_the_screen_bottom_and_start_bottom_left()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var box = TestHost.Box(ui.Root, "Box", 100, 200, 40, 20);
        Span<Vector2> corners = stackalloc Vector2[4];
        box.GetWorldCorners(corners);
        // The box lies 190 to 210 below the top, so its bottom edge is 1280 - 210 = 1070 in y-up
        // units. From there the corners run clockwise.
        Assert.Equal(new Vector2(80, 1280 - 210), corners[0]);
        Assert.Equal(new Vector2(80, 1280 - 190), corners[1]);
        Assert.Equal(new Vector2(120, 1280 - 190), corners[2]);
        Assert.Equal(new Vector2(120, 1280 - 210), corners[3]);
    }

    [Theory]
    [InlineData(RectAxis.Horizontal, 300f, 300f, 100f)]
    [InlineData(RectAxis.Vertical, 300f, 100f, 300f)]
    public void SetSizeWithCurrentAnchors_works_for_point_and_stretched_anchors(RectAxis axis, float size, float w, float h)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var point = ui.Root.CreateChild("Point");
        point.SetSizeWithCurrentAnchors(axis, size);
        // The axis that is not set keeps the 100 a new child starts with.
        Assert.Equal(new Vector2(w, h), point.Size);

        var stretched = ui.Root.CreateChild("Stretched").Stretch();
        stretched.SetSizeWithCurrentAnchors(axis, size);
        var expected = axis == RectAxis.Horizontal ? new Vector2(size, 1280) : new Vector2(720, size);
        Assert.Equal(expected, stretched.Size);
    }

    [Fact]
    public void Screen_points_convert_into_the_rect_and_back_out()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var box = TestHost.Box(ui.Root, "Box", 100, 200, 40, 20);
        Assert.True(box.ScreenPointToLocal(new Vector2(110, 195), out var local));
        // Local points count from the box's centre with y up, so 195 on the screen is 5 above the
        // centre at 200.
        Assert.Equal(new Vector2(10, 5), local);
        Assert.True(box.ContainsScreenPoint(new Vector2(119, 209)));
        Assert.False(box.ContainsScreenPoint(new Vector2(121, 200)));

        box.Node.LocalScale = new Vector3(0, 1, 1);
        // With a zero x scale the box has no width and no inverse mapping, so even its centre
        // counts as outside.
        Assert.False(box.ContainsScreenPoint(new Vector2(100, 200)));
    }
}
