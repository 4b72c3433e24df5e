/*
 * Follows analytics events from the game's entry points to two services, which a
 * RecordingAnalytics sink replaces by writing each call as a line of text in Events. Started runs
 * a game to its main scene and then empties the sink, so most tests see only what they raise
 * themselves. Tests about start-up or about missing services build the game directly instead. The
 * native parameters decide which service is started, and what is not sent may still appear in the
 * log.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using InShip;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

public class AnalyticsEntryTests
{
    /// <summary>
    /// Start-up reports events of its own, so they are cleared here and a test can compare the
    /// whole list. The caller must dispose the game.
    /// </summary>
    private static (TestGame, RecordingAnalytics) Started(string parameters = AnalyticsGame.BothOn)
    {
        var sink = new RecordingAnalytics();
        var game = AnalyticsGame.Build(sink, parameters);
        game.RunUntilGameScene();
        sink.Events.Clear();
        return (game, sink);
    }

    [Fact]
    public void The_worlds_level_and_design_hooks_reach_the_services_once_the_game_runs()
    {
        var (game, sink) = Started();
        using var _ = game;

        var world = game.Host.GetService<WorldServices>();
        world.LevelFinish("0_0");
        world.LevelStart("0_1");
        world.DesignEvent("Evaluate_0_Open");

        Assert.Equal(["finish 0_0", "start 0_1", "design Evaluate_0_Open"], sink.Events);
    }

    /// <summary>
    /// Arguments follow the name, each after a colon: "7" and "2" give ADSUnlock_Click:7:2, and an
    /// empty array adds no colon at all.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "design ADSUnlock_Click")]
    [InlineData(new[] { "7" }, "design ADSUnlock_Click:7")]
    [InlineData(new[] { "7", "2" }, "design ADSUnlock_Click:7:2")]
    public void A_keyed_event_is_sent_under_the_name_the_key_table_gives_followed_by_its_arguments(string[] args, string sent)
    {
        var (game, sink) = Started();
        using var _ = game;

        SDKSupervisor.GADesignEvent("ADSUnlock_Click", args);

        Assert.Equal([sent], sink.Events);
    }

    [Fact]
    public void A_key_missing_from_the_table_is_logged_with_its_first_argument_and_not_sent()
    {
        var (game, sink) = Started();
        using var _ = game;

        SDKSupervisor.GADesignEvent("No_Such_Key", "3");

        Assert.Empty(sink.Events);
        // The warning joins the key, the fixed error text and the first argument, so "3" must come
        // last.
        game.ExpectWarning("No_Such_Key" + SDKSupervisor.MissingKeyError + "3");
    }

    [Fact]
    public void Events_raised_before_the_supervisor_starts_are_dropped()
    {
        // Started cannot be used here, because the calls have to fall between building the game
        // and running it.
        var sink = new RecordingAnalytics();
        using var game = AnalyticsGame.Build(sink);

        SDKSupervisor.GADesignEvent_NoKey("Level_Return_9day:9");
        SDKSupervisor.GADesignEvent("ADSUnlock_Click");
        SDKSupervisor.LevelStart("0_0");
        SDKSupervisor.SetUserLevel(4);
        // The empty list shows that nothing was sent at once. The checks after the run show that
        // nothing was held back and sent later either; they search by text because start-up fills
        // the list with its own events.
        Assert.Empty(sink.Events);
        game.RunUntilGameScene();
        SDKSupervisor.LevelStart("0_1");

        Assert.DoesNotContain("design Level_Return_9day:9", sink.Events);
        Assert.DoesNotContain("start 0_0", sink.Events);
        Assert.DoesNotContain("user level 4", sink.Events);
        Assert.Contains("start 0_1", sink.Events);
    }

    [Fact]
    public void A_new_game_starts_both_services_with_their_keys_then_reports_level_one_once()
    {
        var sink = new RecordingAnalytics();
        // Both games share this directory, so the second start finds what the first one saved and
        // is not a new game.
        var data = Directory.CreateTempSubdirectory("shoal-analytics-").FullName;
        using (var game = AnalyticsGame.Build(sink, more: o => o.DataDirectory = data))
        {
            game.RunUntilGameScene();
            // The whole list is compared, so the order counts: both services start with their keys
            // before the first dimension, level or design event is reported.
            Assert.Equal(["start one app-1 desk", "start two game-2 secret-2", "dimension newPlayer", "user level 1", "design Level_Reach_1"], sink.Events);
            game.Host.GetService<PanelServices>().SaveData();
        }
        // The second game writes to the same sink, so the first game's level-one events must go
        // before their absence can be checked.
        sink.Events.Clear();
        using (var again = AnalyticsGame.Build(sink, more: o => o.DataDirectory = data))
        {
            again.RunUntilGameScene();
            Assert.DoesNotContain("design Level_Reach_1", sink.Events);
            Assert.DoesNotContain("user level 1", sink.Events);
        }
        Directory.Delete(data, true);
    }

    /// <summary>
    /// A switch written as the text "1" still counts as on, while 2 and a missing switch count as
    /// off.
    /// </summary>
    [Theory]
    [InlineData("{\"analyticsOneSwitch\":0,\"analyticsTwoSwitch\":1}", false, true)]
    [InlineData("{\"analyticsOneSwitch\":1,\"analyticsTwoSwitch\":0}", true, false)]
    [InlineData("{\"analyticsOneSwitch\":\"1\",\"analyticsTwoSwitch\":2}", true, false)]
    [InlineData("{}", false, false)]
    public void Each_service_is_started_and_fed_only_when_its_native_switch_is_1(string parameters, bool one, bool two)
    {
        var (game, sink) = Started(parameters);
        using var _ = game;

        // The two calls go to different services: the level start to the first and the design
        // event to the second, so each event follows one switch alone.
        SDKSupervisor.LevelStart("2_0");
        SDKSupervisor.GADesignEvent_NoKey("Dash_Open");

        Assert.Equal(one, SDKSupervisor.AnalyticsOneStarted);
        Assert.Equal(two, SDKSupervisor.AnalyticsTwoStarted);
        Assert.Equal(one, sink.Events.Contains("start 2_0"));
        Assert.Equal(two, sink.Events.Contains("design Dash_Open"));
    }

    [Fact]
    public void With_the_second_service_off_the_test_log_still_shows_design_events()
    {
        // The first service has no switch here and is off too, which is why the sink must stay
        // empty while the log still gets the event.
        var (game, sink) = Started("{\"analyticsTwoSwitch\":0,\"isCommonLog\":1}");
        using var _ = game;

        SDKSupervisor.GADesignEvent("OfflineReward_Appear");

        Assert.Empty(sink.Events);
        Assert.Contains("OfflineReward_Appear" + SDKSupervisor.TestLogMark, game.Logs.Messages(LogLevel.Log));
    }

    [Fact]
    public void Without_services_from_the_host_every_call_goes_to_the_log()
    {
        // Both switches are on but the options hold no analytics services, so the level start and
        // the start-up's own level event are looked for in the log.
        using var game = TestGame.Build(o =>
        {
            o.WholeGame();
            o.NativeSdk = new ScriptedNativeSdk { Params = AnalyticsGame.BothOn };
        });
        game.RunUntilGameScene();

        game.Host.GetService<WorldServices>().LevelStart("1_2");

        Assert.Contains("Analytics: level start 1_2", game.Logs.Messages(LogLevel.Log));
        Assert.Contains("Analytics: design event Level_Reach_1", game.Logs.Messages(LogLevel.Log));
    }

    [Fact]
    public void A_player_level_up_reports_the_new_level_to_both_services()
    {
        var (game, sink) = Started();
        using var _ = game;
        // The level-up reward panel is another part of the game and may not be among the templates yet.
        game.Allow(LogLevel.Warning, "UI_LevelUpRewardPanel");
        game.Allow(LogLevel.Error, CommonWorkFlow.UIBase.WindowSwitch.MissingTemplateError.Trim());

        GameController._instance!.m_MainPanel!.UserLevelUp();

        // Contains is used because the level-up may raise other events too. A new game starts at
        // level 1, so one level-up reports 2 to both services.
        Assert.Contains("user level 2", sink.Events);
        Assert.Contains("design Level_Reach_2", sink.Events);
    }

    [Fact]
    public void The_keeper_tells_the_first_service_of_pause_resume_and_the_end()
    {
        var (game, sink) = Started();
        using var _ = game;

        game.Host.SetPaused(true);
        game.Host.SetPaused(false);
        game.Host.Quit();

        // The sink was cleared after start-up, so the exact list also shows that each change is
        // reported once and that quitting adds only the end.
        Assert.Equal(["pause", "resume", "end"], sink.Events);
    }
}
