/*
 * Checks what the game does with the time a player was away: the earnings panel, the buffs that
 * run down and the time kept owing when no panel may open. ReturningPlayer starts the whole game,
 * marks the guide as done and acts out absences by moving a manual clock between focus and pause
 * calls. On the way out the controller stores a time reading in PlayerPrefs; on the way back it
 * measures from it and renews it. Results are read from statics such as GameDataUtils, so one
 * player is disposed before the next begins.
 */
using System.Globalization;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

/// <summary>
/// A returning player (the new-player guide is done) on the whole game: leaves it, the manual clock
/// moves on, and the game comes back to the foreground as the desktop reports it.
/// </summary>
public sealed class ReturningPlayer : IDisposable
{
    public readonly TestGame Game;

    public ReturningPlayer(ScriptedNativeSdk? sdk = null, string? dataDirectory = null, DateTime? utcStart = null)
    {
        Game = TestGame.Build(o =>
        {
            o.WholeGame();
            o.NativeSdk = sdk;
            o.DataDirectory = dataDirectory;
            // Without a given start the options keep their own clock start.
            if (utcStart is { } start) o.UtcStart = start;
        });
        Game.RunUntilGameScene();
        // Set once the game scene is up; a pending guide would keep the earnings panel shut, as a
        // test below shows.
        GameDataUtils.IsNewPlayerGuide = false;
    }

    public GameController Controller => GameController._instance!;

    /// <summary>
    /// The stored time as raw text, so tests can compare it exactly with the controller's present
    /// time index.
    /// </summary>
    public static string Reading => PlayerPrefs.GetString(GameController.GatherTimeKey);

    /// <summary>Minimised for <paramref name="away"/>, then restored: focus lost, paused, resumed, focus regained.</summary>
    public void AwayFor(TimeSpan away)
    {
        Game.Host.SetFocus(false);
        Game.Host.SetPaused(true);
        // The clock jumps in one go with no frame in between, so the game learns of the absence
        // from its stored reading alone. The closing Step gives the panel a frame to open.
        Game.Clock.Advance(away);
        Game.Host.SetPaused(false);
        Game.Host.SetFocus(true);
        Game.Step();
    }

    /// <summary>
    /// Minimised for <paramref name="seconds"/> with the window still stepping frames, as the desktop does
    /// while hidden (four a second).
    /// </summary>
    public void HiddenFor(double seconds)
    {
        Game.Host.SetFocus(false);
        Game.Host.SetPaused(true);
        // A quarter is exact in binary, so the count doesn't drift: one second gives exactly four
        // frames.
        for (var t = 0.0; t < seconds; t += 0.25)
        {
            Game.Clock.Advance(TimeSpan.FromSeconds(0.25));
            Game.Host.Update(0.25);
        }
        Game.Host.SetPaused(false);
        Game.Host.SetFocus(true);
        Game.Step();
    }

    /// <summary>Plays on in sight for <paramref name="seconds"/>, in frames of a tenth of a second.</summary>
    public void Play(double seconds)
    {
        // Adding 0.1 ten times gives slightly less than 1, so without the small margin Play(1)
        // would run an eleventh frame.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1)
        {
            Game.Clock.Advance(TimeSpan.FromSeconds(0.1));
            Game.Host.Update(0.1);
        }
    }

    /// <summary>Another window takes the focus for a moment (alt-tab) and gives it back; the game never stops.</summary>
    public void AltTab()
    {
        Game.Host.SetFocus(false);
        Game.Step();
        Game.Host.SetFocus(true);
        Game.Step();
    }

    /// <summary>
    /// Counts the panel as open only when it is the window switch's current one; in any other case,
    /// also with no switch or panel at all, the result is null.
    /// </summary>
    public UIOffLinePanel? OpenOffLinePanel =>
        WindowSwitch.instance?.CurPanel?.name == PanelPaths.OffLinePanelName ? Controller.m_UIOffLinePanel : null;

    public void Dispose() => Game.Dispose();
}

