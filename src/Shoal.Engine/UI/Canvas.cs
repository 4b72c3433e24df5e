using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// The root of a UI tree, laid over the whole virtual screen (its world's screen; the UI stage keeps
/// it equal to the draw list's screen size). Canvases draw in ascending
/// <see cref="SortOrder"/>, equal orders in the order they became active. A canvas inside another
/// canvas's tree is drawn as part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    public Vector2 ScreenSize
    {
        get => _screenSize == default && World is { } world ? world.ScreenSize : _screenSize;
        internal set
        {
            if (_screenSize == value) return;
            _screenSize = value;
            Node.InvalidateTransform();
        }
    }

    private Vector2 _screenSize;

    public RectTransform RectTransform => Node.GetOrAddComponent<RectTransform>();

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Node.Parent; p != null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    /// <summary>Virtual-screen point (y down) to canvas space (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, ScreenSize.Y - screen.Y);

    public Vector2 WorldToScreen(Vector2 world) => new(world.X, ScreenSize.Y - world.Y);

    /// <summary>A root canvas's rectangle (centred on its pivot) and its matrix into canvas space.</summary>
    internal static void RootFrame(Vector2 screen, out Rect rect, out Matrix3x2 localToWorld)
    {
        rect = new Rect(-screen.X / 2, -screen.Y / 2, screen.X, screen.Y);
        localToWorld = Matrix3x2.CreateTranslation(screen.X / 2, screen.Y / 2);
    }

    internal override void NodeActivated() => CanvasRegistry.Add(this);

    internal override void NodeDeactivated() => CanvasRegistry.Remove(this);

    internal override void Destroyed() => CanvasRegistry.Remove(this);
}

/// <summary>The active canvases of each world, in activation order.</summary>
internal static class CanvasRegistry
{
    public static void Add(Canvas canvas) => WorldRegistry<Canvas>.Add(canvas.World, canvas);

    public static void Remove(Canvas canvas) => WorldRegistry<Canvas>.Remove(canvas.World, canvas);

    /// <summary>Fills <paramref name="into"/> with the root canvases in drawing order, without allocating.</summary>
    public static void Sorted(World world, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in WorldRegistry<Canvas>.For(world))
        {
            if (!c.IsRootCanvas) continue;
            var i = into.Count;
            into.Add(c);
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder)
            {
                into[i] = into[i - 1];
                i--;
            }
            into[i] = c;
        }
    }
}
