using System.Globalization;
using System.Numerics;

namespace Shoal.Simulation;

/// <summary>One balance rule over the simulated runs: whether it holds, and the figure that says so.</summary>
public sealed record RuleCheck(string Rule, bool Holds, string Detail);

/// <summary>One reward set against the ten purchases that followed it: the cheapest of them (one purchase), and all ten together.</summary>
public readonly record struct RewardRatio(Strategy Strategy, Reward Reward, double ToNext, double ToNextTen);

/// <summary>
/// The rules that keep the rewards in proportion to the prices and the pace of the game, checked on
/// what the simulated players did.
/// </summary>
public static class BalanceRules
{
    /// <summary>The rewards the rules judge; a plain level-up bonus or plain offline earnings are a seventh and a third of these.</summary>
    public static readonly string[] Judged = ["fish event", "monster kill", "level-up bonus x7", "offline earnings x3"];

    public const int NextPurchases = 10;
    public const double FirstHourLongestWaitMinutes = 3;
    /// <summary>Seconds of its 15-second swim a monster tapped 3 times a second must still have left when it dies.</summary>
    public const double MonsterSpareSeconds = 3;
    public const double NewMapWithinHours = 24;

    /// <summary>When each map opens for the greedy player, in minutes from the start.</summary>
    public static readonly (int Map, double From, double To)[] GreedyMapWindows = [(1, 8, 25), (2, 25, 75), (3, 60, 180), (4, 150, 420)];

    public static List<RewardRatio> Ratios(RunLog run)
    {
        var ratios = new List<RewardRatio>();
        // A player who never touches the sea takes home an empty pot from every fish event: no reward to judge.
        foreach (var reward in run.Rewards.Where(w => Judged.Contains(w.What) && (run.Strategy.Catches() || w.What != "fish event")))
        {
            var next = run.Purchases.Where(p => p.Seconds >= reward.Seconds).Take(NextPurchases).ToList();
            if (next.Count < NextPurchases) continue;
            var ten = next.Aggregate(BigInteger.Zero, (sum, p) => sum + p.Charged);
            ratios.Add(new RewardRatio(run.Strategy, reward, Ratio(reward.Amount, next.Min(p => p.Charged)), Ratio(reward.Amount, ten)));
        }
        return ratios;
    }

    private static double Ratio(BigInteger a, BigInteger b) => b == 0 ? double.PositiveInfinity : Math.Exp(BigInteger.Log(a + 1) - BigInteger.Log(b));

    public static List<RuleCheck> Check(IReadOnlyList<RunLog> runs)
    {
        var checks = new List<RuleCheck>();
        var ratios = runs.SelectMany(Ratios).ToList();
        foreach (var kind in Judged)
        {
            var of = ratios.Where(r => r.Reward.What == kind).ToList();
            if (of.Count == 0)
            {
                checks.Add(new RuleCheck($"{kind}: paid and judged", false, "none paid with ten purchases after it"));
                continue;
            }
            var low = of.MinBy(r => r.ToNext);
            var high = of.MaxBy(r => r.ToNextTen);
            checks.Add(new RuleCheck($"{kind}: pays at least one of the next {NextPurchases} purchases", low.ToNext >= 1,
                F($"{of.Count} paid; the least {low.ToNext:0.##} x the cheapest of them ({low.Strategy.Name()}, {Clock(low.Reward.Seconds)})")));
            checks.Add(new RuleCheck($"{kind}: pays at most the next {NextPurchases} purchases together", high.ToNextTen <= 1,
                F($"the most {high.ToNextTen:0.##} x the next {NextPurchases} ({high.Strategy.Name()}, {Clock(high.Reward.Seconds)})")));
        }

        var fights = runs.SelectMany(r => r.MonsterFights).ToList();
        double? closest = fights.Count == 0 ? null : fights.Min(f => f ?? -1);
        checks.Add(new RuleCheck($"a monster tapped 3 times a second dies with {MonsterSpareSeconds:0} s of its swim to spare", fights.Count > 0 && closest >= MonsterSpareSeconds,
            fights.Count == 0 ? "no monster fought" : F($"{fights.Count} fought, {fights.Count(f => f == null)} got away; the closest kill with {Math.Max(0, closest ?? 0):0.#} s left")));

        foreach (var run in runs.Where(r => r.Strategy == Strategy.Greedy))
        {
            var wait = LongestWaitMinutes(run, 60);
            checks.Add(new RuleCheck($"in the first hour the greedy player waits at most {FirstHourLongestWaitMinutes:0} min for the next purchase",
                wait <= FirstHourLongestWaitMinutes, F($"longest wait {wait:0.#} min")));
            foreach (var (map, from, to) in GreedyMapWindows)
            {
                var at = OpenedAt(run, map);
                checks.Add(new RuleCheck(F($"map {map} opens for the greedy player between {Clock(from * 60)} and {Clock(to * 60)}"),
                    at is { } m && m >= from && m <= to, at is { } t ? F($"at {Clock(t * 60)}") : F($"not in {run.Hours:0.#} h")));
            }
        }
        foreach (var run in runs.Where(r => r.Strategy is Strategy.Idle or Strategy.Returner))
        {
            var at = OpenedAt(run, 1);
            checks.Add(new RuleCheck($"the {run.Strategy.Name()} player sees a new map within {NewMapWithinHours:0} h",
                at is { } m && m <= NewMapWithinHours * 60, at is { } t ? F($"map 1 at {Clock(t * 60)}") : F($"not in {run.Hours:0.#} h")));
        }
        return checks;
    }

    public static double? OpenedAt(RunLog run, int map) => run.MapsOpened.Where(m => m.Map == map).Select(m => (double?)m.Minutes).FirstOrDefault();

    /// <summary>The longest stretch without a purchase in the first <paramref name="minutes"/>, counted from the start.</summary>
    public static double LongestWaitMinutes(RunLog run, double minutes)
    {
        var times = run.Purchases.Select(p => p.Seconds / 60).Where(t => t <= minutes).Prepend(0).ToList();
        var next = run.Purchases.Select(p => p.Seconds / 60).FirstOrDefault(t => t > minutes, Math.Min(minutes, run.Hours * 60));
        times.Add(Math.Min(next, minutes));
        return times.Zip(times.Skip(1), (a, b) => b - a).Max();
    }

    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return t.TotalHours >= 1 ? F($"{(int)t.TotalHours} h {t.Minutes:00} min") : F($"{t.TotalMinutes:0.#} min");
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
