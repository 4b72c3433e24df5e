using System.Diagnostics;
using System.Globalization;
using Shoal.Engine.Host;

namespace Shoal.Simulation;

/// <summary>
/// Where an update's time goes (the simulator draws nothing), measured with marks the host runs between
/// its stages: marks at the start of the layout and systems stages are registered before the game installs
/// anything, marks at the end of every stage once the game scene is built.
/// </summary>
public sealed class FrameProfile
{
    private static readonly string[] Parts = ["input, layout, pointer", "logic ticks, behaviours, routines", "entity systems (fish schools)", "tweens, animations, particles"];
    private readonly double[] _seconds = new double[Parts.Length];
    private long _frameStart, _last;
    private long _frames;

    /// <summary>Before the game starts: the marks that must run first in their stage.</summary>
    public void AttachStart(GameHost host)
    {
        host.AddStage(FrameStage.Layout, _ => _frameStart = _last = Stopwatch.GetTimestamp());
        host.AddStage(FrameStage.Systems, _ => Mark(1));
    }

    /// <summary>Once the game scene is built: the marks that must run last in their stage.</summary>
    public void AttachEnd(GameHost host)
    {
        host.AddStage(FrameStage.EarlyUpdate, _ => Mark(0));
        host.AddStage(FrameStage.Systems, _ => Mark(2));
        host.AddStage(FrameStage.Animation, _ =>
        {
            Mark(3);
            _frames++;
        });
    }

    private void Mark(int part)
    {
        var now = Stopwatch.GetTimestamp();
        _seconds[part] += (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
    }

    public string Report()
    {
        var total = _seconds.Sum();
        var lines = Parts.Select((p, i) => string.Create(CultureInfo.InvariantCulture, $"    {p}: {_seconds[i] * 1000 / _frames:F3} ms ({_seconds[i] / total * 100:F0} %)"));
        return string.Create(CultureInfo.InvariantCulture, $"  update time over {_frames} frames: {total * 1000 / _frames:F3} ms{Environment.NewLine}") + string.Join(Environment.NewLine, lines);
    }
}
