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

    private readonly MultiHashMap hashMap = new();
    private BoidHunter[] Hunter = [];
    private Vector2[] HunterPositions = [];
    private Vector2[] copyCellSelfPosition = [];
    private int[] cellCount = [];
    private int[] cellIndices = [];
    private int[] cellHunterPositionIndex = [];
    private float[] cellHunterDistance = [];
    private EntityQuery _hunters = null!;
    private EntityQuery _fish = null!;

    protected override void OnCreate()
    {
        _hunters = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidHunter, LocalToWorld>());
        _fish = GetEntityQuery(FishQueries.Live.WithAll<LocalToWorld, BoidSelfData, Translation>());
    }

    protected override void OnUpdate()
    {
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
        var ltw = EntityManager.GetStore<LocalToWorld>();
        if (canCatch)
        {
            Jobs.ParallelForBatch(new CopyPositions { Entities = fish, Ltw = ltw, Positions = copyCellSelfPosition, CellCount = cellCount }, n, BatchSize);
            HashPositions(n, radius);
            Jobs.ForEachUniqueKey(hashMap, new MergeCells
            {
                Positions = copyCellSelfPosition, CellCount = cellCount, CellIndices = cellIndices,
                HunterPositions = HunterPositions, HunterCount = h,
                NearestHunter = cellHunterPositionIndex, NearestDistance = cellHunterDistance,
            }, BatchSize);
        }
        Jobs.ParallelForBatch(new compareHunterDistance
        {
            Entities = fish, Manager = EntityManager, CommandBuffer = CreateCommandBuffer(),
            SelfData = EntityManager.GetStore<BoidSelfData>(), Positions = EntityManager.GetStore<Translation>(),
            currentHunter = currentHunter, CanCatch = canCatch, CellIndices = cellIndices, CellHunterDistance = cellHunterDistance,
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

    // Filled in running-index order on one thread: the first member of a cell is its lowest index.
    private void HashPositions(int n, float cellSize)
    {
        hashMap.Clear(n);
        for (var i = 0; i < n; i++) hashMap.Add(GridHash.Hash(copyCellSelfPosition[i], cellSize), i);
    }

    private void EnsureFish(int n)
    {
        if (copyCellSelfPosition.Length >= n) return;
        var size = Math.Max(n, copyCellSelfPosition.Length * 2);
        copyCellSelfPosition = new Vector2[size];
        cellCount = new int[size];
        cellIndices = new int[size];
        cellHunterPositionIndex = new int[size];
        cellHunterDistance = new float[size];
    }

    private struct CopyPositions : IJobParallelForBatch
    {
        public int[] Entities;
        public ComponentStore<LocalToWorld> Ltw;
        public Vector2[] Positions;
        public int[] CellCount;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var p = Ltw.GetRef(Entities[i]).Position;
                Positions[i] = new Vector2(p.X, p.Y);
                CellCount[i] = 1;
            }
        }
    }

    private struct MergeCells : IJobUniqueKey
    {
        public Vector2[] Positions;
        public int[] CellCount, CellIndices, NearestHunter;
        public float[] NearestDistance;
        public Vector2[] HunterPositions;
        public int HunterCount;

        public readonly void ExecuteFirst(int firstValue)
        {
            CellIndices[firstValue] = firstValue;
            var q = Positions[firstValue] / CellCount[firstValue];
            NearestHunter[firstValue] = BoidMath.NearestPosition(HunterPositions.AsSpan(0, HunterCount), q, out NearestDistance[firstValue]);
        }

        public readonly void ExecuteNext(int firstValue, int value)
        {
            CellCount[firstValue] += 1;
            CellIndices[value] = firstValue;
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
        public int[] CellIndices;
        public float[] CellHunterDistance;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var caught = CanCatch && CellHunterDistance[CellIndices[i]] - currentHunter.HunterRadius < 0;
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
    }
}
