using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Turns withdrawn fish into pooled fish and tells the world about every real catch with
/// "hunterCatchingFish", on the main thread after the job, in running-index order. Fish swept off
/// by a map move go back to the pool without an event.
/// </summary>
public sealed class BoidRemoveSystem : SystemBase
{
    // Room for a frame of busy catching from the start, so the buffers do not grow by steps.
    private const int RoomToStart = 256;

    private readonly CEventObj cobj = new();
    private Vector2[] removePos = [];
    private (int FishType, int IsMoveingMap)[] fishtype_isMoveingMap = [];
    private EntityQuery _withdrawn = null!;

    protected override void OnCreate() =>
        _withdrawn = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidRemoveTag>().WithNone<BoidInPoolTag>());

    protected override void OnUpdate()
    {
        var entities = _withdrawn.GetEntityArray(out var w);
        if (w < 1) return;
        if (removePos.Length < w)
        {
            removePos = new Vector2[Math.Max(Math.Max(w, removePos.Length * 2), RoomToStart)];
            fishtype_isMoveingMap = new (int, int)[removePos.Length];
        }
        Jobs.ParallelForBatch(new GetallBoidRemoveTagEntity
        {
            Entities = entities, Manager = EntityManager, Tags = EntityManager.GetStore<BoidRemoveTag>(),
            CommandBuffer = CreateCommandBuffer(), RemovePos = removePos, FishTypes = fishtype_isMoveingMap,
        }, w, 64);
        for (var i = 0; i < w; i++)
        {
            if (fishtype_isMoveingMap[i].IsMoveingMap != 0) continue;
            cobj.EventID = fishtype_isMoveingMap[i].FishType;
            cobj.position = removePos[i];
            CEventMonitor<CEventObj>.DisPatchEvent(EventNames.HunterCatchingFish, cobj);
        }
    }

    private struct GetallBoidRemoveTagEntity : IJobParallelForBatch
    {
        public int[] Entities;
        public EntityManager Manager;
        public ComponentStore<BoidRemoveTag> Tags;
        public EntityCommandBuffer CommandBuffer;
        public Vector2[] RemovePos;
        public (int, int)[] FishTypes;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var e = Entities[i];
                var tag = Tags.GetRef(e);
                RemovePos[i] = new Vector2(tag.position.X, tag.position.Y);
                FishTypes[i] = (tag.FishType, tag.isMoveingMap ? 1 : 0);
                var entity = Manager.GetEntity(e);
                CommandBuffer.AddComponent(i, entity, new BoidInPoolTag { FishType = tag.FishType });
                CommandBuffer.RemoveComponent<BoidRemoveTag>(i, entity);
            }
        }
    }
}