public sealed class OfflineEarningsTests
{
    /// <summary>
    /// An absence of 59 s offers nothing and one of 60 s is the first to count; three hours are
    /// 10800 s and are cut to 1800.
    /// </summary>
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 60)]
    [InlineData(600, 600)]
    [InlineData(3 * 3600, 1800)]
    [InlineData(2 * 24 * 3600, 1800)]
    public void Coming_back_offers_the_time_away_capped_at_half_an_hour_from_a_minute_on(int awaySeconds, int offered)
    {
        using var p = new ReturningPlayer();
        p.AwayFor(TimeSpan.FromSeconds(awaySeconds));

        // Holds the whole absence: the cap applies to the offer, not to this value.
        Assert.Equal(awaySeconds, GameDataUtils.timeD_value);
        var panel = p.OpenOffLinePanel;
        if (offered == 0)
        {
            Assert.Null(panel);
            Assert.False(p.Controller.UIOpenInShip);
        }
        else
        {
            Assert.NotNull(panel);
            // The reward must come from the capped seconds, so two days away earn as much as half
            // an hour.
            Assert.Equal(GameDataUtils.GetOfflintReward(offered), panel.OffLineReward);
            Assert.True(p.Game.Logs.Contains(Shoal.Engine.Logging.LogLevel.Log, $"Offline earnings offered for {offered} s after {awaySeconds} s away"));
            Assert.True(p.Controller.UIOpenInShip);
        }
        // The reading is renewed whether or not anything was offered, so the same absence can't be
        // counted twice.
        Assert.Equal(p.Controller.NowTimeIndex().ToString(CultureInfo.InvariantCulture), ReturningPlayer.Reading);
        Assert.Equal(GameController.ScreenAdCoolDown, p.Controller.ScreenADSCD);
    }

    [Fact]
    public void A_restart_after_three_hours_offers_half_an_hour_on_the_first_frame()
    {
        var data = Path.Combine(Path.GetTempPath(), "shoal-offline-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared outside the block because the second game's clock is set from it after the
            // first game is gone.
            DateTime left;
            using (var first = new ReturningPlayer(dataDirectory: data))
            {
                first.Game.Host.Quit();
                left = first.Game.Clock.UtcNow;
            }
            using var second = new ReturningPlayer(dataDirectory: data, utcStart: left.AddHours(3));

            Assert.NotNull(second.OpenOffLinePanel);
            // The loading scene runs a few seconds of the second game's clock before the controller's first frame.
            Assert.InRange(GameDataUtils.timeD_value, 3 * 3600, 3 * 3600 + 30);
            Assert.Equal(GameDataUtils.GetOfflintReward(1800), second.OpenOffLinePanel.OffLineReward);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_clock_set_back_keeps_the_buffs_opens_nothing_and_renews_the_reading()
    {
        using var p = new ReturningPlayer();
        SetDuration(BuffType.Crit, 100);

        // A negative span moves the clock back an hour, so the measured time is -3600 s.
        p.AwayFor(TimeSpan.FromHours(-1));

        Assert.Equal(-3600, GameDataUtils.timeD_value);
        Assert.Null(p.OpenOffLinePanel);
        // Subtracting the negative time would lengthen the buff to 3700 s; it has to stay at 100.
        Assert.Equal(100, GameDataUtils.m_BaseBuff[(int)BuffType.Crit].Duration);
        Assert.Equal(p.Controller.NowTimeIndex().ToString(CultureInfo.InvariantCulture), ReturningPlayer.Reading);
    }

    /// <summary>
    /// Time away is taken off down to zero: 400 - 150 leaves 250, and 100 - 150 leaves 0. The
    /// booster's steps go when it had less time left than the absence, but 150 against 150 still
    /// keeps them. GoldFish and SpeedPull don't run down while away.
    /// </summary>
    public static TheoryData<BuffType, int, int, int, bool> BuffCases => new()
    {
        // buff, seconds left, seconds away, seconds left after, booster steps kept
        { BuffType.Crit, 100, 150, 0, true },
        { BuffType.ProfitsX2, 100, 150, 0, false },
        { BuffType.ProfitsX2, 150, 150, 0, true },
        { BuffType.Cthulhu, 400, 150, 250, true },
        { BuffType.GoldFish, 100, 150, 100, true },
        { BuffType.SpeedPull, 100, 150, 100, true },
    };

    [Theory]
    [MemberData(nameof(BuffCases))]
    public void The_long_buffs_lose_the_time_away_and_a_booster_that_runs_out_loses_its_steps(BuffType buff, int left, int away, int after, bool stepsKept)
    {
        using var p = new ReturningPlayer();
        // A booster that is not running also loses its steps: keep it running unless it is the case.
        SetDuration(BuffType.ProfitsX2, 10_000);
        // In the booster's own cases this replaces the long duration set just above, so it can run
        // out.
        SetDuration(buff, left);
        GameDataUtils.m_DashBoardCount = 2;
        GameDataUtils.m_DashBoardTotalCount = 5;

        p.AwayFor(TimeSpan.FromSeconds(away));

        var record = GameDataUtils.m_BaseBuff[(int)buff];
        Assert.Equal(after, record.Duration);
        // The time text is checked for Crit and the buffs after it in the enum's order.
        if (buff >= BuffType.Crit) Assert.Equal(p.Controller.NumToHMS(after), record.TimeStr);
        Assert.Equal(stepsKept ? 2 : 0, GameDataUtils.m_DashBoardCount);
        Assert.Equal(stepsKept ? 5 : 0, GameDataUtils.m_DashBoardTotalCount);
    }

    [Fact]
    public void Back_from_a_rewarded_video_the_buffs_run_down_but_no_panel_opens_and_the_time_stays_owing()
    {
        var sdk = new ScriptedNativeSdk();
        using var p = new ReturningPlayer(sdk);
        // The video has to be reported ready before it is asked for; the assertion below then
        // confirms that it is playing.
        sdk.Queue(ScriptedNativeSdk.VideoReady);
        sdk.Deliver();
        SetDuration(BuffType.Crit, 100);
        var rewarded = 0;
        p.Game.Host.GetService<PanelServices>().ShowRewardedVideo(5, () => rewarded++);
        Assert.True(SDKSupervisorDemo._ins!.ADSPlaying);

        p.AwayFor(TimeSpan.FromSeconds(90));

        // 100 s less the 90 s away: the buffs run down even though the panel is held back.
        Assert.Equal(10, GameDataUtils.m_BaseBuff[(int)BuffType.Crit].Duration);
        Assert.Null(p.OpenOffLinePanel);
        // The unpaid seconds are stored as text under their own key, apart from the reading.
        Assert.Equal("90", PlayerPrefs.GetString(GameController.OwedTimeKey));

        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Deliver();
        // The reward comes from the SDK's message, not from returning to the game, and is paid
        // once.
        Assert.Equal(1, rewarded);
        Assert.False(SDKSupervisorDemo._ins.ADSPlaying);
    }

    [Theory]
    [InlineData("guide")]
    [InlineData("rating")]
    public void While_the_guide_is_pending_or_the_rating_prompt_shows_no_panel_opens_and_the_time_stays_owing(string blocker)
    {
        using var p = new ReturningPlayer();
        // Either flag alone must be enough to hold the panel back.
        if (blocker == "guide") GameDataUtils.IsNewPlayerGuide = true;
        else GameDataUtils.isShowGuidedScore = true;

        p.AwayFor(TimeSpan.FromMinutes(10));

        Assert.Null(p.OpenOffLinePanel);
        Assert.Equal(600, GameDataUtils.timeD_value);
        Assert.Equal("600", PlayerPrefs.GetString(GameController.OwedTimeKey));
        // The reading is renewed all the same: the play that follows is not time away.
        Assert.Equal(p.Controller.NowTimeIndex().ToString(CultureInfo.InvariantCulture), ReturningPlayer.Reading);

        GameDataUtils.IsNewPlayerGuide = GameDataUtils.isShowGuidedScore = false;
        // Five minutes of play with the game in the foreground, which must not count as time away.
        p.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        p.AwayFor(TimeSpan.FromMinutes(2));

        // The 600 s owed plus the 120 s just spent away; counting the play as well would give
        // 1020.
        Assert.Equal(720, GameDataUtils.timeD_value);
        Assert.Equal(GameDataUtils.GetOfflintReward(720), p.OpenOffLinePanel?.OffLineReward);
        // Once the time has been offered the debt is cleared, or the next return would offer it
        // again.
        Assert.False(PlayerPrefs.HasKey(GameController.OwedTimeKey));
    }

    /// <summary>
    /// Three ways to be no whole number: letters after digits, a decimal with an exponent, and a
    /// value above the largest signed 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData("12ab")]
    [InlineData("1.5e9")]
    [InlineData("99999999999999999999")]
    public void A_damaged_reading_is_logged_counted_as_absent_and_renewed(string damaged)
    {
        using var p = new ReturningPlayer();
        SetDuration(BuffType.Crit, 100);
        p.Game.Host.SetPaused(true);
        // Written while the game is paused, so the resume that follows is what reads it.
        PlayerPrefs.SetString(GameController.GatherTimeKey, damaged);

        p.Game.Host.SetPaused(false);
        p.Game.ExpectWarning($"\"{damaged}\"");

        Assert.Null(p.OpenOffLinePanel);
        // With no usable reading no time is taken off, so the buff keeps all of its 100 s.
        Assert.Equal(100, GameDataUtils.m_BaseBuff[(int)BuffType.Crit].Duration);
        Assert.Equal(p.Controller.NowTimeIndex().ToString(CultureInfo.InvariantCulture), ReturningPlayer.Reading);

        // Measured again from the renewed reading.
        p.AwayFor(TimeSpan.FromMinutes(2));
        Assert.NotNull(p.OpenOffLinePanel);
        Assert.Equal(120, GameDataUtils.timeD_value);
    }

    [Fact]
    public void A_first_start_counts_nothing_and_the_reading_starts_with_the_first_loss_of_focus()
    {
        using var p = new ReturningPlayer();
        // A fresh game has no reading yet, so the five minutes that follow have nothing to be
        // measured from.
        Assert.False(PlayerPrefs.HasKey(GameController.GatherTimeKey));
        p.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        // The loss of focus stores the first reading, and regaining it at once finds no time away,
        // so no panel opens.
        p.AltTab();
        Assert.True(PlayerPrefs.HasKey(GameController.GatherTimeKey));
        Assert.Null(p.OpenOffLinePanel);

        p.AwayFor(TimeSpan.FromMinutes(5));
        Assert.NotNull(p.OpenOffLinePanel);
    }

    private static void SetDuration(BuffType buff, int seconds)
    {
        var record = GameDataUtils.m_BaseBuff[(int)buff];
        record.Duration = seconds;
        // Stored back so that the change reaches the list even where the element read above is a
        // copy.
        GameDataUtils.m_BaseBuff[(int)buff] = record;
    }
}
