using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Serves spawn requests: pooled fish of the requested species first, then new fish from the
/// species' roe, keeping the live population near the request's maximum. Every request sees the
/// same snapshot of the pool and draws the same placement sequence (its generator is seeded with 1).
/// </summary>
public sealed class BoidPoolSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private EntityQuery _hunters = null!;
    private EntityQuery _pooled = null!;
    private EntityQuery _roes = null!;
    private EntityQuery _live = null!;
    private EntityQuery _warpMaps = null!;
    // The pool holds the catches between two refills: a large sea's first thousand fit at once.
    private const int RoomToStart = 1024;

    private FishRoes[] _roeCopy = [];
    private Entity[] _pooledCopy = [];
    private int[] _pooledTypes = [];

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidPoolSetting>());
        _hunters = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidHunter, LocalToWorld>());
        _pooled = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidInPoolTag>());
        _roes = GetEntityQuery(EntityQueryBuilder.Create().WithAll<FishRoes>());
        _live = GetEntityQuery(FishQueries.Live);
        _warpMaps = GetEntityQuery(EntityQueryBuilder.Create().WithAll<warpMap>());
    }

    protected override void OnUpdate()
    {
        if (_requests.IsEmpty) return;
        var m = EntityManager;
        var buffer = CreateCommandBuffer();
        // The scene always has a hunter, a wrap area and the roes; without one the request is dropped.
        if (_hunters.IsEmpty || _warpMaps.IsEmpty || _roes.IsEmpty)
        {
            foreach (var e in _requests.GetEntityIndices()) buffer.DestroyEntity(0, m.GetEntity(e));
            return;
        }
        var roeCount = CopyRoes();
        var pooledCount = CopyPooled();
        var warp = FishQueries.First<warpMap>(m, _warpMaps);
        Jobs.ForEach(_requests, new SpawnJob
        {
            CommandBuffer = buffer,
            Settings = m.GetStore<BoidPoolSetting>(),
            _hunter = FishQueries.First<BoidHunter>(m, _hunters),
            Rose = _roeCopy, RoeCount = roeCount,
            WarpWidth = warp.WarpWidth, WarpHeight = warp.WarpHeight, OpenSpecialEvent = warp.isSpecialEvent,
            boidCount = _live.CalculateEntityCount(),
            allInPoolEntitys = _pooledCopy, inPoolEntitysType = _pooledTypes, PooledCount = pooledCount,
        }, 1);
    }

    private int CopyRoes()
    {
        var roes = _roes.GetEntityIndices();
        if (_roeCopy.Length < roes.Length) _roeCopy = new FishRoes[roes.Length];
        var store = EntityManager.GetStore<FishRoes>();
        for (var i = 0; i < roes.Length; i++) _roeCopy[i] = store.GetRef(roes[i]);
        return roes.Length;
    }

    private int CopyPooled()
    {
        var pooled = _pooled.GetEntityIndices();
        if (_pooledCopy.Length < pooled.Length)
        {
            _pooledCopy = new Entity[Math.Max(Math.Max(pooled.Length, _pooledCopy.Length * 2), RoomToStart)];
            _pooledTypes = new int[_pooledCopy.Length];
        }
        var tags = EntityManager.GetStore<BoidInPoolTag>();
        for (var i = 0; i < pooled.Length; i++)
        {
            _pooledCopy[i] = EntityManager.GetEntity(pooled[i]);
            _pooledTypes[i] = tags.GetRef(pooled[i]).FishType;
        }
        return pooled.Length;
    }

    private struct SpawnJob : IJobEntity
    {
        public EntityCommandBuffer CommandBuffer;
        public ComponentStore<BoidPoolSetting> Settings;
        public BoidHunter _hunter;
        public FishRoes[] Rose;
        public int RoeCount;
        public float WarpWidth, WarpHeight;
        public bool OpenSpecialEvent;
        public int boidCount;
        public Entity[] allInPoolEntitys;
        public int[] inPoolEntitysType;
        public int PooledCount;

        public readonly void Execute(Entity entity, int index)
        {
            var s = Settings.GetRef(entity.Index);
            if (boidCount >= s.fishMax || _hunter.isMoveMap)
            {
                CommandBuffer.DestroyEntity(index, entity);
                return;
            }
            var placement = new Placement(WarpWidth, WarpHeight, OpenSpecialEvent, s.createPoint);
            var _insBoidCount = boidCount;
            var supply = s.fishSupply;
            // A species with no roe (the event's negative spawn points) is made from the first roe; the pool
            // is searched for that species too, or the fish it parked after each event were never used again.
            var (roe, type) = RoeOf(s.fishType % 12);
            for (var i = 0; i < PooledCount; i++)
            {
                if (inPoolEntitysType[i] != type) continue;
                _insBoidCount += 1;
                ReUsedInPoolFish(index, allInPoolEntitys[i], type, _insBoidCount, ref placement);
                supply -= 1;
                if (supply < 0)
                {
                    CommandBuffer.DestroyEntity(index, entity);
                    return;
                }
                if (_insBoidCount > s.fishMax) break;
            }
            if (supply < 1 || _insBoidCount >= s.fishMax)
            {
                CommandBuffer.DestroyEntity(index, entity);
                return;
            }
            CreateFish(index, supply, roe.fishsPrefab, type, _insBoidCount, s.fishMax, ref placement);
            CommandBuffer.DestroyEntity(index, entity);
        }

        private readonly (FishRoes Roe, int Type) RoeOf(int type)
        {
            for (var r = 0; r < RoeCount; r++)
            {
                if (Rose[r].fishType == type) return (Rose[r], type);
            }
            return (Rose[0], Rose[0].fishType);
        }

        private readonly void ReUsedInPoolFish(int k, Entity fish, int type, int insBoidCount, ref Placement placement)
        {
            var p = placement.Next();
            CommandBuffer.SetComponent(k, fish, new Translation { Value = new Vector3(p, 0) });
            CommandBuffer.SetComponent(k, fish, new BoidSelfData { CurrentFishType = type, entitysceId = insBoidCount });
            CommandBuffer.RemoveComponent<BoidInPoolTag>(k, fish);
        }

        // The test follows the increment, so one fish beyond the maximum may be made.
        private readonly void CreateFish(int k, int count, Entity roe, int type, int current, int max, ref Placement placement)
        {
            if (count < 1) return;
            for (var i = 0; ; i++)
            {
                var p = placement.Next();
                var fish = CommandBuffer.Instantiate(k, roe);
                CommandBuffer.SetComponent(k, fish, new Translation { Value = new Vector3(p, 0) });
                CommandBuffer.AddComponent(k, fish, new BoidSelfData { CurrentFishType = type, entitysceId = current + i });
                if (!(current + i + 1 <= max && i + 1 < count)) break;
            }
        }
    }

    /// <summary>Where a new or reused fish appears; both placements draw every time, one is used.</summary>
    internal struct Placement(float width, float height, bool openSpecialEvent, Vector2 point)
    {
        private XorShiftRandom randompos = new(1);

        public Vector2 Next()
        {
            var inArea = calculatePos(width, height);
            var atPoint = calculatePosHasPoint(point);
            return openSpecialEvent ? atPoint : inArea;
        }

        /// <summary>Near the points at 20 % and 80 % of the area's width and height, within one unit.</summary>
        public Vector2 calculatePos(float With, float height)
        {
            var r = randompos.NextFloat2();
            var fx = 1 - r.X > 0.5f ? 0.8f : 0.2f;
            var fy = 1 - r.Y > 0.5f ? 0.8f : 0.2f;
            return new Vector2(fx * With + r.X, fy * height + r.Y);
        }

        /// <summary>In the 2 × 2 square whose lower-left corner is the point.</summary>
        public Vector2 calculatePosHasPoint(Vector2 Point) => randompos.NextFloat2() * 2 + Point;
    }
}
