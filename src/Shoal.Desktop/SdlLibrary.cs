using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// The SDL library the window already loaded, under the name it has on this system, for the few calls
/// MonoGame does not make for us (the window's icon, the graphics driver's name).
/// </summary>
internal static class SdlLibrary
{
    private static readonly string Name =
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    private static IntPtr _handle;

    /// <summary>The function <paramref name="export"/> as a delegate, or null when the library or the function is missing.</summary>
    public static T? Function<T>(string export) where T : Delegate
    {
        if (_handle == IntPtr.Zero && !NativeLibrary.TryLoad(Name, typeof(SdlLibrary).Assembly, null, out _handle)) return null;
        return NativeLibrary.TryGetExport(_handle, export, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
    }
}
