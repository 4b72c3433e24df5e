using System.Diagnostics;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>
/// What the frames cost, for --stats: once a second a log line with the frame rate, the drawing
/// of an average frame (calls, quads, pixels blended and pixels written without blending), the
/// main thread's time in the update, the draw list and the drawing, and the whole process's CPU
/// time per frame and in cores busy.
/// </summary>
public sealed class FrameStats(Log log)
{
    private readonly Stopwatch _window = Stopwatch.StartNew();
    private readonly Stopwatch _part = new();
    private TimeSpan _cpuAtStart = ProcessorTime();
    private int _updates, _frames;
    private long _drawCalls, _quads, _blended, _opaque;
    private long _updateTicks, _listTicks, _drawTicks;

    public void StartPart() => _part.Restart();

    public void EndUpdate()
    {
        _updateTicks += _part.ElapsedTicks;
        _updates++;
        ReportEachSecond();
    }

    public void EndDrawList() => _listTicks += _part.ElapsedTicks;

    public void EndDrawing(in DrawCounts counts)
    {
        _drawTicks += _part.ElapsedTicks;
        _frames++;
        _drawCalls += counts.DrawCalls;
        _quads += counts.Quads;
        _blended += counts.BlendedPixels;
        _opaque += counts.OpaquePixels;
    }

    private void ReportEachSecond()
    {
        var seconds = _window.Elapsed.TotalSeconds;
        if (seconds < 1) return;
        var cpu = ProcessorTime();
        var cpuSeconds = (cpu - _cpuAtStart).TotalSeconds;
        var frames = Math.Max(1, _frames);
        log.Info($"Frame stats: {_frames / seconds:F1} frames/s ({_updates / seconds:F1} updates/s); per frame {_drawCalls / frames} draw calls, " +
            $"{_quads / frames} quads, {_blended / frames / 1000} k pixels blended, {_opaque / frames / 1000} k opaque; " +
            $"main thread {Ms(_updateTicks, _updates)} ms update, {Ms(_listTicks, frames)} ms draw list, {Ms(_drawTicks, frames)} ms drawing; " +
            $"process CPU {cpuSeconds * 1000 / frames:F2} ms per frame, {cpuSeconds / seconds:F2} cores");
        _cpuAtStart = cpu;
        _window.Restart();
        _updates = _frames = 0;
        _drawCalls = _quads = _blended = _opaque = 0;
        _updateTicks = _listTicks = _drawTicks = 0;
    }

    private static string Ms(long ticks, int count) =>
        (ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, count)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }
}
