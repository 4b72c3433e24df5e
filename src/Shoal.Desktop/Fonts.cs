using FontStashSharp;
using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Shoal.Desktop;

/// <summary>
/// The window's fonts: a regular and a bold face for Latin text, each falling back to a font with
/// Chinese glyphs. Collections (.ttc) cannot be read by the rasteriser, so only plain .ttf files count.
/// </summary>
public sealed class Fonts
{
    private static readonly string[] LatinRegular = ["DejaVuSans.ttf"];
    private static readonly string[] LatinBold = ["DejaVuSans-Bold.ttf"];
    private static readonly string[] Chinese = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf"];

    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    private Fonts(FontSystem? regular, FontSystem? bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public bool Available => _regular != null;

    /// <summary>Looks for the fonts in the usual folders; what is missing is logged once and never fatal.</summary>
    public static Fonts Load(IEnumerable<string>? searchFolders = null)
    {
        var files = FontFiles(searchFolders ?? DefaultFolders());
        var regular = Find(files, LatinRegular);
        var bold = Find(files, LatinBold) ?? regular;
        var chinese = Find(files, Chinese);
        if (regular == null) Log.Warning("No Latin font found (looked for DejaVuSans.ttf); install fonts-dejavu-core.");
        if (chinese == null) Log.Warning("No Chinese font found (looked for DroidSansFallbackFull.ttf); Chinese text will not show. Install fonts-droid-fallback.");
        return new Fonts(Build(regular ?? chinese, chinese), Build(bold ?? chinese, chinese));
    }

    private static IEnumerable<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local", "share", "fonts");
        yield return Path.Combine(home, ".fonts");
    }

    private static Dictionary<string, string> FontFiles(IEnumerable<string> folders)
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
                Log.Warning($"Could not search fonts in {folder}: {e.Message}");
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

    private static FontSystem? Build(string? main, string? fallback)
    {
        if (main == null) return null;
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true });
        if (!TryAdd(system, main)) return null;
        if (fallback != null && fallback != main) TryAdd(system, fallback);
        return system;
    }

    private static bool TryAdd(FontSystem system, string path)
    {
        try
        {
            system.AddFont(File.ReadAllBytes(path));
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Font {path} could not be loaded: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A font near the wanted pixel size and the scale that makes up the difference. Sizes are
    /// rounded to quarter steps of a power of two, so animated texts do not rasterise a new size
    /// every frame.
    /// </summary>
    public (SpriteFontBase Font, float Scale)? Get(float pixelSize, bool bold)
    {
        var system = bold ? _bold : _regular;
        if (system == null || pixelSize < 1f) return null;
        var rounded = pixelSize <= 24f ? MathF.Round(pixelSize) : MathF.Round(MathF.Pow(2f, MathF.Round(MathF.Log2(pixelSize) * 4f) / 4f));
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
}
