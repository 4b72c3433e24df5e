using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Shoal.Desktop;

public static class ScreenshotWriter
{
    /// <summary>Writes the target as an opaque PNG (blending leaves alpha below 255, which would look washed out).</summary>
    public static void Save(RenderTarget2D target, string path)
    {
        var pixels = new Color[target.Width * target.Height];
        target.GetData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var opaque = new Texture2D(target.GraphicsDevice, target.Width, target.Height);
        opaque.SetData(pixels);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, target.Width, target.Height);
    }
}
