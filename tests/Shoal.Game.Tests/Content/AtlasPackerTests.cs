/*
 * Tests how AtlasPacker lays pictures out: repeated edge margins, overflow to further pages,
 * separate pages for tileable pictures and refusal of oversized ones. The helpers build small
 * PackItems whose paint callback copies known pixels, and the tests read the finished pages back
 * at the returned placements. Placements are expected in the order of the items passed in.
 */
using Shoal.Game.Content.Art;

namespace Shoal.Game.Tests.Content;

public sealed class AtlasPackerTests
{
    private static PackItem Solid(int w, int h, byte shade, bool tileable = false)
    {
        var px = new byte[w * h * 4];
        // The shade goes into the first channel and alpha is opaque, which makes a picture
        // recognisable by a single pixel.
        for (var i = 0; i < px.Length; i += 4) { px[i] = shade; px[i + 3] = 255; }
        return Picture(w, h, px, tileable);
    }

    /// <summary>A picture that paints the given pixels, row by row, where the packer puts it.</summary>
    private static PackItem Picture(int w, int h, byte[] px, bool tileable = false) =>
        new(w, h, tileable, (page, _, offset, rowBytes) =>
        {
            // Offset is the byte position of the picture's first pixel and rowBytes the page's
            // stride. Each row copies only the picture's own width, so neighbours on the page are
            // left alone.
            for (var row = 0; row < h; row++) Buffer.BlockCopy(px, row * w * 4, page, offset + row * rowBytes, w * 4);
        });

    private static byte[] FirstPixel(PackItem item)
    {
        var px = new byte[item.Width * item.Height * 4];
        // Paints into a buffer of exactly the picture's size, so the offset is 0 and the stride is
        // its own width.
        item.Paint(px, 0, 0, item.Width * 4);
        return px[..4];
    }

    private static byte[] Pixel(Shoal.Engine.Rendering.Texture t, int x, int y) => t.Rgba.AsSpan((y * t.Width + x) * 4, 4).ToArray();

    [Fact]
    public void Margin_repeats_the_edge_pixels_of_its_own_picture()
    {
        // Four distinct corners, so a wrong clamp shows as the wrong colour.
        var px = new byte[2 * 2 * 4];
        // First-channel values become 10, 70, 130 and 190.
        for (var i = 0; i < 4; i++) { px[i * 4] = (byte)(10 + i * 60); px[i * 4 + 3] = 255; }
        var layout = new AtlasPacker(maxSize: 64, padding: 2).Pack([Picture(2, 2, px), Solid(3, 3, 200)], "t");
        var page = layout.Pages[0];
        var at = layout.Placements[0];
        // With padding 2, the margin of this 2-pixel-wide picture covers X - 2, X - 1, X + 2 and X
        // + 3, so each assert compares a corner with a margin pixel diagonally outside it.
        Assert.Equal(Pixel(page, at.X, at.Y), Pixel(page, at.X - 2, at.Y - 2));
        Assert.Equal(Pixel(page, at.X + 1, at.Y), Pixel(page, at.X + 3, at.Y - 1));
        Assert.Equal(Pixel(page, at.X, at.Y + 1), Pixel(page, at.X - 1, at.Y + 3));
        Assert.Equal(Pixel(page, at.X + 1, at.Y + 1), Pixel(page, at.X + 3, at.Y + 3));
    }

    [Fact]
    public void Pictures_that_do_not_fit_one_page_start_another()
    {
        // Two 28-pixel pictures fit along 64 and three would need 84, so a page holds four at most
        // and six force a second.
        var items = Enumerable.Range(0, 6).Select(i => Solid(28, 28, (byte)i)).ToList();
        var layout = new AtlasPacker(maxSize: 64, padding: 1).Pack(items, "t");
        Assert.True(layout.Pages.Count >= 2);
        Assert.All(layout.Pages, p => Assert.True(p.Width <= 64 && p.Height <= 64));
        foreach (var (item, at) in items.Zip(layout.Placements))
            Assert.Equal(FirstPixel(item), Pixel(layout.Pages[at.Page], at.X + 5, at.Y + 5));
    }

    [Fact]
    public void A_tileable_picture_gets_an_unpadded_page_of_its_own()
    {
        var layout = new AtlasPacker(maxSize: 256, padding: 2).Pack([Solid(8, 8, 1), Solid(32, 16, 2, tileable: true)], "t");
        var page = layout.Pages[layout.Placements[1].Page];
        // The page is exactly the picture's size, without margins, so repeating the page repeats
        // the picture.
        Assert.Equal((32, 16), (page.Width, page.Height));
        Assert.Equal(new Placement(layout.Placements[1].Page, 0, 0), layout.Placements[1]);
        Assert.NotEqual(layout.Placements[0].Page, layout.Placements[1].Page);
    }

    [Fact]
    public void A_picture_larger_than_a_page_is_refused()
    {
        // The width of 62 is below 64, but padding on both sides makes it 66.
        Assert.Throws<ArgumentException>(() => new AtlasPacker(maxSize: 64, padding: 2).Pack([Solid(62, 10, 1)], "t"));
    }
}
