namespace InShip;

/// <summary>
/// The hooks through which the world reaches sound and analytics: a service of the host, wired by the
/// controller as it starts, taken by the world's behaviours as they wake. The world's random source
/// and tween engine come from the host as well.
/// </summary>
public sealed class WorldServices
{
    /// <summary>Plays a short sound by clip name ("Button").</summary>
    public Action<string>? SoundPlayer { get; set; }

    /// <summary>Analytics: level start and finish by level name (map + "_" + ship level), design events by name.</summary>
    public Action<string>? LevelStarted { get; set; }
    public Action<string>? LevelFinished { get; set; }
    public Action<string>? DesignEventSent { get; set; }

    public void PlaySound(string name) => SoundPlayer?.Invoke(name);
    public void LevelStart(string level) => LevelStarted?.Invoke(level);
    public void LevelFinish(string level) => LevelFinished?.Invoke(level);
    public void DesignEvent(string name) => DesignEventSent?.Invoke(name);
}
