using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// Turns the window's state into the game's life-cycle notifications, each change exactly once and in
/// the order the game expects: leaving is a loss of focus and then, when the window is minimised or
/// hidden, a pause; coming back is the resume and then, once the window has the input again, the focus.
/// Quitting happens once, and nothing is reported after it.
/// </summary>
public sealed class LifecycleBridge(Action<bool> setFocus, Action<bool> setPaused, Action quit, Log log)
{
    private bool _known, _shown, _focused;

    public bool HasQuit { get; private set; }

    /// <summary>
    /// What the window looks like now: <paramref name="shown"/> unless minimised or hidden,
    /// <paramref name="active"/> while it has the input. The state when the window is first shown is
    /// the starting state and reports nothing: the game checks the time away on its own first frame.
    /// </summary>
    public void Observe(bool shown, bool active)
    {
        if (HasQuit) return;
        var focused = shown && active;
        if (!_known)
        {
            if (!shown) return;
            (_known, _shown, _focused) = (true, shown, focused);
            return;
        }
        if (_focused && !focused) Focus(false);
        if (_shown && !shown) Pause(true);
        if (!_shown && shown) Pause(false);
        if (!_focused && focused) Focus(true);
        (_shown, _focused) = (shown, focused);
    }

    /// <summary>The game's quit: the window closes, or the process was told to stop.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        log.Info("Life cycle: quit");
        quit();
    }

    private void Focus(bool focused)
    {
        _focused = focused;
        log.Info(focused ? "Life cycle: focus regained" : "Life cycle: focus lost");
        setFocus(focused);
    }

    private void Pause(bool paused)
    {
        _shown = !paused;
        log.Info(paused ? "Life cycle: paused (window minimised or hidden)" : "Life cycle: resumed");
        setPaused(paused);
    }
}
