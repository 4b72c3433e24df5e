using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

public sealed class PoolTests : IDisposable
{
    private readonly TestGame _scene = TestGame.Build(o => o.OneSchool(new JobScheduler(0)));
    private readonly Entity[] _templates;

    public PoolTests()
    {
        _templates = _scene.AddSpecies(3);
        _scene.AddAt(new BoidHunter { HunterRadius = 1 }, new Vector2(-50, -50));
    }

    public void Dispose() => _scene.Dispose();

    private EntityQuery Pooled => _scene.M.GetQuery(EntityQueryBuilder.Create().WithAll<BoidInPoolTag>());
    private int FishEntities => _scene.M.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithAll<BoidSelfData>()).CalculateEntityCount();

    private void Pool(int species, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var fish = _scene.School.SpawnFish(_templates[species], new Vector2(5, 5));
            _scene.M.AddComponent(fish, new BoidInPoolTag { FishType = species });
            _scene.M.GetComponentRef<BoidSelfData>(fish).isfishinPool = 1;
        }
    }

    private void Live(int species, int count)
    {
        for (var i = 0; i < count; i++) _scene.School.SpawnFish(_templates[species], new Vector2(40 + i, 40));
    }

    /// <summary>Serve one request: the pool pass records, the next frame start plays back.</summary>
    private void Serve(int fishMax, int fishSupply, int fishType)
    {
        _scene.School.PostPoolSetting(fishMax, fishSupply, fishType);
        _scene.Frames(2);
    }

    // (live before, pooled of the species, max, supply) → (live after, fish entities made)
    [Theory]
    [InlineData(0, 0, 5, 10, 6, 6)]   // creation stops one beyond the maximum
    [InlineData(0, 2, 100, 5, 5, 3)]  // the two pooled fish first, then three new ones
    [InlineData(4, 3, 5, 10, 6, 0)]   // reuse stops one beyond the maximum, nothing is made
    [InlineData(0, 3, 100, 0, 1, 0)]  // no supply still reuses one pooled fish
    [InlineData(5, 3, 5, 10, 5, 0)]   // already at the maximum: dropped unused
    public void Pooled_fish_are_reused_before_new_ones_are_made_within_the_caps(int live, int pooled, int max, int supply, int liveAfter, int made)
    {
        Live(0, live);
        Pool(1, pooled);
        var before = FishEntities;

        Serve(max, supply, 1);

        Assert.Equal(liveAfter, _scene.School.LiveFishCount);
        Assert.Equal(made, FishEntities - before);
        Assert.True(_scene.M.GetQuery(EntityQueryBuilder.Create().WithAll<BoidPoolSetting>()).IsEmpty);
    }

    [Fact]
    public void A_reused_fish_swims_again_as_the_requested_species_at_rest()
    {
        Pool(1, 1);
        var fish = _scene.M.GetEntity(Pooled.GetEntityIndices()[0]);
        Serve(10, 0, 1);

        var self = _scene.M.GetComponent<BoidSelfData>(fish);
        Assert.Equal(0, self.isfishinPool);
        Assert.Equal(1, self.CurrentFishType);
        Assert.Equal(1, self.entitysceId);
        Assert.False(_scene.M.HasComponent<BoidInPoolTag>(fish));
    }

    [Fact]
    public void A_species_without_a_roe_falls_back_to_the_first_roe()
    {
        Serve(100, 2, -2);
        var q = _scene.M.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithAll<BoidSelfData>());
        var types = q.GetEntityIndices().ToArray().Select(e => _scene.M.GetStore<BoidSelfData>().GetRef(e).CurrentFishType);
        Assert.Equal([0, 0], types);
    }

    [Fact]
    public void A_species_without_a_roe_reuses_the_first_roes_pooled_fish_before_making_new_ones()
    {
        // The fish event's negative spawn points: every event parked their fish as species 0, and
        // the next event made as many again, so the world grew by its school at each event.
        Pool(0, 3);
        var before = FishEntities;

        Serve(100, 3, -2);

        Assert.Equal(3, _scene.School.LiveFishCount);
        Assert.Equal(before, FishEntities);
        Assert.True(Pooled.IsEmpty);
    }

    [Fact]
    public void New_fish_appear_near_the_twenty_and_eighty_percent_points_of_the_area()
    {
        Serve(100, 8, 0);
        var q = _scene.M.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithAll<BoidSelfData>());
        foreach (var e in q.GetEntityIndices())
        {
            var p = _scene.M.GetStore<Translation>().GetRef(e).Value;
            Assert.Contains(MathF.Round((p.X - 0.5f) / TestGame.SchoolWidth, 1), new[] { 0.2f, 0.8f });
            Assert.Contains(MathF.Round((p.Y - 0.5f) / TestGame.SchoolHeight, 1), new[] { 0.2f, 0.8f });
        }
    }

    [Fact]
    public void The_generator_steps_its_seed_and_draws_pairs_in_zero_to_one()
    {
        var r = new XorShiftRandom(1);
        Assert.Equal(270369u, r.state);
        var pair = r.NextFloat2();
        Assert.Equal(270369u >> 9, (uint)(pair.X * 8388608));
        Assert.Equal(XorShiftRandom.Step(XorShiftRandom.Step(270369u)), r.state);
        Assert.InRange(pair.Y, 0f, 1f);
    }
}
