namespace Shoal.Engine.Time;

/// <summary>Per-frame timing published by the host.</summary>
public sealed class FrameTime
{
    /// <summary>Length of one logic tick in seconds, as the host was built with.</summary>
    public float TickSeconds { get; internal set; }

    /// <summary>Seconds covered by the current update (after the long-frame clamp).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds since the host started, summed from <see cref="DeltaTime"/>.</summary>
    public double TotalTime { get; internal set; }

    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }

    /// <summary>Frame rate the game asks for; the desktop window updates at it (zero or below: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the window waits for the display's vertical retrace; the desktop window follows it.</summary>
    public bool VSync { get; set; }
}
