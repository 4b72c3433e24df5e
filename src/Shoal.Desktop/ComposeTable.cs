namespace Shoal.Desktop;

/// <summary>
/// Xlib reads the locale's whole table of compose sequences (the keys that build accented letters, some
/// thousands of lines) when the window library opens its input method at start-up: 15 ms of the main
/// thread's CPU and 30–40 ms before the first frame. The game takes keys, never typed text, so the window
/// starts with an empty table; the variable is taken away again after the first frame (the window library
/// read it long before), so that a program the game opens (the browser) has the player's own.
/// </summary>
internal static class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";
    private static bool _set;

    /// <summary>Before the window library starts; leaves a player's own choice of table alone.</summary>
    public static void SkipAtWindowStart()
    {
        if (OperatingSystem.IsLinux()) _set = NativeEnvironment.SetDefault(Variable, "/dev/null");
    }

    /// <summary>Once the window library has opened its input method; after the first frame, as it is not needed for it.</summary>
    public static void Restore()
    {
        if (!_set) return;
        NativeEnvironment.Remove(Variable);
        _set = false;
    }
}
