using CommonWorkFlow;

namespace Shoal.Desktop;

/// <summary>The game's request to end the application closes the window, as its own close button would.</summary>
internal sealed class DesktopExit(DesktopGame window) : IApplicationExit
{
    public void RequestExit() => window.RequestExit("the game asked to end");
}
