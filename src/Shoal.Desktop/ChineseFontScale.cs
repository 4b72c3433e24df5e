using System.Runtime.CompilerServices;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Shoal.Desktop;

/// <summary>
/// The rasteriser sizes every face by its height from ascent to descent, and the Chinese face spans
/// more of its em than the Latin one (1.31 em against 1.16), so its glyphs came out about a ninth
/// smaller than the Latin beside them. Its glyphs are drawn at the Latin face's em instead; line
/// heights stay the Latin face's.
/// </summary>
internal sealed class ChineseFontScale(SharedFontSources sources, byte[]? chinese, float scale) : IFontLoader
{
    /// <summary>Held weakly: the file's bytes are garbage once the faces are loaded (4 MB for the Chinese face).</summary>
    private readonly WeakReference<byte[]>? _chinese = chinese != null ? new(chinese) : null;

    /// <summary>How much larger the Chinese face draws so that its em matches the Latin face's.</summary>
    public static float Between(byte[] latin, byte[] chinese) =>
        FontSpan.EmsFromAscentToDescent(chinese) is { } c && FontSpan.EmsFromAscentToDescent(latin) is { } l && l > 0 ? c / l : 1f;

    public IFontSource Load(byte[] data)
    {
        var source = sources.Load(data);
        var isChinese = _chinese != null && _chinese.TryGetTarget(out var c) && ReferenceEquals(data, c);
        return isChinese && scale != 1f ? new Scaled(source, scale) : source;
    }

    private sealed class Scaled(IFontSource inner, float scale) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize * scale, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            inner.RasterizeGlyphBitmap(glyphId, fontSize * scale, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize * scale);

        public void Dispose() => inner.Dispose();
    }
}

/// <summary>
/// One rasteriser font per font file, shared by the regular and the bold face: the rasteriser keeps its own
/// native copy of every file it loads, and both faces fall back to the same Chinese file (4 MB). A font
/// answers the same for either face, as neither changes it.
/// </summary>
internal sealed class SharedFontSources
{
    private readonly StbTrueTypeSharpLoader _loader = new(new StbTrueTypeSharpSettings());
    private readonly ConditionalWeakTable<byte[], IFontSource> _loaded = new();

    public IFontSource Load(byte[] data) => _loaded.GetValue(data, _loader.Load);
}

/// <summary>The one figure of a TrueType file the scale needs: ascent minus descent in ems, from its "head" and "hhea" tables.</summary>
public static class FontSpan
{
    public static float? EmsFromAscentToDescent(byte[] font)
    {
        if (font.Length < 12) return null;
        int? head = null, hhea = null;
        var tables = U16(font, 4);
        for (var i = 0; i < tables && 12 + 16 * i + 16 <= font.Length; i++)
        {
            var at = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(font, at, 4);
            var offset = (int)(((uint)font[at + 8] << 24) | ((uint)font[at + 9] << 16) | ((uint)font[at + 10] << 8) | font[at + 11]);
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head is not { } h || hhea is not { } v || h + 20 > font.Length || v + 10 > font.Length) return null;
        var unitsPerEm = U16(font, h + 18);
        if (unitsPerEm == 0) return null;
        return (float)((short)U16(font, v + 4) - (short)U16(font, v + 6)) / unitsPerEm;
    }

    private static int U16(byte[] b, int at) => (b[at] << 8) | b[at + 1];
}
