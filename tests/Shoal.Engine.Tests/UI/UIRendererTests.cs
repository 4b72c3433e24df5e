/*
 * Checks the draw items that UI trees turn into: their order, screen rectangles, texture regions,
 * colours, clips and grey flags. Each test builds a headless host, places images at known pixel
 * positions, steps once so that the tree is laid out and drawn, and then reads the items. Because
 * an item is a unit square with a transform, the helpers Covered, Area and Covers recover geometry
 * from that matrix and the expected numbers can be worked out by hand. A change made after a step
 * shows only once the host is stepped or its draw list rebuilt.
 */
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with other
/// tests in the same collection.
/// </summary>
[Collection(TestHost.Collection)]
public class UIRendererTests
{
    /// <summary>
    /// Shared by the tests, which compare only the region and the texture object and never look at
    /// pixels, so four zero bytes per pixel are enough.
    /// </summary>
    private static readonly Texture Atlas = new("atlas", 64, 64, new byte[64 * 64 * 4]);

    /// <summary>
    /// Position is the centre of the image, measured from the parent's top-left corner with y down;
    /// without a colour the image is white, so a tint in the result comes from the test.
    /// </summary>
    private static Image AddImage(RectTransform parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var image = TestHost.Box(parent, name, x, y, w, h).Node.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>The screen rectangle a quad covers (axis-aligned quads only).</summary>
    private static Rect Covered(in DrawItem item)
    {
        // Two opposite corners of the unit square are enough without rotation, and taking the
        // minimum and maximum keeps the size positive if the transform mirrors the quad.
        var a = Vector2.Transform(Vector2.Zero, item.Transform);
        var b = Vector2.Transform(Vector2.One, item.Transform);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float Area(ReadOnlySpan<DrawItem> items)
    {
        // The determinant of a transform is the area its unit square takes on screen, with a sign
        // for mirroring. Overlapping quads count twice, so a sum equal to the full rectangle
        // speaks against both gaps and overlaps.
        var area = 0f;
        foreach (var item in items) area += MathF.Abs(item.Transform.GetDeterminant());
        return area;
    }

    private static bool Covers(ReadOnlySpan<DrawItem> items, Vector2 screen)
    {
        foreach (var item in items)
        {
            // The screen point is taken back into the quad's own space, where being covered means
            // both coordinates lie in 0 to 1, edges included. This works for rotated and skewed
            // quads too, which Covered cannot handle.
            Matrix3x2.Invert(item.Transform, out var inverse);
            var unit = Vector2.Transform(screen, inverse);
            if (unit.X is >= 0 and <= 1 && unit.Y is >= 0 and <= 1) return true;
        }
        return false;
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_trees_parent_first_then_siblings_in_order()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        // Created after the fixture's own canvas but sorted below it, so its black image comes
        // first only if sort order beats creation order.
        var overlay = ui.AddCanvas("Overlay", sortOrder: -1);
        AddImage(overlay.RectTransform, "Under", 10, 10, 10, 10, Color.Black);
        var parent = AddImage(ui.Root, "Parent", 100, 100, 50, 50, new Color(1, 0, 0));
        AddImage(parent.RectTransform, "Child", 0, 0, 10, 10, new Color(0, 1, 0));
        AddImage(ui.Root, "Sibling", 200, 100, 50, 50, new Color(0, 0, 1));
        var hidden = AddImage(ui.Root, "Hidden", 300, 100, 50, 50);
        // The inactive node and the disabled component are both left out of the expected colours;
        // either one being drawn would add a white entry at the end.
        hidden.Node.SetActive(false);
        var disabled = AddImage(ui.Root, "Disabled", 300, 100, 50, 50);
        disabled.Enabled = false;

        ui.Step();

        Assert.Equal([Color.Black, new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)], ui.Items().Select(i => i.Color));
    }

    [Fact]
    public void A_simple_image_maps_the_unit_square_onto_its_screen_rect_with_the_sprite_region()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Image", 100, 200, 40, 20);
        image.Sprite = new Sprite("s", Atlas, new Rect(8, 16, 32, 16), new Vector2(0.5f, 0.5f));
        ui.Step();
        var item = Assert.Single(ui.Items());
        // A 40 × 20 image centred at (100, 200) starts at (100 - 20, 200 - 10) = (80, 190).
        Assert.Equal(new Rect(80, 190, 40, 20), Covered(item));
        // y down: the unit square's origin is the top-left corner.
        Assert.Equal(new Vector2(80, 190), Vector2.Transform(Vector2.Zero, item.Transform));
        Assert.Equal(new Rect(8, 16, 32, 16), item.Source);
        Assert.Same(Atlas, item.Texture);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Image", 100, 100, 100, 40);
        image.Sprite = new Sprite("s", Atlas, new Rect(0, 0, 20, 20), new Vector2(0.5f, 0.5f));
        image.PreserveAspect = true;
        ui.Step();
        // The square sprite can grow to 40 × 40 before it meets the height of the 100 × 40
        // rectangle, and it stays centred: 100 - 20 = 80 on both axes.
        Assert.Equal(new Rect(80, 80, 40, 40), Covered(Assert.Single(ui.Items())));
    }

