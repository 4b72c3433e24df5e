using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Shoal.Desktop;

/// <summary>
/// Collects textured, vertex-coloured quads and draws them in as few calls as the texture, clip and
/// blending changes allow. Font glyphs arrive through the same door, so texts keep their painter's order.
/// Quads wholly outside the target or their clip are dropped: under a software rasteriser even a
/// quad that covers no pixel costs its setup. A quad joins an earlier open batch of its texture, clip
/// and blending when nothing collected after that batch comes near it: quads that share no pixel
/// give the same picture in either order, and a button's picture and its caption, one button after
/// another, become two calls instead of two per button.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;
    /// <summary>Open batches searched for one a quad may join; past this many they are all drawn.</summary>
    private const int MaxOpen = 8;

    private readonly List<OpenBatch> _open = [];
    private readonly Stack<OpenBatch> _spare = new();
    // The open batch the last quad went into: a quad following it there widens the same area.
    private OpenBatch? _last;
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    // Plain colours skip the texture fetch: the same pixels (white times a colour is the colour) for less work per pixel.
    private readonly BasicEffect _colourEffect;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None };
    private Texture2D? _white;
    private Rectangle? _clip;
    private bool _opaque;
    private float _width, _height;
    private Letterbox _box = new(0, 0, 1);
    // The visible area in virtual-screen units: the whole target, or the clip rectangle.
    private float _visibleX0, _visibleY0, _visibleX1, _visibleY1;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _colourEffect = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>What the batch sent to the graphics card since <see cref="Begin"/>.</summary>
    public DrawCounts Counts;

    /// <param name="width">Width of the virtual screen the quads are laid out on.</param>
    /// <param name="box">Where the virtual screen lies in the target's pixels.</param>
    /// <param name="white">The plain white texture colour quads come with: those are drawn untextured.</param>
    public void Begin(int width, int height, Letterbox box, Texture2D white)
    {
        var projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        foreach (var effect in (ReadOnlySpan<BasicEffect>)[_effect, _colourEffect])
        {
            effect.World = Matrix.Identity;
            effect.View = Matrix.Identity;
            effect.Projection = projection;
        }
        _white = white;
        _clip = null;
        _opaque = false;
        Discard();
        _width = width;
        _height = height;
        _box = box;
        SetVisible(0, 0, width, height);
        Counts = default;
    }

    /// <summary>Clip rectangle in target pixels, or none.</summary>
    public void SetClip(Rectangle? clip)
    {
        if (clip == _clip) return;
        _clip = clip;
        if (clip is not { } c) SetVisible(0, 0, _width, _height);
        else SetVisible(MathF.Max(0, (c.X - _box.X) / _box.Scale), MathF.Max(0, (c.Y - _box.Y) / _box.Scale),
            MathF.Min(_width, (c.Right - _box.X) / _box.Scale), MathF.Min(_height, (c.Bottom - _box.Y) / _box.Scale));
    }

    private void SetVisible(float x0, float y0, float x1, float y1)
    {
        _visibleX0 = x0;
        _visibleY0 = y0;
        _visibleX1 = x1;
        _visibleY1 = y1;
    }

    /// <summary>
    /// The next quads cover what is under them completely (no transparent pixel): they are drawn
    /// without blending, which gives the same pixels for less work.
    /// </summary>
    public void SetOpaque(bool opaque) => _opaque = opaque;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var a = topLeft.Position;
        var b = topRight.Position;
        var c = bottomLeft.Position;
        var d = bottomRight.Position;
        var x0 = MathF.Max(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), _visibleX0);
        var x1 = MathF.Min(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), _visibleX1);
        var y0 = MathF.Max(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), _visibleY0);
        var y1 = MathF.Min(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)), _visibleY1);
        if (x1 <= x0 || y1 <= y0) return;
        // A pixel's margin: rounding never lets two quads that stay this far apart share a pixel.
        var bounds = new Area(x0 - 1, y0 - 1, x1 + 1, y1 + 1);
        var batch = BatchFor(texture, bounds);
        batch.Add(ref topLeft, ref topRight, ref bottomLeft, ref bottomRight, bounds, widen: batch == _last);
        _last = batch;
        Counts.Quads++;
        // The quad's own area, or the visible part of its bounds when that is smaller.
        var area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        var pixels = MathF.Min(area, (x1 - x0) * (y1 - y0)) * _box.Scale * _box.Scale;
        if (_opaque) Counts.OpaquePixels += (long)pixels;
        else Counts.BlendedPixels += (long)pixels;
    }

    /// <summary>
    /// The latest open batch of the texture, clip and blending if nothing collected after it comes
    /// near the quad, else a new one at the end.
    /// </summary>
    private OpenBatch BatchFor(Texture2D texture, Area bounds)
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var batch = _open[i];
            if (batch.Texture != texture || batch.Opaque != _opaque || batch.Clip != _clip) continue;
            if (batch.Quads == MaxQuads) break;
            if (!Overlaps(i + 1, bounds)) return batch;
            break;
        }
        if (_open.Count == MaxOpen) Flush();
        var added = _spare.TryPop(out var spare) ? spare : new OpenBatch();
        added.Start(texture, _opaque, _clip);
        _open.Add(added);
        return added;
    }

    private bool Overlaps(int from, Area bounds)
    {
        for (var i = from; i < _open.Count; i++)
        {
            if (_open[i].Overlaps(bounds)) return true;
        }
        return false;
    }

    /// <summary>Draws the open batches in their order.</summary>
    public void Flush()
    {
        foreach (var batch in _open) Draw(batch);
        Discard();
    }

    private void Discard()
    {
        foreach (var batch in _open) _spare.Push(batch);
        _open.Clear();
        _last = null;
    }

    private void Draw(OpenBatch batch)
    {
        var device = GraphicsDevice;
        device.BlendState = batch.Opaque ? BlendState.Opaque : BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (batch.Clip is { } clip)
        {
            device.RasterizerState = _scissorOn;
            device.ScissorRectangle = clip;
        }
        else device.RasterizerState = _scissorOff;
        var effect = batch.Texture == _white ? _colourEffect : _effect;
        if (effect == _effect) _effect.Texture = batch.Texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, batch.Vertices, 0, batch.Quads * 4, _indices, 0, batch.Quads * 2);
        }
        Counts.DrawCalls++;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _colourEffect.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }
}

