using System.Runtime.InteropServices;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// What the life cycle needs from the window system: whether the window is minimised or hidden (SDL's
/// window flags), and a window destroyed from outside (a tool or a window manager that does not ask
/// first). Xlib's own error handler ends the process on the first error about the vanished window,
/// before the quit save could run; ours turns that into the game's quit.
/// </summary>
public static class LifecycleWindow
{
    private const string SdlLibrary = "libSDL2-2.0.so.0";
    private const string X11Library = "libX11.so.6";
    private const uint WindowHidden = 0x8, WindowMinimized = 0x40;
    private const byte BadWindow = 3, BadDrawable = 9;
    private const int LoggedErrors = 5;

    private static bool _flagsUnavailable;
    private static XErrorHandler? _handler;
    private static Action<string>? _windowGone;
    private static Log? _log;
    private static int _errors;
    private static bool _windowGoneReported;

    /// <summary>The window system took the window away (reported by an X error about it).</summary>
    public static bool WindowDestroyed => _windowGoneReported;

    /// <summary>False while the window is minimised or hidden; true where the flags cannot be read.</summary>
    public static bool IsShown(IntPtr window)
    {
        if (_flagsUnavailable || window == IntPtr.Zero) return true;
        try
        {
            return (SDL_GetWindowFlags(window) & (WindowHidden | WindowMinimized)) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _flagsUnavailable = true;
            _log?.Warning($"Window state cannot be read ({e.Message}): minimising the window will not pause the game");
            return true;
        }
    }

    /// <summary>
    /// Takes over X errors for the process: one about a window that no longer exists calls
    /// <paramref name="windowGone"/> (once); others are logged and passed over. Does nothing off X11.
    /// Called before SDL starts its video, which keeps this handler as the one to pass errors on to and
    /// puts it back when it shuts down, so that the errors of tearing down a vanished window stay quiet.
    /// </summary>
    public static void HandleXErrors(Action<string> windowGone, Log log)
    {
        _log = log;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") == null) return;
        _windowGone = windowGone;
        _handler ??= OnXError;
        try
        {
            XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(_handler));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _log?.Warning($"X errors keep their default handling ({e.Message})");
        }
    }

    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        var error = Marshal.PtrToStructure<XErrorEvent>(errorEvent);
        if (error.error_code is BadWindow or BadDrawable)
        {
            if (!_windowGoneReported) _windowGone?.Invoke($"the window 0x{error.resourceid:x} was destroyed from outside");
            _windowGoneReported = true;
        }
        else if (++_errors <= LoggedErrors)
        {
            _log?.Warning($"X error {error.error_code} on request {error.request_code}.{error.minor_code} for resource 0x{error.resourceid:x}: passed over");
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport(SdlLibrary)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(X11Library)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);
}
