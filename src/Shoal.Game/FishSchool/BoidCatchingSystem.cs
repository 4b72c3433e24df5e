using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Takes fish out of the school: whole grid cells whose first member lies within the hunter's
/// radius of the nearest hunter are caught, and while the map is being left every live fish is
/// swept off. Withdrawn fish are parked at once and tagged at the next frame start.
/// </summary>
public sealed class BoidCatchingSystem : SystemBase
{
    /// <summary>Where withdrawn fish wait, out of the sea.</summary>
    public static readonly Vector3 ParkingSpot = new(10, 100, 0);

    private const int BatchSize = 64;

    private readonly CellFirstMembers _firstMembers = new();
    private BoidHunter[] Hunter = [];
    private Vector2[] HunterPositions = [];
    private Vector2[] copyCellSelfPosition = [];
    private int[] cellKey = [];
    private EntityQuery _hunters = null!;
    private EntityQuery _fish = null!;
    private bool _gridHandedOver;
    private float _gridCellSize;

    protected override void OnCreate()
    {
        _hunters = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidHunter, LocalToWorld>());
        _fish = GetEntityQuery(FishQueries.Live.WithAll<LocalToWorld, BoidSelfData, Translation>());
    }

    /// <summary>
    /// Asks whether the steering pass, which moves exactly <paramref name="fish"/> fish, may fill
    /// the catching grid as it places them (the fish do not move again before catching); if so
    /// the next catching update uses that grid instead of copying and hashing the fish itself.
    /// </summary>
    internal bool TryHandOverGrid(int fish, out CatchingGrid grid)
    {
        grid = default;
        _gridHandedOver = false;
        if (!Enabled || _hunters.IsEmpty || _fish.CalculateEntityCount() != fish) return false;
        var hunter = FishQueries.First<BoidHunter>(EntityManager, _hunters);
        if (!hunter.isActive || !(hunter.HunterRadius > 0)) return false;
        EnsureFish(fish);
        _firstMembers.Reserve(fish);
        _gridHandedOver = true;
        _gridCellSize = hunter.HunterRadius;
        grid = new CatchingGrid(copyCellSelfPosition, cellKey, _firstMembers, _gridCellSize);
        return true;
    }

    /// <summary>Takes the grid back (the steering pass did not run or did not fill it).</summary>
    internal void TakeBackGrid() => _gridHandedOver = false;

    protected override void OnUpdate()
    {
        var gridFilled = _gridHandedOver;
        _gridHandedOver = false;
        var hunters = _hunters.GetEntityArray(out var h);
        var fish = _fish.GetEntityArray(out var n);
        if (h < 1 || n < 1) return;
        CopyHunterData(hunters, h);
        var currentHunter = Hunter[0];
        var radius = currentHunter.HunterRadius;
        // A radius of 0 (or less) catches nothing and would divide by zero in the grid.
        var canCatch = currentHunter.isActive && radius > 0;
        if (!canCatch && !currentHunter.isMoveMap) return;

        EnsureFish(n);
        if (canCatch && !(gridFilled && _gridCellSize == radius))
        {
            _firstMembers.Reserve(n);
            Jobs.ParallelForBatch(new CopyPositions
            {
                Entities = fish, Ltw = EntityManager.GetStore<LocalToWorld>(), Positions = copyCellSelfPosition, Keys = cellKey,
                CellSize = radius, Table = _firstMembers, Fish = n,
            }, n, BatchSize);
            Jobs.ParallelForBatch(new HashPositions { Keys = cellKey, Table = _firstMembers }, n, BatchSize * 4);
        }
        Jobs.ParallelForBatch(new compareHunterDistance
        {
            Entities = fish, Manager = EntityManager, CommandBuffer = CreateCommandBuffer(),
            SelfData = EntityManager.GetStore<BoidSelfData>(), Positions = EntityManager.GetStore<Translation>(),
            currentHunter = currentHunter, CanCatch = canCatch, Keys = cellKey, Table = _firstMembers,
            CellPositions = copyCellSelfPosition, HunterPositions = HunterPositions, HunterCount = h,
        }, n, BatchSize);
    }

    private void CopyHunterData(int[] hunters, int h)
    {
        if (Hunter.Length < h)
        {
            Hunter = new BoidHunter[h];
            HunterPositions = new Vector2[h];
        }
        var records = EntityManager.GetStore<BoidHunter>();
        var ltw = EntityManager.GetStore<LocalToWorld>();
        for (var i = 0; i < h; i++)
        {
            Hunter[i] = records.GetRef(hunters[i]);
            var p = ltw.GetRef(hunters[i]).Position;
            HunterPositions[i] = new Vector2(p.X, p.Y);
        }
    }

    private void EnsureFish(int n)
    {
        if (copyCellSelfPosition.Length >= n) return;
        var size = Math.Max(n, copyCellSelfPosition.Length * 2);
        copyCellSelfPosition = new Vector2[size];
        cellKey = new int[size];
    }

    // Also empties this batch's share of the cell table, which the next burst fills.
    private struct CopyPositions : IJobParallelForBatch
    {
        public int[] Entities;
        public ComponentStore<LocalToWorld> Ltw;
        public Vector2[] Positions;
        public int[] Keys;
        public float CellSize;
        public CellFirstMembers Table;
        public int Fish;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var p = Ltw.GetRef(Entities[i]).Position;
                var xy = new Vector2(p.X, p.Y);
                Positions[i] = xy;
                Keys[i] = GridHash.Hash(xy, CellSize);
            }
            Table.ClearShare(start, count, Fish);
        }
    }

    private struct HashPositions : IJobParallelForBatch
    {
        public int[] Keys;
        public CellFirstMembers Table;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++) Table.Offer(Keys[i], i);
        }
    }

    private struct compareHunterDistance : IJobParallelForBatch
    {
        public int[] Entities;
        public EntityManager Manager;
        public EntityCommandBuffer CommandBuffer;
        public ComponentStore<BoidSelfData> SelfData;
        public ComponentStore<Translation> Positions;
        public BoidHunter currentHunter;
        public bool CanCatch;
        public int[] Keys;
        public CellFirstMembers Table;
        public Vector2[] CellPositions;
        public Vector2[] HunterPositions;
        public int HunterCount;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var caught = CanCatch && CellHunterDistance(i) - currentHunter.HunterRadius < 0;
                if (!caught && !currentHunter.isMoveMap) continue;
                var e = Entities[i];
                ref var self = ref SelfData.GetRef(e);
                self.isfishinPool = 1;
                Positions.GetRef(e).Value = ParkingSpot;
                CommandBuffer.AddComponent(i, Manager.GetEntity(e), new BoidRemoveTag
                {
                    FishType = self.CurrentFishType, position = ParkingSpot, isMoveingMap = !caught,
                });
            }
        }

        // The distance from the first member of the fish's cell to the nearest hunter: every member
        // of a cell gets the same answer, so whole cells are caught together.
        private readonly float CellHunterDistance(int i)
        {
            var first = Table.First(Keys[i]);
            BoidMath.NearestPosition(HunterPositions.AsSpan(0, HunterCount), CellPositions[first], out var distance);
            return distance;
        }
    }
}

/// <summary>
/// The catching grid as the steering pass fills it: each fish's position and cell key by running
/// index, and the first member of every cell. The table is cleared one burst before the offers.
/// </summary>
internal readonly struct CatchingGrid(Vector2[] positions, int[] keys, CellFirstMembers table, float cellSize)
{
    public bool IsSet => table is not null;

    public void ClearShare(int start, int count, int fish) => table.ClearShare(start, count, fish);

    public void Add(int i, Vector2 position)
    {
        positions[i] = position;
        var key = GridHash.Hash(position, cellSize);
        keys[i] = key;
        table.Offer(key, i);
    }
}
