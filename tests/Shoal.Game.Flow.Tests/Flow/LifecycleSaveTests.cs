/*
 * Checks that money and level outlive the process by playing two games in turn on one data
 * directory. The first sets both values and then loses focus, is paused or quits; it is disposed
 * before the second starts and reads them back.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

/// <summary>Leaving the game in any way keeps the progress for the next start.</summary>
public class LifecycleSaveTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-life-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// One name per way out; the switch in the test turns each into a host call, with "quit" as its
    /// default branch.
    /// </summary>
    public static TheoryData<string> WaysToLeave => ["focus", "pause", "quit"];

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Progress_survives_a_restart(string leave)
    {
        // Larger than a signed 64-bit integer can hold, so saving through a long would fail here.
        var wallet = BigInteger.Parse("12345678901234567890");
        using (var first = TestGame.Build(o => { o.WholeGame(); o.DataDirectory = _data; }))
        {
            first.RunUntilGameScene();
            GameDataUtils.m_CurrentMoney = wallet;
            GameDataUtils.m_CurrentLevel = 3;
            switch (leave)
            {
                case "focus": first.Host.SetFocus(false); break;
                case "pause": first.Host.SetPaused(true); break;
                default: first.Host.Quit(); break;
            }
        }

        using var second = TestGame.Build(o => { o.WholeGame(); o.DataDirectory = _data; });
        second.RunUntilGameScene();
        Assert.Equal(wallet, GameDataUtils.m_CurrentMoney);
        Assert.Equal(3, GameDataUtils.m_CurrentLevel);
        // The time reading has to be stored as well as the progress.
        Assert.True(PlayerPrefs.HasKey(GameController.GatherTimeKey));
    }
}
