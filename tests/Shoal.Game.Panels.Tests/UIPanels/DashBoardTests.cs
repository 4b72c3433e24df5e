/*
 * Runs the booster dial inside a PanelGame whose native SDK is scripted, so a test decides when a
 * video is ready, rewarded and ended. Open brings up the panel, WatchVideo plays one whole video
 * through it, and the tests then read the dial's widgets, the controller and the recorded
 * analytics. The time left and the two video counters live in static GameDataUtils, so a test that
 * starts midway writes them there before it opens the panel. xUnit builds a new instance for each
 * test, which gives each its own game and disposes it afterwards.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>The booster dial: each watched video adds time, swings the pointer a step and names itself in the events.</summary>
public sealed class DashBoardTests : IDisposable
{
    private readonly ScriptedNativeSdk _native = new();
    private readonly PanelGame _game;

    public DashBoardTests() => _game = new PanelGame(o => o.NativeSdk = _native);

    public void Dispose() => _game.Dispose();

    private UIDashBoard Open()
    {
        _game.Controller.OpenDashBoardPanel();
        _game.Game.Step(2);
        return _game.Controller.P_UIDashBoard!;
    }

    /// <summary>
    /// Read from the table at each use, so a value taken before a step doesn't follow the
    /// countdown. A changed copy made using "with" has no effect until it is stored back in the
    /// table.
    /// </summary>
    private static BaseBuff Booster => GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2];

    /// <summary>A video becomes ready, the player presses the button, and the native layer pays.</summary>
    private void WatchVideo(UIDashBoard dial)
    {
        // Readiness has to be delivered before the click, because a press without a ready video
        // requests nothing. The reward and the end are queued together and arrive in one delivery.
        // The closing 1.2 s outlasts the pointer's swing, so callers can compare its resting
        // angle, and costs the booster about a second.
        _native.Queue(ScriptedNativeSdk.VideoReady);
        _native.Deliver();
        _game.Click(dial.m_ADSButton!);
        _native.Queue(ScriptedNativeSdk.VideoRewarded);
        _native.Queue(ScriptedNativeSdk.VideoEnded);
        _native.Deliver();
        _game.Game.StepSeconds(1.2);
    }

    [Fact]
    public void Opening_shows_the_first_step_and_an_idle_booster_reads_zero()
    {
        var dial = Open();
        Assert.Equal(82f, dial.m_PointerRect!.Node.LocalAngle, 2);
        Assert.Equal("+5 min", dial.m_ADSButtonText!.Value);
        Assert.Equal(UIDashBoard.IdleTime, dial.m_DurationText!.Value);
        Assert.Equal("Profit booster", dial.m_BannerText!.Value);
        Assert.True(dial.m_ADSButtonImage!.Grey, "no video is ready yet");
    }

    [Fact]
    public void The_first_video_adds_five_minutes_and_swings_the_pointer_from_82_to_48_degrees()
    {
        var dial = Open();
        WatchVideo(dial);

        // The booster has been counting down for a second since the reward.
        Assert.InRange(Booster.Duration, 298, 300);
        Assert.True(_game.Controller.HasBuff(BuffType.ProfitsX2));
        Assert.Equal(1, GameDataUtils.m_DashBoardCount);
        Assert.Equal(48f, dial.m_PointerRect!.Node.LocalAngle, 2);
        Assert.Equal(1500, (int)_game.Controller.GetDashBoardMlt());
        Assert.Equal("+15 min", dial.m_ADSButtonText!.Value);
        Assert.Equal(["Dash_T1_Click", "Dash_T1_Ads"], _game.Analytics.Designs.Where(n => n.StartsWith("Dash_T", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_fifth_and_later_videos_add_an_hour_each_and_leave_the_pointer_at_the_top()
    {
        var dial = Open();
        // Four videos bring the step counter to 4, the last position at -82 degrees. The duration
        // is noted only after them, so the difference below covers just the two later videos, less
        // the few seconds they take to play.
        for (var i = 0; i < 4; i++) WatchVideo(dial);
        var before = Booster.Duration;
        Assert.Equal(-82f, dial.m_PointerRect!.Node.LocalAngle, 2);

        WatchVideo(dial);
        WatchVideo(dial);

        // The clock counts the booster down while the videos play; each of these two added 3600 s.
        Assert.InRange(Booster.Duration - before, 7200 - 10, 7200);
        Assert.Equal(4, GameDataUtils.m_DashBoardCount);
        Assert.Equal(-82f, dial.m_PointerRect.Node.LocalAngle, 2);
        Assert.Equal(3000, (int)_game.Controller.GetDashBoardMlt());
    }

    [Fact]
    public void A_video_while_the_booster_runs_adds_to_the_time_left_and_shows_it()
    {
        GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2] = Booster with { Duration = 1000 };
        // Set before the panel opens, since opening places the pointer from this counter: 2 is the
        // middle step, at 0 degrees, whose video adds 1800 s.
        GameDataUtils.m_DashBoardCount = 2;
        var dial = Open();
        Assert.Equal(0f, dial.m_PointerRect!.Node.LocalAngle, 2);

        WatchVideo(dial);

        Assert.InRange(Booster.Duration, 1000 + 1800 - 5, 1000 + 1800);
        Assert.Equal(_game.Controller.NumToHMS(Booster.Duration), dial.m_DurationText!.Value);
    }

    [Fact]
    public void From_the_tenth_video_of_one_booster_on_the_events_carry_the_number_10()
    {
        var dial = Open();
        for (var i = 0; i < 11; i++) WatchVideo(dial);

        var names = _game.Analytics.Designs.Where(n => n.StartsWith("Dash_T", StringComparison.Ordinal)).ToList();
        Assert.Equal(22, names.Count);
        // Eleven videos give 22 names, a click and a reward each, so index 16 is where the ninth
        // video begins. The total counter stops at 9 while the number in the event is one higher,
        // which is why the tenth and eleventh videos both report 10.
        Assert.Equal(["Dash_T9_Click", "Dash_T9_Ads", "Dash_T10_Click", "Dash_T10_Ads", "Dash_T10_Click", "Dash_T10_Ads"], names[16..]);
        Assert.Equal(9, GameDataUtils.m_DashBoardTotalCount);
    }

    [Fact]
    public void Without_a_ready_video_the_button_plays_its_sound_and_requests_nothing()
    {
        var dial = Open();
        // Clicks directly instead of through WatchVideo, which would deliver a ready video first.
        _game.Click(dial.m_ADSButton!);
        Assert.Empty(_native.ArgsOf("cc"));
        Assert.DoesNotContain(_game.Analytics.Designs, n => n.StartsWith("Dash_T", StringComparison.Ordinal));
        Assert.Equal(0, Booster.Duration);
    }

    [Fact]
    public void Resetting_swings_the_pointer_back_to_the_first_step_over_a_second()
    {
        var dial = Open();
        WatchVideo(dial);
        WatchVideo(dial);
        Assert.Equal(0f, dial.m_PointerRect!.Node.LocalAngle, 2);

        dial.ReSetPointer();
        _game.Game.StepSeconds(0.5);
        // Halfway from 0 to 82 is 41, and the range leaves room for easing around it. The next
        // wait brings the total to 1.1 s, just past the end of the swing.
        Assert.InRange(dial.m_PointerRect.Node.LocalAngle, 30f, 52f);
        _game.Game.StepSeconds(0.6);
        Assert.Equal(82f, dial.m_PointerRect.Node.LocalAngle, 2);
    }

    [Fact]
    public void When_the_booster_runs_out_the_dial_swings_back_and_the_next_booster_starts_at_x2()
    {
        var dial = Open();
        WatchVideo(dial);
        WatchVideo(dial);
        // Cuts the time left to 2 s instead of playing out the real duration. The 3.5 s that
        // follow cover the expiry and then the swing back of about a second.
        GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2] = Booster with { Duration = 2 };

        _game.Game.StepSeconds(3.5);

        Assert.False(_game.Controller.HasBuff(BuffType.ProfitsX2));
        Assert.Equal(0, GameDataUtils.m_DashBoardCount);
        Assert.Equal(0, GameDataUtils.m_DashBoardTotalCount);
        Assert.Equal(82f, dial.m_PointerRect!.Node.LocalAngle, 2);
        Assert.Equal(1000, (int)_game.Controller.GetDashBoardMlt());
    }

    [Fact]
    public void Closing_stops_the_info_loop()
    {
        var dial = Open();
        _game.Click(dial.m_CloseButton!);
        _game.Game.StepSeconds(1);
        // Looks the loop up by its key in the scheduler's own list, because a hidden panel alone
        // wouldn't show that its scheduled work has ended.
        Assert.DoesNotContain(_game.Controller.mLogicScheduler.mScheduleList, u => u.key == UIDashBoard.InfoLoopKey);
        Assert.False(dial.Node.ActiveInHierarchy);
    }
}
