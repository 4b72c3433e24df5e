using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>The graphics driver's own name for what draws the game (OpenGL's renderer and version strings).</summary>
internal static class GraphicsInfo
{
    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString(uint name);

    /// <summary>"renderer, OpenGL version"; called on the thread whose OpenGL context is current.</summary>
    public static string Describe()
    {
        var address = SdlLibrary.Function<GetProcAddress>("SDL_GL_GetProcAddress")?.Invoke("glGetString") ?? IntPtr.Zero;
        if (address == IntPtr.Zero) return "unknown (the graphics driver cannot be asked)";
        var read = Marshal.GetDelegateForFunctionPointer<GetString>(address);
        return $"{Marshal.PtrToStringUTF8(read(GlRenderer)) ?? "unknown"}, OpenGL {Marshal.PtrToStringUTF8(read(GlVersion)) ?? "unknown"}";
    }
}
