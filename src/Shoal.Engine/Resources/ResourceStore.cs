using Shoal.Engine.Logging;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Resources;

/// <summary>A text file shipped with the game ("Configs/MapStatus" is assets/Configs/MapStatus.json).</summary>
public sealed class TextAsset(string path, string text)
{
    public string Path { get; } = path;
    public string Text { get; } = text;
}

/// <summary>
/// Everything the game loads by path: templates built in code, sprite sets, sound clips and other
/// registered objects, and text assets read from the assets folder. A missing path is logged and
/// yields nothing.
/// </summary>
/// <param name="log">Where a missing or unreadable resource is reported.</param>
public sealed class ResourceStore(string assetsRoot, Log log)
{
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextAsset?> _texts = new(StringComparer.Ordinal);
    private static readonly string[] TextExtensions = [".json", ".txt", ""];

    public string AssetsRoot { get; } = assetsRoot;
    /// <summary>The log this store reports to, which loaders of its assets use as well.</summary>
    public Log Log { get; } = log;

    public void Register(string path, object resource) => _registered[path] = resource;

    public void RegisterTemplate(string path, Func<Node> build)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        _registered[path] = new Template(name, build);
    }

    public bool Contains(string path) => _registered.ContainsKey(path) || LoadTextQuietly(path) != null;

    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(TextAsset))
        {
            var text = LoadTextQuietly(path);
            if (text == null) Log.Warning($"Resource not found: {path}");
            return text as T;
        }
        if (_registered.TryGetValue(path, out var found) && found is T typed) return typed;
        Log.Warning($"Resource not found: {path} ({typeof(T).Name})");
        return null;
    }

    /// <summary>Every sprite stored under a path (a sprite set); empty when there is none.</summary>
    public Sprite[] LoadAllSprites(string path)
    {
        if (_registered.TryGetValue(path, out var found) && found is Sprite[] sprites) return sprites;
        Log.Warning($"Resource not found: {path} (sprites)");
        return [];
    }

    private TextAsset? LoadTextQuietly(string path)
    {
        if (_texts.TryGetValue(path, out var cached)) return cached;
        TextAsset? asset = null;
        foreach (var ext in TextExtensions)
        {
            var file = System.IO.Path.Combine(AssetsRoot, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                asset = new TextAsset(path, File.ReadAllText(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot read {file}: {e.Message}");
            }
            break;
        }
        _texts[path] = asset;
        return asset;
    }
}
