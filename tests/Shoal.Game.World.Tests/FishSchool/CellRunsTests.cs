using CommonWorkFlow.Boids;

namespace Shoal.Game.Tests.FishSchool;

public class CellRunsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(1000)]
    public void Every_cell_finds_its_own_run_and_a_cell_never_added_has_none(int cells)
    {
        var runs = new CellRuns();
        // Refilled after a larger pass, as every frame does: nothing of the old cells may remain.
        runs.Clear(cells * 3);
        for (var k = 0; k < cells * 3; k++) runs.Add(-k * 7919, 1, 1);
        runs.Clear(cells);
        for (var k = 0; k < cells; k++) runs.Add(k * 7919, 3 * k, k + 1);

        for (var k = 0; k < cells; k++)
        {
            Assert.Equal(k + 1, runs.Find(k * 7919, out var start));
            Assert.Equal(3 * k, start);
        }
        for (var k = 1; k < cells * 3; k++) Assert.Equal(0, runs.Find(-k * 7919, out _));
    }
}
