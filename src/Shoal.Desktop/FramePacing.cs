namespace Shoal.Desktop;

/// <summary>The window's update interval for the frame rate the game asks for.</summary>
public static class FramePacing
{
    /// <summary>The time between updates; none (updates as fast as the window can) for a rate of zero or below.</summary>
    public static TimeSpan? Interval(int framesPerSecond) =>
        framesPerSecond > 0 ? TimeSpan.FromTicks((long)Math.Round(TimeSpan.TicksPerSecond / (double)framesPerSecond)) : null;
}
