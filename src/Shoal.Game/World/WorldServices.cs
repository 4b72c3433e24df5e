using System.Numerics;
using Shoal.Engine.Host;
using Shoal.Engine.Time;
using Shoal.Engine.Tweening;

namespace InShip;

/// <summary>
/// What the world asks of the host it runs in (its random source and its tween engine) and the hooks
/// through which it reaches sound and analytics, wired by the game's start-up.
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
