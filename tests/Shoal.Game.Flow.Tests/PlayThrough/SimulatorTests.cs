using Shoal.Engine.Logging;
using Shoal.Simulation;
using Xunit.Abstractions;

namespace Shoal.Game.Tests.PlayThrough;

/// <summary>Ten minutes of game time played by the balance simulator's greedy player, shared by the checks below.</summary>
public class TenMinutesOfPlay
{
    public const int Minutes = 10;
    private readonly CapturingLogSink _log = new();

    public TenMinutesOfPlay() : this(Strategy.Greedy) { }

    protected TenMinutesOfPlay(Strategy strategy)
    {
        var log = new Log();
        log.AddSink(_log);
        Result = SimRun.Play(strategy, Minutes / 60.0, seed: 18, log: log);
    }

    public SimResult Result { get; }

    /// <summary>Errors of the run; the level-up reward panel has no template yet and says so.</summary>
    public IEnumerable<string> Errors => _log.Lines.Where(l => l.Level == LogLevel.Error && !l.Message.Contains("ui面板路径不存在", StringComparison.Ordinal)).Select(l => l.Text);
}

/// <summary>
/// Ten minutes of the idle player, whose game hardly changes: what it holds can be compared from one
/// minute to the next. (A greedy player's fish and loops grow with every ship level it buys, by design.)
/// </summary>
public sealed class TenIdleMinutes() : TenMinutesOfPlay(Strategy.Idle);

/// <summary>
/// What must hold whatever the player does, checked over a simulated play of the whole game, and
/// what a long run must not hold on to (the five-minute soak: the last five of the ten minutes).
/// </summary>
[Trait("Category", "Slow")]
public sealed class SimulatorTests(TenMinutesOfPlay play, TenIdleMinutes idle, ITestOutputHelper output) : IClassFixture<TenMinutesOfPlay>, IClassFixture<TenIdleMinutes>
{
    private const int SoakWarmUpMinutes = 5;

    [Fact]
    public void Levels_never_fall_money_is_never_negative_and_every_purchase_costs_its_table_price()
    {
        var r = play.Result;
        Assert.Empty(r.Violations);
        Assert.Empty(play.Errors);
        Assert.True(r.Purchases.Count >= 10, $"only {r.Purchases.Count} purchases in {TenMinutesOfPlay.Minutes} minutes");
        Assert.Contains(r.Purchases, p => p.What.StartsWith("track", StringComparison.Ordinal));
        Assert.Contains(r.Purchases, p => p.What.StartsWith("species", StringComparison.Ordinal));
        Assert.Equal(TenMinutesOfPlay.Minutes + 1, r.Samples.Count);
        Assert.True(r.Samples[^1].Level > 1, "the player levelled up");
    }

    [Fact]
    public void After_warm_up_nothing_the_process_holds_grows_by_more_than_5_percent()
    {
        Assert.Empty(idle.Errors);
        output.WriteLine(Soak.Report(idle.Result.Samples, SoakWarmUpMinutes));
        Assert.All(Soak.Growth(idle.Result.Samples, SoakWarmUpMinutes), g => Assert.True(g.GrowthPercent <= 5, $"{g.Name} grew {g.GrowthPercent:F1} % ({g.From:F1} -> {g.To:F1})"));
    }
}

/// <summary>The simulated players' own play, in the quick loop: a few game seconds each.</summary>
public sealed class SimulatedPlayerTests
{
    /// <summary>The video watcher taps the monster where it is on screen, 3 times a second, from the moment its buff is taken.</summary>
    [Fact]
    public void A_monster_tapped_3_times_a_second_dies_with_time_to_spare_and_pays_its_reward()
    {
        using var game = SimRun.NewGame(seed: 5, videos: new VideoNativeSdk());
        CommonWorkFlow.GameDataUtils.m_CurrentLevel = 6;
        var player = new SimPlayer(game, Strategy.VideoWatcher);
        var buffs = game.Controller.m_MainPanel!.Node.GetComponentInChildren<CommonWorkFlow.UIMainBuffPanel>()!;

        buffs.GetBuff((int)CommonWorkFlow.BuffType.Cthulhu);
        player.Wait(1);

        var fight = Assert.Single(player.MonsterFights);
        Assert.True(fight >= BalanceRules.MonsterSpareSeconds, fight is { } left ? $"killed with only {left:F1} s of the swim left" : "the monster got away");
        var reward = Assert.Single(player.Rewards);
        Assert.Equal(("monster kill", game.Controller.m_MapRoot!.m_CthulhuEventManager!.Reward), (reward.What, reward.Amount));
        Assert.True(reward.Amount > 0);
    }

    /// <summary>
    /// The returner leaves the window minimised for an hour and comes back: the game stood still, and
    /// the offline earnings of the capped half hour are offered on the return and taken by video, three times.
    /// </summary>
    [Fact]
    public void A_returner_back_after_an_hour_collects_the_capped_offline_earnings_three_times_by_video()
    {
        using var game = SimRun.NewGame(seed: 7, videos: new VideoNativeSdk());
        var player = new SimPlayer(game, Strategy.Returner);
        // A player past the guide: time away waits while the guide holds the screen.
        CommonWorkFlow.GameDataUtils.IsNewPlayerGuide = false;
        var rate = CommonWorkFlow.GameDataUtils.GetOfflintReward(CommonWorkFlow.GameController.MaxOfflineSeconds);

        player.Leave();
        game.Clock.Advance(TimeSpan.FromHours(1));
        player.Return();
        var before = CommonWorkFlow.GameDataUtils.m_CurrentMoney;
        player.PlayRound();

        var offline = Assert.Single(player.Rewards, r => r.What.StartsWith("offline", StringComparison.Ordinal));
        Assert.Equal(("offline earnings x3", rate * 3), (offline.What, offline.Amount));
        Assert.True(rate > 0);
        Assert.True(CommonWorkFlow.GameDataUtils.m_CurrentMoney + player.Spent >= before + offline.Amount, "the wallet got the offline earnings");
    }
}
