using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Shoal.Engine.Input;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// The mouse as the player's finger: left button held = touching, position in virtual pixels. A
/// click shorter than a frame (a touchpad tap, a synthetic click) still counts: the window's button
/// events are latched between two polls, so the game sees the press for one frame. The position
/// comes from the window library's own motion events as well: on some X servers the polled state
/// keeps the press position until release, and a held drag would leave the finger behind.
/// </summary>
public sealed class MousePointer : IPointerDevice
{
    public Letterbox Letterbox { get; set; } = new(0, 0, 1);

    public System.Numerics.Vector2 Position { get; private set; }
    public bool ButtonHeld { get; private set; }

    private readonly ButtonLatch _latch = new();
    // The button went down in this window (its press was heard here) and has not come up since.
    private bool _pressedHere;

    /// <summary>Starts latching the window's left-button presses; without the window library the plain state is read.</summary>
    public void Attach(Log log) => SdlButtonEvents.Watch(_latch, log);

    /// <summary>Reads the mouse; called once per frame before the host samples the pointer.</summary>
    public void Poll(bool windowActive)
    {
        var state = Mouse.GetState();
        Poll(windowActive, state.X, state.Y, state.LeftButton == ButtonState.Pressed);
    }

    /// <summary>One poll given the polled state of the mouse (window pixels and the left button).</summary>
    public void Poll(bool windowActive, int stateX, int stateY, bool held)
    {
        var pressedBetween = _latch.TakePress(out var x, out var y);
        // A press and release between two polls: show the press, where it happened, for this one frame.
        if (!(pressedBetween && !held) && !_latch.LastPosition(out x, out y)) (x, y) = (stateX, stateY);
        Position = Letterbox.WindowToVirtual(x, y);
        // A press heard in this window is the player's even before the window system hands over the focus,
        // which comes after the click that asks for it: gating it on the focus lost the first click.
        // Without the focus, a button held down elsewhere and dragged in is not a touch.
        _pressedHere = pressedBetween || (_pressedHere && held);
        ButtonHeld = _pressedHere || (windowActive && held);
    }

    /// <summary>The latch the window library's events go to.</summary>
    public ButtonLatch Latch => _latch;
}

/// <summary>Remembers a left-button press that came between two polls and where it came, and where the mouse was last heard of.</summary>
public sealed class ButtonLatch
{
    private int _pressed, _x, _y;
    // Both coordinates in one word, so a poll never reads an x of one event with the y of another.
    private long _last = long.MinValue;

    public void Press(int x, int y)
    {
        Volatile.Write(ref _x, x);
        Volatile.Write(ref _y, y);
        Move(x, y);
        Volatile.Write(ref _pressed, 1);
    }

    /// <summary>The mouse moved to (or a button went up at) this window point.</summary>
    public void Move(int x, int y) => Interlocked.Exchange(ref _last, ((long)x << 32) | (uint)y);

    /// <summary>Where the last motion or button event put the mouse; false before the first one.</summary>
    public bool LastPosition(out int x, out int y)
    {
        var last = Interlocked.Read(ref _last);
        x = (int)(last >> 32);
        y = (int)last;
        return last != long.MinValue;
    }

    /// <summary>True once per press; the press is forgotten as it is taken.</summary>
    public bool TakePress(out int x, out int y)
    {
        x = Volatile.Read(ref _x);
        y = Volatile.Read(ref _y);
        return Interlocked.Exchange(ref _pressed, 0) == 1;
    }
}

/// <summary>Hears the window library's mouse events as they are pumped, before any poll can miss them.</summary>
internal static class SdlButtonEvents
{
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const int ButtonOffset = 16, XOffset = 20, YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userdata);

    // Rooted for the life of the process: the library calls it from its event pump.
    private static EventFilter? _filter;
    private static ButtonLatch? _latch;

    public static void Watch(ButtonLatch latch, Log log)
    {
        _latch = latch;
        if (_filter != null || !TryFind(log, out var add)) return;
        _filter = OnEvent;
        add(_filter, IntPtr.Zero);
    }

    // Motion and button events both carry the window point at the same offsets.
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is not (MouseMotion or MouseButtonDown or MouseButtonUp)) return 1;
        int x = Marshal.ReadInt32(sdlEvent, XOffset), y = Marshal.ReadInt32(sdlEvent, YOffset);
        if (type == MouseButtonDown && Marshal.ReadByte(sdlEvent, ButtonOffset) == LeftButton) _latch?.Press(x, y);
        else _latch?.Move(x, y);
        return 1;
    }

    /// <summary>The library is already loaded by the window; it is found by its usual names.</summary>
    private static bool TryFind(Log log, out AddEventWatch add)
    {
        add = null!;
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlButtonEvents).Assembly, null, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var export)) continue;
            add = Marshal.GetDelegateForFunctionPointer<AddEventWatch>(export);
            return true;
        }
        log.Warning("The window library's button events cannot be watched: clicks shorter than a frame may be missed");
        return false;
    }
}
