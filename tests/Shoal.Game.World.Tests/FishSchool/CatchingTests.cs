/*
 * Tests how hunters catch fish, step by step over the frames. A caught fish is first parked at a
 * fixed point, a frame later it gets a remove tag and the event is raised, and a frame after that
 * it is pooled and no longer counts as live. The constructor sets up three species and one hunter,
 * and gathers the events in _caught. The event monitor is static, so its listeners are cleared
 * before and after each test.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

public sealed class CatchingTests : IDisposable
{
    /// <summary>
    /// Zero gives the single-threaded run that the last test compares against.
    /// </summary>
    private readonly TestGame _scene = TestGame.Build(o => o.OneSchool(new JobScheduler(0)));
    private readonly List<int> _caught = [];
    private readonly Entity _hunter;
    private readonly Entity[] _templates;

    public CatchingTests()
    {
        CEventMonitor<CEventObj>.ClearAllEvent();
        CEventMonitor<CEventObj>.AddKeyEventListener("hunterCatchingFish", (_, e) =>
        {
            // The event carries the parking place, not the spot where the fish was caught.
            Assert.Equal(new Vector2(10, 100), e.position);
            _caught.Add(e.EventID);
        });
        _templates = _scene.AddSpecies(3);
        // The tests that use this scene start from a hunter at (30, 30) with radius 2, and replace
        // its components when they need something else.
        _hunter = _scene.AddAt(new BoidHunter { HunterRadius = 2, isActive = true }, new Vector2(30, 30));
    }

    public void Dispose()
    {
        // Without this the listener would stay registered and write into a finished test's list.
        CEventMonitor<CEventObj>.ClearAllEvent();
        _scene.Dispose();
    }

    private Entity Fish(int species, Vector2 at) => _scene.School.SpawnFish(_templates[species], at);

    [Fact]
    public void A_catch_parks_the_fish_then_raises_the_event_then_pools_it_over_three_frames()
    {
        // About 0.7 from the hunter and so within its radius of 2; the fish at (5, 5) is far
        // outside and has to stay live.
        var fish = Fish(2, new Vector2(30.5f, 30.5f));
        Fish(0, new Vector2(5, 5));
        var m = _scene.M;

        _scene.Frames(1);
        Assert.Equal(new Vector3(10, 100, 0), m.GetComponent<Translation>(fish).Value);
        Assert.Equal(1, m.GetComponent<BoidSelfData>(fish).isfishinPool);
        Assert.False(m.HasComponent<BoidRemoveTag>(fish));
        // A parked fish still counts as live; the count only drops once it is pooled.
        Assert.Equal(2, _scene.School.LiveFishCount);
        Assert.Empty(_caught);

        _scene.Frames(1);
        Assert.True(m.HasComponent<BoidRemoveTag>(fish));
        // The event number is the species of the fish, here 2.
        Assert.Equal([2], _caught);
        Assert.False(m.HasComponent<BoidInPoolTag>(fish));

        _scene.Frames(1);
        Assert.Equal(2, m.GetComponent<BoidInPoolTag>(fish).FishType);
        Assert.False(m.HasComponent<BoidRemoveTag>(fish));
        Assert.Equal([2], _caught);
        Assert.Equal(1, _scene.School.LiveFishCount);
    }

    [Fact]
    public void Fish_come_out_in_whole_cells_decided_by_the_cells_first_member()
    {
        // Cell size is the radius 2: both fish share cell (15, 15); the first is inside, the second is not.
        var inside = Fish(0, new Vector2(31.9f, 30.1f));
        var outside = Fish(1, new Vector2(30.1f, 31.95f));
        // From (33.5, 30.1) the first fish is 1.6 away, inside the radius of 2, and the second
        // about 3.9. Both are caught all the same, as the first member decides for the cell.
        // Matrix and translation are set together so that they agree on the position.
        _scene.M.SetComponent(_hunter, new LocalToWorld { Value = Matrix4x4.CreateTranslation(33.5f, 30.1f, 0) });
        _scene.M.SetComponent(_hunter, new Translation { Value = new Vector3(33.5f, 30.1f, 0) });

        _scene.Frames(2);

        // Sorted, so the test doesn't depend on the order in which fish of one cell are reported.
        Assert.Equal([0, 1], _caught.Order());
        Assert.True(_scene.M.HasComponent<BoidRemoveTag>(inside) && _scene.M.HasComponent<BoidRemoveTag>(outside));
    }

    public static TheoryData<float, bool> IdleHunters => new() { { 0f, true }, { 2f, false } };

    [Theory]
    [MemberData(nameof(IdleHunters))]
    public void A_hunter_with_no_radius_or_switched_off_catches_nothing(float radius, bool active)
    {
        _scene.M.SetComponent(_hunter, new BoidHunter { HunterRadius = radius, isActive = active });
        // The fish sits exactly on the hunter, so only the zero radius or the switch can spare it.
        // Four frames are more than a full catch takes.
        Fish(0, new Vector2(30, 30));
        _scene.Frames(4);
        Assert.Empty(_caught);
        Assert.Equal(1, _scene.School.LiveFishCount);
    }

    [Fact]
    public void Leaving_the_map_withdraws_every_fish_silently_and_drops_spawn_requests()
    {
        for (var i = 0; i < 40; i++) Fish(i % 3, new Vector2(i, 60 - i));
        // The hunter is switched off, yet isMoveMap withdraws all the fish, including those far
        // beyond its radius.
        _scene.M.SetComponent(_hunter, new BoidHunter { HunterRadius = 2, isActive = false, isMoveMap = true });

        _scene.Frames(1);
        Assert.All(_scene.M.GetQuery(EntityQueryBuilder.Create().WithAll<BoidSelfData>().WithShared<Boid>()).GetEntityIndices().ToArray(),
            e => Assert.Equal(1, _scene.M.GetStore<BoidSelfData>().GetRef(e).isfishinPool));
        // Posted while the map is still being left: the request must disappear without adding
        // fish, so the pool stays at the 40 withdrawn ones.
        _scene.School.PostPoolSetting(100, 10, 0);
        _scene.Frames(4);

        Assert.Empty(_caught);
        Assert.Equal(0, _scene.School.LiveFishCount);
        Assert.Equal(40, _scene.M.GetQuery(EntityQueryBuilder.Create().WithAll<BoidInPoolTag>()).CalculateEntityCount());
        Assert.True(_scene.M.GetQuery(EntityQueryBuilder.Create().WithAll<BoidPoolSetting>()).IsEmpty);
    }

    [Fact]
    public void All_cores_catch_exactly_the_fish_one_thread_catches()
    {
        static int[] Caught(JobScheduler jobs)
        {
            using var scene = TestGame.Build(o => o.OneSchool(jobs));
            var templates = scene.AddSpecies(2);
            scene.AddAt(new BoidHunter { HunterRadius = 1.5f, isActive = true }, new Vector2(10, 10));
            scene.AddAt(new BoidHunter { HunterRadius = 9, isActive = true }, new Vector2(12, 9));
            var rng = new XorShiftRandom(5);
            // The fixed seed and the spawn order give both runs the same fish at the same places,
            // so their entity indices can be compared across scenes.
            var fish = Enumerable.Range(0, 3000).Select(i => scene.School.SpawnFish(templates[i % 2], rng.NextFloat2() * 20)).ToArray();
            // One frame is enough, because the mark read below is set in the first step of a
            // catch.
            scene.Frames(1);
            return fish.Where(f => scene.M.GetComponent<BoidSelfData>(f).isfishinPool == 1).Select(f => f.Index).ToArray();
        }

        var oneThread = Caught(new JobScheduler(0));
        // Two empty results would also be equal, so the comparison needs at least one catch.
        Assert.NotEmpty(oneThread);
        // On a machine with one processor this is 0 as well, and both runs are then
        // single-threaded.
        using var allCores = new JobScheduler(Environment.ProcessorCount - 1);
        Assert.Equal(oneThread, Caught(allCores));
    }
}
