using System.Numerics;
using Shoal.Engine.Rendering;
using SkiaSharp;

namespace Shoal.Game.Tests.Support;

/// <summary>
/// Text widths from the fonts the game ships (the Latin face, falling back to the Chinese one glyph by
/// glyph), at the window's size convention: a font size is the height from the lowest descender to
/// the highest ascender, not the em. Headless tests use it to see what the window will draw.
/// </summary>
public sealed class ShippedFontMeasurer : ITextMeasurer, IDisposable
{
    private readonly Face _regular, _bold, _chinese;

    public ShippedFontMeasurer()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
        _regular = new Face(Path.Combine(folder, "DejaVuSans.ttf"));
        _bold = new Face(Path.Combine(folder, "DejaVuSans-Bold.ttf"));
        _chinese = new Face(Path.Combine(folder, "DroidSansFallbackFull.ttf"));
    }

    public Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        var latin = bold ? _bold : _regular;
        var width = 0f;
        var start = 0;
        while (start < text.Length)
        {
            var face = latin.Has(text[start]) ? latin : _chinese;
            var end = start + 1;
            while (end < text.Length && (latin.Has(text[end]) ? latin : _chinese) == face) end++;
            // The window draws Chinese glyphs at the Latin face's em, as it does the Latin.
            width += face.Width(text[start..end], fontSize, latin.PixelHeightToEm);
            start = end;
        }
        return new Vector2(width, latin.LineHeight(fontSize));
    }

    public Vector2 Measure(TextChars text, float fontSize, bool bold = false) => Measure(text.ToString(), fontSize, bold);

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _chinese.Dispose();
    }

    private sealed class Face : IDisposable
    {
        private readonly SKTypeface _typeface;
        private readonly SKFont _font;
        private readonly float _pixelHeightToEm, _lineHeight;

        public Face(string path)
        {
            _typeface = SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font not found", path);
            _font = new SKFont(_typeface, 100);
            var m = _font.Metrics;
            _pixelHeightToEm = 100 / (m.Descent - m.Ascent);
            _lineHeight = (m.Descent - m.Ascent + m.Leading) / (m.Descent - m.Ascent);
        }

        public bool Has(char c) => _typeface.ContainsGlyph(c);

        public float PixelHeightToEm => _pixelHeightToEm;

        public float Width(string run, float fontSize, float pixelHeightToEm) => _font.MeasureText(run) / 100 * fontSize * pixelHeightToEm;

        public float LineHeight(float fontSize) => fontSize * _lineHeight;

        public void Dispose()
        {
            _font.Dispose();
            _typeface.Dispose();
        }
    }
}
