namespace Shoal.Desktop;

/// <summary>
/// The window's frame rate and which frames it draws: the game's own rate in focus; fewer updates,
/// and a picture only every other one, while another window has the focus; a few updates and no
/// picture at all while hidden. The logic ticks keep their own clock whatever the frame rate.
/// </summary>
public static class FramePacing
{
    /// <summary>Frames a second while the window is hidden: the game's logic goes on, nothing is drawn.</summary>
    public const int HiddenFramesPerSecond = 4;
    /// <summary>Frames a second while another window has the focus.</summary>
    public const int UnfocusedFramesPerSecond = 20;
    /// <summary>Without the focus, one frame in this many is drawn: an idle sea needs no more to look alive.</summary>
    public const int UnfocusedFramesPerPicture = 2;

    /// <summary>The time between updates; none (updates as fast as the window can) for a rate of zero or below.</summary>
    public static TimeSpan? Interval(int framesPerSecond) =>
        framesPerSecond > 0 ? TimeSpan.FromTicks((long)Math.Round(TimeSpan.TicksPerSecond / (double)framesPerSecond)) : null;

    /// <summary>The frame rate to run at, given the rate the game asks for (0 or below: as fast as it can).</summary>
    public static int Rate(bool hidden, bool focused, int gameRate) =>
        hidden ? HiddenFramesPerSecond
        : !focused ? Math.Min(UnfocusedFramesPerSecond, gameRate <= 0 ? UnfocusedFramesPerSecond : gameRate)
        : gameRate;

    /// <summary>Whether the picture of frame <paramref name="frame"/> is drawn.</summary>
    public static bool PictureShown(bool hidden, bool focused, long frame) =>
        !hidden && (focused || frame % UnfocusedFramesPerPicture == 0);
}
