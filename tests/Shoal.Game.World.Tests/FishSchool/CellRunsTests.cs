using CommonWorkFlow.Boids;

namespace Shoal.Game.Tests.FishSchool;

public class CellRunsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(1000)]
    public void Every_cell_finds_its_own_run_and_a_cell_never_joined_has_none(int cells)
    {
        var runs = new CellRuns();
        // Refilled after a larger pass, as every frame does: nothing of the old cells may remain.
        runs.Clear(cells * 3);
        for (var k = 0; k < cells * 3; k++) runs.Join(-k * 7919, k);
        runs.Clear(cells * 3);
        // Cell k gets k + 1 members; the fish join interleaved, as a school's fish do.
        var fish = 0;
        for (var round = 0; round < cells; round++)
        {
            for (var k = round; k < cells; k++)
            {
                var first = runs.Join(k * 7919, fish);
                Assert.Equal(round == 0 ? fish : k, first);
                fish++;
            }
        }
        Assert.Equal(cells, runs.CellCount);
        var next = 0;
        for (var k = 0; k < cells; k++)
        {
            Assert.Equal(k + 1, runs.Lay(k, next, out var first));
            Assert.Equal(k, first);
            next += k + 1;
        }

        next = 0;
        for (var k = 0; k < cells; k++)
        {
            Assert.Equal(k + 1, runs.Find(k * 7919, out var start));
            Assert.Equal(next, start);
            next += k + 1;
        }
        for (var k = 1; k < cells * 3; k++) Assert.Equal(0, runs.Find(-k * 7919, out _));
    }
}
