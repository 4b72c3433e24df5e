using System.Numerics;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace Shoal.Tests.Support;

/// <summary>The UI part of the harness: the UI system, one canvas, and rectangles placed in screen points.</summary>
public sealed partial class TestHost
{
    private Canvas? _canvas;

    public UISystem UI => Host.GetService<UISystem>();
    public Canvas Canvas => _canvas ?? throw new InvalidOperationException("This host was built without the UI (WithUI).");
    public RectTransform Root => Canvas.RectTransform;

    private Canvas InstallUI()
    {
        UISystem.Install(Host);
        return AddCanvas("Canvas");
    }

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var canvas = Host.World.CreateRoot(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child rectangle of a given size centred at a screen point (y down).</summary>
    public static RectTransform Box(RectTransform parent, string name, float centerX, float centerY, float width, float height)
    {
        var rt = parent.CreateChild(name);
        rt.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(centerX, -centerY));
        return rt;
    }

    public static Button AddButton(RectTransform parent, string name, float centerX, float centerY, float width = 100, float height = 60)
    {
        var rt = Box(parent, name, centerX, centerY, width, height);
        rt.Node.AddComponent<Image>();
        return rt.Node.AddComponent<Button>();
    }

    /// <summary>The picture of the last frame: builds the draw list and returns its items.</summary>
    public DrawItem[] Items() => Host.BuildDrawList().Items.ToArray();
}
