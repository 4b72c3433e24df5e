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

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GlFenceSync(uint condition, uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GlClientWaitSync(IntPtr sync, uint flags, ulong timeoutNanoseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GlDeleteSync(IntPtr sync);

    private const uint SyncGpuCommandsComplete = 0x9117, SyncFlushCommands = 0x1;
    private const ulong OneSecond = 1_000_000_000;

    private static GlFenceSync? _fenceSync;
    private static GlClientWaitSync? _clientWaitSync;
    private static GlDeleteSync? _deleteSync;
    private static IntPtr _lastFrame;
    private static bool? _fencesAvailable;

    /// <summary>
    /// Called after each picture shown: waits until the driver has drawn the one before it, then marks
    /// this one. Mesa's software rasteriser otherwise lets the window run frames ahead of its drawing on a
    /// busy machine, and each frame queued holds its vertices in the native heap (50–70 MB after a few
    /// seconds under load, kept by the allocator afterwards). One frame in flight keeps that near nothing.
    /// </summary>
    /// <remarks>A driver without fences (before OpenGL 3.2) runs as it did without this.</remarks>
    public static void OneFrameInFlight()
    {
        _fencesAvailable ??= SDL_GL_ExtensionSupported("GL_ARB_sync") != 0;
        if (_fencesAvailable != true) return;
        _fenceSync ??= Marshal.GetDelegateForFunctionPointer<GlFenceSync>(GetProcAddress("glFenceSync"));
        _clientWaitSync ??= Marshal.GetDelegateForFunctionPointer<GlClientWaitSync>(GetProcAddress("glClientWaitSync"));
        _deleteSync ??= Marshal.GetDelegateForFunctionPointer<GlDeleteSync>(GetProcAddress("glDeleteSync"));
        if (_lastFrame != IntPtr.Zero)
        {
            // A second at most: a driver that never signals slows the window down, it never stops it.
            _clientWaitSync(_lastFrame, SyncFlushCommands, OneSecond);
            _deleteSync(_lastFrame);
        }
        _lastFrame = _fenceSync(SyncGpuCommandsComplete, 0);
    }

    private static IntPtr GetProcAddress(string name)
    {
        var address = SDL_GL_GetProcAddress(name);
        return address != IntPtr.Zero ? address : throw new InvalidOperationException($"The graphics driver has no {name}.");
    }

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GL_ExtensionSupported([MarshalAs(UnmanagedType.LPUTF8Str)] string extension);

    [DllImport("libSDL2-2.0.so.0", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
