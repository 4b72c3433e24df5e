using System.Text.Json;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>Where the window was and how large, kept in the data directory between runs.</summary>
public sealed record WindowState(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>The saved state, or none (first run, or a file that does not parse: logged).</summary>
    public static WindowState? Load(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path));
            if (state is { Width: > 0, Height: > 0 }) return state;
            log.Warning($"{path} holds no usable window size; the default size is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} could not be read ({e.Message}); the default size is used.");
        }
        return null;
    }

    public void Save(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try { File.WriteAllText(path, JsonSerializer.Serialize(this)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's size could not be kept in {path}: {e.Message}");
        }
    }

    /// <summary>The same window shrunk (keeping its shape) and moved so that it lies on a screen of the given size.</summary>
    public WindowState FitInto(int screenWidth, int screenHeight)
    {
        var scale = Math.Min(1.0, Math.Min(screenWidth / (double)Width, screenHeight / (double)Height));
        var w = Math.Max(1, (int)(Width * scale));
        var h = Math.Max(1, (int)(Height * scale));
        return new WindowState(Math.Clamp(X, 0, screenWidth - w), Math.Clamp(Y, 0, screenHeight - h), w, h);
    }
}
