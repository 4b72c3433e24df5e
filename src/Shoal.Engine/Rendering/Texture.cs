namespace Shoal.Engine.Rendering;

/// <summary>Pixels in memory or read from a file (RGBA, 8 bits a channel, premultiplied alpha, rows top to bottom).</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[] rgba)
        : this(name, width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Rgba = rgba;
    }

    private Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = [];
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// Unchanging pixels kept outside memory (a file), which a renderer reads a band of rows at a time
    /// straight onto the graphics card: the texture never has a whole copy of them in memory.
    /// </summary>
    public Texture(string name, int width, int height, ITextureRows rows)
        : this(name, width, height)
    {
        Rows = rows;
        Unchanging = true;
    }

    /// <summary>Where the pixels are read from when they are not in <see cref="Rgba"/>; none once let go.</summary>
    public ITextureRows? Rows { get; private set; }

    /// <summary>True while the pixels can still be had, from memory or from <see cref="Rows"/>.</summary>
    public bool CanUpload => HasPixels || Rows != null;

    /// <summary>Copies whole rows of pixels from <paramref name="firstRow"/> on, as many as <paramref name="into"/> holds.</summary>
    public void CopyRows(int firstRow, Span<byte> into)
    {
        if (HasPixels) Rgba.AsSpan(firstRow * Width * 4, into.Length).CopyTo(into);
        else if (Rows != null) Rows.Read(firstRow, into);
        else throw new InvalidOperationException($"Texture {Name} let its pixels go.");
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; private set; }

    /// <summary>
    /// The pixels never change (baked art): once a renderer has them on the graphics card it may let
    /// this copy go with <see cref="ReleasePixels"/>.
    /// </summary>
    public bool Unchanging { get; init; }

    /// <summary>False once the pixels were let go.</summary>
    public bool HasPixels => Rgba.Length > 0 || Width * Height == 0;

    /// <summary>Lets the pixel copy go; only for an <see cref="Unchanging"/> texture whose pixels live elsewhere now.</summary>
    public void ReleasePixels()
    {
        if (!Unchanging) throw new InvalidOperationException($"Texture {Name} may still change; its pixels cannot be let go.");
        Rgba = [];
        Rows?.Dispose();
        Rows = null;
    }

    /// <summary>Bumped when the pixels change, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
}

/// <summary>Rows of a texture's pixels read from elsewhere than memory, in the texture's own layout.</summary>
public interface ITextureRows : IDisposable
{
    /// <summary>Fills <paramref name="into"/> with whole rows from <paramref name="firstRow"/> on.</summary>
    void Read(int firstRow, Span<byte> into);
}

/// <summary>A named region of a texture with a pivot (0..1, from the bottom left) and a world scale.</summary>
public sealed class Sprite(string name, Texture texture, Mathematics.Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;

    /// <summary>Region in texture pixels, y down from the top of the texture.</summary>
    public Mathematics.Rect Rect { get; } = rect;
    public Vector2 Pivot { get; } = pivot;
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
