/*
 * Checks what DrawListBuilder puts into a DrawList: which renderers and cameras take part, in what
 * order, where the quads land and what is culled. Most tests fill _world through AddCamera and
 * AddProbe, build, and read the probes' names back from the items; others use real sprites or add
 * quads straight to the list. A builder appends to the list, so tests that build more than once
 * clear it in between. Several keep one builder across changes, because it holds on to its last
 * walk of the tree and must notice when that is out of date.
 */
using Shoal.Tests.Support;
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Rendering;

public class DrawListBuilderTests
{
    /// <summary>A renderer that writes its name into the list as a text item, so the order is visible.</summary>
    private sealed class Probe : Renderer
    {
        /// <summary>
        /// The scale travels as the rectangle's width, which the test of camera scales reads back
        /// from the item's M11.
        /// </summary>
        public override void Emit(in RenderContext context) =>
            context.List.AddText(Node.Name, new Rect(0, 0, context.PixelsPerWorldUnit, 0), 10, Color.White, TextAnchor.UpperLeft);
    }

    private readonly World _world = new();
    private readonly DrawList _list = new(TestHostOptions.PortraitScreen);

    /// <summary>A camera that clears only when asked, so the items are the renderers' alone.</summary>
    private Camera AddCamera(string name, int depth, int mask, float size = 5f)
    {
        var camera = _world.CreateRoot(name).AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.Depth = depth;
        camera.CullingMask = mask;
        camera.OrthographicSize = size;
        return camera;
    }

    private Probe AddProbe(string name, int layer = 0, int sortingLayer = 0, int order = 0, Node? parent = null)
    {
        // Without a parent the node becomes a new root, so the order of the calls is also the tree
        // order that settles ties.
        var node = parent?.AddChild(name) ?? _world.CreateRoot(name);
        node.Layer = layer;
        var probe = node.AddComponent<Probe>();
        probe.SortingLayer = sortingLayer;
        probe.SortingOrder = order;
        return probe;
    }

