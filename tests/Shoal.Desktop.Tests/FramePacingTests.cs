/*
 * Checks that an update rate becomes an interval rounded to whole 100 ns ticks, and null at zero
 * or below.
 */
namespace Shoal.Desktop.Tests;

public class FramePacingTests
{
    [Theory]
    [InlineData(60, 166_667L)]
    [InlineData(30, 333_333L)]
    [InlineData(144, 69_444L)]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    public void The_window_updates_at_the_rate_the_game_asks_for_or_runs_free_without_one(int rate, long? ticks)
    {
        Assert.Equal(ticks, FramePacing.Interval(rate)?.Ticks);
    }
}
