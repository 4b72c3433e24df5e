/*
 * Checks that baked art, loading pictures and the icon survive a trip through the disk cache, and
 * that a bad cache file is refused or replaced. Tests write a file with ArtCache, often change its
 * bytes, then read it back directly or through the load-or-bake calls. The baked art comes from a
 * shared fixture, while the cache folder belongs to one test instance and is deleted in Dispose.
 * Log lines are captured where the test must know whether a replacement was reported.
 */
using Shoal.Engine.Logging;
using Shoal.Game.Content.Art;

namespace Shoal.Game.Tests.Content;

public sealed class ArtCacheTests(BakedArtFixture fixture) : IClassFixture<BakedArtFixture>, IDisposable
{
    private readonly BakedArt _art = fixture.Art;
    /// <summary>
    /// Only the path is made here, so writing the cache has to create the folder. xUnit builds a
    /// new instance for each test case, and the Guid keeps their folders apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shoal-art-cache-" + Guid.NewGuid().ToString("N"));
    private string CachePath => Path.Combine(_folder, ArtCache.FileName);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A kept page's pixels as the renderer reads them, in bands of rows; the page lets its file go after.</summary>
    private static byte[] AllRows(Shoal.Engine.Rendering.Texture page)
    {
        var pixels = new byte[page.Width * page.Height * 4];
        // Seven rows at a time makes the last band shorter for most heights: 16 rows are read as
        // 7, 7 and 2, which exercises reads that stop at the page's end.
        const int band = 7;
        for (var y = 0; y < page.Height; y += band)
            page.CopyRows(y, pixels.AsSpan(y * page.Width * 4, Math.Min(band, page.Height - y) * page.Width * 4));
        page.ReleasePixels();
        return pixels;
    }

    /// <summary>
    /// Asserts the write itself, so a failed write is not mistaken later for a refused read.
    /// </summary>
    private void Keep(string key) => Assert.True(ArtCache.TryWrite(CachePath, key, _art, new Log()));

