using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Rendering;

namespace Shoal.Desktop;

/// <summary>
/// The window's backdrop (the sea's water and its light) kept as a picture of the window's size. The
/// light drifts about a twentieth of a window pixel a frame, so painting it every frame mostly paints
/// the same pixels again: the picture is painted anew once any of its quads has moved a quarter of a
/// pixel or anything else about them changed, and copied into the window in between. Copying costs
/// the software rasteriser about as much as a layer of the sea, so while the backdrop changes too fast
/// for a picture to serve two frames (the unfocused window's ten pictures a second, a new sea's colours
/// fading in) it is drawn straight into the window instead. A picture painted in a frame is shown
/// from the next one on, the frame itself showing the one before: the rasteriser paints the new one
/// while the main thread goes on, where copying it in the frame it was painted held the frame up
/// until the painting was done.
/// </summary>
internal sealed class BackdropPicture(GraphicsDevice device) : IDisposable
{
    /// <summary>How far (window pixels) a backdrop quad may drift before the picture is painted again.</summary>
    public const float Step = 0.25f;

    private Picture _shown = new();
    // Painted in an earlier frame, shown from the next frame on.
    private Picture _next = new();
    private bool _nextReady;
    private readonly KeptQuads _lastFrame = new();

    /// <summary>
    /// Whether a picture of these backdrop quads would serve: they moved less than half a step since
    /// the last frame and nothing else about them changed. Remembers them for the next frame's question.
    /// </summary>
    public bool Serves(ReadOnlySpan<DrawItem> backdrop, float scale)
    {
        var calm = _lastFrame.Matches(backdrop, scale, Step / 2);
        _lastFrame.Keep(backdrop, scale);
        return calm;
    }

    /// <summary>
    /// The picture to show in this frame, of this size and scale, or null when there is none yet.
    /// <paramref name="stale"/> says it no longer shows these backdrop quads to within <see cref="Step"/>:
    /// a new one is to be painted (<see cref="Target"/> with next) for the frames to come.
    /// </summary>
    public RenderTarget2D? Showing(ReadOnlySpan<DrawItem> backdrop, float scale, int width, int height, out bool stale)
    {
        if (_nextReady)
        {
            (_shown, _next) = (_next, _shown);
            _nextReady = false;
        }
        stale = false;
        if (!_shown.Fits(width, height, scale)) return null;
        stale = !_shown.Quads.Matches(backdrop, scale, Step);
        return _shown.Target;
    }

    /// <summary>
    /// The picture to paint the backdrop into, of the given size: the one shown from now on, or with
    /// <paramref name="next"/> the one shown from the next frame on.
    /// </summary>
    public RenderTarget2D Target(int width, int height, bool next) => (next ? _next : _shown).Made(device, width, height);

    /// <summary>The quads just painted into the picture given by <paramref name="next"/>.</summary>
    public void Painted(ReadOnlySpan<DrawItem> backdrop, float scale, bool next)
    {
        (next ? _next : _shown).Quads.Keep(backdrop, scale);
        _nextReady = next;
    }

    public void Dispose()
    {
        _shown.Target?.Dispose();
        _next.Target?.Dispose();
    }

    /// <summary>A picture of the window's size and the quads painted into it.</summary>
    private sealed class Picture
    {
        public RenderTarget2D? Target { get; private set; }
        public KeptQuads Quads { get; } = new();

        public bool Fits(int width, int height, float scale) => Target != null && Target.Width == width && Target.Height == height && Quads.Holds(scale);

        /// <summary>The picture, made anew (its old pixels are not kept) when its size changed.</summary>
        public RenderTarget2D Made(GraphicsDevice device, int width, int height)
        {
            if (Target == null || Target.Width != width || Target.Height != height)
            {
                Target?.Dispose();
                Target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                Quads.Forget();
            }
            return Target;
        }
    }

    /// <summary>A copy of backdrop quads as they were drawn, to tell how far they have moved since.</summary>
    private sealed class KeptQuads
    {
        private DrawItem[] _items = [];
        private int[] _versions = [];
        private int _count = -1;
        private float _scale;

        public void Forget() => _count = -1;

        /// <summary>Whether quads drawn at this scale are kept.</summary>
        public bool Holds(float scale) => _count >= 0 && scale == _scale;

        public void Keep(ReadOnlySpan<DrawItem> backdrop, float scale)
        {
            if (_items.Length < backdrop.Length)
            {
                _items = new DrawItem[backdrop.Length * 2];
                _versions = new int[backdrop.Length * 2];
            }
            backdrop.CopyTo(_items);
            for (var i = 0; i < backdrop.Length; i++) _versions[i] = backdrop[i].Texture?.Version ?? 0;
            _count = backdrop.Length;
            _scale = scale;
        }

        /// <summary>Whether every quad is the one kept, moved less than <paramref name="step"/> window pixels.</summary>
        public bool Matches(ReadOnlySpan<DrawItem> backdrop, float scale, float step)
        {
            if (backdrop.Length != _count || scale != _scale) return false;
            var reach = step / scale;
            for (var i = 0; i < backdrop.Length; i++)
            {
                if (!Close(backdrop[i], _items[i], _versions[i], reach)) return false;
            }
            return true;
        }

        private static bool Close(in DrawItem now, in DrawItem then, int version, float reach)
        {
            if (now.Kind != DrawKind.Quad || then.Kind != DrawKind.Quad) return false;
            if (now.Texture != then.Texture || (now.Texture?.Version ?? 0) != version) return false;
            if (now.Source != then.Source || now.Color != then.Color || now.ColorBottom != then.ColorBottom || now.Clip != then.Clip || now.Grey != then.Grey) return false;
            var a = now.Transform;
            var b = then.Transform;
            return a.M11 == b.M11 && a.M12 == b.M12 && a.M21 == b.M21 && a.M22 == b.M22
                && MathF.Abs(a.M31 - b.M31) < reach && MathF.Abs(a.M32 - b.M32) < reach;
        }
    }
}
