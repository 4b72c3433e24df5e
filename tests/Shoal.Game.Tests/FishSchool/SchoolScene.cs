/*
 * Builds a small fish-school world for tests and steps it at a fixed rate. The constructor creates
 * the world and its wrap-area entity; a test then adds species and other entities through the Add
 * helpers and calls Frames to run the simulation. The scheduler may come from the caller, and in
 * that case the caller keeps ownership of it.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;

namespace Shoal.Game.Tests.FishSchool;

/// <summary>A fish-school world with the scene entities the game keeps: wrap area, hunter, target, obstacle.</summary>
internal sealed class SchoolScene : IDisposable
{
    public const float Width = 75, Height = 95;

    public SchoolScene(JobScheduler? jobs = null)
    {
        _ownJobs = jobs == null ? new JobScheduler(Environment.ProcessorCount - 1) : null;
        // The world must exist before the next line, because Add reaches the entity manager
        // through School.
        School = new FishSchoolWorld(jobs ?? _ownJobs!);
        WarpMap = Add(new warpMap { WarpWidth = Width, WarpHeight = Height });
    }

    /// <summary>
    /// Null when the caller supplied a scheduler, which keeps Dispose from closing one that other
    /// scenes may still use.
    /// </summary>
    private readonly JobScheduler? _ownJobs;

    public FishSchoolWorld School { get; }
    public EntityManager M => School.EntityManager;
    public Entity WarpMap { get; }

    public static Boid Species(int type) => new()
    {
        FishType = type, CellRadius = 1.5f, CrowdRadius = 0.6f, CoheseRadius = 2f,
        SeparationWeight = 0.02f, CaculateWeight = 1f, AlignmentWeight = 0.01f,
        TargetWeight = 0.02f, ObstacleWeight = 0.05f, MoveSpeed = 0.05f, layerZIndex = type * 0.01f,
    };

    public Entity Add<T>(T component) where T : unmanaged
    {
        var e = M.CreateEntity();
        M.AddComponent(e, component);
        return e;
    }

    /// <summary>An entity that stands at a point, as a proxy's entity does.</summary>
    public Entity AddAt<T>(T component, Vector2 at) where T : unmanaged
    {
        var e = Add(component);
        // The position is written to both the translation and the matrix, so the two agree from
        // the moment the entity exists, before a frame has run.
        M.AddComponent(e, new Translation { Value = new Vector3(at, 0) });
        M.AddComponent(e, new LocalToWorld { Value = Matrix4x4.CreateTranslation(new Vector3(at, 0)) });
        return e;
    }

    public Entity[] AddSpecies(int count)
    {
        // The index in the returned array equals the species' FishType, so templates[2] belongs to
        // type 2, whose layerZIndex is 0.02.
        var templates = new Entity[count];
        for (var s = 0; s < count; s++) templates[s] = School.AddSpecies(s, Species(s));
        return templates;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) School.Update(1f / 60);
    }

    public void Dispose()
    {
        // The world goes first, since it was built on the scheduler that is closed after it.
        School.Dispose();
        _ownJobs?.Dispose();
    }
}