    [Fact]
    public void A_sliced_image_emits_nine_pieces_with_fixed_corners()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Panel", 200, 200, 200, 100);
        image.Type = ImageType.Sliced;
        // left 4, bottom 6, right 8, top 10 over a 32 × 32 region at (16, 16).
        image.Sprite = new Sprite("s", Atlas, new Rect(16, 16, 32, 32), new Vector2(0.5f, 0.5f)) { Border = new Vector4(4, 6, 8, 10) };
        ui.Step();
        var items = ui.Items();
        // The panel spans x 100 to 300 and y 150 to 250. Pieces run row by row from the bottom
        // left, so index 0 is the bottom-left corner, 4 the centre and 8 the top-right corner.
        Assert.Equal(9, items.Length);
        // First piece is the bottom-left corner, last the top-right.
        Assert.Equal(new Rect(100, 250 - 6, 4, 6), Covered(items[0]));
        // Source regions count y downwards as well, so the bottom border is read from the end of
        // the region: 16 + 32 - 6 = 42.
        Assert.Equal(new Rect(16, 48 - 6, 4, 6), items[0].Source);
        Assert.Equal(new Rect(300 - 8, 150, 8, 10), Covered(items[8]));
        Assert.Equal(new Rect(48 - 8, 16, 8, 10), items[8].Source);
        // The middle stretches over the rest.
        Assert.Equal(new Rect(104, 160, 188, 84), Covered(items[4]));
        // Borders are taken off the region as off the panel: 32 - 4 - 8 = 20 wide and 32 - 10 - 6
        // = 16 high, against 188 × 84 on screen.
        Assert.Equal(new Rect(20, 26, 20, 16), items[4].Source);
        Assert.Equal(200 * 100, Area(items), 1);

