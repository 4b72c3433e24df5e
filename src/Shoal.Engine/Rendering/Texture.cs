namespace Shoal.Engine.Rendering;

/// <summary>Pixels in memory (RGBA, 8 bits a channel, premultiplied alpha, rows top to bottom).</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Id = Interlocked.Increment(ref _nextId);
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
    }

    /// <summary>Bumped when the pixels change, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;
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
