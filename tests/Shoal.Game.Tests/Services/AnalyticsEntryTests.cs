using CommonWorkFlow.SDKManager;
using InShip;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

/// <summary>The world's analytics hooks and the supervisor's entry points they reach.</summary>
public class AnalyticsEntryTests
{
    private sealed class RecordingSink : IAnalyticsSink
    {
        public List<string> Events { get; } = [];
        public void LevelStart(string level) => Events.Add("start " + level);
        public void LevelFinish(string level) => Events.Add("finish " + level);
        public void DesignEvent(string name) => Events.Add("design " + name);
    }

    private static RecordingSink StartedGame(TestGame game)
    {
        game.RunUntilGameScene();
        var sink = new RecordingSink();
        SDKSupervisor.Analytics = sink;
        return sink;
    }

    [Fact]
    public void The_worlds_level_and_design_hooks_reach_the_supervisor_once_the_game_runs()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        var sink = StartedGame(game);

        WorldServices.LevelFinish("0_0");
        WorldServices.LevelStart("0_1");
        WorldServices.DesignEvent("Evaluate_0_Open");

        Assert.Equal(["finish 0_0", "start 0_1", "design Evaluate_0_Open"], sink.Events);
    }

    [Theory]
    [InlineData(new string[0], "design ADSUnlock_Click")]
    [InlineData(new[] { "7" }, "design ADSUnlock_Click:7")]
    [InlineData(new[] { "7", "2" }, "design ADSUnlock_Click:7:2")]
    public void A_keyed_event_is_sent_under_the_name_the_key_table_gives_followed_by_its_arguments(string[] args, string sent)
    {
        using var game = TestGame.Build(o => o.WholeGame());
        var sink = StartedGame(game);

        SDKSupervisor.GADesignEvent("ADSUnlock_Click", args);

        Assert.Equal([sent], sink.Events);
    }

    [Fact]
    public void A_key_missing_from_the_table_is_logged_with_its_first_argument_and_not_sent()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        var sink = StartedGame(game);

        SDKSupervisor.GADesignEvent("No_Such_Key", "3");

        Assert.Empty(sink.Events);
        game.ExpectWarning("No_Such_Key" + SDKSupervisor.MissingKeyError + "3");
    }

    [Fact]
    public void Events_raised_before_the_supervisor_starts_are_dropped()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        var sink = new RecordingSink();
        SDKSupervisor.Analytics = sink;

        SDKSupervisor.GADesignEvent_NoKey("Level_Reach_1");
        SDKSupervisor.LevelStart("0_0");
        game.RunUntilGameScene();
        SDKSupervisor.LevelStart("0_1");

        Assert.DoesNotContain("design Level_Reach_1", sink.Events);
        Assert.DoesNotContain("start 0_0", sink.Events);
        Assert.Contains("start 0_1", sink.Events);
    }

    [Fact]
    public void Without_a_service_plugged_in_every_event_goes_to_the_log()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();

        WorldServices.LevelStart("1_2");

        Assert.Contains("Analytics: level start 1_2", game.Logs.Messages(LogLevel.Log));
    }
}
