using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Headless;
using Shoal.Tests.Support;

namespace Shoal.Desktop.Tests;

/// <summary>
/// Once the sea has filled and every pooled catch has been shown, a frame (its update and its draw
/// list) makes no garbage while the crews catch, nobody at the mouse, the wallet label counting up
/// in its own characters. The autosave makes text by design and is told apart.
/// </summary>
[Collection(TestHost.Collection)]
public class WarmFrameTests
{
    private sealed class AutosaveCount : ILogSink
    {
        public int Saves;
        public void Write(in LogRecord record)
        {
            if (record.Message.StartsWith(AutoSave.SavedLine, StringComparison.Ordinal)) Saves++;
        }
    }

    [Fact]
    public void A_warm_frame_with_catches_allocates_nothing_but_the_autosave()
    {
        var saves = new AutosaveCount();
        using var game = new HeadlessGame(new HeadlessHostOptions { Seed = 7, Log = new Log(saves) },
            new HeadlessGameOptions { SharedArt = true, QuickLoading = true });
        var host = game.Host;
        void Frame()
        {
            game.Step();
            host.BuildDrawList();
        }
        // Long enough for the sea to fill, the schools to gather, the first autosave to be made and
        // the pools of catch effects and texts to reach the most they hand out at once.
        for (var i = 0; i < 3600; i++) Frame();

        var walletBefore = GameDataUtils.m_CurrentMoney;
        var garbage = new List<string>();
        for (var i = 0; i < 1800; i++)
        {
            var savesBefore = saves.Saves;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > 0 && saves.Saves == savesBefore)
                garbage.Add($"frame {i}: {allocated} B");
        }

        Assert.True(GameDataUtils.m_CurrentMoney > walletBefore, "nothing was caught while measuring");
        Assert.Empty(garbage);
    }
}
