using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Rendering;
using EngineColor = Shoal.Engine.Mathematics.Color;
using Rect = Shoal.Engine.Mathematics.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;
using Num = System.Numerics;

namespace Shoal.Desktop.Tests;

/// <summary>
/// The window keeps the sea's water and light as a picture: it must look as if drawn afresh, follow
/// the light once it has drifted a quarter of a pixel, and never hold back what is drawn over it.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BackdropPictureTests(GraphicsFixture graphics) : IDisposable
{
    private const int W = 72, H = 128;
    private const float Scale = 0.75f;
    /// <summary>How far the light drifts (window pixels) before the window paints its picture again.</summary>
    private const float Step = 0.25f;
    private static readonly Letterbox Box = new(0, 0, Scale);
    private static readonly int Width = (int)(W * Scale), Height = (int)(H * Scale);

    // A light of vertical stripes, one texel per eight virtual pixels, over a red-to-blue gradient.
    private readonly Shoal.Engine.Rendering.Texture _stripes = new("stripes", 4, 1, [255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255]);
    private readonly DrawList _list = new(new Num.Vector2(W, H));
    private readonly DrawListRenderer _renderer = new(graphics.Device, graphics.Fonts);
    private readonly RenderTarget2D _target = new(graphics.Device, Width, Height);

    private static Num.Matrix3x2 At(float x, float y, float w, float h) => new(w, 0, 0, h, x, y);

    /// <summary>The water, the light <paramref name="lightX"/> pixels along, a fish over them at <paramref name="fishX"/>.</summary>
    private void Frame(float lightX, float fishX, EngineColor? top = null) => Frame(_list, lightX, fishX, keep: true, top);

    private void Frame(DrawList list, float lightX, float fishX, bool keep, EngineColor? top)
    {
        list.Clear();
        ref var water = ref list.Add();
        water.Kind = DrawKind.Quad;
        water.Transform = At(0, 0, W, H);
        water.Color = top ?? new EngineColor(1, 0, 0);
        water.ColorBottom = new EngineColor(0, 0, 1);
        list.AddQuad(_stripes, new Rect(0, 0, 4, 1), At(lightX - 32, 0, W + 32, H), EngineColor.White.WithAlpha(0.25f));
        if (keep) list.BackdropEnd = list.Count;
        list.AddQuad(null, default, At(fishX, 40, 8, 8), new EngineColor(1, 1, 0));
    }

    private XnaColor[] Draw() => Draw(_renderer, _list);

    private XnaColor[] Draw(DrawListRenderer renderer, DrawList list)
    {
        graphics.Device.SetRenderTarget(_target);
        renderer.Draw(list, Box);
        graphics.Device.SetRenderTarget(null);
        var pixels = new XnaColor[Width * Height];
        _target.GetData(pixels);
        return pixels;
    }

    /// <summary>The same frame drawn item by item, with no picture kept.</summary>
    private XnaColor[] Fresh(float lightX, float fishX, EngineColor? top = null) => Fresh(lightX, fishX, top, out _);

    private XnaColor[] Fresh(float lightX, float fishX, EngineColor? top, out DrawCounts counts)
    {
        using var renderer = new DrawListRenderer(graphics.Device, graphics.Fonts);
        var list = new DrawList(_list.ScreenSize);
        Frame(list, lightX, fishX, keep: false, top);
        var pixels = Draw(renderer, list);
        counts = renderer.LastCounts;
        return pixels;
    }

    /// <summary>Two frames of a still backdrop: the second paints the picture.</summary>
    private XnaColor[] Settle(float lightX, float fishX)
    {
        Frame(lightX, fishX);
        Draw();
        Frame(lightX, fishX);
        return Draw();
    }

    [Fact]
    public void The_kept_backdrop_looks_as_if_drawn_afresh_and_what_moves_over_it_is_drawn_every_frame()
    {
        Assert.Equal(Fresh(0, 10), Settle(0, 10));

        // The light moved a tenth of a window pixel: the picture stays, the fish does not.
        Frame(0.1f / Scale, 30);
        var next = Draw();

        Assert.Equal(Fresh(0, 30), next);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void The_picture_is_painted_again_once_the_light_has_drifted_or_the_water_changed(float lightX, bool recolour)
    {
        Settle(0, 10);
        var top = recolour ? new EngineColor(0, 1, 0) : (EngineColor?)null;

        Frame(lightX, 10, top: top);
        var now = Draw();

        Assert.Equal(Fresh(lightX, 10, top), now);
        Assert.NotEqual(Fresh(0, 10), now);
    }

    [Fact]
    public void Drift_below_the_step_adds_up_and_the_new_picture_shows_from_the_next_frame()
    {
        Settle(0, 10);
        var painted = 0f;
        var x = 0f;
        for (var i = 0; i < 12; i++)
        {
            // A tenth of a window pixel a frame; the frame that finds the picture a step behind still shows it.
            x += 0.1f / Scale;
            Frame(x, 10);
            var shown = Draw();

            Assert.Equal(Fresh(painted, 10), shown);
            if ((x - painted) * Scale >= Step) painted = x;
        }
        Assert.NotEqual(0f, painted);
    }

    [Fact]
    public void A_backdrop_that_moves_fast_is_drawn_as_it_is_every_frame()
    {
        Settle(0, 10);
        for (var i = 1; i <= 3; i++)
        {
            // Past half a step a frame, a picture would be painted every frame: it is not kept then.
            var x = i * 0.2f / Scale;
            Frame(x, 10);
            var now = Draw();
            var counts = _renderer.LastCounts;

            Assert.Equal(Fresh(x, 10, null, out var fresh), now);
            Assert.Equal(fresh, counts);
        }
    }

    public void Dispose()
    {
        _target.Dispose();
        _renderer.Dispose();
    }
}
