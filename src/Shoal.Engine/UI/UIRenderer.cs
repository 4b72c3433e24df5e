using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace Shoal.Engine.UI;

/// <summary>
/// Emits the UI into a draw list: root canvases in sort order, each tree in hierarchy order (a
/// parent before its children, later siblings on top). Layout groups have arranged their children
/// in the layout pass before. The UI system runs it in the UI part of the draw stage, over the world.
/// </summary>
public sealed class UIRenderer
{
    private static readonly ITextMeasurer FallbackMeasurer = new ApproximateTextMeasurer();
    private readonly List<Canvas> _canvases = [];
    private DrawList _list = null!;
    private ITextMeasurer _measurer = FallbackMeasurer;

    /// <summary>Used by best-fit texts; null means the approximate headless measurer.</summary>
    public ITextMeasurer? Measurer
    {
        get => _measurer;
        set => _measurer = value ?? FallbackMeasurer;
    }

    /// <summary>Multiplies every text's size (1 = as laid out); texts that then overflow their box shrink to fit.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Draws the world's over-canvas pieces where an <see cref="OverCanvasesSlot"/> stands; none leaves them to their own stage.</summary>
    public DrawListBuilder? OverCanvases { get; set; }

    public void Draw(World world, DrawList list)
    {
        _list = list;
        var screen = list.ScreenSize;
        CanvasRegistry.Sorted(world, _canvases);
        foreach (var canvas in _canvases)
        {
            canvas.ScreenSize = screen;
            DrawNode(canvas.Node, true, screen, default, Matrix3x2.Identity, 1f, default, false);
        }
        _list = null!;
    }

    private void DrawNode(Node node, bool isRoot, Vector2 screen, in Rect parentRect, in Matrix3x2 parentToWorld,
        float alpha, Rect clip, bool clipped)
    {
        if (!node.ActiveSelf) return;
        if (OverCanvases != null && node.GetComponent<OverCanvasesSlot>() != null) OverCanvases.BuildOverCanvases();
        var rt = UITree.Place(node, isRoot, screen, parentRect, parentToWorld, pressFeedback: true, out var rect, out var toWorld);
        if (rt != null)
        {
            var parts = rt.Parts;
            if (parts.Group != null) alpha *= parts.Group.Alpha;
            if (alpha <= 0) return;
            if (!UITree.ApplyMask(parts.Mask, rect, toWorld, screen.Y, ref clip, ref clipped)) return;
            if (parts.Graphic is { Enabled: true } graphic)
            {
                var context = new UIDrawContext
                {
                    List = _list,
                    Measurer = _measurer,
                    Rect = rect,
                    Pivot = rt.Pivot,
                    LocalToScreen = toWorld * new Matrix3x2(1, 0, 0, -1, 0, screen.Y),
                    Alpha = alpha,
                    TextScale = TextScale,
                    Clip = clip,
                };
                graphic.Emit(ref context);
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
            DrawNode(node.GetChild(i), false, screen, rect, toWorld, alpha, clip, clipped);
    }
}
