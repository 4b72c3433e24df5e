/*
 * Replaces each entity that has both a SpawnRandomInSphere and a Translation with a cluster of
 * fish. OnUpdate passes the matching entities to SpawnJob, which reads their components but only
 * records its changes in a command buffer. The fish appear, and the spawner goes, when the world
 * plays that buffer back at the start of its next update.
 */
using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// A one-shot cluster spawner. Despite the name the cluster fills the square [0, Radius)² from the
/// spawner's position; every spawner draws the same sequence (seed 1).
/// </summary>
public sealed class SpawnRandomInSphereSystem : SystemBase
{
    private EntityQuery _spawners = null!;

    protected override void OnCreate() =>
        _spawners = GetEntityQuery(EntityQueryBuilder.Create().WithAll<SpawnRandomInSphere, Translation>());

    protected override void OnUpdate() =>
        Jobs.ForEach(_spawners, new SpawnJob
        {
            CommandBuffer = CreateCommandBuffer(),
            Spawners = EntityManager.GetStore<SpawnRandomInSphere>(),
            Positions = EntityManager.GetStore<Translation>(),
        }, 1);

    private struct SpawnJob : IJobEntity
    {
        public EntityCommandBuffer CommandBuffer;
        public ComponentStore<SpawnRandomInSphere> Spawners;
        public ComponentStore<Translation> Positions;

        public readonly void Execute(Entity entity, int index)
        {
            var spawner = Spawners.GetRef(entity.Index);
            var t = Positions.GetRef(entity.Index).Value;
            // Created per spawner rather than shared by the job, so a cluster's layout does not
            // depend on which spawners ran before it.
            var random = new XorShiftRandom(1);
            for (var i = 0; i < spawner.Count; i++)
            {
                var fish = CommandBuffer.Instantiate(index, spawner.Prefab);
                var r = random.NextFloat2();
                // Offsets only grow x and y, so the spawner is the cluster's lower corner:
                // position (3, 4, 0), Radius 10 and r (0.25, 0.5) give (5.5, 9, 0).
                CommandBuffer.SetComponent(index, fish, new Translation { Value = t + new Vector3(r.X * spawner.Radius, r.Y * spawner.Radius, 0) });
                CommandBuffer.AddComponent(index, fish, new BoidSelfData());
            }
            // Keeps the spawner from matching the query again and spawning every frame; a Count of
            // zero or less adds no fish but still uses it up.
            CommandBuffer.DestroyEntity(index, entity);
        }
    }
}
