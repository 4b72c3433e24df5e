/*
 * Runs a full school for ten thousand frames to catch slow faults: lost fish, entities piling up,
 * positions leaving the area or turning non-finite, and a school that comes to rest. The hunter is
 * inactive, and the pool requests name a maximum the school has already reached, so both the fish
 * count and the entity count should end where they began.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

[Trait("Category", "Slow")]
public class SchoolSoakTests
{
    [Fact]
    public void Two_thousand_fish_keep_schooling_for_ten_thousand_frames_without_loss_or_escape()
    {
        using var scene = TestGame.Build(o => o.OneSchool());
        var templates = scene.AddSpecies(12);
        scene.AddAt(new BoidTarget { TargetSelfRadius = 30 }, new Vector2(37, 47));
        scene.AddAt(new BoidObstacle { ObstacleSelfRadius = 4 }, new Vector2(20, 20));
        scene.AddAt(new BoidHunter { HunterRadius = 1, isActive = false }, new Vector2(10, 10));
        var rng = new XorShiftRandom(7);
        for (var i = 0; i < 2000; i++)
        {
            var r = rng.NextFloat2();
            scene.School.SpawnFish(templates[i % 12], new Vector2(r.X * TestGame.SchoolWidth, r.Y * TestGame.SchoolHeight));
        }
        var entitiesAtStart = scene.M.EntityCount;

        for (var frame = 0; frame < 10_000; frame++)
        {
            // One request each 300 frames, taking the twelve species in turn: frame 300 asks for
            // species 1, frame 3600 for species 0 again.
            if (frame % 300 == 0) scene.School.PostPoolSetting(2000, 20, frame / 300 % 12);
            scene.School.Update(1f / 60);
        }

        Assert.Equal(2000, scene.School.LiveFishCount);
        // A request is an entity of its own until it is served, so those still waiting are taken
        // off the count.
        Assert.Equal(entitiesAtStart, scene.M.EntityCount - CountRequests(scene));
        var positions = scene.M.GetStore<Translation>();
        var selfData = scene.M.GetStore<BoidSelfData>();
        var q = scene.M.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithAll<BoidSelfData>());
        var moving = 0;
        foreach (var e in q.GetEntityIndices())
        {
            var p = positions.GetRef(e).Value;
            Assert.InRange(p.X, 0f, TestGame.SchoolWidth);
            Assert.InRange(p.Y, 0f, TestGame.SchoolHeight);
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
            if (selfData.GetRef(e).Velocity.Length() > 0.01f) moving++;
        }
        Assert.True(moving > 1900, $"only {moving} fish still swim");
    }

    private static int CountRequests(TestGame scene) =>
        scene.M.GetQuery(EntityQueryBuilder.Create().WithAll<BoidPoolSetting>()).CalculateEntityCount();
}
