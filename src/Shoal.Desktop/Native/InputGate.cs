using System.Numerics;
using Shoal.Engine.Input;

namespace Shoal.Desktop.Native;

/// <summary>
/// The pointer as the game sees it: the device's, except while a native window is up. Then the game
/// sees the pointer resting where it was, not pressed, until the button is let go after the window closed,
/// and no keys at all: the window is the player's whole screen, as a phone's video is.
/// </summary>
public sealed class InputGate(IPointerDevice device, Func<bool> windowShows) : IPointerDevice
{
    private bool _swallowing;

    public Vector2 Position { get; private set; }
    public bool ButtonHeld { get; private set; }
    public bool Blocking { get; private set; }

    /// <summary>The game's own keys (Esc as the back button) reach it only while no native window shows.</summary>
    public bool GameGetsKeys => !windowShows();

    /// <summary>Takes this frame's reading of the device; called once per frame before the host samples its pointer.</summary>
    public void Refresh()
    {
        var held = device.ButtonHeld;
        if (windowShows()) _swallowing = true;
        else if (_swallowing && !held) _swallowing = false;
        Blocking = _swallowing;
        if (Blocking)
        {
            ButtonHeld = false;
            return;
        }
        Position = device.Position;
        ButtonHeld = held;
    }
}
