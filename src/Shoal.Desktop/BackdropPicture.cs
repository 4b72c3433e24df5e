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
/// fading in) it is drawn straight into the window instead.
/// </summary>
internal sealed class BackdropPicture(GraphicsDevice device) : IDisposable
{
    /// <summary>How far (window pixels) a backdrop quad may drift before the picture is painted again.</summary>
    public const float Step = 0.25f;

    private RenderTarget2D? _target;
    private readonly KeptQuads _painted = new();
    private readonly KeptQuads _lastFrame = new();

    /// <summary>The picture to paint the backdrop into, of the given size (its old pixels are not kept).</summary>
    public RenderTarget2D Target(int width, int height)
    {
        if (_target == null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _painted.Forget();
        }
        return _target;
    }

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
    /// The picture, when it still shows these backdrop quads, at this scale and size, to within
    /// <see cref="Step"/>; otherwise null, and it must be painted again.
    /// </summary>
    public RenderTarget2D? Showing(ReadOnlySpan<DrawItem> backdrop, float scale, int width, int height)
    {
        if (_target == null || _target.Width != width || _target.Height != height) return null;
        return _painted.Matches(backdrop, scale, Step) ? _target : null;
    }

    /// <summary>The quads just painted into the picture.</summary>
    public void Painted(ReadOnlySpan<DrawItem> backdrop, float scale) => _painted.Keep(backdrop, scale);

    public void Dispose() => _target?.Dispose();

    /// <summary>A copy of backdrop quads as they were drawn, to tell how far they have moved since.</summary>
    private sealed class KeptQuads
    {
        private DrawItem[] _items = [];
        private int[] _versions = [];
        private int _count = -1;
        private float _scale;

        public void Forget() => _count = -1;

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
