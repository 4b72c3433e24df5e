using Shoal.Engine.Host;
using Shoal.Engine.Rendering;

namespace Shoal.Engine.UI;

/// <summary>
/// The UI on a host: pointer routing at the start of the frame and drawing into the host's draw
/// list. Install it after the world's draw-list builder so the UI lands on top of the world.
/// </summary>
public sealed class UISystem
{
    private readonly GameHost _host;

    private UISystem(GameHost host)
    {
        _host = host;
        Events = new UIEventSystem(host.World, host.Input, host.DrawList);
    }

    public UIEventSystem Events { get; }
    public UIRenderer Renderer { get; } = new();

    /// <summary>Creates the UI system, registers it as a host service and adds its frame stages.</summary>
    public static UISystem Install(GameHost host)
    {
        var ui = new UISystem(host);
        host.SetService(ui);
        host.AddStage(FrameStage.EarlyUpdate, _ => ui.Events.Process());
        host.AddStage(FrameStage.Draw, _ => ui.Draw());
        return ui;
    }

    public bool IsPointerOverUI() => Events.IsPointerOverUI();

    /// <summary>Draws every canvas into the host's draw list, measuring texts with the host's measurer if it has one.</summary>
    public void Draw()
    {
        Renderer.Measurer = _host.TryGetService<ITextMeasurer>();
        Renderer.Draw(_host.World, _host.DrawList);
    }
}
