using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// The fish-school simulation the game runs once per rendered frame: an entity world with its
/// systems in frame order. <see cref="Update"/> first plays back what the previous frame recorded,
/// then runs flocking, the wrap step, the transform pass, catching and the sphere spawner,
/// removal, the pool, the event spawn points and the render copy.
/// </summary>
public sealed class FishSchoolWorld : IDisposable
{
    public FishSchoolWorld(JobScheduler jobs)
    {
        World = new EcsWorld(jobs);
        BoidSystem = World.AddSystem(new BoidSystem());
        WrapMapSystem = World.AddSystem(new wrapMapSystem());
        TransformSystem = World.AddSystem(new TransformSystem());
        BoidCatchingSystem = World.AddSystem(new BoidCatchingSystem());
        SpawnRandomInSphereSystem = World.AddSystem(new SpawnRandomInSphereSystem());
        BoidRemoveSystem = World.AddSystem(new BoidRemoveSystem());
        BoidPoolSystem = World.AddSystem(new BoidPoolSystem());
        FishGroupCreateSystem = World.AddSystem(new FishGroupCreateSystem());
        BoidRenderHBYSystem = World.AddSystem(new BoidRenderHBYSystem());
        BoidSystem.WrapStep = WrapMapSystem;
        BoidSystem.CatchingStep = BoidCatchingSystem;
        BoidSystem.TransformStep = TransformSystem;
        _live = EntityManager.GetQuery(FishQueries.Live);
    }

    private readonly EntityQuery _live;

    public EcsWorld World { get; }
    public EntityManager EntityManager => World.EntityManager;

    public BoidSystem BoidSystem { get; }
    public wrapMapSystem WrapMapSystem { get; }
    public TransformSystem TransformSystem { get; }
    public BoidCatchingSystem BoidCatchingSystem { get; }
    public SpawnRandomInSphereSystem SpawnRandomInSphereSystem { get; }
    public BoidRemoveSystem BoidRemoveSystem { get; }
    public BoidPoolSystem BoidPoolSystem { get; }
    public FishGroupCreateSystem FishGroupCreateSystem { get; }
    public BoidRenderHBYSystem BoidRenderHBYSystem { get; }

    /// <summary>The engine's fixed-update interval: sets the turn rate and the event spawn cadence.</summary>
    public float FixedDeltaTime { get => World.FixedDeltaTime; set => World.FixedDeltaTime = value; }

    /// <summary>Fish that swim now (neither withdrawn nor pooled).</summary>
    public int LiveFishCount => _live.CalculateEntityCount();

    public void Update(float deltaTime) => World.Update(deltaTime);

    /// <summary>
    /// Registers a species: its fish template (school settings, pose, state) and the roe that
    /// spawn requests instantiate it from. Returns the template.
    /// </summary>
    public Entity AddSpecies(int fishType, Boid settings)
    {
        var m = EntityManager;
        var template = m.CreateEntity();
        m.AddComponent<Prefab>(template);
        m.SetSharedComponent(template, settings);
        m.AddComponent(template, new Translation());
        m.AddComponent(template, new Rotation { Value = Quaternion.Identity });
        m.AddComponent(template, new LocalToWorld { Value = Matrix4x4.Identity });
        m.AddComponent(template, new BoidSelfData { CurrentFishType = fishType });
        var roe = m.CreateEntity();
        m.AddComponent(roe, new FishRoes { fishsPrefab = template, fishType = fishType });
        return template;
    }

    /// <summary>
    /// Posts a one-shot spawn request; the pool pass serves and destroys it. The game's
    /// <c>UpdateBoidPoolSetting(FishMaxCount, FishSupply)</c> posts (FishMaxCount, FishSupply, the drawn species, (0, 0)).
    /// </summary>
    public Entity PostPoolSetting(int fishMax, int fishSupply, int fishType, Vector2 createPoint = default)
    {
        var request = EntityManager.CreateEntity();
        EntityManager.AddComponent(request, new BoidPoolSetting { fishMax = fishMax, fishSupply = fishSupply, fishType = fishType, createPoint = createPoint });
        return request;
    }

    /// <summary>A live fish made from a species template at once (content set-up, tests, benchmarks).</summary>
    public Entity SpawnFish(Entity template, Vector2 position, Vector2 velocity = default)
    {
        var m = EntityManager;
        var fish = m.Instantiate(template);
        m.SetComponent(fish, new Translation { Value = new Vector3(position, 0) });
        ref var self = ref m.GetComponentRef<BoidSelfData>(fish);
        self.Velocity = velocity;
        return fish;
    }

    public void Dispose() => World.Dispose();
}
