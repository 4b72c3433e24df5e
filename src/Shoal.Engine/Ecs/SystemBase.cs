namespace Shoal.Engine.Ecs;

/// <summary>
/// A system: created once with its world, updated from the main thread in the order of its
/// group. It runs only while one of its queries has entities (a system without queries always
/// runs); <see cref="OnStartRunning"/> and <see cref="OnStopRunning"/> mark the changes.
/// </summary>
public abstract class SystemBase
{
    private readonly List<EntityQuery> _queries = [];
    private EcsWorld? _world;

    public EcsWorld World => _world ?? throw new InvalidOperationException($"{GetType().Name} is not in a world.");
    public EntityManager EntityManager => World.EntityManager;
    public JobScheduler Jobs => World.Jobs;
    public bool IsRunning { get; private set; }

    /// <summary>Switches the system off without losing its state.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>A query that also decides whether the system runs.</summary>
    protected EntityQuery GetEntityQuery(in EntityQueryBuilder description)
    {
        var query = EntityManager.GetQuery(description);
        if (!_queries.Contains(query)) _queries.Add(query);
        return query;
    }

    /// <summary>A command buffer played back at the start of the world's next update.</summary>
    protected EntityCommandBuffer CreateCommandBuffer() => World.BeginFrameCommands.CreateCommandBuffer(this);

    protected virtual void OnCreate() { }
    protected virtual void OnStartRunning() { }
    protected abstract void OnUpdate();
    protected virtual void OnStopRunning() { }

    internal void Create(EcsWorld world)
    {
        _world = world;
        OnCreate();
    }

    /// <summary>Runs the system once if it has work; the world calls it in order, tools and benchmarks may call it alone.</summary>
    public void Update()
    {
        var shouldRun = Enabled && HasWork();
        if (shouldRun != IsRunning)
        {
            IsRunning = shouldRun;
            if (shouldRun) OnStartRunning(); else OnStopRunning();
        }
        if (shouldRun) OnUpdate();
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        OnStopRunning();
    }

    private bool HasWork()
    {
        if (_queries.Count == 0) return true;
        foreach (var q in _queries)
        {
            if (!q.IsEmpty) return true;
        }
        return false;
    }
}

/// <summary>Systems updated one after another in the order they were added.</summary>
public sealed class SystemGroup
{
    private readonly List<SystemBase> _systems = [];

    public IReadOnlyList<SystemBase> Systems => _systems;

    internal void Add(SystemBase system) => _systems.Add(system);

    public void Update()
    {
        foreach (var s in _systems) s.Update();
    }

    internal void Stop()
    {
        foreach (var s in _systems) s.Stop();
    }
}
