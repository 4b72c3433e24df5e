using Shoal.Engine.Host;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>
/// The UI on a host: the layout pass before anything reads the pointer, pointer routing at the start
/// of the frame, and drawing into the UI part of the host's draw list (over the world). Layout runs
/// again before drawing, so what behaviours changed this frame is drawn, and the next frame's hit
/// tests see the geometry on screen.
/// </summary>
public sealed class UISystem
{
    private readonly GameHost _host;

    private UISystem(GameHost host)
    {
        _host = host;
        Events = new UIEventSystem(host.World, host.Input, host.DrawList);
        Layout = new UILayout(host.World);
    }

    public UILayout Layout { get; }

    public UIEventSystem Events { get; }
    public UIRenderer Renderer { get; } = new();

    /// <summary>Creates the UI system, registers it as a host service and adds its frame stages.</summary>
    public static UISystem Install(GameHost host)
    {
        var ui = new UISystem(host);
        host.SetService(ui);
        host.AddStage(FrameStage.Layout, _ => ui.Layout.Run());
        host.AddStage(FrameStage.EarlyUpdate, _ => ui.Events.Process());
        host.AddStage(DrawStage.UI, _ => ui.Draw());
        return ui;
    }

    public bool IsPointerOverUI() => Events.IsPointerOverUI();

    /// <summary>Lays out and draws every canvas into the host's draw list, measuring texts with the host's measurer if it has one.</summary>
    public void Draw()
    {
        Layout.Run();
        Renderer.Measurer = _host.TryGetService<ITextMeasurer>();
        Renderer.OverCanvases = _host.TryGetService<DrawListBuilder>();
        Renderer.Draw(_host.World, _host.DrawList);
    }
}
