using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// A short message in a small window of its own, drawn by the window system's library before any
/// game window exists: what a second copy of the game shows before it leaves. Without a display
/// (or the library) the console line is all there is.
/// </summary>
internal static class BusyMessage
{
    private const uint Warning = 0x20;

    public static void Show(string title, string message)
    {
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is "offscreen" or "dummy") return;
        try
        {
            SDL_ShowSimpleMessageBox(Warning, title, message, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_ShowSimpleMessageBox(uint flags, [MarshalAs(UnmanagedType.LPUTF8Str)] string title, [MarshalAs(UnmanagedType.LPUTF8Str)] string message, IntPtr window);
}
