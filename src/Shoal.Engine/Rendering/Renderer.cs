using Shoal.Engine.Scene;

namespace Shoal.Engine.Rendering;

/// <summary>What a renderer needs to know to emit its draw items for one camera.</summary>
public readonly struct RenderContext(DrawList list, Matrix3x2 worldToScreen, float pixelsPerWorldUnit, int pass = 0)
{
    public DrawList List { get; } = list;

    /// <summary>Maps world x, y (y up) to virtual-screen pixels (y down) for the camera being drawn.</summary>
    public Matrix3x2 WorldToScreen { get; } = worldToScreen;

    public float PixelsPerWorldUnit { get; } = pixelsPerWorldUnit;

    /// <summary>
    /// The builder's count of camera passes (0 outside one): within a pass nothing moves between a
    /// renderer's culling test and its drawing, so what the test worked out may be drawn as it is.
    /// </summary>
    public int Pass { get; } = pass;
}

/// <summary>
/// Base of everything a camera draws from the world (sprites, world texts, meshes, particles). The
/// draw-list builder gathers the active renderers, keeps those whose node layer the camera sees,
/// sorts them by sorting layer, then order, then gathering order, and asks each to emit.
/// </summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set => SetDrawnSwitch(ref _enabled, value);
    }

    /// <summary>Sorting layer index: higher layers draw on top.</summary>
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Drawn by its camera after the canvases, so that the interface never covers it (a floating text).</summary>
    public bool OverCanvases { get; set; }

    /// <summary>The sorting layer by name, among its world's <see cref="World.SortingLayers"/>.</summary>
    public string SortingLayerName
    {
        get => Layers.NameOf(SortingLayer);
        set => SortingLayer = Layers.IndexOf(value);
    }

    private SortingLayers Layers => (World ?? throw new InvalidOperationException($"{GetType().Name} is not in a world.")).SortingLayers;

    /// <summary>The node's world transform flattened to the x-y plane (world units, y up).</summary>
    protected Matrix3x2 NodeToWorld2D => Flatten(Node.LocalToWorld);

    internal static Matrix3x2 Flatten(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public abstract void Emit(in RenderContext context);

    /// <summary>
    /// Whether this renderer would draw nothing on the screen for the camera (a pooled object parked
    /// far out of view): the builder leaves it out before sorting. False when it cannot tell cheaply.
    /// </summary>
    public virtual bool IsOutside(in RenderContext context) => false;
}

/// <summary>Measures text as the window's fonts will draw it; the desktop installs the real one.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height in pixels of a single line of text.</summary>
    Vector2 Measure(string text, float fontSize, bool bold = false);

    /// <summary>The same for characters a text owns, measured where they are.</summary>
    Vector2 Measure(TextChars text, float fontSize, bool bold = false);
}

/// <summary>A measurer for headless runs: a fixed advance per character, wider for CJK.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold = false) => Measure(text.AsSpan(), 0, fontSize, bold);

    public Vector2 Measure(TextChars text, float fontSize, bool bold = false)
    {
        var width = 0f;
        foreach (var chunk in text.Chars.GetChunks()) width = Measure(chunk.Span, width, fontSize, bold).X;
        return new Vector2(width, fontSize * 1.2f);
    }

    private static Vector2 Measure(ReadOnlySpan<char> text, float width, float fontSize, bool bold)
    {
        foreach (var c in text) width += c >= 0x2E80 ? fontSize : fontSize * (bold ? 0.6f : 0.55f);
        return new Vector2(width, fontSize * 1.2f);
    }
}
