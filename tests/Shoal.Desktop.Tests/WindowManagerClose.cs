using System.Runtime.InteropServices;

namespace Shoal.Desktop.Tests;

/// <summary>
/// What a window manager does when the player clicks a window's close button: it sends the window a
/// WM_DELETE_WINDOW message, which the game answers by quitting. The virtual screen has no window
/// manager, so the test sends the message itself. (Destroying the window from outside instead is not
/// what a player does, and Mesa's software rasteriser can crash drawing to a window that went away.)
/// </summary>
internal static class WindowManagerClose
{
    private const int ClientMessage = 33;

    public static void Send(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"The display {display} did not open.");
        try
        {
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Display = connection,
                Window = (nuint)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", onlyIfExists: 0),
                Format = 32,
                Protocol = (nint)XInternAtom(connection, "WM_DELETE_WINDOW", onlyIfExists: 0),
            };
            if (XSendEvent(connection, (nuint)window, propagate: 0, eventMask: 0, ref message) == 0)
                throw new InvalidOperationException($"The close message to window {window} was not sent.");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Xlib's XClientMessageEvent on 64-bit Linux, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Protocol;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref XClientMessageEvent message);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