/// <summary>A rectangle of the virtual screen.</summary>
internal readonly record struct Area(float X0, float Y0, float X1, float Y1)
{
    public bool Meets(Area other) => X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public Area Union(Area other) => new(MathF.Min(X0, other.X0), MathF.Min(Y0, other.Y0), MathF.Max(X1, other.X1), MathF.Max(Y1, other.Y1));
}

/// <summary>
/// Quads of one texture, clip and blending waiting to be drawn in one call, with the areas they
/// cover: one area for each run of quads that came in one after the other (a text, a row of tiles).
/// </summary>
internal sealed class OpenBatch
{
    private readonly List<Area> _areas = [];

    public VertexPositionColorTexture[] Vertices { get; private set; } = new VertexPositionColorTexture[64 * 4];
    public int Quads { get; private set; }
    public Texture2D? Texture { get; private set; }
    public bool Opaque { get; private set; }
    public Rectangle? Clip { get; private set; }

    public void Start(Texture2D texture, bool opaque, Rectangle? clip)
    {
        Texture = texture;
        Opaque = opaque;
        Clip = clip;
        Quads = 0;
        _areas.Clear();
    }

    public void Add(ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight, Area bounds, bool widen)
    {
        var v = Quads * 4;
        if (v == Vertices.Length)
        {
            var grown = Vertices;
            Array.Resize(ref grown, v * 2);
            Vertices = grown;
        }
        Vertices[v] = topLeft;
        Vertices[v + 1] = topRight;
        Vertices[v + 2] = bottomLeft;
        Vertices[v + 3] = bottomRight;
        Quads++;
        if (widen && _areas.Count > 0) _areas[^1] = _areas[^1].Union(bounds);
        else _areas.Add(bounds);
    }

    public bool Overlaps(Area bounds)
    {
        foreach (var area in _areas)
        {
            if (area.Meets(bounds)) return true;
        }
        return false;
    }
}

/// <summary>One frame's drawing: calls to the graphics card, quads (sprites and glyphs) and the pixels they cover.</summary>
public struct DrawCounts
{
    public int DrawCalls;
    public int Quads;
    public long BlendedPixels;
    public long OpaquePixels;
}
