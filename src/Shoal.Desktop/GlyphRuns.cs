using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Shoal.Engine.Rendering;
using EngineColor = Shoal.Engine.Mathematics.Color;
using Num = System.Numerics;

namespace Shoal.Desktop;

/// <summary>
/// Everything about a text item that decides where its glyph quads land and what colour they are. A
/// text's own characters are told apart by their version: they change in place.
/// </summary>
internal readonly record struct TextKey(string? Text, TextChars? Chars, int Version, float FontSize, bool Bold, Num.Matrix3x2 Transform,
    TextAnchor Anchor, EngineColor Color, float Outline, EngineColor OutlineColor)
{
    public static TextKey Of(in DrawItem item) =>
        new(item.Chars == null ? item.Text : null, item.Chars, item.Chars?.Version ?? 0, item.FontSize, item.Bold, item.Transform,
            item.Anchor, item.Color, item.Outline, item.OutlineColor);
}

/// <summary>A line's characters as the font library takes them: a string, or a text's own characters in their builder.</summary>
internal readonly struct GlyphText
{
    private readonly string? _text;
    private readonly StringBuilder? _chars;

    public GlyphText(string text) => _text = text;

    public GlyphText(TextChars chars) => _chars = chars.Chars;

    public int Length => _text?.Length ?? _chars!.Length;

    public char this[int index] => _text?[index] ?? _chars![index];

    public Vector2 Measure(SpriteFontBase font, Vector2 scale) =>
        _text != null ? font.MeasureString(_text, scale) : font.MeasureString(_chars, scale);

    public void Draw(SpriteFontBase font, IFontStashRenderer2 into, Vector2 position, Color color, float rotation, Vector2 scale)
    {
        if (_text != null) font.DrawText(into, _text, position, color, rotation, Vector2.Zero, scale);
        else font.DrawText(into, _chars, position, color, rotation, Vector2.Zero, scale);
    }

    public void Draw(SpriteFontBase font, IFontStashRenderer2 into, Vector2 position, Color[] colours, float rotation, Vector2 scale)
    {
        if (_text != null) font.DrawText(into, _text, position, colours, rotation, Vector2.Zero, scale);
        else font.DrawText(into, _chars, position, colours, rotation, Vector2.Zero, scale);
    }
}

/// <summary>One text's glyph quads in drawing order, as the font library handed them out.</summary>
internal sealed class GlyphRun
{
    private readonly List<Texture2D> _textures = [];
    private readonly List<VertexPositionColorTexture> _corners = [];

    public void Add(Texture2D texture, in VertexPositionColorTexture topLeft, in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomLeft, in VertexPositionColorTexture bottomRight)
    {
        _textures.Add(texture);
        _corners.Add(topLeft);
        _corners.Add(topRight);
        _corners.Add(bottomLeft);
        _corners.Add(bottomRight);
    }

    public void Clear()
    {
        _textures.Clear();
        _corners.Clear();
    }

    /// <summary>Sends the quads again, exactly as they were laid out.</summary>
    public void DrawInto(QuadBatch batch)
    {
        for (var i = 0; i < _textures.Count; i++)
        {
            var tl = _corners[i * 4];
            var tr = _corners[i * 4 + 1];
            var bl = _corners[i * 4 + 2];
            var br = _corners[i * 4 + 3];
            batch.DrawQuad(_textures[i], ref tl, ref tr, ref bl, ref br);
        }
    }
}

/// <summary>
/// The glyph runs of the texts on screen, kept while a text shows unchanged: a steady frame lays out
/// no text again. A run not asked for in a frame is let go at its end, so texts that change every
/// frame (a counting wallet, a floating coin) keep only their current run.
/// </summary>
internal sealed class GlyphRuns(GraphicsDevice device) : IFontStashRenderer2
{
    private Dictionary<TextKey, GlyphRun> _thisFrame = [];
    private Dictionary<TextKey, GlyphRun> _lastFrame = [];
    private readonly Stack<GlyphRun> _spare = new();
    private GlyphRun? _recording;

    public GraphicsDevice GraphicsDevice { get; } = device;

    /// <summary>The run kept for the text, or null: then <see cref="Record"/> it.</summary>
    public GlyphRun? Find(in TextKey key)
    {
        if (_thisFrame.TryGetValue(key, out var run)) return run;
        if (!_lastFrame.Remove(key, out run)) return null;
        _thisFrame[key] = run;
        return run;
    }

    /// <summary>A new run for the text; the font library's quads go into it until the next call.</summary>
    public GlyphRun Record(in TextKey key)
    {
        var run = _spare.TryPop(out var spare) ? spare : new GlyphRun();
        _thisFrame[key] = run;
        return _recording = run;
    }

    /// <summary>Lets go of the runs no text asked for this frame.</summary>
    public void EndFrame()
    {
        foreach (var run in _lastFrame.Values)
        {
            run.Clear();
            _spare.Push(run);
        }
        _lastFrame.Clear();
        (_lastFrame, _thisFrame) = (_thisFrame, _lastFrame);
        _recording = null;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        _recording?.Add(texture, topLeft, topRight, bottomLeft, bottomRight);
}
