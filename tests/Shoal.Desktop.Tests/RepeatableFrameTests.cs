using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Rendering;
using Shoal.Headless;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Shoal.Desktop.Tests;

/// <summary>
/// The same game frame drawn again must come back the same, pixel for pixel, however busy the
/// machine is: that is what makes a screenshot worth comparing with an earlier one.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class RepeatableFrameTests(GraphicsFixture graphics)
{
    [Theory]
    [InlineData("EN", 30)]
    [InlineData("CN", 400)]
    public void A_game_frame_drawn_again_under_load_reads_back_identical(string language, int frames)
    {
        using var headless = new HeadlessHost();
        var host = headless.Host;
        host.SetService<ITextMeasurer>(new FontTextMeasurer(graphics.Fonts));
        HeadlessGame.Start(host, new HeadlessGameOptions { Language = language });
        headless.Step(frames);
        var list = host.BuildDrawList();

        using var target = new RenderTarget2D(graphics.Device, (int)list.ScreenSize.X, (int)list.ScreenSize.Y);
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        using var window = new RenderTarget2D(graphics.Device, target.Width / 2, target.Height / 2);
        using var present = new SpriteBatch(graphics.Device);
        using var load = new BusyCores();
        XnaColor[]? first = null;
        for (var draw = 0; draw < 6; draw++)
        {
            // A run of frames, each shown in the window, as the desktop draws them before a screenshot.
            for (var frame = 0; frame < 10; frame++)
            {
                graphics.Device.SetRenderTarget(target);
                renderer.Draw(list);
                graphics.Device.SetRenderTarget(window);
                present.Begin();
                present.Draw(target, window.Bounds, XnaColor.White);
                present.End();
            }
            graphics.Device.SetRenderTarget(null);
            var pixels = ScreenshotWriter.ReadOpaque(target);
            first ??= pixels;
            var differing = 0;
            for (var i = 0; i < pixels.Length; i++)
            {
                if (pixels[i] != first[i]) differing++;
            }
            Assert.True(differing == 0, $"draw {draw + 1} differs from the first in {differing} pixels");
        }
    }

    /// <summary>Keeps every core busy, as other programs do on a loaded machine, so late drawing shows.</summary>
    private sealed class BusyCores : IDisposable
    {
        private volatile bool _stop;
        private readonly Thread[] _threads;

        public BusyCores()
        {
            _threads = [.. Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(Spin) { IsBackground = true })];
            foreach (var thread in _threads) thread.Start();
        }

        private void Spin()
        {
            var x = 0.0;
            while (!_stop) x = Math.Sqrt(x + 1);
        }

        public void Dispose()
        {
            _stop = true;
            foreach (var thread in _threads) thread.Join();
        }
    }
}