    [Fact]
    public void A_kept_atlas_reads_back_as_the_same_pages_and_sprite_tables()
    {
        Keep(ArtCache.CurrentKey);

        var (read, problem) = ArtCache.TryRead(CachePath, ArtCache.CurrentKey);

        Assert.NotNull(read);
        Assert.Equal("", problem);
        Assert.Equal(_art.Textures.Select(t => (t.Name, t.Width, t.Height)), read.Textures.Select(t => (t.Name, t.Width, t.Height)));
        for (var p = 0; p < _art.Textures.Count; p++) Assert.True(_art.Textures[p].Rgba.AsSpan().SequenceEqual(AllRows(read.Textures[p])), $"page {p} differs");
        Assert.All(read.Textures, t => Assert.True(t.Unchanging));
        // Textures are compared by name, because the atlas read back has texture objects of its
        // own.
        Assert.Equal(_art.All.Select(s => (s.Name, s.Texture.Name, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border)),
            read.All.Select(s => (s.Name, s.Texture.Name, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border)));
        // Keys are sorted on both sides, since the order in which a dictionary lists them is not
        // part of what must match.
        Assert.Equal(_art.Sets.Keys.Order(), read.Sets.Keys.Order());
        foreach (var (path, sprites) in _art.Sets) Assert.Equal(sprites.Select(s => s.Name), read.Sets[path].Select(s => s.Name));
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "missing", "no cached atlas" },
        { "stale", "is stale" },
        { "pixel flipped", "damaged" },
        { "table flipped", "damaged" },
        { "cut short", "damaged" },
        { "longer", "damaged" },
        { "foreign", "damaged" },
        { "older format", "another format" },
        { "empty", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_stale_or_damaged_atlas_is_refused_with_the_reason(string damage, string reason)
    {
        // The stale case needs no change to the bytes and has no branch in the switch: a sound
        // file written under another key must be refused when the current key is asked for.
        Keep(damage == "stale" ? "an older build" : ArtCache.CurrentKey);
        var bytes = File.ReadAllBytes(CachePath);
        switch (damage)
        {
            case "missing": File.Delete(CachePath); break;
            case "pixel flipped": bytes[^1000] ^= 0x40; File.WriteAllBytes(CachePath, bytes); break;
            // The offset grows with the key's length, so the flipped bit does not move onto the
            // key when the key gets longer. XOR with a non-zero mask changes the byte whatever it
            // held.
            case "table flipped": bytes[ArtCache.CurrentKey.Length + 40] ^= 0x01; File.WriteAllBytes(CachePath, bytes); break;
            case "cut short": File.WriteAllBytes(CachePath, bytes[..(bytes.Length / 2)]); break;
            case "longer": File.WriteAllBytes(CachePath, [.. bytes, 0]); break;
            // A change at byte 9 must be reported as another format and not as damage, so the
            // format has to be judged before the general damage check.
            case "older format": bytes[9] ^= 0x02; File.WriteAllBytes(CachePath, bytes); break;
            case "foreign": File.WriteAllText(CachePath, "PNG and other things"); break;
            case "empty": File.WriteAllBytes(CachePath, []); break;
        }

        var (read, problem) = ArtCache.TryRead(CachePath, ArtCache.CurrentKey);

        Assert.Null(read);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_damaged_atlas_is_baked_again_with_one_line_and_kept_for_the_next_start()
    {
        Keep(ArtCache.CurrentKey);
        var bytes = File.ReadAllBytes(CachePath);
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(CachePath, bytes);
        var log = new Log();
        var lines = new CapturingLogSink();
        log.AddSink(lines);

        var art = ArtCache.LoadOrBake(_folder, log);

        // Exactly one line at the ordinary Log level: a damaged cache is recoverable and must not
        // be raised as an error.
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Log, line.Level);
        Assert.Contains("damaged", line.Message);
        Assert.Equal(_art.All.Length, art.All.Length);
        // Reading the file directly proves it was replaced by a valid one under the current key,
        // which the returned art alone would not show.
        Assert.NotNull(ArtCache.TryRead(CachePath, ArtCache.CurrentKey).Art);
        // No temporary file may be left beside the finished cache.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp*"));
    }

    /// <summary>
    /// The sink is attached before the log is handed out, so lines written by the code under test
    /// are all captured.
    /// </summary>
    private static (Log Log, CapturingLogSink Lines) CapturedLog()
    {
        var log = new Log();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    [Fact]
    public void The_loading_pictures_and_the_icon_read_back_from_the_cache_exactly_as_they_were_painted()
    {
        // The first pair of calls fills the empty folder with an uncaptured log. The second pair
        // must then be served from it, and an empty captured log shows that nothing had to be
        // reported.
        var painted = ArtCache.LoadOrBakeLoadingArt(_folder, new Log());
        var paintedIcon = ArtCache.LoadOrPaintIcon(_folder, 64, new Log());
        var (log, lines) = CapturedLog();

        var kept = ArtCache.LoadOrBakeLoadingArt(_folder, log);
        var keptIcon = ArtCache.LoadOrPaintIcon(_folder, 64, log);

        Assert.Empty(lines.Lines);
        Assert.Equal(painted.All.Select(s => (s.Name, s.Rect, s.Pivot, s.Border)), kept.All.Select(s => (s.Name, s.Rect, s.Pivot, s.Border)));
        var page = Assert.Single(kept.Textures);
        Assert.Equal(Assert.Single(painted.Textures).Rgba, AllRows(page));
        Assert.Equal(AppIcon.Rgba(64), paintedIcon);
        Assert.Equal(paintedIcon, keptIcon);
    }

    [Theory]
    [InlineData(32, "not 64 pixels")]
    [InlineData(64, "damaged")]
    public void A_kept_icon_of_another_size_or_damaged_is_painted_again_with_one_line(int keptSize, string reason)
    {
        ArtCache.LoadOrPaintIcon(_folder, keptSize, new Log());
        var path = Path.Combine(_folder, ArtCache.IconFileName);
        // Size 32 leaves an intact file that is wrong for a request of 64. Size 64 has the right
        // dimensions, so one byte is flipped to make it fail as damaged.
        if (keptSize == 64)
        {
            var bytes = File.ReadAllBytes(path);
            bytes[^7] ^= 0x10;
            File.WriteAllBytes(path, bytes);
        }
        var (log, lines) = CapturedLog();

        var icon = ArtCache.LoadOrPaintIcon(_folder, 64, log);

        Assert.Equal(AppIcon.Rgba(64), icon);
        Assert.Contains(reason, Assert.Single(lines.Lines).Message);
        // A further load must return the same pixels, so the repainting has not left something
        // unusable behind.
        Assert.Equal(icon, ArtCache.LoadOrPaintIcon(_folder, 64, new Log()));
    }
}
