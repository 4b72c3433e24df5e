namespace InShip;

/// <summary>
/// The hooks through which the world reaches sound and analytics, wired by the game's start-up. The
/// world's random source and tween engine come from the host its behaviours run in.
/// </summary>
public static class WorldServices
{
    /// <summary>Plays a short sound by clip name ("Button").</summary>
    public static Action<string>? SoundPlayer;

    /// <summary>Analytics: level start and finish by level name (map + "_" + ship level), design events by name.</summary>
    public static Action<string>? LevelStarted, LevelFinished, DesignEventSent;

    public static void PlaySound(string name) => SoundPlayer?.Invoke(name);
    public static void LevelStart(string level) => LevelStarted?.Invoke(level);
    public static void LevelFinish(string level) => LevelFinished?.Invoke(level);
    public static void DesignEvent(string name) => DesignEventSent?.Invoke(name);

    public static void Reset()
    {
        SoundPlayer = null;
        LevelStarted = LevelFinished = DesignEventSent = null;
    }
}