        // Only the centre piece goes away, which leaves the eight pieces of the frame.
        image.FillCenter = false;
        ui.Step();
        Assert.Equal(8, ui.Host.BuildDrawList().Count);
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_evenly()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Tiny", 100, 100, 10, 40);
        image.Type = ImageType.Sliced;
        image.Sprite = new Sprite("s", Atlas, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10, 10, 10, 10) };
        ui.Step();
        var items = ui.Items();
        // Left and right borders of 10 each need 20 pixels but the image has 10, so both are
        // halved to 5. The middle column is then zero wide and emits nothing, leaving two columns
        // of three rows.
        Assert.Equal(6, items.Length);
        Assert.Equal(5, Covered(items[0]).Width, 3);
        Assert.Equal(10 * 40, Area(items), 1);
    }

    /// <summary>
    /// Origin 0 starts at the left or the bottom and origin 1 at the right or the top. The bar
    /// spans x 100 to 200 and y 100 to 140, so a quarter from the right begins at 175, and its
    /// texture region begins at 0.75 × 64 = 48 and is 16 wide.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 100f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 175f, 100f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 120f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 100f, 100f, 20f)]
    public void Linear_fills_cut_the_image_and_its_texture_region(FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Bar", 150, 120, 100, 40);
        image.Sprite = new Sprite("s", Atlas, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        ui.Step();
        var item = Assert.Single(ui.Items());
        Assert.Equal(new Rect(x, y, w, h), Covered(item));
        // The texture region is cut in the same proportion and place as the rect.
        Assert.Equal((x - 100) / 100 * 64, item.Source.X, 3);
        Assert.Equal((y - 100) / 40 * 64, item.Source.Y, 3);
        Assert.Equal(w / 100 * 64, item.Source.Width, 3);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Bar", 150, 120, 100, 40);
        image.Type = ImageType.Filled;
        // An amount below zero must behave as an empty fill, not produce a mirrored or negative
        // quad.
        image.FillAmount = -1;
        ui.Step();
        Assert.Equal(0, ui.Host.BuildDrawList().Count);
    }

    /// <summary>
    /// Origins 0, 1 and 2 start the sweep at the bottom, the right and the top. A quarter turn
    /// clockwise from the top fills the top-right quadrant, so (30, -30) is covered and (-30, -30)
    /// is not. At 0.9 from the right the sweep stops 36 degrees short of its start, so (40, -10),
    /// about 14 degrees short, stays empty.
    /// </summary>
    [Theory]
    // amount, origin, clockwise, a point that must be covered, a point that must not (offsets from the centre, y down)
    [InlineData(0.25f, 2, true, 30f, -30f, -30f, -30f)]
    [InlineData(0.25f, 2, false, -30f, -30f, 30f, -30f)]
    [InlineData(0.5f, 0, true, -30f, -30f, 30f, 30f)]
    [InlineData(0.125f, 2, true, 10f, -40f, 40f, -10f)]
    [InlineData(0.625f, 2, true, -10f, 40f, -40f, -10f)]
    [InlineData(0.9f, 1, true, 10f, -40f, 40f, -10f)]
    public void Radial_fills_sweep_from_the_origin_around_the_centre(float amount, int origin, bool clockwise,
        float inX, float inY, float outX, float outY)
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Cooldown", 300, 300, 100, 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        ui.Step();
        var items = ui.Items();
        var center = new Vector2(300, 300);
        Assert.True(Covers(items, center + new Vector2(inX, inY)));
        Assert.False(Covers(items, center + new Vector2(outX, outY)));
        // Sweeping a square by an angle covers this share of it; the stepped edge stays within a few per cent.
        Assert.Equal(SquareSweepArea(amount) * 100 * 100, Area(items), 100 * 100 * 0.03f);
    }

    /// <summary>Share of a square covered by a sweep from an edge midpoint direction through the given fraction of a turn.</summary>
    private static float SquareSweepArea(float amount)
    {
        // The sweep starts at an edge midpoint, so even eighths run from a midpoint to a corner
        // and odd ones from a corner to a midpoint, which mirrors the tangent. For 0.9 there are
        // 7.2 eighths: seven whole ones plus 1 - tan(36°), about 0.27, giving 7.27 / 8 or about
        // 0.909 of the square.
        var eighths = amount * 8;
        var whole = MathF.Floor(eighths);
        var part = eighths - whole;
        // Each eighth is a right triangle from the centre; within it the swept share grows as tan.
        var partial = whole % 2 == 0 ? MathF.Tan(part * MathF.PI / 4) : 1 - MathF.Tan((1 - part) * MathF.PI / 4);
        return (whole + partial) / 8;
    }

    [Fact]
    public void A_full_radial_fill_is_four_quadrants()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        // The fill method is not set here, so the test also relies on the default being a radial
        // one.
        var image = AddImage(ui.Root, "Cooldown", 300, 300, 100, 100);
        image.Type = ImageType.Filled;
        image.FillAmount = 1;
        ui.Step();
        Assert.Equal(4, ui.Host.BuildDrawList().Count);
        Assert.Equal(100 * 100, Area(ui.Items()), 1);
    }

    [Fact]
    public void Masks_clip_their_subtree_and_nest_by_intersection()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var outer = TestHost.Box(ui.Root, "Outer", 100, 100, 100, 100);
        outer.Node.AddComponent<RectMask2D>();
        var inner = TestHost.Box(outer, "Inner", 100, 50, 100, 100);
        // Anchored to the top-left corner of Outer, which lies at (50, 50), so the centre of Inner
        // is at (150, 100) on screen.
        inner.AnchorMin = inner.AnchorMax = new Vector2(0, 1);
        inner.Node.AddComponent<RectMask2D>();
        AddImage(inner, "Content", 50, 50, 300, 300);
        AddImage(ui.Root, "Outside", 400, 400, 10, 10);
        ui.Step();
        var items = ui.Items();
        // Outer spans x 50 to 150 and Inner x 100 to 200, both with y 50 to 150, so they share 50
        // × 100 pixels from (100, 50). The content is larger than both masks and does not widen
        // the clip.
        Assert.Equal(new Rect(100, 50, 50, 100), items[0].Clip);
        // An item under no mask carries the default rectangle, which stands for no clipping rather
        // than for an empty clip.
        Assert.Equal(default, items[1].Clip);
    }

    [Fact]
    public void Content_masked_away_entirely_is_neither_drawn_nor_hit()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var mask = TestHost.Box(ui.Root, "Mask", 100, 100, 100, 100);
        mask.Node.AddComponent<RectMask2D>();
        var gone = TestHost.Box(mask, "Gone", 0, 0, 50, 50);
        gone.AnchorMin = gone.AnchorMax = new Vector2(0.5f, 0.5f);
        // Moves the inner mask's centre to x 600 while the outer one ends at 150, so their
        // intersection is empty and the content below must be dropped.
        gone.AnchoredPosition = new Vector2(500, 0);
        gone.Node.AddComponent<RectMask2D>();
        AddImage(gone, "Content", 0, 0, 50, 50);
        // Half inside the mask: hit inside, not outside.
        var half = AddImage(mask, "Half", 100, 50, 100, 100);
        half.RectTransform.AnchorMin = half.RectTransform.AnchorMax = new Vector2(0, 1);
        ui.Step();
        Assert.Single(ui.Items());
        // Half spans x 100 to 200 and the mask ends at 150. Both points lie on the image, but only
        // x 120 is also inside the mask, so hit testing has to respect masks as drawing does.
        Assert.Same(half.Node, ui.UI.Events.Raycast(new Vector2(120, 100)));
        Assert.Null(ui.UI.Events.Raycast(new Vector2(180, 100)));
    }

    [Fact]
    public void Greyed_images_carry_the_grey_flag_and_a_grey_tint()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var image = AddImage(ui.Root, "Button", 100, 100, 10, 10, new Color(1, 0, 0));
        image.Sprite = new Sprite("s", Atlas, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var other = AddImage(ui.Root, "Other", 200, 100, 10, 10, new Color(1, 0, 0));
        // Both images share sprite and colour, so any difference between the two items comes from
        // Grey alone.
        other.Sprite = image.Sprite;
        image.Grey = true;
        ui.Step();
        var items = ui.Items();
        Assert.True(items[0].Grey);
        // The image's own colour has R 1 and G 0, so equal channels show that the tint was
        // replaced and not merely flagged.
        Assert.Equal(items[0].Color.R, items[0].Color.G);
        Assert.False(items[1].Grey);
        Assert.Equal(new Color(1, 0, 0), items[1].Color);
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_down_the_tree()
    {
        using var ui = TestHost.Build(o => o.WithUI());
        var outer = ui.Root.CreateChild("Outer").Stretch();
        outer.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = outer.CreateChild("Inner").Stretch();
        inner.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        AddImage(inner, "Image", 100, 100, 10, 10, new Color(1, 1, 1, 0.8f));
        var text = TestHost.Box(inner, "Text", 100, 100, 10, 10).Node.AddComponent<Text>();
        text.Value = "x";
        ui.Step();
        var items = ui.Items();
        // Both groups and the image's own alpha multiply: 0.5 × 0.5 × 0.8 = 0.2. The text brings
        // an alpha of 1 and ends at 0.25.
        Assert.Equal(0.2f, items[0].Color.A, 4);
        Assert.Equal(0.25f, items[1].Color.A, 4);

        // Zero on the outer group alone must remove the whole subtree from the list, not leave
        // invisible items in it.
        outer.Node.GetComponent<CanvasGroup>()!.Alpha = 0;
        ui.Step();
        Assert.Equal(0, ui.Host.BuildDrawList().Count);
    }
}
