using System.Runtime.InteropServices;
using CommonWorkFlow.UIBase;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Shoal.Desktop;

/// <summary>
/// The window's habits: rest while nobody looks (no drawing when minimised or hidden, fewer frames
/// without focus), Esc as the phone's back button, F11 for full screen, and the size and place kept.
/// </summary>
public sealed partial class DesktopGame
{
    private readonly HashSet<Keys> _keysHeld = [];
    private readonly Queue<Keys> _keysPressed = new();
    private bool _fullScreen;
    private WindowState? _windowed;
    private WindowState? _kept;

    /// <summary>Minimised or hidden: nobody can see a frame.</summary>
    private bool WindowHidden => !Screenshot && !LifecycleWindow.IsShown(Window.Handle);

    /// <summary>The frame rate to run at: the game's own when in focus, less without focus, little when hidden.</summary>
    private int RestingFrameRate(int gameRate) => FramePacing.Rate(WindowHidden, IsActive, gameRate);

    /// <summary>Listens for the window's keys; a press shorter than a frame still counts.</summary>
    private void ListenForKeys()
    {
        Window.KeyDown += (_, e) =>
        {
            // A held key repeats; one press is one action.
            if (_keysHeld.Add(e.Key)) _keysPressed.Enqueue(e.Key);
        };
        Window.KeyUp += (_, e) => _keysHeld.Remove(e.Key);
    }

    /// <summary>Acts on the keys pressed since the last frame, before the frame runs.</summary>
    private void HandleKeys()
    {
        while (_keysPressed.TryDequeue(out var key))
        {
            // Esc under a video would close the dialog the video is paying for.
            if (key == Keys.Escape && _native.Gate.GameGetsKeys) PanelManager.instance?.Back();
            else if (key == Keys.F11) ToggleFullScreen();
        }
    }

    /// <summary>
    /// Full screen as a borderless window over the whole display, which needs no help from a window
    /// manager; F11 again brings the window back where it was.
    /// </summary>
    private void ToggleFullScreen()
    {
        if (!_fullScreen)
        {
            KeepWindowState();
            _windowed = CurrentWindowState();
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            Resize(display.Width, display.Height);
        }
        else
        {
            Window.IsBorderless = false;
            var back = _windowed ?? new WindowState(0, 0, _options.WindowWidth, _options.WindowHeight);
            Resize(back.Width, back.Height);
            Window.Position = new Point(back.X, back.Y);
        }
        _fullScreen = !_fullScreen;
    }

    private void Resize(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }

    /// <summary>Opens at the kept size and place (shrunk to fit this screen) unless the command line gives a size.</summary>
    private void RestoreWindowState()
    {
        if (Screenshot || _options.WindowGiven || WindowState.Load(_dataDirectory, Log) is not { } kept) return;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var fit = kept.FitInto(display.Width, display.Height);
        Resize(fit.Width, fit.Height);
        Window.Position = new Point(fit.X, fit.Y);
        _kept = fit;
    }

    private WindowState CurrentWindowState()
    {
        var bounds = Window.ClientBounds;
        return new WindowState(Window.Position.X, Window.Position.Y, bounds.Width, bounds.Height);
    }

    /// <summary>Remembers the window (not the full screen) for the next run, whenever it moved or changed size.</summary>
    private void KeepWindowState()
    {
        if (Screenshot || _fullScreen) return;
        var now = CurrentWindowState();
        if (now == _kept) return;
        now.Save(_dataDirectory, Log);
        _kept = now;
    }
}
