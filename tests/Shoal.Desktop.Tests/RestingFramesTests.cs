/*
 * Checks the frame pacing rules on their own, then their effect on a whole simulated game. The two
 * theories call the pacing functions directly with fixed inputs. The fact plays the same seeded
 * minute twice, once at the focused pace and once at the unfocused one, and compares the money and
 * the saved file. Each run has its own data folder, noted in a list that disposal clears.
 */
using CommonWorkFlow;
using Shoal.Headless;
using Shoal.Tests.Support;

namespace Shoal.Desktop.Tests;

/// <summary>Fewer frames and fewer pictures while nobody looks change nothing the game keeps.</summary>
[Collection(TestHost.Collection)]
public class RestingFramesTests : IDisposable
{
    private readonly List<string> _folders = [];

    public void Dispose()
    {
        // A folder is listed before its game starts, so it may not exist if the start failed; the
        // filter skips it.
        foreach (var folder in _folders.Where(Directory.Exists)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(false, true, 10, true)]
    [InlineData(false, true, 11, true)]
    [InlineData(false, false, 10, true)]
    [InlineData(false, false, 11, false)]
    [InlineData(true, true, 10, false)]
    [InlineData(true, false, 10, false)]
    public void Pictures_are_drawn_in_focus_every_other_frame_without_it_and_never_when_hidden(bool hidden, bool focused, long frame, bool drawn)
    {
        Assert.Equal(drawn, FramePacing.PictureShown(hidden, focused, frame));
    }

    /// <summary>
    /// Without the focus the rate acts as a ceiling: a game rate of 10 stays 10, while 0 gives the
    /// unfocused rate, not zero.
    /// </summary>
    [Theory]
    [InlineData(false, true, 60, 60)]
    [InlineData(false, false, 60, FramePacing.UnfocusedFramesPerSecond)]
    [InlineData(false, false, 0, FramePacing.UnfocusedFramesPerSecond)]
    [InlineData(false, false, 10, 10)]
    [InlineData(true, true, 60, FramePacing.HiddenFramesPerSecond)]
    public void The_frame_rate_rests_without_the_focus_and_more_when_hidden(bool hidden, bool focused, int gameRate, int rate)
    {
        Assert.Equal(rate, FramePacing.Rate(hidden, focused, gameRate));
    }

    [Fact]
    public void A_minute_paced_as_an_unfocused_window_keeps_the_same_save_and_wallet_as_a_minute_in_focus()
    {
        var inFocus = IdleMinute(focused: true);
        var unfocused = IdleMinute(focused: false);

        Assert.Equal(inFocus.Wallet, unfocused.Wallet);
        Assert.True(inFocus.Wallet > 0, "the crews earned nothing in a minute, so the comparison shows nothing");
        Assert.Equal(inFocus.Save, unfocused.Save);
    }

    /// <summary>
    /// A minute with nobody at the mouse, paced and drawn as the window does it with or without the
    /// focus (the focus itself stays, so only the pacing differs); then the game quits and saves.
    /// </summary>
    private (System.Numerics.BigInteger Wallet, string Save) IdleMinute(bool focused)
    {
        var data = Path.Combine(Path.GetTempPath(), "shoal-resting-" + Guid.NewGuid().ToString("N"));
        _folders.Add(data);
        System.Numerics.BigInteger wallet;
        // Both runs share seed 7, leaving the pacing as the difference. The block disposes the
        // game before its save is read below.
        using (var game = new HeadlessGame(new HeadlessHostOptions { DataDirectory = data, Seed = 7 }, new HeadlessGameOptions { SharedArt = true, QuickLoading = true }))
        {
            var host = game.Host;
            var rate = FramePacing.Rate(hidden: false, focused, 60);
            var frame = TimeSpan.FromSeconds(1.0 / rate);
            // Sixty seconds at any rate: at 60 this is 3600 steps of 1/60 s, and a lower rate
            // takes fewer, longer steps.
            for (var i = 0; i < 60 * rate; i++)
            {
                game.Clock.Advance(frame);
                host.PictureWanted = FramePacing.PictureShown(hidden: false, focused, host.Time.FrameCount);
                host.Update(frame.TotalSeconds);
                // Every frame is updated, but the draw list is built just for frames whose picture
                // is wanted.
                if (host.PictureWanted) host.BuildDrawList();
            }
            wallet = GameDataUtils.m_CurrentMoney;
            host.Quit();
        }
        return (wallet, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
