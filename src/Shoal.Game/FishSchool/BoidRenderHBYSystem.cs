using Shoal.Engine.Ecs;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Copies the pose and species of the k-th live fish onto the k-th render entity, then has every
/// render object show its record. The binding is positional: a slot shows whichever fish is k-th
/// this frame. Slots at or beyond the live count are hidden: after catches they would otherwise
/// keep showing copies of other fish, frozen, until the next refill.
/// </summary>
/// <remarks>
/// The slots are placed on all cores: each slot's node is a subtree of its own under the pool's node,
/// whose placing is worked out first, and the world matrices the draw list reads next are worked out
/// while the slot is at hand. A slot whose species changes is placed afterwards on the calling thread,
/// in slot order, since the change is announced to the game.
/// </remarks>
public sealed class BoidRenderHBYSystem : SystemBase
{
    private EntityQuery _fish = null!;
    private EntityQuery _renderObjects = null!;
    private bool[] _onCaller = [];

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
        var views = m.GetObjectStore<UpdateLocalWorld2Transfrom>();
        var pool = r > 0 ? views.Get(slots[0])?.Node.Parent : null;
        pool?.WorkOutChildPlacing();
        var live = Math.Min(n, r);
        if (_onCaller.Length < live) _onCaller = new bool[Math.Max(live, _onCaller.Length * 2)];
        // A few fish are placed faster on this thread than the workers wake.
        Jobs.ParallelForBatch(new PlaceSlots
        {
            Fish = fish, Slots = slots, Records = records, Views = views, Pool = pool, OnCaller = _onCaller,
            Ltw = m.GetStore<LocalToWorld>(), Rotations = m.GetStore<Rotation>(), SelfData = m.GetStore<BoidSelfData>(),
        }, live, live >= SpreadFrom ? 32 : live);
        for (var k = 0; k < live; k++)
        {
            if (!_onCaller[k]) continue;
            _onCaller[k] = false;
            Place(views.Get(slots[k])!, records.GetRef(slots[k]));
        }
        // The idle slots stay parked out of view; the draw list's culling leaves them out.
        for (var k = live; k < r; k++)
        {
            ref var record = ref records.GetRef(slots[k]);
            record.isfishinPool = 1;
            views.Get(slots[k])?.Apply(record);
        }
    }

    /// <summary>Live slots from which placing them is spread over the workers.</summary>
    private const int SpreadFrom = 256;

    private static void Place(UpdateLocalWorld2Transfrom view, in BoidRenderMeshHBY record)
    {
        view.Apply(record);
        view.Node.WorkOutWorldMatrices();
    }

    private struct PlaceSlots : IJobParallelForBatch
    {
        public int[] Fish, Slots;
        public ComponentStore<BoidRenderMeshHBY> Records;
        public ComponentStore<LocalToWorld> Ltw;
        public ComponentStore<Rotation> Rotations;
        public ComponentStore<BoidSelfData> SelfData;
        public ComponentObjectStore<UpdateLocalWorld2Transfrom> Views;
        public Node? Pool;
        public bool[] OnCaller;

        public readonly void Execute(int start, int count)
        {
            for (var k = start; k < start + count; k++)
            {
                ref var record = ref Records.GetRef(Slots[k]);
                var f = Fish[k];
                ref var self = ref SelfData.GetRef(f);
                record.postion = Ltw.GetRef(f).Position;
                record.rotation = Rotations.GetRef(f).Value;
                record.fishType = self.CurrentFishType;
                record.isfishinPool = self.isfishinPool;
                if (Views.Get(Slots[k]) is not { } view) continue;
                // A new species is announced (the slot's picture changes): that waits for the calling thread.
                if (record.fishType != view.currentIndex || Pool == null || view.Node.Parent != Pool) OnCaller[k] = true;
                else Place(view, record);
            }
        }
    }
}
