using Shoal.Engine.Logging;

namespace Shoal.Engine.Ecs;

/// <summary>
/// An entity world: its entities, its job pool, the playback point at the start of each update
/// and its ordered systems. <see cref="Update"/> first plays back the commands recorded during the
/// previous update, then runs the systems.
/// </summary>
public sealed class EcsWorld : IDisposable
{
    /// <param name="log">Where skipped commands are reported; a log of its own when left out.</param>
    public EcsWorld(JobScheduler jobs, Log? log = null)
    {
        Jobs = jobs;
        Log = log ?? new Log();
        BeginFrameCommands = new EntityCommandBufferSystem(Jobs.WorkerCount + 1);
    }

    public EntityManager EntityManager { get; } = new();
    public JobScheduler Jobs { get; }
    public Log Log { get; }
    public EntityCommandBufferSystem BeginFrameCommands { get; }
    public SystemGroup Systems { get; } = new();

    /// <summary>The engine's fixed-update interval, which some systems scale by.</summary>
    public float FixedDeltaTime { get; set; } = (float)Host.GameHostOptions.DefaultTickSeconds;

    /// <summary>Seconds covered by the current update.</summary>
    public float DeltaTime { get; private set; }

    public T AddSystem<T>(T system) where T : SystemBase
    {
        Systems.Add(system);
        system.Create(this);
        return system;
    }

    public void Update(float deltaTime)
    {
        DeltaTime = deltaTime;
        BeginFrameCommands.Playback(EntityManager, Log);
        Systems.Update();
    }

    /// <summary>Stops every running system (releasing what they hold).</summary>
    public void Dispose() => Systems.Stop();
}
