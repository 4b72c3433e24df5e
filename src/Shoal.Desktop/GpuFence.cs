using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// Waits until the graphics driver has finished every command sent so far. Mesa's software
/// rasteriser draws a frame's 64 × 64 tiles on worker threads, and reading a render target back
/// (MonoGame's GetData) did not wait for them: on a busy machine the picture came back with tiles
/// still from before the frame. Every read-back waits here first.
/// </summary>
public static class GpuFence
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GlFinish();

    private static GlFinish? _finish;

    /// <summary>Blocks until the current context's drawing is done (glFinish).</summary>
    public static void WaitForDrawing()
    {
        _finish ??= Marshal.GetDelegateForFunctionPointer<GlFinish>(GetProcAddress("glFinish"));
        _finish();
    }

    private static IntPtr GetProcAddress(string name)
    {
        var address = SDL_GL_GetProcAddress(name);
        return address != IntPtr.Zero ? address : throw new InvalidOperationException($"The graphics driver has no {name}.");
    }

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
