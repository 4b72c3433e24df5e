using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

/// <summary>
/// The steering pass wraps the fish, writes their world matrices and fills the catching grid itself
/// when it moves every fish those steps see. The sea must then come out exactly as when the wrap
/// step, the transform pass and the catching pass do their own work: fish crossing the edges, whole
/// cells caught, the pool refilling.
/// </summary>
public class SteeringTakeOverTests
{
    private const int Frames = 240;

    public enum Separate { StepsWorkAlone, AFishTheSteeringDoesNotSee, ARotatedEntityOnlyTheTransformSees }

    [Theory]
    [InlineData(Separate.StepsWorkAlone)]
    [InlineData(Separate.AFishTheSteeringDoesNotSee)]
    [InlineData(Separate.ARotatedEntityOnlyTheTransformSees)]
    public void The_sea_moves_and_is_caught_exactly_as_with_the_wrap_and_catching_steps_on_their_own(Separate how)
    {
        using var together = Sea(out var fishTogether, out _);
        using var apart = Sea(out var fishApart, out var templates);
        Entity? unseen = null;
        if (how == Separate.StepsWorkAlone)
        {
            apart.School.BoidSystem.WrapStep = null;
            apart.School.BoidSystem.TransformStep = null;
            apart.School.BoidSystem.CatchingStep = null;
        }
        else if (how == Separate.ARotatedEntityOnlyTheTransformSees)
        {
            // A school member without fish data: no step but the transform pass sees it.
            unseen = apart.School.SpawnFish(templates[0], new Vector2(20, 80));
            apart.M.RemoveComponent<BoidSelfData>(unseen.Value);
            apart.M.SetComponent(unseen.Value, new Rotation { Value = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) });
        }
        else
        {
            // Without a rotation the steering pass leaves it out, but the wrap step and catching still see it.
            unseen = apart.School.SpawnFish(templates[0], new Vector2(TestGame.SchoolWidth - 0.1f, 80), new Vector2(0.3f, 0));
            apart.M.RemoveComponent<Rotation>(unseen.Value);
        }

        var caught = 0;
        var wrapped = 0;
        for (var frame = 1; frame <= Frames; frame++)
        {
            if (frame % 20 == 0)
            {
                together.School.PostPoolSetting(10_000, 15, frame / 20 % 3);
                apart.School.PostPoolSetting(10_000, 15, frame / 20 % 3);
            }
            var before = fishTogether.Select(f => together.M.GetComponent<Translation>(f).Value.X).ToArray();
            together.Frames(1);
            apart.Frames(1);
            for (var i = 0; i < fishTogether.Count; i++)
            {
                var a = together.M.GetComponent<BoidSelfData>(fishTogether[i]);
                if (MathF.Abs(together.M.GetComponent<Translation>(fishTogether[i]).Value.X - before[i]) > TestGame.SchoolWidth / 2) wrapped++;
                var b = apart.M.GetComponent<BoidSelfData>(fishApart[i]);
                Assert.Equal(together.M.GetComponent<Translation>(fishTogether[i]).Value, apart.M.GetComponent<Translation>(fishApart[i]).Value);
                Assert.Equal(a.Velocity, b.Velocity);
                Assert.Equal(a.isfishinPool, b.isfishinPool);
                Assert.Equal(together.M.GetComponent<LocalToWorld>(fishTogether[i]).Value, apart.M.GetComponent<LocalToWorld>(fishApart[i]).Value);
                caught += a.isfishinPool;
            }
            if (unseen is { } u && how == Separate.AFishTheSteeringDoesNotSee && frame == 1) Assert.Equal(0.2f, apart.M.GetComponent<Translation>(u).Value.X, 4);
            if (unseen is { } r && how == Separate.ARotatedEntityOnlyTheTransformSees)
                Assert.Equal(TransformSystem.WorldMatrix(apart.M.GetComponent<Rotation>(r).Value, new Vector3(20, 80, 0)), apart.M.GetComponent<LocalToWorld>(r).Value);
        }
        // The comparison only means something if fish were caught and wrapped on the way.
        Assert.True(caught > 0, "no fish was caught");
        Assert.True(wrapped > 0, "no fish crossed an edge");
    }

    private static TestGame Sea(out List<Entity> fish, out Entity[] templates)
    {
        var scene = TestGame.Build(o => o.OneSchool(new JobScheduler(3)));
        templates = scene.AddSpecies(3);
        scene.AddAt(new BoidTarget { TargetSelfRadius = 30 }, new Vector2(37, 47));
        scene.AddAt(new BoidObstacle { ObstacleSelfRadius = 4 }, new Vector2(20, 20));
        scene.AddAt(new BoidHunter { HunterRadius = 1.5f, isActive = true }, new Vector2(30, 40));
        var rng = new XorShiftRandom(3);
        fish = [];
        for (var i = 0; i < 300; i++)
        {
            var r = rng.NextFloat2();
            // Bunched along the left and right edges and across the hunter's reach.
            var x = i % 3 == 0 ? r.X * 2 : i % 3 == 1 ? TestGame.SchoolWidth - r.X * 2 : 25 + r.X * 10;
            fish.Add(scene.School.SpawnFish(templates[i % 3], new Vector2(x, 30 + r.Y * 20), new Vector2(i % 3 == 1 ? 0.05f : -0.05f, 0)));
        }
        return scene;
    }
}
