using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The game's own icon, for the window, the desktop menu and the packages: the gold fish leaping on a
/// sea-blue tile, painted by the same art code as the game's pictures at any size, and packed into the
/// icon files each system reads (PNG, Windows .ico, macOS .icns).
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the desktop's icon theme and the packages get.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Windows reads icons up to 256 pixels from an .ico.</summary>
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns types that hold a PNG, by edge in pixels (the @2x ones share a size with a plain one).</summary>
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512)];

    private const float Canvas = 128f;

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, straight (not premultiplied) RGBA, rows top down.</summary>
    public static byte[] Rgba(int size)
    {
        using var bitmap = Paint(size);
        var straight = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[straight.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var painted = bitmap.PeekPixels();
            if (!painted.ReadPixels(straight, pin.AddrOfPinnedObject(), straight.RowBytes, 0, 0))
                throw new InvalidOperationException("The icon's pixels could not be read.");
        }
        finally
        {
            pin.Free();
        }
        return pixels;
    }

    public static byte[] Png(int size)
    {
        using var bitmap = Paint(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A Windows icon file: one PNG image per size (read by Windows since Vista).</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToList();
        var file = new MemoryStream();
        var header = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        var offset = header.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = entry[1] = (byte)(IcoSizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += images[i].Length;
        }
        file.Write(header);
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>A macOS icon file: big-endian chunks of a four-letter type, a length and a PNG.</summary>
    public static byte[] Icns()
    {
        var pngs = IcnsEntries.Select(e => e.Size).Distinct().ToDictionary(s => s, Png);
        var body = new MemoryStream();
        foreach (var (type, size) in IcnsEntries) WriteChunk(body, type, pngs[size]);
        var file = new MemoryStream();
        WriteChunk(file, "icns", body.ToArray());
        return file.ToArray();
    }

    private static void WriteChunk(Stream to, string type, byte[] content)
    {
        var head = new byte[8];
        Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(content.Length + 8));
        to.Write(head);
        to.Write(content);
    }

    private static SKBitmap Paint(int size)
    {
        if (size is < 1 or > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 1 to 4096 pixels wide.");
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Canvas);
        FishArt.IconFrame(canvas, Ink.Hex("#2f8fe0"));
        using (var wave = Ink.Stroke(SKColors.White.WithAlpha(170), 6))
        using (var crest = Shapes.Curve(Shapes.P(18, 100), Shapes.P(40, 90), Shapes.P(64, 100), Shapes.P(88, 90), Shapes.P(110, 100)))
            canvas.DrawPath(crest, wave);
        IconArt.FishIn(canvas, FishArt.GoldFish, 66, 60, 104, -24);
        canvas.Flush();
        return bitmap;
    }
}
