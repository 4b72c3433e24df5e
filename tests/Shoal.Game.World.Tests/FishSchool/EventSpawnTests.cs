/*
 * Checks how a special event fills the sea: two create points each ask for ten fish on a timer,
 * and the requests turn into live fish some frames later. The constructor sets up the same scene
 * for each test, and a test calls SetEvent before it runs a frame. LiveCounts advances the shared
 * scene as it reads, so its counts depend on the frames already run.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

public sealed class EventSpawnTests : IDisposable
{
    private readonly TestGame _scene = TestGame.Build(o => o.OneSchool(new JobScheduler(0)));

    public EventSpawnTests()
    {
        _scene.AddSpecies(12);
        _scene.AddAt(new BoidHunter { HunterRadius = 1 }, new Vector2(-50, -50));
        _scene.AddAt(new BoidCreatePoint(), new Vector2(10, 20));
        _scene.AddAt(new BoidCreatePoint(), new Vector2(50, 60));
        // A tenth of a second per frame makes the 0.2 s interval two frames, which the expected
        // counts rely on.
        _scene.School.FixedDeltaTime = 0.1f;
    }

    public void Dispose() => _scene.Dispose();

    private void SetEvent(bool on) => _scene.M.SetComponent(_scene.WarpMap, new warpMap { WarpWidth = 75, WarpHeight = 95, isSpecialEvent = on });

    private int[] LiveCounts(int frames) => Enumerable.Range(0, frames).Select(_ =>
    {
        _scene.Frames(1);
        return _scene.School.LiveFishCount;
    }).ToArray();

    [Fact]
    public void During_the_event_each_point_asks_for_ten_fish_every_two_tenths_of_a_second()
    {
        SetEvent(true);
        // Fires at 0.2 s (frame 2); the request plays back at frame 3, its fish at frame 4.
        Assert.Equal([0, 0, 0, 20, 20, 40, 40, 60], LiveCounts(8));
    }

    [Fact]
    public void Event_fish_appear_in_the_two_unit_square_above_their_point()
    {
        SetEvent(true);
        // Frame 4 is the first with fish. The bounds below leave half a unit around the square
        // from (10, 20) to (12, 22), and the other point's ten fall outside.
        _scene.Frames(4);
        var q = _scene.M.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithAll<BoidSelfData>());
        var near = q.GetEntityIndices().ToArray().Select(e => _scene.M.GetStore<Translation>().GetRef(e).Value)
            .Count(p => p.X is >= 9.5f and < 12.5f && p.Y is >= 19.5f and < 22.5f);
        Assert.Equal(10, near);
    }

    [Fact]
    public void Without_the_event_the_points_ask_for_nothing()
    {
        SetEvent(false);
        Assert.All(LiveCounts(8), c => Assert.Equal(0, c));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_points_species_depends_on_its_index_only_and_stays_within_minus_two_to_two(int k)
    {
        var type = FishGroupCreateSystem.PointFishType(k);
        Assert.InRange(type, -2, 2);
        Assert.Equal(type, FishGroupCreateSystem.PointFishType(k));
    }
}
