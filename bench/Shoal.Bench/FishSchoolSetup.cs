/*
 * Builds the flocking world for the fish-school benchmarks and holds the figures that
 * ReferenceFlock shares with it. Build creates the world on a scheduler, adds the map, attractor,
 * obstacle and hunter, then one template per species, then the fish, and last runs the settling
 * frames. The places, radii and random seed in Build are repeated in ReferenceFlock and must
 * change in both, or the two stop doing comparable work.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;

namespace Shoal.Bench;

/// <summary>
/// A sea of twelve species at the density of the game's 2,000 fish in 75 × 95 units, scaled in
/// area with the fish count, with the scene's attractor, obstacle and hunter.
/// </summary>
public static class FishSchoolSetup
{
    public const int Species = 12;
    private const float BaseWidth = 75, BaseHeight = 95, BaseCount = 2000;

    /// <summary>
    /// The sides grow with the square root of the count, so the area grows with the count itself:
    /// 8,000 fish give scale 2 and a sea of 150 by 190.
    /// </summary>
    public static (float Width, float Height) Area(int fish)
    {
        var scale = MathF.Sqrt(fish / BaseCount);
        return (BaseWidth * scale, BaseHeight * scale);
    }

    public static Boid SpeciesSettings(int type) => new()
    {
        FishType = type, CellRadius = 1.5f, CrowdRadius = 0.6f, CoheseRadius = 2f,
        SeparationWeight = 0.02f, CaculateWeight = 1f, AlignmentWeight = 0.01f,
        TargetWeight = 0.02f, ObstacleWeight = 0.05f, MoveSpeed = 0.05f, layerZIndex = type * 0.01f,
    };

    /// <summary>
    /// On a machine with one processor both choices pass 0.
    /// </summary>
    public static JobScheduler Scheduler(bool allCores) => new(allCores ? Environment.ProcessorCount - 1 : 0);

    /// <summary>The world, its fish spread evenly, then <paramref name="settleFrames"/> whole frames run.</summary>
    public static FishSchoolWorld Build(int fish, bool allCores, int settleFrames, bool hunterActive)
    {
        var school = new FishSchoolWorld(Scheduler(allCores));
        var m = school.EntityManager;
        var (w, h) = Area(fish);
        Add(m, new warpMap { WarpWidth = w, WarpHeight = h }, null);
        Add(m, new BoidTarget { TargetSelfRadius = Math.Max(w, h) * 0.4f }, new Vector2(w / 2, h / 2));
        Add(m, new BoidObstacle { ObstacleSelfRadius = 4 }, new Vector2(w / 4, h / 4));
        Add(m, new BoidHunter { HunterRadius = 1, isActive = hunterActive }, new Vector2(w / 3, h / 3));
        var templates = new Entity[Species];
        for (var s = 0; s < Species; s++) templates[s] = school.AddSpecies(s, SpeciesSettings(s));
        var rng = new XorShiftRandom(7);
        // Species are dealt in turn, so their numbers differ by at most one.
        for (var i = 0; i < fish; i++)
        {
            var r = rng.NextFloat2();
            school.SpawnFish(templates[i % Species], new Vector2(r.X * w, r.Y * h));
        }
        for (var f = 0; f < settleFrames; f++) school.Update(1f / 60);
        return school;
    }

    /// <summary>
    /// With a null place the entity gets no transform, as for the map bounds.
    /// </summary>
    private static void Add<T>(EntityManager m, T component, Vector2? at) where T : unmanaged
    {
        var e = m.CreateEntity();
        m.AddComponent(e, component);
        if (at is not { } p) return;
        m.AddComponent(e, new Translation { Value = new Vector3(p, 0) });
        m.AddComponent(e, new LocalToWorld { Value = Matrix4x4.CreateTranslation(new Vector3(p, 0)) });
    }
}