    private string[] Build()
    {
        // Uses a new builder and does not clear the list. Text is null for a clearing quad, so
        // tests that compare names keep to cameras that do not clear.
        new DrawListBuilder(_world, _list).Build();
        var names = new string[_list.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _list.Items[i].Text!;
        return names;
    }

    [Fact]
    public void Renderers_over_the_canvases_wait_for_the_overlay_part_in_their_own_order()
    {
        AddCamera("Back", 0, 1);
        // Masks 1 and 2 are the bits of layers 0 and 1, so each probe is seen by one camera only.
        AddCamera("Front", 1, 2);
        AddProbe("sea", layer: 0);
        AddProbe("text-back", layer: 0, order: 2).OverCanvases = true;
        AddProbe("text-front", layer: 1).OverCanvases = true;
        AddProbe("ship", layer: 1);
        var builder = new DrawListBuilder(_world, _list);

        builder.Build();
        _list.AddText("canvas", new Rect(0, 0, 1, 1), 10, Color.White, TextAnchor.UpperLeft);
        // The same builder must run Build first, then the canvases are added, then this part.
        // "text-back" has the higher sorting order but still precedes "text-front", because its
        // camera has the lower depth.
        builder.BuildOverCanvases();

        var names = new string[_list.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _list.Items[i].Text!;
        Assert.Equal(["sea", "ship", "canvas", "text-back", "text-front"], names);
    }

    [Fact]
    public void A_nested_sprite_is_placed_by_its_whole_chain_of_parents()
    {
        var camera = AddCamera("Main", 0, -1);
        var outer = _world.CreateRoot("Outer");
        outer.LocalPosition = new Vector3(1, 2, 0);
        outer.LocalAngle = 30;
        var inner = outer.AddChild("Inner");
        inner.LocalPosition = new Vector3(-0.5f, 0.25f, 3);
        inner.LocalScale = new Vector3(2, 0.5f, 1);
        var leaf = inner.AddChild("Leaf");
        leaf.LocalPosition = new Vector3(0.4f, -0.1f, 0);
        leaf.LocalAngle = -75;
        var sprite = leaf.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("s", new Texture("t", 4, 4, new byte[64]), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);

        new DrawListBuilder(_world, _list).Build();
        var alone = new DrawList(TestHostOptions.PortraitScreen);
        // Emitting the sprite directly with the camera's matrix gives the reference that the
        // builder's own placement must match.
        sprite.Emit(new RenderContext(alone, camera.WorldToScreenMatrix, camera.PixelsPerWorldUnit));

        var built = _list.Items[0].Transform;
        var expected = alone.Items[0].Transform;
        // Translation is in pixels and is compared by distance; the other four entries carry
        // rotation and scale.
        Assert.True(Vector2.Distance(built.Translation, expected.Translation) < 1e-3f, $"{built} vs {expected}");
        Assert.Equal(expected.M11, built.M11, 3);
        Assert.Equal(expected.M12, built.M12, 3);
        Assert.Equal(expected.M21, built.M21, 3);
        Assert.Equal(expected.M22, built.M22, 3);
    }

    [Fact]
    public void Sorts_by_layer_then_order_then_tree_order()
    {
        AddCamera("Main", 0, -1);
        // Sorting layer outranks order, so "top" comes last in spite of its -5.
        AddProbe("top", sortingLayer: 2, order: -5);
        var parent = AddProbe("b", order: 1).Node;
        // "a" is a child of "b" and ties with it and "c"; the tree is walked depth first, so it
        // comes between them.
        AddProbe("a", order: 1, parent: parent);
        AddProbe("under", order: -1);
        AddProbe("c", order: 1);

        Assert.Equal(["under", "b", "a", "c", "top"], Build());
    }

    /// <summary>
    /// Many renderers over a few sorting pairs (sorted by counting) and over more pairs than that
    /// allows (sorted by comparison), some of them out of tree order, in the same order either way.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(60)]
    public void Many_renderers_sort_the_same_over_few_or_many_sorting_pairs(int pairs)
    {
        AddCamera("Main", 0, -1);
        // Seeding with the row's own number makes each run repeat the same scene.
        var random = new Random(pairs);
        var expected = new List<(int Layer, int Order, int Tree, string Name)>();
        for (var i = 0; i < 400; i++)
        {
            var pair = random.Next(pairs);
            var name = "r" + i;
            // Every pair number maps to its own layer and order: 7 gives layer 7 % 3 - 1 = 0 and
            // order 7 / 3 - 4 = -2. Negative values are included on purpose of the mapping, from
            // layer -1 and order -4 upwards.
            AddProbe(name, sortingLayer: pair % 3 - 1, order: pair / 3 - 4);
            expected.Add((pair % 3 - 1, pair / 3 - 4, i, name));
        }

        // The creation index is the last key, so renderers that share a pair must keep their tree
        // order.
        var order = expected.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenBy(e => e.Tree).Select(e => e.Name);
        Assert.Equal(order, Build());
    }

    [Fact]
    public void Each_camera_draws_only_its_layers_in_depth_order()
    {
        AddCamera("World", 1, 1 << 0);
        // "Fish" is created second but has the lower depth, so it draws first. Layer 9 is in
        // neither mask.
        AddCamera("Fish", 0, 1 << 5);
        AddProbe("ship", layer: 0);
        AddProbe("fish", layer: 5);
        AddProbe("hidden", layer: 9);

        Assert.Equal(["fish", "ship"], Build());
    }

    [Fact]
    public void Inactive_nodes_disabled_renderers_and_disabled_cameras_draw_nothing()
    {
        AddCamera("Main", 0, -1);
        // This camera sees every layer, so if it were not skipped the names would appear twice.
        AddCamera("Off", 1, -1).Enabled = false;
        var shown = AddProbe("shown").Node;
        var inactive = AddProbe("inactive").Node;
        // This node is itself active; only its parent being off hides it.
        AddProbe("under-inactive", parent: inactive);
        inactive.SetActive(false);
        AddProbe("disabled").Enabled = false;
        AddProbe("child", parent: shown);

        Assert.Equal(["shown", "child"], Build());
    }

    [Fact]
    public void Each_camera_gives_its_own_scale_to_the_renderers()
    {
        AddCamera("Fish", 0, 1 << 5, size: 20);
        AddCamera("Main", 1, 1 << 0, size: 6.4f);
        AddProbe("fish", layer: 5);
        AddProbe("ship", layer: 0);

        Build();

        // The scale is 1280 / (2 x 20) = 32 for the first camera and 1280 / (2 x 6.4) = 100 for
        // the second.
        Assert.Equal(32f, _list.Items[0].Transform.M11, 3);
        Assert.Equal(100f, _list.Items[1].Transform.M11, 3);
    }

    [Fact]
    public void The_first_clearing_camera_sets_the_clear_colour_and_a_later_one_paints_over()
    {
        // All the masks here are 0, so any item in the list comes from clearing, not from a
        // renderer.
        var back = AddCamera("Back", 0, 0);
        back.ClearFlags = CameraClearFlags.SolidColor;
        back.BackgroundColor = new Color(0, 0, 1);
        var front = AddCamera("Front", 1, 0);
        front.ClearFlags = CameraClearFlags.SolidColor;
        front.BackgroundColor = new Color(1, 0, 0);
        AddCamera("Overlay", 2, 0);

        Build();

        Assert.Equal(new Color(0, 0, 1), _list.ClearColor);
        // The first clear only sets ClearColor. The second has to cover what is already drawn, so
        // it becomes one untextured quad, and the camera that does not clear adds nothing.
        var only = Assert.Single(_list.Items.ToArray());
        Assert.Equal(new Color(1, 0, 0), only.Color);
        Assert.Null(only.Texture);
    }

    [Fact]
    public void A_warm_frame_allocates_nothing()
    {
        AddCamera("Fish", 0, 1 << 5);
        AddCamera("Main", 1, 1);
        var texture = new Texture("t", 4, 4, new byte[64]);
        var sprite = new Sprite("s", texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        for (var i = 0; i < 500; i++)
        {
            var node = _world.CreateRoot("fish" + i);
            // The nodes are split between the two cameras' layers, so each is drawn once and the
            // total stays 500.
            node.Layer = i % 2 == 0 ? 5 : 0;
            var r = node.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 7;
        }
        var builder = new DrawListBuilder(_world, _list);
        // The warm-up builds let buffers and caches reach their size, so that the measured frame
        // shows only what a repeated frame costs.
        for (var i = 0; i < 3; i++)
        {
            _list.Clear();
            builder.Build();
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The difference is taken before the asserts, which may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _list.Clear();
        builder.Build();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(500, _list.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>A quad of 100 x 100 pixels with its top-left corner at (x, y) on the 720 x 1280 screen.</summary>
    [Theory]
    [InlineData(300, 500, true)]
    [InlineData(-99, -99, true)]
    [InlineData(715, 1275, true)]
    [InlineData(-100, 500, false)]
    [InlineData(720, 500, false)]
    [InlineData(300, -100, false)]
    [InlineData(300, 1280, false)]
    [InlineData(10, -9000, false)]
    public void Quads_that_miss_the_screen_are_left_out(float x, float y, bool kept)
    {
        // Touching an edge is not enough: at x = -100 the quad ends exactly at 0 and is dropped,
        // while at -99 one pixel shows. AddQuad returns a writable reference even for a dropped
        // quad, and writing through it must not change the count.
        ref var item = ref _list.AddQuad(null, default, new Matrix3x2(100, 0, 0, 100, x, y), Color.White);
        item.ColorBottom = Color.Clear;

        Assert.Equal(kept ? 1 : 0, _list.Count);
    }

    [Fact]
    public void A_quad_outside_its_clip_is_left_out_and_one_a_pixel_from_it_is_kept()
    {
        var clip = new Rect(100, 100, 200, 200);
        _list.AddQuad(null, default, new Matrix3x2(50, 0, 0, 50, 400, 150), Color.White, clip);
        // The clip ends at x = 100 + 200 = 300. This quad starts half a pixel beyond it and is
        // still kept, while the one at 400 is clearly outside.
        _list.AddQuad(null, default, new Matrix3x2(50, 0, 0, 50, 300.5f, 150), Color.White, clip);

        var kept = Assert.Single(_list.Items.ToArray());
        Assert.Equal(300.5f, kept.Transform.M31);
    }

    [Fact]
    public void A_rotated_quad_counts_by_the_corners_it_reaches()
    {
        // Turned by 90 degrees about its corner at the screen's left edge: it covers x from -100 to 0.
        _list.AddQuad(null, default, new Matrix3x2(0, 100, -100, 0, 0, 500), Color.White);
        // The matrix sends the quad's x axis down and its y axis left, so from 50 it covers x -50
        // to 50 and is half visible. Its corner alone would not tell the two quads apart
        // correctly.
        _list.AddQuad(null, default, new Matrix3x2(0, 100, -100, 0, 50, 500), Color.White);

        Assert.Equal(50f, Assert.Single(_list.Items.ToArray()).Transform.M31);
    }

    [Fact]
    public void Sprites_parked_out_of_view_are_not_drawn_and_come_back_when_they_return()
    {
        AddCamera("Main", 0, -1);
        var texture = new Texture("t", 4, 4, new byte[64]);
        var parent = _world.CreateRoot("Pool");
        var node = parent.AddChild("Fish");
        node.AddComponent<SpriteRenderer>().Sprite = new Sprite("s", texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
        var builder = new DrawListBuilder(_world, _list);

        // With size 5 the camera shows y from -5 to 5, so a parent at 100 carries the sprite well
        // out of view.
        parent.LocalPosition = new Vector3(10, 100, 0);
        builder.Build();
        Assert.Equal(0, _list.Count);

        // Moving the parent moves the cached world place of the child too.
        parent.LocalPosition = Vector3.Zero;
        _list.Clear();
        builder.Build();
        var shown = Assert.Single(_list.Items.ToArray());
        // For an unrotated quad, the translation plus half of M11 and M22 is the image of (0.5,
        // 0.5), its centre, which must be the middle of the screen.
        Assert.Equal(TestHostOptions.PortraitScreen / 2, shown.Transform.Translation + new Vector2(shown.Transform.M11, shown.Transform.M22) / 2);
    }

    /// <summary>Ways the tree changes between two pictures; the builder that keeps its last walk must see every one.</summary>
    public static TheoryData<string, string[]> TreeChanges => new()
    {
        { "add a renderer", ["a", "b", "c", "d"] },
        { "attach a subtree built apart", ["a", "b", "c", "t"] },
        { "switch a renderer off", ["a", "c"] },
        { "switch a node off", ["a", "c"] },
        { "switch the camera off", [] },
        { "put a node under another", ["a", "c", "b"] },
        { "move a node to the front", ["c", "a", "b"] },
        { "destroy a node", ["a", "c"] },
        { "destroy a renderer", ["a", "c"] },
        { "add a root", ["a", "b", "c", "e"] },
    };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void A_change_to_the_tree_shows_in_the_next_picture(string change, string[] expected)
    {
        var camera = AddCamera("Main", 0, -1);
        var sea = _world.CreateRoot("Sea");
        AddProbe("a", parent: sea);
        var b = AddProbe("b", parent: sea);
        var c = AddProbe("c", parent: sea);
        var builder = new DrawListBuilder(_world, _list);
        // This first build gives the builder a walk to remember; without it the change below could
        // not expose a stale one.
        builder.Build();

        // The case labels must match the keys in TreeChanges: an unmatched name would leave the
        // tree as it was.
        switch (change)
        {
            case "add a renderer": AddProbe("d", parent: sea); break;
            case "attach a subtree built apart":
                var apart = new Node("t");
                // The renderer is added before the node joins the world, so the builder can learn
                // of it only through SetParent.
                apart.AddComponent<Probe>();
                apart.SetParent(sea);
                break;
            case "switch a renderer off": b.Enabled = false; break;
            case "switch a node off": b.Node.SetActive(false); break;
            case "switch the camera off": camera.Enabled = false; break;
            // "b" becomes a child of "c" and so is walked after it, giving a, c, b.
            case "put a node under another": b.Node.SetParent(c.Node); break;
            case "move a node to the front": c.Node.SetAsFirstSibling(); break;
            case "destroy a node": b.Node.Destroy(); break;
            case "destroy a renderer": b.Node.DestroyComponent(b); break;
            case "add a root": AddProbe("e"); break;
        }
        _list.Clear();
        builder.Build();

        var names = new string[_list.Count];
        for (var i = 0; i < names.Length; i++) names[i] = _list.Items[i].Text!;
        Assert.Equal(expected, names);
    }

    [Fact]
    public void A_sprite_that_moves_flips_or_changes_its_picture_is_drawn_anew()
    {
        AddCamera("Main", 0, -1);
        var texture = new Texture("t", 8, 4, new byte[128]);
        var node = _world.CreateRoot("Ship");
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("s", texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
        var builder = new DrawListBuilder(_world, _list);
        // Redraws with the one builder and returns the only quad's transform, so a result kept
        // from the previous picture would show up as a wrong matrix.
        Matrix3x2 Drawn()
        {
            _list.Clear();
            builder.Build();
            return Assert.Single(_list.Items.ToArray()).Transform;
        }

        var first = Drawn();
        // With nothing changed, the second picture must match the first exactly.
        Assert.Equal(first, Drawn());
        node.LocalPosition = new Vector3(1, 0, 0);
        var moved = Drawn();
        Assert.NotEqual(first, moved);
        sprite.FlipX = true;
        var flipped = Drawn();
        // Flipping mirrors the quad by negating its horizontal scale and keeps its width.
        Assert.Equal(-moved.M11, flipped.M11);
        sprite.Sprite = new Sprite("wide", texture, new Rect(0, 0, 8, 4), new Vector2(0.5f, 0.5f), 4);
        // The new source is 8 pixels wide instead of 4 at the same scale, so M11 doubles, and the
        // flip stays in force.
        Assert.Equal(2 * flipped.M11, Drawn().M11);
    }
}
