using FontStashSharp;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Shoal.Desktop;

/// <summary>
/// The window's fonts: a regular and a bold face for Latin text, each falling back to a font with
/// Chinese glyphs. The game ships them (assets/Fonts, with their licences) and looks there first, then
/// in the machine's font folders. Glyphs are rasterised when a text first needs them. Collections
/// (.ttc) cannot be read by the rasteriser, so only plain .ttf files count.
/// </summary>
public sealed class Fonts
{
    private static readonly string[] LatinRegular = ["DejaVuSans.ttf"];
    private static readonly string[] LatinBold = ["DejaVuSans-Bold.ttf"];
    private static readonly string[] Chinese = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf"];

    /// <summary>The fonts that come with the game.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    /// <summary>
    /// Width of one glyph atlas: a new page is added when one is full, so a small page keeps the
    /// memory near what the texts on screen need. The glyphs' places depend on the width alone.
    /// </summary>
    private const int AtlasWidth = 1024;

    /// <summary>
    /// Height of a glyph atlas: a minute of play fills about 100 rows of a page, so a page of 1024 rows
    /// held 3 MB of nothing on the card. A power of two like the width, so that the glyphs' texture
    /// coordinates scale exactly and sample the very texels they did on a taller page.
    /// </summary>
    private const int AtlasHeight = 256;

    /// <summary>
    /// The largest size glyphs are rasterised at (the quarter step 2^7.5), drawn scaled beyond it: its
    /// tallest glyphs, Chinese ones drawn at the Latin em, take about 210 of a page's rows, and a glyph
    /// taller than a page cannot be placed at all. The game's largest text is 110.
    /// </summary>
    private const float LargestRaster = 181f;

    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    private Fonts(FontSystem? regular, FontSystem? bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public bool Available => _regular != null;

    /// <summary>Looks for the fonts in the game's own folder and the usual ones; what is missing is logged once and never fatal.</summary>
    public static Fonts Load(Log log, IEnumerable<string>? searchFolders = null)
    {
        var files = FontFiles(searchFolders ?? DefaultFolders(), log);
        var regular = Find(files, LatinRegular);
        var bold = Find(files, LatinBold) ?? regular;
        var chinese = Find(files, Chinese);
        if (regular == null) log.Error($"No Latin font found (looked for DejaVuSans.ttf in {ShippedFolder} and the font folders); texts will not show. Restore the game's assets/Fonts or install fonts-dejavu-core.");
        if (chinese == null) log.Error($"No Chinese font found (looked for DroidSansFallbackFull.ttf in {ShippedFolder} and the font folders); Chinese texts will not show. Restore the game's assets/Fonts or install fonts-droid-fallback.");
        var read = new Dictionary<string, byte[]?>();
        var sources = new SharedFontSources();
        return new Fonts(Build(regular ?? chinese, chinese, read, sources, log), Build(bold ?? chinese, chinese, read, sources, log));
    }

    private static IEnumerable<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return ShippedFolder;
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local", "share", "fonts");
        yield return Path.Combine(home, ".fonts");
    }

    private static Dictionary<string, string> FontFiles(IEnumerable<string> folders, Log log)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not search fonts in {folder}: {e.Message}");
            }
        }
        return found;
    }

    private static string? Find(Dictionary<string, string> files, string[] names)
    {
        foreach (var name in names)
        {
            if (files.TryGetValue(name, out var path)) return path;
        }
        return null;
    }

    /// <summary>A face with its fallback; the files are read and loaded once and shared by both faces.</summary>
    private static FontSystem? Build(string? main, string? fallback, Dictionary<string, byte[]?> read, SharedFontSources sources, Log log)
    {
        if (main == null || Read(main, read, log) is not { } mainBytes) return null;
        var fallbackBytes = fallback != null && fallback != main ? Read(fallback, read, log) : null;
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = AtlasWidth,
            TextureHeight = AtlasHeight,
            PremultiplyAlpha = true,
            FontLoader = new ChineseFontScale(sources, fallbackBytes, fallbackBytes != null ? ChineseFontScale.Between(mainBytes, fallbackBytes) : 1f),
        });
        if (!TryAdd(system, main, mainBytes, log)) return null;
        if (fallback != null && fallbackBytes != null) TryAdd(system, fallback, fallbackBytes, log);
        return system;
    }

    private static byte[]? Read(string path, Dictionary<string, byte[]?> read, Log log)
    {
        if (read.TryGetValue(path, out var bytes)) return bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font {path} could not be read: {e.Message}");
        }
        return read[path] = bytes;
    }

    private static bool TryAdd(FontSystem system, string path, byte[] bytes, Log log)
    {
        try
        {
            system.AddFont(bytes);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"Font {path} could not be loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A font near the wanted pixel size and the scale that makes up the difference. Sizes are
    /// rounded to quarter steps of a power of two, so animated texts do not rasterise a new size
    /// every frame, and kept within what a glyph page holds.
    /// </summary>
    public (SpriteFontBase Font, float Scale)? Get(float pixelSize, bool bold)
    {
        var system = bold ? _bold : _regular;
        if (system == null || pixelSize < 1f) return null;
        var rounded = pixelSize <= 24f ? MathF.Round(pixelSize) : MathF.Round(MathF.Pow(2f, MathF.Round(MathF.Log2(pixelSize) * 4f) / 4f));
        rounded = MathF.Min(rounded, LargestRaster);
        return (system.GetFont(rounded), pixelSize / rounded);
    }
}

/// <summary>Text sizes as the window will draw them; falls back to the approximate measure without fonts.</summary>
public sealed class FontTextMeasurer(Fonts fonts) : ITextMeasurer
{
    private readonly ApproximateTextMeasurer _fallback = new();

    public System.Numerics.Vector2 Measure(string text, float fontSize, bool bold = false)
    {
        if (fonts.Get(fontSize, bold) is not var (font, scale)) return _fallback.Measure(text, fontSize, bold);
        var size = font.MeasureString(text, new XnaVector2(scale));
        return new System.Numerics.Vector2(size.X, MathF.Max(size.Y, font.LineHeight * scale));
    }

    public System.Numerics.Vector2 Measure(TextChars text, float fontSize, bool bold = false)
    {
        if (fonts.Get(fontSize, bold) is not var (font, scale)) return _fallback.Measure(text, fontSize, bold);
        var size = font.MeasureString(text.Chars, new XnaVector2(scale));
        return new System.Numerics.Vector2(size.X, MathF.Max(size.Y, font.LineHeight * scale));
    }
}
