using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Copies the pose and species of the k-th live fish onto the k-th render entity, then has every
/// render object show its record. The binding is positional: a slot shows whichever fish is k-th
/// this frame. Slots at or beyond the live count are hidden: after catches they would otherwise
/// keep showing copies of other fish, frozen, until the next refill.
/// </summary>
public sealed class BoidRenderHBYSystem : SystemBase
{
    private EntityQuery _fish = null!;
    private EntityQuery _renderObjects = null!;

    protected override void OnCreate()
    {
        _fish = GetEntityQuery(FishQueries.Live.WithAll<LocalToWorld, Rotation, BoidSelfData>());
        _renderObjects = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidRenderMeshHBY>().WithNone<BoidRenderMeshInMonoPool>());
    }

    protected override void OnUpdate()
    {
        var m = EntityManager;
        var fish = _fish.GetEntityArray(out var n);
        var slots = _renderObjects.GetEntityArray(out var r);
        var records = m.GetStore<BoidRenderMeshHBY>();
        Jobs.ParallelForBatch(new UptateRenderHBYPosition
        {
            Fish = fish, Slots = slots, Records = records,
            Ltw = m.GetStore<LocalToWorld>(), Rotations = m.GetStore<Rotation>(), SelfData = m.GetStore<BoidSelfData>(),
        }, Math.Min(n, r), 128);
        for (var k = n; k < r; k++) records.GetRef(slots[k]).isfishinPool = 1;
        var views = m.GetObjectStore<UpdateLocalWorld2Transfrom>();
        for (var k = 0; k < r; k++)
        {
            if (views.Get(slots[k]) is not { } view) continue;
            view.Apply(records.GetRef(slots[k]));
            // The draw list reads the slot's world matrices next: worked out while the slot is at hand.
            view.Node.WorkOutWorldMatrices();
        }
    }

    private struct UptateRenderHBYPosition : IJobParallelForBatch
    {
        public int[] Fish, Slots;
        public ComponentStore<BoidRenderMeshHBY> Records;
        public ComponentStore<LocalToWorld> Ltw;
        public ComponentStore<Rotation> Rotations;
        public ComponentStore<BoidSelfData> SelfData;

        public readonly void Execute(int start, int count)
        {
            for (var k = start; k < start + count; k++)
            {
                var f = Fish[k];
                ref var record = ref Records.GetRef(Slots[k]);
                ref var self = ref SelfData.GetRef(f);
                record.postion = Ltw.GetRef(f).Position;
                record.rotation = Rotations.GetRef(f).Value;
                record.fishType = self.CurrentFishType;
                record.isfishinPool = self.isfishinPool;
            }
        }
    }
}
