using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Shoal.Desktop;

/// <summary>
/// Collects textured, vertex-coloured quads and draws them in as few calls as the texture, clip and
/// blending changes allow. Font glyphs arrive through the same door, so texts keep their painter's order.
/// Quads wholly outside the target or their clip are dropped: under a software rasteriser even a
/// quad that covers no pixel costs its setup.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    // Plain colours skip the texture fetch: the same pixels (white times a colour is the colour) for less work per pixel.
    private readonly BasicEffect _colourEffect;
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None };
    private Texture2D? _texture;
    private Texture2D? _white;
    private Rectangle? _clip;
    private bool _opaque;
    private bool _batchOpaque;
    private int _quads;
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
        _texture = null;
        _clip = null;
        _opaque = _batchOpaque = false;
        _quads = 0;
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
        Flush();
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
        if (texture != _texture || _opaque != _batchOpaque || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
            _batchOpaque = _opaque;
        }
        var v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
        Counts.Quads++;
        // The quad's own area, or the visible part of its bounds when that is smaller.
        var area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        var pixels = MathF.Min(area, (x1 - x0) * (y1 - y0)) * _box.Scale * _box.Scale;
        if (_opaque) Counts.OpaquePixels += (long)pixels;
        else Counts.BlendedPixels += (long)pixels;
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null)
        {
            _quads = 0;
            return;
        }
        var device = GraphicsDevice;
        device.BlendState = _batchOpaque ? BlendState.Opaque : BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        if (_clip is { } clip)
        {
            device.RasterizerState = _scissorOn;
            device.ScissorRectangle = clip;
        }
        else device.RasterizerState = _scissorOff;
        var effect = _texture == _white ? _colourEffect : _effect;
        if (effect == _effect) _effect.Texture = _texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        Counts.DrawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _colourEffect.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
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
