namespace Shoal.Desktop.Tests;

public sealed class FrameWaitTests
{
    private static readonly TimeSpan Step = TimeSpan.FromMilliseconds(20);

    /// <summary>Update start times (ms) on a 20 ms step, then the time the frame is drawn and the sleep that leaves the margin before the next update is due.</summary>
    [Theory]
    [InlineData(new double[] { 0 }, 5, 14.5)]
    [InlineData(new double[] { 0, 20, 40 }, 43, 16.5)]
    [InlineData(new double[] { 0, 24 }, 30, 9.5)] // came 4 ms late: the next is due 4 ms sooner
    [InlineData(new double[] { 0, 70, 70, 70 }, 72, 7.5)] // three updates at once make up most of a stall; 10 ms are still owed
    [InlineData(new double[] { 0 }, 25, 0)] // the frame took longer than its step
    [InlineData(new double[] { 0, 1000 }, 1001, 18.5)] // a stall the window let go of is not owed afterwards
    public void Sleeps_until_just_before_the_next_update_is_due(double[] updates, double drawnAt, double expectedSleep)
    {
        var wait = new FrameWait();
        foreach (var at in updates) wait.Updated(TimeSpan.FromMilliseconds(at), Step);

        var sleep = wait.SleepAfterFrame(TimeSpan.FromMilliseconds(drawnAt), Step);

        Assert.Equal(expectedSleep, sleep.TotalMilliseconds, 3);
    }

    [Fact]
    public void Out_of_focus_the_reckoning_starts_again()
    {
        var wait = new FrameWait();
        wait.Updated(TimeSpan.Zero, Step);
        wait.Updated(TimeSpan.FromMilliseconds(30), Step);
        wait.Reset();

        Assert.Equal(TimeSpan.Zero, wait.SleepAfterFrame(TimeSpan.FromMilliseconds(31), Step));
        wait.Updated(TimeSpan.FromMilliseconds(40), Step);
        Assert.Equal(19.5, wait.SleepAfterFrame(TimeSpan.FromMilliseconds(40), Step).TotalMilliseconds, 3);
    }
}
