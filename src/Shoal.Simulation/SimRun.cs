using System.Diagnostics;
using Shoal.Engine.Logging;
using Shoal.Headless;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>What one simulated player did: the minute samples, the purchases, anything that broke a rule, and how fast it ran.</summary>
public sealed record SimResult(Strategy Strategy, IReadOnlyList<Sample> Samples, IReadOnlyList<Purchase> Purchases, IReadOnlyList<string> Violations,
    IReadOnlyList<(int Map, double Minutes)> MapsOpened, double GameSeconds, double WallSeconds, long Frames)
{
    public double TimesRealTime => GameSeconds / WallSeconds;
    public double MillisecondsPerFrame => WallSeconds * 1000 / Frames;
}

public static class SimRun
{
    /// <summary>One logic tick per frame: the rules run exactly as at any frame rate, at half the frames of 60 a second.</summary>
    public const double FrameSeconds = 1.0 / 30.0;

    /// <summary>A fresh game on a headless host, at the game scene; a profile gets its first marks before the game installs anything.</summary>
    public static HeadlessGame NewGame(int seed, FrameProfile? profile = null, Log? log = null)
    {
        var game = new HeadlessGame(
            new HeadlessHostOptions { Seed = seed, FrameSeconds = FrameSeconds, UtcStart = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc), Log = log },
            beforeStart: profile == null ? null : profile.AttachStart);
        profile?.AttachEnd(game.Host);
        return game;
    }

    /// <summary>Plays <paramref name="hours"/> of game time with one strategy on a fresh save; reports progress from 0 to 1.</summary>
    public static SimResult Play(Strategy strategy, double hours, int seed, Action<double>? progress = null, FrameProfile? profile = null, Log? log = null)
    {
        using var game = NewGame(seed, profile, log);
        var player = new SimPlayer(game, strategy);
        var recorder = new Recorder(game, player);
        var opened = new List<(int, double)> { (0, 0) };
        var start = game.Seconds;
        var end = start + hours * 3600;
        var frames0 = game.Host.Time.FrameCount;
        var wall = Stopwatch.StartNew();
        recorder.Observe();
        while (game.Seconds < end)
        {
            player.PlayRound();
            recorder.Observe();
            for (var m = opened.Count; m < m_MapStatus.Count && !m_MapStatus[m].Lock; m++) opened.Add((m, (game.Seconds - start) / 60));
            progress?.Invoke(Math.Min(1, (game.Seconds - start) / (end - start)));
        }
        wall.Stop();
        return new SimResult(strategy, recorder.Samples, player.Purchases, recorder.Violations, opened,
            game.Seconds - start, wall.Elapsed.TotalSeconds, game.Host.Time.FrameCount - frames0);
    }
}
