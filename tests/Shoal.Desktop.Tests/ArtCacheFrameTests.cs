/*
 * Draws the same moment of the game twice, once with art baked now and once with that art written
 * to a cache file and read back, and compares the two pictures pixel by pixel. DrawGameFrame
 * starts a new headless game for each run, so the art is the only input that differs.
 */
using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using Shoal.Game.Content.Art;
using Shoal.Headless;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Shoal.Desktop.Tests;

/// <summary>The atlas kept between starts must draw the game exactly as a bake made now does.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class ArtCacheFrameTests(GraphicsFixture graphics) : IDisposable
{
    /// <summary>
    /// Only named here, not created: TryWrite has to succeed although the folder does not exist
    /// yet, and Dispose looks before deleting in case the test failed earlier.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shoal-art-frame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_game_frame_drawn_from_the_kept_atlas_is_byte_identical_to_one_from_a_fresh_bake()
    {
        var fresh = GameArt.Bake();
        var path = Path.Combine(_folder, ArtCache.FileName);
        Assert.True(ArtCache.TryWrite(path, ArtCache.CurrentKey, fresh, new Log()));
        // Read with the key it was written under.
        var kept = ArtCache.TryRead(path, ArtCache.CurrentKey).Art;
        Assert.NotNull(kept);

        var fromBake = DrawGameFrame(fresh);
        var fromCache = DrawGameFrame(kept);

        // Lengths first, since the count below indexes one array by positions in the other.
        Assert.Equal(fromBake.Length, fromCache.Length);
        var differing = fromBake.Where((p, i) => p != fromCache[i]).Count();
        Assert.True(differing == 0, $"{differing} pixels differ");
    }

    /// <summary>The game a second into its sea, its pictures handed over as the desktop hands them, drawn and read back.</summary>
    private XnaColor[] DrawGameFrame(BakedArt art)
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        host.SetService<ITextMeasurer>(new FontTextMeasurer(graphics.Fonts));
        var delivery = ArtDelivery.Start(_ => art);
        // The art is awaited before the game starts, so both runs have their pictures from the
        // first frame and the delivery's timing cannot change the result.
        Assert.True(SpinWait.SpinUntil(() => delivery.Progress >= 1f, TimeSpan.FromSeconds(30)), "the pictures never arrived");
        HeadlessGame.Start(host, new HeadlessGameOptions { Language = "EN", ArtOnTheWay = delivery, QuickLoading = true });
        headless.Step(60);
        var list = host.BuildDrawList();
        using var target = new RenderTarget2D(graphics.Device, (int)list.ScreenSize.X, (int)list.ScreenSize.Y);
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        graphics.Device.SetRenderTarget(target);
        renderer.Draw(list);
        // Unbound before the pixels are read and the target is disposed.
        graphics.Device.SetRenderTarget(null);
        return ScreenshotWriter.ReadOpaque(target);
    }
}
