/*
 * Fills a draw list, renders it into an off-screen target of 72 by 128 pixels, reads the pixels
 * back and checks colours at chosen points. xUnit makes a new instance of the class for each test
 * case, so a case starts with an empty `_list`, while the graphics device and the fonts are shared
 * through the collection's fixture. `Render()` makes a renderer for a single frame; tests about
 * what a renderer keeps between frames hold one themselves and pass it in. Drawing does not empty
 * the list, so a second frame shows the same items unless the test clears or extends it.
 */
using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Rendering;
using EngineColor = Shoal.Engine.Mathematics.Color;
using Rect = Shoal.Engine.Mathematics.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;

namespace Shoal.Desktop.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class DrawListRendererTests(GraphicsFixture graphics)
{
    /// <summary>
    /// Both are even, so W / 2 and H / 2 split the target into exact halves.
    /// </summary>
    private const int W = 72, H = 128;
    private readonly DrawList _list = new(new Num.Vector2(W, H)) { ClearColor = EngineColor.Black };

    /// <summary>
    /// Maps the unit square onto a pixel rectangle: scale on the diagonal, position in the last
    /// row. Box(10, 10, 20, 20) sends (0, 0) to (10, 10) and (1, 1) to (30, 30).
    /// </summary>
    private static Num.Matrix3x2 Box(float x, float y, float w, float h) => new(w, 0, 0, h, x, y);

    private XnaColor[] Render()
    {
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        return Render(renderer);
    }

    /// <summary>
    /// Draws the current list with a renderer the caller owns and disposes. The target is new for
    /// each call, so no pixels carry over from an earlier frame; only the renderer's own state
    /// does.
    /// </summary>
    private XnaColor[] Render(DrawListRenderer renderer)
    {
        using var target = new RenderTarget2D(graphics.Device, W, H);
        graphics.Device.SetRenderTarget(target);
        renderer.Draw(_list);
        // The target is unbound before it is read, because a texture cannot be relied on to give
        // its data while it is still being drawn to.
        graphics.Device.SetRenderTarget(null);
        var pixels = new XnaColor[W * H];
        target.GetData(pixels);
        return pixels;
    }

    /// <summary>
    /// Pixels lie row by row: (12, 12) is at index 12 * 72 + 12 = 876.
    /// </summary>
    private static XnaColor At(XnaColor[] pixels, int x, int y) => pixels[y * W + x];

