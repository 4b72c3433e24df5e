using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Rendering;
using EngineColor = Shoal.Engine.Mathematics.Color;
using EngineRect = Shoal.Engine.Mathematics.Rect;
using Num = System.Numerics;

namespace Shoal.Desktop;

/// <summary>
/// Draws the engine's draw list onto the current render target: quads from uploaded textures (or
/// plain white for colour quads), vertical gradients, clip rectangles and texts laid out in their
/// boxes by anchor, with an optional outline.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly Fonts _fonts;
    private readonly Texture2D _white;
    private readonly GlyphRuns _glyphRuns;
    /// <summary>This frame's glyph run of each text item, by its place in the list.</summary>
    private GlyphRun?[] _itemRuns = [];
    private readonly Dictionary<(int Id, bool Grey), (Texture2D Gpu, int Version)> _textures = [];
    /// <summary>The per-glyph colours of the emboldening pass, one array per text length, reused every frame.</summary>
    private readonly Dictionary<int, Color[]> _boldColours = [];
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);

    public DrawListRenderer(GraphicsDevice device, Fonts fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _glyphRuns = new GlyphRuns(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
    }

    /// <summary>What the last <see cref="Draw(DrawList)"/> sent to the graphics card.</summary>
    public DrawCounts LastCounts => _batch.Counts;

    /// <summary>Draws the list over the whole current render target, which has the virtual screen's size.</summary>
    public void Draw(DrawList list)
    {
        UploadBeforeDrawing(list);
        var c = list.ClearColor;
        _device.Clear(new Color(c.R, c.G, c.B, 1f));
        var box = new Letterbox(0, 0, 1);
        _batch.Begin((int)list.ScreenSize.X, (int)list.ScreenSize.Y, box, _white);
        DrawItems(list, Math.Max(0, FirstSeenItem(list)), box);
    }

    /// <summary>
    /// Draws the list straight into the window's back buffer, scaled into its letterbox: one pass over
    /// the window's pixels instead of a full-size picture drawn and then copied down to the window.
    /// </summary>
    public void Draw(DrawList list, Letterbox box)
    {
        UploadBeforeDrawing(list);
        var whole = _device.Viewport;
        _device.Clear(Color.Black);
        _device.Viewport = new Viewport((int)MathF.Round(box.X), (int)MathF.Round(box.Y),
            (int)MathF.Round(list.ScreenSize.X * box.Scale), (int)MathF.Round(list.ScreenSize.Y * box.Scale));
        _batch.Begin((int)list.ScreenSize.X, (int)list.ScreenSize.Y, box, _white);
        var first = FirstSeenItem(list);
        if (first < 0)
        {
            // The sea's colour fills the letterbox, the bars beside it stay black.
            var c = list.ClearColor;
            var sea = new Color(c.R, c.G, c.B, 1f);
            var size = list.ScreenSize;
            var tl = Vertex(Num.Vector2.Zero, sea, 0, 0);
            var tr = Vertex(new Num.Vector2(size.X, 0), sea, 1, 0);
            var bl = Vertex(new Num.Vector2(0, size.Y), sea, 0, 1);
            var br = Vertex(size, sea, 1, 1);
            _batch.SetOpaque(true);
            _batch.DrawQuad(_white, ref tl, ref tr, ref bl, ref br);
        }
        DrawItems(list, Math.Max(0, first), box);
        _device.Viewport = whole;
    }

    private void DrawItems(DrawList list, int first, Letterbox box)
    {
        var items = list.Items;
        for (var i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _batch.SetClip(ToScissor(item.Clip, list.ScreenSize, box));
            _batch.SetOpaque(IsOpaque(item));
            if (item.Kind == DrawKind.Quad) DrawQuad(item);
            else if (item.Color.A > 0f) _itemRuns[i]?.DrawInto(_batch);
        }
        _batch.Flush();
        _glyphRuns.EndFrame();
    }

    /// <summary>A plain colour quad with no transparency anywhere: what it covers cannot show through.</summary>
    private static bool IsOpaque(in DrawItem item) =>
        item.Kind == DrawKind.Quad && item.Texture == null && !item.Grey && item.Color.A >= 1f && item.ColorBottom.A >= 1f;

    /// <summary>
    /// The last item that hides the whole screen (the sea's own gradient, say), or -1: whatever comes
    /// before it, the clear colour included, would be drawn only to be painted over.
    /// </summary>
    private static int FirstSeenItem(DrawList list)
    {
        var items = list.Items;
        var size = list.ScreenSize;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (!IsOpaque(item) || item.Clip.Width > 0 || item.Clip.Height > 0) continue;
            if (Covers(item.Transform, size)) return i;
        }
        return -1;
    }

    /// <summary>The unit square mapped by <paramref name="m"/> is an upright rectangle over the whole screen.</summary>
    private static bool Covers(in Num.Matrix3x2 m, Num.Vector2 size)
    {
        if (m.M12 != 0 || m.M21 != 0) return false;
        var x0 = MathF.Min(m.M31, m.M31 + m.M11);
        var x1 = MathF.Max(m.M31, m.M31 + m.M11);
        var y0 = MathF.Min(m.M32, m.M32 + m.M22);
        var y1 = MathF.Max(m.M32, m.M32 + m.M22);
        return x0 <= 0 && y0 <= 0 && x1 >= size.X && y1 >= size.Y;
    }

    /// <summary>
    /// Sends every texture and every new glyph to the graphics card before the frame's first draw.
    /// Under the software rasteriser an upload in the middle of a frame raced with the drawing still
    /// in flight and lost whole tiles of the picture. Texts are laid out here, where their glyphs are
    /// made, unless the same text stood in the same place last frame.
    /// </summary>
    private void UploadBeforeDrawing(DrawList list)
    {
        var items = list.Items;
        if (_itemRuns.Length < items.Length) _itemRuns = new GlyphRun?[Math.Max(items.Length, _itemRuns.Length * 2)];
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            _itemRuns[i] = null;
            if (item.Kind == DrawKind.Quad)
            {
                if (item.Texture != null) Upload(item.Texture, item.Grey);
                continue;
            }
            if ((item.Chars?.Length ?? item.Text?.Length ?? 0) == 0 || _fonts.Get(item.FontSize, item.Bold) is not var (font, scale)) continue;
            var key = TextKey.Of(item);
            if (_glyphRuns.Find(key) is not { } run)
            {
                run = _glyphRuns.Record(key);
                LayOut(item, font, scale);
            }
            _itemRuns[i] = run;
        }
    }

    /// <summary>A clip rectangle of the virtual screen in pixels of the target it is drawn into through the letterbox.</summary>
    private static Rectangle? ToScissor(EngineRect clip, Num.Vector2 screen, Letterbox box)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return null;
        var x0 = (int)MathF.Floor(box.X + Math.Clamp(clip.X, 0, screen.X) * box.Scale);
        var y0 = (int)MathF.Floor(box.Y + Math.Clamp(clip.Y, 0, screen.Y) * box.Scale);
        var x1 = (int)MathF.Ceiling(box.X + Math.Clamp(clip.XMax, 0, screen.X) * box.Scale);
        var y1 = (int)MathF.Ceiling(box.Y + Math.Clamp(clip.YMax, 0, screen.Y) * box.Scale);
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawQuad(in DrawItem item)
    {
        var texture = item.Texture == null ? _white : Upload(item.Texture, item.Grey);
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (item.Texture != null)
        {
            u0 = item.Source.X / texture.Width;
            v0 = item.Source.Y / texture.Height;
            u1 = item.Source.XMax / texture.Width;
            v1 = item.Source.YMax / texture.Height;
        }
        var top = Premultiply(item.Color);
        var bottom = Premultiply(item.ColorBottom);
        var m = item.Transform;
        var tl = Vertex(Num.Vector2.Transform(new Num.Vector2(0, 0), m), top, u0, v0);
        var tr = Vertex(Num.Vector2.Transform(new Num.Vector2(1, 0), m), top, u1, v0);
        var bl = Vertex(Num.Vector2.Transform(new Num.Vector2(0, 1), m), bottom, u0, v1);
        var br = Vertex(Num.Vector2.Transform(new Num.Vector2(1, 1), m), bottom, u1, v1);
        _batch.DrawQuad(texture, ref tl, ref tr, ref bl, ref br);
    }

    private static VertexPositionColorTexture Vertex(Num.Vector2 p, Color color, float u, float v) =>
        new(new Vector3(p.X, p.Y, 0), color, new Vector2(u, v));

    private static readonly Num.Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private static Color Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>Puts the texture on the graphics card now, before any picture needs it.</summary>
    public void Prepare(Shoal.Engine.Rendering.Texture texture) => Upload(texture, grey: false);

    /// <summary>The texture on the graphics card, uploaded again when its pixels changed; greyed images get a desaturated copy.</summary>
    private Texture2D Upload(Shoal.Engine.Rendering.Texture texture, bool grey)
    {
        var key = (texture.Id, grey);
        if (_textures.TryGetValue(key, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        var gpu = entry.Gpu;
        if (!grey && !texture.CanUpload) throw new InvalidOperationException($"Texture {texture.Name} let its pixels go before this renderer had them.");
        if (gpu == null || gpu.Width != texture.Width || gpu.Height != texture.Height)
        {
            gpu?.Dispose();
            gpu = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        }
        if (!grey && texture.HasPixels) gpu.SetData(texture.Rgba);
        else UploadInBands(texture, gpu, grey);
        _textures[key] = (gpu, texture.Version);
        // Baked art never changes: once on the card, the copy in memory is only weight. Rows kept in a
        // file weigh nothing and stay, for a greyed copy to be read from them.
        if (!grey && texture.Unchanging && texture.HasPixels) texture.ReleasePixels();
        return gpu;
    }

    /// <summary>Bytes of pixels read and sent per band of rows.</summary>
    private const int BandBytes = 1 << 20;

    /// <summary>
    /// Puts a texture onto the card a band of rows at a time from its memory copy or its file, a greyed
    /// copy desaturated band by band: no whole copy of a page is made in memory on the way. Only a
    /// greyed copy of art whose memory copy was let go reads it back from the card whole.
    /// </summary>
    private void UploadInBands(Shoal.Engine.Rendering.Texture texture, Texture2D gpu, bool grey)
    {
        if (!texture.CanUpload)
        {
            var uploaded = Upload(texture, grey: false);
            GpuFence.WaitForDrawing();
            var pixels = new byte[texture.Width * texture.Height * 4];
            uploaded.GetData(pixels);
            Desaturate(pixels);
            gpu.SetData(pixels);
            return;
        }
        var rowBytes = texture.Width * 4;
        var rows = Math.Clamp(BandBytes / rowBytes, 1, texture.Height);
        var band = new byte[rows * rowBytes];
        for (var y = 0; y < texture.Height; y += rows)
        {
            var count = Math.Min(rows, texture.Height - y);
            texture.CopyRows(y, band.AsSpan(0, count * rowBytes));
            if (grey) Desaturate(band.AsSpan(0, count * rowBytes));
            gpu.SetData(0, new Rectangle(0, y, texture.Width, count), band, 0, count * rowBytes);
        }
    }

    private static void Desaturate(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var luminance = (byte)((rgba[i] * 77 + rgba[i + 1] * 150 + rgba[i + 2] * 29) >> 8);
            rgba[i] = rgba[i + 1] = rgba[i + 2] = luminance;
        }
    }

    /// <summary>The text's glyph quads, into the run being recorded.</summary>
    private void LayOut(in DrawItem item, SpriteFontBase font, float scale)
    {
        var scaleVector = new Vector2(scale);
        // A text's own characters on one line are laid out where they are; on several, as their string.
        var chars = item.Chars;
        var text = chars == null ? item.Text! : chars.Contains('\n') ? chars.ToString() : null;
        var whole = text == null ? new GlyphText(chars!) : new GlyphText(text);
        var block = whole.Measure(font, scaleVector);
        var layout = TextLayout.Place(item.Transform, item.Anchor, block.ToNumerics());
        var position = new Vector2(layout.Position.X, layout.Position.Y);
        var across = HorizontalShare(item.Anchor);
        if (across == 0f || text == null || !text.Contains('\n'))
        {
            DrawLine(in item, font, whole, position, layout.Rotation, scaleVector);
            return;
        }
        // The font library lines a block up on its left edge; centred and right-aligned texts line
        // up each of their lines on their own, as a reader expects of a caption on two lines.
        var lines = LinesOf(text);
        var right = new Vector2(MathF.Cos(layout.Rotation), MathF.Sin(layout.Rotation));
        var down = new Vector2(-right.Y, right.X);
        var lineHeight = block.Y / lines.Length;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = font.MeasureString(lines[i], scaleVector).X;
            var at = position + right * ((block.X - width) * across) + down * (lineHeight * i);
            DrawLine(in item, font, new GlyphText(lines[i]), at, layout.Rotation, scaleVector);
        }
    }

    private static float HorizontalShare(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>The lines of a text, kept while the text shows so a steady frame splits nothing.</summary>
    private string[] LinesOf(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count >= 256) _lines.Clear();
        return _lines[text] = text.Split('\n');
    }

    private void DrawLine(in DrawItem item, SpriteFontBase font, GlyphText text, Vector2 position, float rotation, Vector2 scaleVector)
    {
        if (item.Outline > 0f && item.OutlineColor.A > 0f)
        {
            // The outline is the text drawn eight times around its place: the font library's own
            // stroke effect leaves opaque boxes behind some glyphs.
            var outline = Premultiply(item.OutlineColor);
            foreach (var direction in OutlineDirections)
            {
                var offset = new Vector2(direction.X, direction.Y) * item.Outline;
                text.Draw(font, _glyphRuns, position + offset, outline, rotation, scaleVector);
            }
        }
        var color = Premultiply(item.Color);
        text.Draw(font, _glyphRuns, position, color, rotation, scaleVector);
        if (item.Bold) EmboldenChinese(font, text, position, color, rotation, scaleVector, item.FontSize);
    }

    /// <summary>
    /// The Chinese face has no bold weight: in a bold text its glyphs are drawn once more, a touch to
    /// the right, so they stand as heavy as the bold Latin beside them; every other glyph of that pass
    /// is transparent.
    /// </summary>
    private void EmboldenChinese(SpriteFontBase font, GlyphText text, Vector2 position, Color color, float rotation, Vector2 scale, float fontSize)
    {
        if (!_boldColours.TryGetValue(text.Length, out var colours)) _boldColours[text.Length] = colours = new Color[text.Length];
        var any = false;
        for (var i = 0; i < text.Length; i++)
        {
            var ideograph = Shoal.Engine.UI.Text.IsIdeograph(text[i]);
            colours[i] = ideograph ? color : Color.Transparent;
            any |= ideograph;
        }
        if (!any) return;
        var shift = MathF.Max(0.75f, fontSize / 28f);
        var offset = new Vector2(MathF.Cos(rotation), MathF.Sin(rotation)) * shift;
        text.Draw(font, _glyphRuns, position + offset, colours, rotation, scale);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) gpu.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }
}
