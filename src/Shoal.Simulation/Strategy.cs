namespace Shoal.Simulation;

/// <summary>
/// How the simulated player plays: the dearest thing it can afford first, the cheapest first, the
/// cheapest with no hand in the sea, every video offer taken and every monster fought (buying the
/// dearest first), or a player who looks in for ten minutes every four hours and plays those
/// minutes as the video watcher does.
/// </summary>
public enum Strategy { Greedy, Cheapest, Idle, VideoWatcher, Returner }

public static class StrategyTraits
{
    public static bool Catches(this Strategy s) => s != Strategy.Idle;
    public static bool WatchesVideos(this Strategy s) => s is Strategy.VideoWatcher or Strategy.Returner;
    public static bool BuysDearestFirst(this Strategy s) => s is Strategy.Greedy or Strategy.VideoWatcher or Strategy.Returner;
    public static string Name(this Strategy s) => s.ToString().ToLowerInvariant();
}
