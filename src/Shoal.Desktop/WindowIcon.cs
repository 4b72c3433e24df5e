using System.Runtime.InteropServices;
using Shoal.Engine.Logging;
using Shoal.Game.Content.Art;

namespace Shoal.Desktop;

/// <summary>
/// Gives the window the game's icon through SDL, as MonoGame's window has no way to. On macOS the
/// bundle's icon already stands for the game in the dock, so the window keeps that one.
/// </summary>
internal static class WindowIcon
{
    /// <summary>Large enough for a title bar and a task switcher; the desktop's menu takes the icon theme's sizes.</summary>
    public const int Size = 64;
    private const uint Rgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>The icon's pixels, from the art cache or painted there: on a worker thread, since the painting library's first use is slow.</summary>
    public static byte[] Paint(string cacheFolder, Log log) => ArtCache.LoadOrPaintIcon(cacheFolder, Size, log);

    /// <param name="pixels">What <see cref="Paint"/> made.</param>
    public static void Apply(IntPtr window, byte[] pixels, Log log)
    {
        if (OperatingSystem.IsMacOS() || window == IntPtr.Zero) return;
        var create = SdlLibrary.Function<CreateSurfaceFrom>("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = SdlLibrary.Function<SetIcon>("SDL_SetWindowIcon");
        var free = SdlLibrary.Function<FreeSurface>("SDL_FreeSurface");
        if (create == null || set == null || free == null)
        {
            log.Warning("The window keeps the system's default icon: the window library has no icon calls");
            return;
        }
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var surface = create(pin.AddrOfPinnedObject(), Size, Size, 32, Size * 4, Rgba32);
            if (surface == IntPtr.Zero)
            {
                log.Warning("The window keeps the system's default icon: the window library refused the picture");
                return;
            }
            // SDL copies the picture into the window's icon, so the surface and the pixels can go at once.
            set(window, surface);
            free(surface);
        }
        finally
        {
            pin.Free();
        }
    }
}
