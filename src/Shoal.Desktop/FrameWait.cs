namespace Shoal.Desktop;

/// <summary>
/// Sleeps out the rest of a focused frame in one go. The window's fixed frame rate otherwise waits in
/// one-millisecond sleeps and spins on the clock through the last two milliseconds of every frame:
/// about a tenth of a core at 60 frames a second. The sleep stops short of the next update's time by
/// <see cref="Margin"/>, so updates come when they would have; a sleep that overruns only delays one
/// update, and the window's own reckoning of the time owed makes up for it.
/// </summary>
public sealed class FrameWait
{
    /// <summary>Left to the window's own wait: a sleep may overrun by this much on a busy machine without delaying an update.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromMilliseconds(0.5);

    private TimeSpan? _lastUpdate;
    // Time gone by that no update has used yet, as the window's fixed step counts it.
    private TimeSpan _owed;

    /// <summary>An update of <paramref name="step"/> starts at <paramref name="now"/>.</summary>
    public void Updated(TimeSpan now, TimeSpan step)
    {
        if (_lastUpdate is { } last) _owed = Max(TimeSpan.Zero, _owed + (now - last) - step);
        _lastUpdate = now;
    }

    /// <summary>
    /// How long to sleep at <paramref name="now"/>, once the frame is drawn. After a frame the window
    /// owes less than a step (it runs updates until it does); a reckoning of more has lost count (the
    /// window lets time go after a long stall) and starts again from nothing owed.
    /// </summary>
    public TimeSpan SleepAfterFrame(TimeSpan now, TimeSpan step)
    {
        if (_lastUpdate is not { } last) return TimeSpan.Zero;
        if (_owed >= step) _owed = TimeSpan.Zero;
        return Max(TimeSpan.Zero, last + step - _owed - Margin - now);
    }

    /// <summary>The window runs without its fixed step or out of focus: the next update starts the reckoning again.</summary>
    public void Reset()
    {
        _lastUpdate = null;
        _owed = TimeSpan.Zero;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
