using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

/// <summary>
/// Time away is one rule for every way of leaving: away counts from the last moment the game ran
/// (a pause, a quit, or the last autosave before a crash) to the moment it runs again, and a window
/// that only lost the focus never stopped running. Each case starts with a booster of 300 s on its
/// second step and a critical-catch buff of 1000 s.
/// </summary>
public sealed class TimeAwayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-away-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static void StartBuffs()
    {
        SetDuration(BuffType.ProfitsX2, 300);
        SetDuration(BuffType.Crit, 1000);
        GameDataUtils.m_DashBoardCount = 2;
        GameDataUtils.m_DashBoardTotalCount = 5;
    }

    public static TheoryData<string, int, int> InOneSession => new()
    {
        // what the player does, seconds offered (0: no dialog), booster seconds left after
        { "alt-tab after 600 s of play", 0, 300 },
        { "another window on top for 600 s", 0, 300 },
        { "minimised for 600 s", 600, 0 },
        { "minimised for 600 s after 600 s of play", 600, 0 },
        { "minimised for 200 s, alt-tab, minimised for 100 s", 100, 0 },
        { "minimised for 200 s", 200, 100 },
    };

    [Theory]
    [MemberData(nameof(InOneSession))]
    public void Within_a_session_only_time_paused_is_away(string script, int offered, int boosterAfter)
    {
        using var p = new ReturningPlayer();
        StartBuffs();
        switch (script)
        {
            case "alt-tab after 600 s of play":
                p.Game.Clock.Advance(TimeSpan.FromSeconds(600));
                p.AltTab();
                break;
            case "another window on top for 600 s":
                p.Game.Host.SetFocus(false);
                p.Game.Clock.Advance(TimeSpan.FromSeconds(600));
                p.Game.Host.SetFocus(true);
                p.Game.Step();
                break;
            case "minimised for 600 s":
                p.AwayFor(TimeSpan.FromSeconds(600));
                break;
            case "minimised for 600 s after 600 s of play":
                p.Game.Clock.Advance(TimeSpan.FromSeconds(600));
                p.AwayFor(TimeSpan.FromSeconds(600));
                break;
            case "minimised for 200 s, alt-tab, minimised for 100 s":
                p.AwayFor(TimeSpan.FromSeconds(200));
                p.OpenOffLinePanel!.ClosePanel();
                p.Game.StepSeconds(1);
                p.AltTab();
                SetDuration(BuffType.ProfitsX2, 50);
                p.AwayFor(TimeSpan.FromSeconds(100));
                break;
            default:
                p.AwayFor(TimeSpan.FromSeconds(200));
                break;
        }

        var panel = p.OpenOffLinePanel;
        if (offered == 0) Assert.Null(panel);
        else Assert.Equal(GameDataUtils.GetOfflintReward(offered), panel?.OffLineReward);
        Assert.Equal(boosterAfter, GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2].Duration);
        var stepsKept = boosterAfter > 0;
        Assert.Equal(stepsKept ? 2 : 0, GameDataUtils.m_DashBoardCount);
        if (script.StartsWith("minimised for 600", StringComparison.Ordinal)) Assert.Equal(400, GameDataUtils.m_BaseBuff[(int)BuffType.Crit].Duration);
    }

    public static TheoryData<string, int, int> AcrossARestart => new()
    {
        // how the session ended, least and most seconds offered at the next start, ten minutes later
        // (the second game's loading scene adds a few seconds of its own clock)
        { "quit after 147 s of play", 600, 610 },
        { "killed after 147 s of play", 600, 610 + (int)AutoSave.IntervalSeconds },
        { "minimised for 600 s, then quit", 1200, 1210 },
        { "minimised for 600 s, then killed", 1200, 1210 },
    };

    [Theory]
    [MemberData(nameof(AcrossARestart))]
    public void Across_a_restart_away_counts_from_the_quit_the_pause_or_the_last_autosave(string ending, int least, int most)
    {
        DateTime left;
        using (var first = new ReturningPlayer(dataDirectory: _data))
        {
            first.Play(147);
            if (ending.StartsWith("minimised", StringComparison.Ordinal))
            {
                first.Game.Host.SetFocus(false);
                first.Game.Host.SetPaused(true);
                first.Game.Clock.Advance(TimeSpan.FromSeconds(600));
            }
            // A kill runs nothing of the game's own: the disk holds what the autosave wrote.
            if (ending.EndsWith("quit", StringComparison.Ordinal) || ending.StartsWith("quit", StringComparison.Ordinal)) first.Game.Host.Quit();
            left = first.Game.Clock.UtcNow;
        }
        using var second = new ReturningPlayer(dataDirectory: _data, utcStart: left.AddMinutes(10));

        Assert.InRange(GameDataUtils.timeD_value, least, most);
        Assert.Equal(GameDataUtils.GetOfflintReward((int)GameDataUtils.timeD_value), second.OpenOffLinePanel?.OffLineReward);
    }

    [Fact]
    public void A_minute_hidden_earns_nothing_live_and_is_offered_once_at_the_visible_rate()
    {
        using var p = new ReturningPlayer();
        var before = GameDataUtils.m_CurrentMoney;

        p.HiddenFor(60);

        Assert.Equal(before, GameDataUtils.m_CurrentMoney);
        var offer = p.OpenOffLinePanel!.OffLineReward;
        Assert.Equal(GameDataUtils.GetOfflintReward(60), offer);
        p.OpenOffLinePanel.ClosePanel();
        Assert.Equal(before + offer, GameDataUtils.m_CurrentMoney);
        Assert.True(offer > BigInteger.Zero);
    }

    private static void SetDuration(BuffType buff, int seconds)
    {
        var record = GameDataUtils.m_BaseBuff[(int)buff];
        record.Duration = seconds;
        GameDataUtils.m_BaseBuff[(int)buff] = record;
    }
}
