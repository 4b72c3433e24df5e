/*
 * Checks what renderer components put into a draw list when Emit is called: quad transforms,
 * source rectangles, colours, clips and text sizes. A test builds a node in the world, adds a
 * renderer, emits it through a RenderContext and reads the resulting items back by index. Screen
 * positions come from a fixed camera of 100 pixels per unit with y flipped, so the expected
 * numbers can be worked out by hand. The tests on tile bands also call TileBands directly, to
 * check which rows of a tile count as holding pixels.
 */
using Shoal.Engine.Logging;
using Shoal.Tests.Support;
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world and the list start
    /// empty and item indexes count from 0.
    /// </summary>
    private readonly World _world = new();
    private readonly DrawList _list = new(TestHostOptions.PortraitScreen);
    private readonly Texture _texture = new("t", 64, 32, new byte[64 * 32 * 4]);

    /// <summary>100 pixels per unit, world origin at the screen centre (360, 640).</summary>
    private RenderContext Context => new(_list, new Matrix3x2(100, 0, 0, -100, 360, 640), 100);

    /// <summary>
    /// An item's transform maps the unit square to the screen: (0, 0) lands on the quad's top-left
    /// corner and (1, 1) on its bottom-right.
    /// </summary>
    private static Vector2 Corner(in DrawItem item, float u, float v) => Vector2.Transform(new Vector2(u, v), item.Transform);

    /// <summary>
    /// Compares to two decimals, which absorbs float rounding from the matrix products while still
    /// catching an error of a small part of a pixel.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// The 64 x 32 pixel sprite at 32 pixels per unit is 2 x 1 units, so it covers 200 x 100 screen
    /// pixels under the test camera.
    /// </summary>
    private SpriteRenderer AddSprite(Vector2 pivot)
    {
        var r = _world.CreateRoot("s").AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("s", _texture, new Rect(0, 0, 64, 32), pivot, pixelsPerUnit: 32);
        return r;
    }

    /// <summary>
    /// The pivot's y is measured from the bottom of the sprite. With pivot (0, 0) the node at
    /// screen (360, 640) is the bottom-left corner, so the quad runs from x 360 to 560 and from y
    /// 540 to 640.
    /// </summary>
    [Theory]
    // A 2 x 1 unit sprite: its top-left and bottom-right corners on screen for each pivot.
    [InlineData(0.5f, 0.5f, 260, 590, 460, 690)]
    [InlineData(0f, 0f, 360, 540, 560, 640)]
    [InlineData(1f, 1f, 160, 640, 360, 740)]
    public void The_pivot_sits_on_the_node(float px, float py, float leftX, float topY, float rightX, float bottomY)
    {
        AddSprite(new Vector2(px, py)).Emit(Context);

        var item = _list.Items[0];
        AssertNear(new Vector2(leftX, topY), Corner(item, 0, 0));
        AssertNear(new Vector2(rightX, bottomY), Corner(item, 1, 1));
        Assert.Equal(new Rect(0, 0, 64, 32), item.Source);
    }

    /// <summary>
    /// The pivot is the middle of the left edge, so the midpoint of the right edge shows the
    /// direction and the length at once. The node at (1, 2) lands on screen at (460, 440).
    /// </summary>
    [Fact]
    public void Position_rotation_scale_and_flip_come_from_the_node()
    {
        var r = AddSprite(new Vector2(0, 0.5f));
        r.Node.LocalPosition = new Vector3(1, 2, 0);
        r.Node.LocalAngle = 90;
        r.Node.LocalScale = new Vector3(2, 2, 1);

        r.Emit(Context);
        // Pointing up: the far end of a 2-unit sprite scaled by 2 is 4 units above the node.
        AssertNear(new Vector2(460, 440 - 400), (Corner(_list.Items[0], 1, 0) + Corner(_list.Items[0], 1, 1)) / 2);

        // Flipping mirrors about the pivot, so the far end now points 400 pixels down instead of
        // up. The list isn't cleared between the two calls, which is why the second quad is item
        // 1.
        r.FlipX = true;
        r.Emit(Context);
        AssertNear(new Vector2(460, 440 + 400), (Corner(_list.Items[1], 1, 0) + Corner(_list.Items[1], 1, 1)) / 2);
    }

    /// <summary>
    /// The product is taken channel by channel, alpha included: (1, 0.5, 1, 1) times (0.5, 1, 1,
    /// 0.5) gives (0.5, 0.5, 1, 0.5).
    /// </summary>
    [Fact]
    public void A_sprite_tint_multiplies_its_material_colour()
    {
        var r = AddSprite(new Vector2(0.5f, 0.5f));
        r.Color = new Color(1, 0.5f, 1);
        r.Material = new Material("Sprites/Default") { Color = new Color(0.5f, 1, 1, 0.5f) };

        r.Emit(Context);

        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.5f), _list.Items[0].Color);
    }

    /// <summary>
    /// The ways a material can come by its colour: through the Color property, through SetColor
    /// with the property's name, by copying another material, or not at all.
    /// </summary>
    public enum Tint { ByProperty, ByName, Copied, None }

    [Theory]
    [InlineData(Tint.ByProperty)]
    [InlineData(Tint.ByName)]
    [InlineData(Tint.Copied)]
    [InlineData(Tint.None)]
    public void A_material_tints_with_its_colour_however_it_was_given_and_not_at_all_without_one(Tint how)
    {
        var r = AddSprite(new Vector2(0.5f, 0.5f));
        var half = new Color(0.5f, 1, 1, 0.5f);
        var material = new Material("Sprites/Default");
        if (how == Tint.ByProperty) material.Color = half;
        if (how == Tint.ByName) material.SetColor(Material.ColorProperty, half);
        var original = new Material("Sprites/Default") { Color = half };
        r.Material = how == Tint.Copied ? new Material(original) : material;
        // Changed after the copy was made, so the Copied case also shows that the copy holds its
        // own colour and doesn't follow its source.
        original.Color = Color.White;

        r.Emit(Context);

        // Without a colour the sprite is drawn white, which leaves the tint unchanged, yet
        // TryGetColor must still report that none was set. Reading a colour therefore can't stand
        // in for asking whether there is one.
        Assert.Equal(how == Tint.None ? Color.White : half, _list.Items[0].Color);
        Assert.Equal(how != Tint.None, r.Material.TryGetColor(Material.ColorProperty, out _));
    }

    /// <summary>
    /// Guards against reuse of a stale placement. One computed by the culling test, or ahead of
    /// drawing by WorkOutWorldMatrices, may be used only while the pass, the node and the camera it
    /// was made for still hold.
    /// </summary>
    [Fact]
    public void A_placement_worked_out_ahead_is_not_drawn_after_the_node_or_the_camera_moved()
    {
        var r = AddSprite(new Vector2(0.5f, 0.5f));
        var camera = new Matrix3x2(100, 0, 0, -100, 360, 640);
        var moved = new Matrix3x2(100, 0, 0, -100, 300, 600);
        // Called for its side effect as much as its answer: it makes the renderer work out a
        // placement at x 0, which the move on the next line makes out of date.
        Assert.False(r.IsOutside(new RenderContext(_list, camera, 100, pass: 1)));
        r.Node.LocalPosition = new Vector3(1, 0, 0);
        // Another pass: the culling test's placement of the last one is not this one's.
        r.Emit(new RenderContext(_list, camera, 100, pass: 2));
        AssertNear(new Vector2(460, 640), Corner(_list.Items[0], 0.5f, 0.5f));

        r.Node.LocalPosition = new Vector3(2, 0, 0);
        r.Node.WorkOutWorldMatrices();
        // Worked out for the camera it last drew for; drawn for a camera that has moved since.
        r.Emit(new RenderContext(_list, moved, 100, pass: 3));
        // Node x 2 under the moved camera is 2 * 100 + 300 = 500. The old camera would have given
        // 560, so a stale matrix shows up clearly.
        AssertNear(new Vector2(500, 600), Corner(_list.Items[1], 0.5f, 0.5f));
    }

    /// <summary>
    /// The item's Color is the top of the gradient and ColorBottom the bottom. The 10 x 20 unit
    /// mesh is centred on its node, so it spans 1000 x 2000 pixels: x from 360 - 500 = -140 to 860,
    /// y from 640 - 1000 = -360 to 1640.
    /// </summary>
    [Fact]
    public void The_sea_is_a_gradient_from_start_colour_at_the_bottom_to_end_colour_at_the_top()
    {
        var sea = _world.CreateRoot("Water").AddComponent<MeshRenderer>();
        sea.Size = new Vector2(10, 20);
        sea.Material = new Material("Water");
        sea.Material.SetColor(MeshRenderer.GradientBottomProperty, new Color(0, 0, 1));
        sea.Material.SetColor(MeshRenderer.GradientTopProperty, new Color(0, 1, 1));

        sea.Emit(Context);

        var item = _list.Items[0];
        Assert.Equal(new Color(0, 1, 1), item.Color);
        Assert.Equal(new Color(0, 0, 1), item.ColorBottom);
        AssertNear(new Vector2(-140, -360), Corner(item, 0, 0));
        AssertNear(new Vector2(860, 1640), Corner(item, 1, 1));
    }

    [Fact]
    public void Scrolled_tiles_cover_the_area_exactly_with_partial_tiles_at_the_edges()
    {
        var waves = _world.CreateRoot("Wave").AddComponent<TiledSpriteRenderer>();
        waves.Sprite = new Sprite("w", _texture, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f), pixelsPerUnit: 32);
        waves.Material = new Material("Wave") { Color = new Color(1, 1, 1, 0.5f) };
        waves.Size = new Vector2(5, 1);
        waves.Offset = new Vector2(0.5f, 0);

        waves.Emit(Context);

        // Tiles are 2 units wide: pieces of 0.5, 2, 2 and 0.5 units.
        var widths = _list.Items.ToArray().Select(i => MathF.Round(i.Transform.M11 / 100f, 3)).ToArray();
        // The pieces add up to the 5 units of the area. A cut piece also has its source cut, or
        // the picture would be squeezed: the first shows the last 16 of 64 columns, the last one
        // the first 16.
        Assert.Equal([0.5f, 2f, 2f, 0.5f], widths);
        Assert.Equal(new Rect(48, 0, 16, 32), _list.Items[0].Source);
        Assert.Equal(new Rect(0, 0, 16, 32), _list.Items[3].Source);
        Assert.All(_list.Items.ToArray(), i => Assert.Equal(0.5f, i.Color.A));
        AssertNear(new Vector2(110, 590), Corner(_list.Items[0], 0, 0));
        AssertNear(new Vector2(610, 690), Corner(_list.Items[3], 1, 1));
    }

    /// <summary>A 4 x 32 tile with pixels only in rows 4-5 and 20-27: two bands, each widened by two rows.</summary>
    private static Sprite BandedTile(bool baked = false)
    {
        var rgba = new byte[4 * 32 * 4];
        // Sets just the alpha byte of the pixel in column 1, so a single faint pixel (alpha 40) is
        // enough for a row to count as holding something.
        foreach (var row in new[] { 4, 5, 20, 21, 22, 23, 24, 25, 26, 27 }) rgba[(row * 4 + 1) * 4 + 3] = 40;
        return new Sprite("w", new Texture("w", 4, 32, rgba) { Unchanging = baked }, new Rect(0, 0, 4, 32), new Vector2(0.5f, 0.5f), pixelsPerUnit: 32);
    }

    /// <summary>
    /// An unchanging texture must answer from bands found earlier, because its pixels are gone
    /// after ReleasePixels. A texture that can change has to be scanned again once MarkChanged is
    /// called; here the cleared pixels turn two bands into an empty list.
    /// </summary>
    [Fact]
    public void A_baked_tile_keeps_its_bands_after_its_pixels_went_to_the_card_and_a_changing_one_is_read_again()
    {
        var baked = BandedTile(baked: true);
        var bands = TileBands.Of(baked);
        baked.Texture.ReleasePixels();
        Assert.Equal(bands, TileBands.Of(baked));

        var changing = BandedTile();
        Assert.Equal(2, TileBands.Of(changing)!.Count);
        Array.Clear(changing.Texture.Rgba);
        changing.Texture.MarkChanged();
        Assert.Empty(TileBands.Of(changing)!);
    }

    [Fact]
    public void A_tile_whose_page_is_kept_in_a_file_has_the_same_bands_as_one_in_memory()
    {
        var inMemory = BandedTile();
        var inFile = new Sprite("w", new Texture("w", 4, 32, new MemoryRows(inMemory.Texture.Rgba, 4 * 4)), inMemory.Rect, inMemory.Pivot);
        Assert.Equal(TileBands.Of(inMemory), TileBands.Of(inFile));
        // A source with no rows makes the read throw, and the result is then null, as for a full
        // tile, not an empty list, which would mean a blank tile.
        Assert.Null(TileBands.Of(new Sprite("w", new Texture("w", 4, 32, new MemoryRows([], 4 * 4)), inMemory.Rect, inMemory.Pivot)));
    }

    /// <summary>Rows read the way a kept file hands them over; one that ends early fails as a cut file does.</summary>
    private sealed class MemoryRows(byte[] rgba, int rowBytes) : ITextureRows
    {
        public void Read(int firstRow, Span<byte> into)
        {
            // The product is widened to long so that a large row number can't overflow and slip
            // past the check. A read that ends exactly at the last byte is allowed.
            if ((long)firstRow * rowBytes + into.Length > rgba.Length) throw new EndOfStreamException("cut");
            rgba.AsSpan(firstRow * rowBytes, into.Length).CopyTo(into);
        }

        public void Dispose() { }
    }

    [Fact]
    public void A_tile_with_empty_rows_is_drawn_whole_but_clipped_to_the_rows_that_hold_pixels()
    {
        var tile = BandedTile();
        // A band is a pair of fractions of the tile's height, counted from the top with the end
        // exclusive: rows 4-5 widened by two become 2 up to 8, and rows 20-27 become 18 up to 30.
        Assert.Equal([new TileBand(2 / 32f, 8 / 32f), new TileBand(18 / 32f, 30 / 32f)], TileBands.Of(tile));
        var plain = _world.CreateRoot("Plain").AddComponent<TiledSpriteRenderer>();
        plain.Sprite = tile;
        // Exactly one tile, 4 x 32 pixels at 32 per unit, so any further item can come only from
        // the bands.
        plain.Size = new Vector2(0.125f, 1);
        plain.Emit(Context);
        var whole = Assert.Single(_list.Items.ToArray());
        _list.Clear();

        plain.Bands = TileBands.Of(tile);
        plain.Emit(Context);

        // The same quad under two clips: the tile's top is at screen y 590, a row is 100 / 32 pixels.
        Assert.Equal(2, _list.Count);
        Assert.All(_list.Items.ToArray(), i => Assert.Equal((whole.Transform, whole.Source), (i.Transform, i.Source)));
        // Each clip reaches one pixel beyond its band at both ends: the first runs from 590 + 6.25
        // - 1 = 595.25 to 590 + 25 + 1 = 616.
        Assert.Equal(590 + 2 * 100 / 32f - 1, _list.Items[0].Clip.Y, 3);
        Assert.Equal(590 + 8 * 100 / 32f + 1, _list.Items[0].Clip.YMax, 3);
        Assert.Equal(590 + 18 * 100 / 32f - 1, _list.Items[1].Clip.Y, 3);
        Assert.Equal(590 + 30 * 100 / 32f + 1, _list.Items[1].Clip.YMax, 3);
    }

    /// <summary>
    /// A clip is an upright rectangle and can't follow a tile turned by 30 degrees, so the bands
    /// are ignored and one item with the default clip is emitted. For the tile itself, null stands
    /// for full and an empty list for blank.
    /// </summary>
    [Fact]
    public void A_turned_tile_is_drawn_whole_and_a_full_or_blank_tile_has_no_bands()
    {
        var node = _world.CreateRoot("Turned");
        node.LocalAngle = 30;
        var turned = node.AddComponent<TiledSpriteRenderer>();
        turned.Sprite = BandedTile();
        turned.Size = new Vector2(0.125f, 1);
        turned.Bands = TileBands.Of(turned.Sprite);
        turned.Emit(Context);
        Assert.Equal(default, Assert.Single(_list.Items.ToArray()).Clip);

        var full = new byte[4 * 4 * 4];
        Array.Fill(full, (byte)255);
        Assert.Null(TileBands.Of(new Sprite("full", new Texture("full", 4, 4, full), new Rect(0, 0, 4, 4), Vector2.Zero)));
        Assert.Empty(TileBands.Of(new Sprite("blank", new Texture("blank", 4, 4, new byte[64]), new Rect(0, 0, 4, 4), Vector2.Zero))!);
    }

    /// <summary>
    /// The size is font size * character size * scale * 10 at 100 pixels per unit: 10 * 1 * 1 gives
    /// 100, and 30 * 0.1 * 2 gives 60.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f, 100f)]
    [InlineData(30f, 0.1f, 2f, 60f)]
    public void World_text_sits_at_its_node_with_a_size_from_character_size_and_scale(float fontSize, float characterSize, float scale, float pixels)
    {
        var node = _world.CreateRoot("Money");
        node.LocalPosition = new Vector3(1, 1, 0);
        node.LocalScale = new Vector3(scale, scale, 1);
        var text = node.AddComponent<TextMesh>();
        text.Text = "$1.5K";
        text.FontSize = fontSize;
        text.CharacterSize = characterSize;
        text.Anchor = TextAnchor.LowerCenter;

        text.Emit(Context);

        var item = _list.Items[0];
        Assert.Equal(DrawKind.Text, item.Kind);
        Assert.Equal(pixels, item.FontSize, 3);
        Assert.Equal(TextAnchor.LowerCenter, item.Anchor);
        AssertNear(new Vector2(460, 540), item.Transform.Translation);
    }

    /// <summary>
    /// An unknown name doesn't throw: the layer falls back to 0, the name reads back as "Default"
    /// and not as what was written, and a warning is logged. The sink has to be attached before
    /// that assignment to catch it.
    /// </summary>
    [Fact]
    public void Sorting_layers_are_found_by_name_and_an_unknown_name_is_the_default()
    {
        var r = AddSprite(Vector2.Zero);
        var logs = new CapturingLogSink();
        _world.Log.AddSink(logs);
        _world.SortingLayers.Define(["World", "InShip"]);

        r.SortingLayerName = "InShip";
        Assert.True(r.SortingLayer > _world.SortingLayers.IndexOf("World"));
        Assert.Equal("InShip", r.SortingLayerName);

        r.SortingLayerName = "NoSuchLayer";
        Assert.Equal(0, r.SortingLayer);
        Assert.Equal("Default", r.SortingLayerName);
        Assert.True(logs.Contains(LogLevel.Warning, "Sorting layer not found: NoSuchLayer"));
    }
}
