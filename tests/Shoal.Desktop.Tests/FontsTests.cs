/*
 * Loads fonts from folders the tests name and checks what is logged and how large texts are
 * measured. Most cases pass their own folder list, so fonts installed on the machine do not decide
 * the result; only the last takes the shared fixture's fonts and needs them available.
 */
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class FontsTests(GraphicsFixture graphics)
{
    [Fact]
    public void Missing_fonts_are_reported_once_each_and_texts_are_still_measured()
    {
        var log = new CapturingLogSink();
        var empty = Directory.CreateTempSubdirectory();
        var fonts = Fonts.Load(new Log(log), [empty.FullName]);

        Assert.False(fonts.Available);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("No Chinese font found") && m.Contains("fonts-droid-fallback"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("No Latin font found") && m.Contains("fonts-dejavu-core"));
        Assert.True(new FontTextMeasurer(fonts).Measure("abc", 20).X > 0);
    }

    [Fact]
    public void The_game_s_own_fonts_are_found_without_any_installed()
    {
        var log = new CapturingLogSink();
        var fonts = Fonts.Load(new Log(log), [Fonts.ShippedFolder]);

        Assert.True(fonts.Available);
        Assert.Empty(log.Messages(LogLevel.Error));
        // A folder with the Latin face alone gives the comparison: the same two ideographs must
        // measure wider when a Chinese font is there.
        var latinOnly = Directory.CreateTempSubdirectory();
        File.Copy(Path.Combine(Fonts.ShippedFolder, "DejaVuSans.ttf"), Path.Combine(latinOnly.FullName, "DejaVuSans.ttf"));
        var withoutChinese = Fonts.Load(new Log(), [latinOnly.FullName]);
        var chinese = new FontTextMeasurer(fonts).Measure("升级", 20).X;
        var missing = new FontTextMeasurer(withoutChinese).Measure("升级", 20).X;
        Assert.True(chinese > missing, $"Chinese measured {chinese}, the same without a Chinese font {missing}");
        latinOnly.Delete(true);
    }

    [Fact]
    public void Chinese_glyphs_are_as_large_as_the_latin_beside_them()
    {
        // An ideograph is one em wide: at the Latin face's em, four of them span four Latin ems.
        var latinSpan = FontSpan.EmsFromAscentToDescent(File.ReadAllBytes(Path.Combine(Fonts.ShippedFolder, "DejaVuSans-Bold.ttf")));
        Assert.NotNull(latinSpan);
        // Size 40 is the height from ascent to descent, not the em. With a span of 1.25 ems, for
        // instance, the em would be 32 and four ideographs 128 wide.
        var em = 40 / latinSpan.Value;

        var width = new FontTextMeasurer(Fonts.Load(new Log(), [Fonts.ShippedFolder])).Measure("中文字体", 40, bold: true).X;

        Assert.InRange(width / 4, em * 0.97f, em * 1.03f);
    }

    [Fact]
    public void The_measure_grows_with_the_text_and_the_size()
    {
        Assert.True(graphics.Fonts.Available, "DejaVu Sans is needed for this test (fonts-dejavu-core).");
        var measurer = new FontTextMeasurer(graphics.Fonts);

        var small = measurer.Measure("$12.5K", 20);
        var big = measurer.Measure("$12.5K", 40);
        var longer = measurer.Measure("$12.5K $12.5K", 20);

        Assert.InRange(big.X / small.X, 1.8f, 2.2f);
        // Two copies and a space should be a little over twice as wide; 1.9 leaves room for
        // rounding.
        Assert.True(longer.X > small.X * 1.9f);
        Assert.True(small.Y >= 20);
    }
}
