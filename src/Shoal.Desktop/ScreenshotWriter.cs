using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Shoal.Desktop;

public static class ScreenshotWriter
{
    /// <summary>
    /// The target's finished pixels, made opaque (blending leaves alpha below 255, which would look
    /// washed out). Waits for the driver first: a read-back during drawing returns a torn frame.
    /// </summary>
    public static Color[] ReadOpaque(RenderTarget2D target)
    {
        GpuFence.WaitForDrawing();
        var pixels = new Color[target.Width * target.Height];
        target.GetData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        return pixels;
    }

    /// <summary>Writes the target as an opaque PNG.</summary>
    public static void Save(RenderTarget2D target, string path)
    {
        var pixels = ReadOpaque(target);
        using var opaque = new Texture2D(target.GraphicsDevice, target.Width, target.Height);
        opaque.SetData(pixels);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, target.Width, target.Height);
    }
}
