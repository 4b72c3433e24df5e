using CommonWorkFlow.UIBase;
using System.Runtime.InteropServices;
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

    /// <summary>
    /// Until its first picture the window is starting, not resting: the window system shows it only after
    /// the first update and gives it the focus later still, and a rest then would hold back the loading frame.
    /// </summary>
    private bool Starting => _framesRun == 0;

    /// <summary>Minimised or hidden: nobody can see a frame.</summary>
    private bool WindowHidden => !Screenshot && !Starting && !LifecycleWindow.IsShown(Window.Handle);

    /// <summary>In focus, or starting (see <see cref="Starting"/>).</summary>
    private bool Focused => IsActive || Starting;

    /// <summary>The frame rate to run at: the game's own when in focus, less without focus, little when hidden.</summary>
    private int RestingFrameRate(int gameRate) => FramePacing.Rate(WindowHidden, Focused, gameRate);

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
            if (key == Keys.F11) ToggleFullScreen();
            // Esc under a video would close the dialog the video is paying for.
            else if (key != Keys.Escape || _native.Gate.GameGetsKeys) Key(GameKey(key, _keysHeld.Contains(Keys.LeftShift) || _keysHeld.Contains(Keys.RightShift)));
        }
    }

    /// <summary>A pressed key as the game and a recording know it: the key, with Shift held as one bit above the key codes.</summary>
    private static int GameKey(Keys key, bool shift) => (int)key | (shift ? ShiftBit : 0);

    private const int ShiftBit = 1 << 16;

    /// <summary>Tab (Shift+Tab backwards) and the arrows move the keyboard's ring; Enter and Space press.</summary>
    private static FocusKey? FocusKeyOf(int gameKey) => (Keys)(gameKey & ~ShiftBit) switch
    {
        Keys.Tab => (gameKey & ShiftBit) != 0 ? FocusKey.Previous : FocusKey.Next,
        Keys.Up => FocusKey.Up,
        Keys.Down => FocusKey.Down,
        Keys.Left => FocusKey.Left,
        Keys.Right => FocusKey.Right,
        Keys.Enter or Keys.Space => FocusKey.Press,
        _ => null,
    };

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