    /// <summary>
    /// Compares red, green and blue one by one and ignores alpha. The tolerance absorbs rounding in
    /// the blend.
    /// </summary>
    private static void AssertNear(XnaColor expected, XnaColor actual, int tolerance = 3)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"Expected {expected}, got {actual}");
    }

    [Fact]
    public void Colour_quads_cover_their_rectangle_and_blend_by_alpha()
    {
        _list.AddQuad(null, default, Box(10, 10, 20, 20), new EngineColor(1, 0, 0));
        _list.AddQuad(null, default, Box(20, 20, 20, 20), new EngineColor(0, 0, 1, 0.5f));

        var p = Render();

        AssertNear(new XnaColor(255, 0, 0), At(p, 12, 12));
        // Half-strength blue over red: 255 * 0.5 is about 128 in both channels. At (35, 35) the
        // blue lies on the black clear colour alone, so only its own half remains.
        AssertNear(new XnaColor(128, 0, 128), At(p, 25, 25));
        AssertNear(new XnaColor(0, 0, 128), At(p, 35, 35));
        AssertNear(XnaColor.Black, At(p, 5, 5));
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_to_the_bottom_colour()
    {
        // `Add` hands back a reference to the new item, so the fields set here land in the list
        // itself.
        ref var item = ref _list.Add();
        item.Kind = DrawKind.Quad;
        item.Transform = Box(0, 0, W, H);
        item.Color = new EngineColor(1, 1, 1);
        item.ColorBottom = new EngineColor(0, 0, 0);

        var p = Render();

        // Colours are taken at pixel centres: row 2 is 2.5 / 128 of the way down, about 250; row
        // 64 is just past the middle, about 127; row 125 is about 5.
        Assert.True(At(p, 36, 2).R > 240);
        AssertNear(new XnaColor(128, 128, 128), At(p, 36, 64), 4);
        Assert.True(At(p, 36, 125).R < 15);
    }

    [Fact]
    public void A_clip_rectangle_cuts_what_lies_outside_it()
    {
        // The clip spans x 10 to 40 and y 20 to 60, so (5, 25) falls out on the left and (15, 65)
        // below, though the quad covers both.
        _list.AddQuad(null, default, Box(0, 0, W, H), EngineColor.White, clip: new Rect(10, 20, 30, 40));

        var p = Render();

        AssertNear(XnaColor.White, At(p, 15, 25));
        AssertNear(XnaColor.Black, At(p, 5, 25));
        AssertNear(XnaColor.Black, At(p, 15, 65));
    }

    [Fact]
    public void Textures_draw_their_source_region_and_upload_again_when_changed()
    {
        // Left half green, right half red (premultiplied, opaque).
        var rgba = new byte[2 * 1 * 4] { 0, 255, 0, 255, 255, 0, 0, 255 };
        var texture = new Shoal.Engine.Rendering.Texture("two", 2, 1, rgba);
        using var target = new RenderTarget2D(graphics.Device, W, H);
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        // The source region is in texels: x 1, width 1 picks the right, red half only, and it is
        // stretched over the whole target.
        _list.AddQuad(texture, new Rect(1, 0, 1, 1), Box(0, 0, W, H), EngineColor.White);

        // Uses the same renderer and target for each frame, so the texture uploaded by the first
        // call is still there for the later ones.
        XnaColor Centre()
        {
            graphics.Device.SetRenderTarget(target);
            renderer.Draw(_list);
            graphics.Device.SetRenderTarget(null);
            var pixels = new XnaColor[W * H];
            target.GetData(pixels);
            return At(pixels, 36, 64);
        }

        AssertNear(new XnaColor(255, 0, 0), Centre());
        // Turns the right texel from red to blue in the array the texture was built on. The next
        // frame still shows red, because the uploaded copy is drawn until `MarkChanged` asks for a
        // new upload.
        rgba[4] = 0;
        rgba[6] = 255;
        AssertNear(new XnaColor(255, 0, 0), Centre());
        texture.MarkChanged();
        AssertNear(new XnaColor(0, 0, 255), Centre());
    }

    /// <summary>Pixel rows kept outside the texture, as the kept atlas file serves them.</summary>
    private sealed class RowsInMemory(byte[] rgba, int width) : ITextureRows
    {
        /// <summary>
        /// The length of the span decides how many rows are read; a row is width * 4 bytes.
        /// </summary>
        public void Read(int firstRow, Span<byte> into) => rgba.AsSpan(firstRow * width * 4, into.Length).CopyTo(into);
        public void Dispose() { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unchanging_art_holds_no_copy_in_memory_once_uploaded_and_still_greys(bool keptInFile)
    {
        byte[] red = [255, 0, 0, 255];
        var texture = keptInFile
            ? new Shoal.Engine.Rendering.Texture("art", 1, 1, new RowsInMemory(red, 1))
            : new Shoal.Engine.Rendering.Texture("art", 1, 1, red) { Unchanging = true };
        _list.AddQuad(texture, new Rect(0, 0, 1, 1), Box(0, 0, W / 2, H), EngineColor.White);

        // Both frames need this one renderer: after the first, the texture holds no pixels, and
        // the in-memory variant cannot be uploaded again.
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        var normal = Render(renderer);
        Assert.False(texture.HasPixels);
        // Rows in a file cost no memory: they stay, and the greyed copy is read from them.
        Assert.Equal(keptInFile, texture.CanUpload);

        ref var grey = ref _list.Add();
        grey.Kind = DrawKind.Quad;
        grey.Texture = texture;
        grey.Source = new Rect(0, 0, 1, 1);
        grey.Transform = Box(W / 2, 0, W / 2, H);
        grey.Color = grey.ColorBottom = EngineColor.White;
        grey.Grey = true;
        var both = Render(renderer);

        AssertNear(new XnaColor(255, 0, 0), At(normal, 10, 64));
        // Grey is a weighted brightness, not an average: red counts 0.299, and 255 * 0.299 is
        // about 76, where the plain average would be 85.
        AssertNear(new XnaColor(76, 76, 76), At(both, 50, 64));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0, W / 2, H / 2)]
    [InlineData(TextAnchor.LowerRight, W / 2, H / 2, W, H)]
    public void Text_is_drawn_inside_its_anchored_corner(TextAnchor anchor, int x0, int y0, int x1, int y1)
    {
        Assert.True(graphics.Fonts.Available, "DejaVu Sans is needed for this test (fonts-dejavu-core).");
        _list.AddText("Hi", new Rect(0, 0, W, H), 20, EngineColor.White, anchor);

        var p = Render();

        var inside = 0;
        var outside = 0;
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            // Pixels below half brightness count on neither side, so the faint edges of smoothed
            // glyphs do not decide the result.
            if (At(p, x, y).R < 128) continue;
            if (x >= x0 && x < x1 && y >= y0 && y < y1) inside++;
            else outside++;
        }
        Assert.True(inside > 20, $"only {inside} lit pixels in the corner");
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// Glyph pages are short (a quiet minute's texts fill a tenth of one): many sizes at once spill onto
    /// further pages, and a glyph however large still has to draw (one taller than a page cannot be placed).
    /// </summary>
    [Theory]
    [InlineData("H", 20)]
    [InlineData("H", 110)]
    [InlineData("H", 400)]
    [InlineData("中", 400)]
    public void A_text_draws_after_earlier_texts_filled_a_glyph_page(string text, float fontSize)
    {
        Assert.True(graphics.Fonts.Available, "DejaVu Sans is needed for this test (fonts-dejavu-core).");
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        // 44 sizes from 30 to 159 with three letters each ask for up to 132 different glyph
        // images.
        for (var size = 30; size < 160; size += 3) _list.AddText("WMQ", new Rect(0, 0, W, H), size, EngineColor.White, TextAnchor.UpperLeft);
        Render(renderer);
        // Only the list is emptied. The renderer keeps its glyph pages, so the text under test
        // meets them already filled.
        _list.Clear();
        _list.AddText(text, new Rect(0, 0, W, H), fontSize, EngineColor.White, TextAnchor.MiddleCenter).Bold = true;

        var lit = Render(renderer).Count(c => c.R > 128);

        Assert.True(lit > 20, $"{text} at {fontSize} px left only {lit} lit pixels");
    }

    /// <summary>Red, then blue, then red again at half strength: where all three lie the order shows.</summary>
    [Theory]
    [InlineData(20, 20, 3)]
    [InlineData(50, 90, 2)]
    public void Quads_of_a_texture_join_an_earlier_batch_only_when_nothing_drawn_since_lies_under_them(int thirdX, int thirdY, int drawCalls)
    {
        // Premultiplied: 128 in both the colour and the alpha byte is full red at half strength.
        var red = new Shoal.Engine.Rendering.Texture("red", 1, 1, [128, 0, 0, 128]);
        var blue = new Shoal.Engine.Rendering.Texture("blue", 1, 1, [0, 0, 128, 128]);
        _list.AddQuad(red, new Rect(0, 0, 1, 1), Box(0, 0, 30, 30), EngineColor.White);
        _list.AddQuad(blue, new Rect(0, 0, 1, 1), Box(10, 10, 30, 30), EngineColor.White);
        // At (20, 20) the third quad lies over both others, so joining the first red batch would
        // put it under the blue. At (50, 90) it touches neither and can join, which saves a draw
        // call.
        _list.AddQuad(red, new Rect(0, 0, 1, 1), Box(thirdX, thirdY, 10, 10), EngineColor.White);
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);

        var p = Render(renderer);

        Assert.Equal(drawCalls, renderer.LastCounts.DrawCalls);
        // Drawn in the list's order: red, blue, red where the third lies over the others; red, blue where it lies apart.
        if (drawCalls == 3) AssertNear(new XnaColor(160, 0, 64), At(p, 25, 25));
        else
        {
            AssertNear(new XnaColor(64, 0, 128), At(p, 25, 25));
            AssertNear(new XnaColor(128, 0, 0), At(p, thirdX + 5, thirdY + 5));
        }
    }

    /// <summary>A text kept from the frame before is laid out again when anything that places or colours it changes.</summary>
    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("hidden a frame")]
    public void A_kept_text_follows_its_changes(string change)
    {
        Assert.True(graphics.Fonts.Available, "DejaVu Sans is needed for this test (fonts-dejavu-core).");
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        var left = new Rect(0, 0, W / 2, H);
        _list.AddText("Hi", left, 20, EngineColor.White, TextAnchor.MiddleCenter);
        var before = Brightest(Render(renderer), 0, W / 2);
        AssertNear(XnaColor.White, before.Colour, 40);

        _list.Clear();
        // An empty frame lies between the two, so the text must come back after a frame that did
        // not use it.
        if (change == "hidden a frame")
        {
            Render(renderer);
            _list.AddText("Hi", left, 20, EngineColor.White, TextAnchor.MiddleCenter);
        }
        else if (change == "moved") _list.AddText("Hi", new Rect(W / 2, 0, W / 2, H), 20, EngineColor.White, TextAnchor.MiddleCenter);
        else _list.AddText("Hi", left, 20, new EngineColor(1, 0, 0), TextAnchor.MiddleCenter);
        var p = Render(renderer);

        var (x0, x1) = change == "moved" ? (W / 2, W) : (0, W / 2);
        var (otherX0, otherX1) = change == "moved" ? (0, W / 2) : (W / 2, W);
        var after = Brightest(p, x0, x1);
        AssertNear(change == "recoloured" ? new XnaColor(255, 0, 0) : XnaColor.White, after.Colour, 40);
        // The half without the text must be wholly dark; a text left at its old place would show
        // up here.
        Assert.Equal(0, Brightest(p, otherX0, otherX1).Count);
    }

    /// <summary>
    /// Looks at the columns from x0 up to but not including x1 and returns the brightest colour
    /// with the number of lit pixels. Pixels whose channels add up to less than 60 are passed over;
    /// if none is lit, the result is black and 0.
    /// </summary>
    private static (XnaColor Colour, int Count) Brightest(XnaColor[] pixels, int x0, int x1)
    {
        var best = XnaColor.Black;
        var count = 0;
        for (var y = 0; y < H; y++)
        for (var x = x0; x < x1; x++)
        {
            var c = At(pixels, x, y);
            if (c.R + c.G + c.B < 60) continue;
            count++;
            if (c.R + c.G + c.B > best.R + best.G + best.B) best = c;
        }
        return (best, count);
    }
}
