using System.Diagnostics;
using Shoal.Engine.Logging;
using Shoal.Headless;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>What one simulated player did: the minute samples, the purchases and rewards, the monsters fought, anything that broke a rule, and how fast it ran.</summary>
public sealed record SimResult(Strategy Strategy, IReadOnlyList<Sample> Samples, IReadOnlyList<Purchase> Purchases, IReadOnlyList<string> Violations,
    IReadOnlyList<(int Map, double Minutes)> MapsOpened, double GameSeconds, double WallSeconds, long Frames)
{
    public IReadOnlyList<Reward> Rewards { get; init; } = [];
    public IReadOnlyList<double?> MonsterFights { get; init; } = [];
    /// <summary>The player's own time: the game time, and the time away for a player who leaves.</summary>
    public double PlayerSeconds { get; init; } = GameSeconds;
    public double TimesRealTime => GameSeconds / WallSeconds;
    public double MillisecondsPerFrame => WallSeconds * 1000 / Frames;
}

public static class SimRun
{
    /// <summary>One logic tick per frame while the finger is on the sea: the rules run exactly as at any frame rate.</summary>
    public const double FrameSeconds = 1.0 / 30.0;

    /// <summary>The returner plays this long, then stays away until the next visit.</summary>
    public const double VisitMinutes = 10, VisitEveryHours = 4;

    /// <summary>A fresh game on a headless host, at the game scene; a profile gets its first marks before the game installs anything.</summary>
    public static HeadlessGame NewGame(int seed, FrameProfile? profile = null, Log? log = null, VideoNativeSdk? videos = null)
    {
        var game = new HeadlessGame(
            new HeadlessHostOptions { Seed = seed, FrameSeconds = FrameSeconds, UtcStart = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc), Log = log },
            new HeadlessGameOptions { NativeSdk = videos },
            beforeStart: host =>
            {
                profile?.AttachStart(host);
                videos?.AttachTo(host);
            });
        profile?.AttachEnd(game.Host);
        return game;
    }

    /// <summary>Plays <paramref name="hours"/> of the player's time with one strategy on a fresh save; reports progress from 0 to 1.</summary>
    public static SimResult Play(Strategy strategy, double hours, int seed, Action<double>? progress = null, FrameProfile? profile = null, Log? log = null)
    {
        using var game = NewGame(seed, profile, log, strategy.WatchesVideos() ? new VideoNativeSdk() : null);
        var player = new SimPlayer(game, strategy);
        var recorder = new Recorder(game, player);
        var opened = new List<(int, double)> { (0, 0) };
        var end = hours * 3600;
        var start = game.Seconds;
        var frames0 = game.Host.Time.FrameCount;
        var wall = Stopwatch.StartNew();
        recorder.Observe();
        while (player.Seconds < end)
        {
            if (strategy == Strategy.Returner && player.Seconds % (VisitEveryHours * 3600) >= VisitMinutes * 60) StayAway(game, player, recorder, end);
            else player.PlayRound();
            recorder.Observe();
            for (var m = opened.Count; m < m_MapStatus.Count && !m_MapStatus[m].Lock; m++) opened.Add((m, player.Seconds / 60));
            progress?.Invoke(Math.Min(1, player.Seconds / end));
        }
        wall.Stop();
        return new SimResult(strategy, recorder.Samples, player.Purchases, recorder.Violations, opened,
            game.Seconds - start, wall.Elapsed.TotalSeconds, game.Host.Time.FrameCount - frames0)
        {
            Rewards = player.Rewards,
            MonsterFights = player.MonsterFights,
            PlayerSeconds = player.Seconds,
        };
    }

    /// <summary>The window is left until the next visit (or the end of the run): the game pauses, the clock runs on, and the game comes back to the front.</summary>
    private static void StayAway(HeadlessGame game, SimPlayer player, Recorder recorder, double end)
    {
        var every = VisitEveryHours * 3600;
        var back = Math.Min(end, Math.Floor(player.Seconds / every + 1) * every);
        player.Leave();
        game.Clock.Advance(TimeSpan.FromSeconds(back - player.Seconds));
        recorder.Observe(away: true);
        if (player.Seconds >= end) return;
        player.Return();
    }
}
