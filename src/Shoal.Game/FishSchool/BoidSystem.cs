using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Moves every live fish once per frame: separation, alignment and cohesion over a uniform grid,
/// a position-derived jitter, the nearest obstacle and target, the species' speed cap and a turn
/// towards the heading. All schools go through each step together, each school a contiguous run
/// of the grouped fish query with its own cell table, so a frame is three parallel bursts however
/// many species swim. When it moves every fish the wrap step and the catching pass would see, it
/// also wraps them, writes their world matrices and fills the catching grid as it places them.
/// </summary>
public sealed class BoidSystem : SystemBase
{
    private const int BatchSize = 64;

    // The density pass runs in cell order, and cells are crowded near the attractor and sparse
    // elsewhere: small batches keep the workers finishing together. A large sea takes bigger
    // ones, about this many a thread, so the workers do not queue on the shared batch counter.
    private const int DensityBatchSize = 16;
    private const int DensityBatchesPerThread = 24;

    // Below this many fish a frame's flocking is a few tens of microseconds on one thread, less
    // than waking the workers costs, so it runs on the calling thread.
    private const int SpreadFrom = 256;

    private readonly List<Boid> m_UniqueTypes = new(10);
    private readonly List<int> _uniqueIndices = new(10);
    private readonly PrevCells m_PrevCells = new();
    private Boid[] _schoolSettings = [];
    private int[] _schoolStart = [];
    private int[] _schoolCount = [];
    private EntityQuery m_BoidQuery = null!;
    private EntityQuery m_TargetQuery = null!;
    private EntityQuery m_ObstacleQuery = null!;
    private EntityQuery m_CustomSettingQuery = null!;

    /// <summary>The buffers of the last pass (read by tests and tools).</summary>
    public PrevCells Cells => m_PrevCells;

    /// <summary>The wrap step the steering pass takes over when it moves the same fish.</summary>
    internal wrapMapSystem? WrapStep { get; set; }

    /// <summary>The catching pass whose grid the steering pass fills when it moves the same fish.</summary>
    internal BoidCatchingSystem? CatchingStep { get; set; }

    /// <summary>The transform pass whose world matrices the steering pass writes for the fish it wraps.</summary>
    internal TransformSystem? TransformStep { get; set; }

    // Every rotated entity the steering pass does not move: withdrawn, pooled, and not a fish.
    private EntityQuery[] _unsteered = [];

    protected override void OnCreate()
    {
        m_BoidQuery = GetEntityQuery(FishQueries.Live.WithAll<LocalToWorld, Translation, Rotation>().WithAll<BoidSelfData>());
        m_TargetQuery = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidTarget, LocalToWorld>());
        m_ObstacleQuery = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidObstacle, LocalToWorld>());
        m_CustomSettingQuery = GetEntityQuery(EntityQueryBuilder.Create().WithAll<BoidGroupCustomSetting>());
        var rotated = EntityQueryBuilder.Create().WithAll<LocalToWorld, Translation, Rotation>();
        _unsteered =
        [
            EntityManager.GetQuery(rotated.WithAll<BoidRemoveTag>()),
            EntityManager.GetQuery(rotated.WithAll<BoidInPoolTag>().WithNone<BoidRemoveTag>()),
            EntityManager.GetQuery(rotated.WithNone<Boid>().WithNone<BoidRemoveTag, BoidInPoolTag>()),
        ];
    }

    protected override void OnUpdate()
    {
        var m = EntityManager;
        m.GetAllUniqueSharedComponents(m_UniqueTypes, _uniqueIndices);
        var customSettings = FishQueries.First<BoidGroupCustomSetting>(m, m_CustomSettingQuery);
        var cells = m_PrevCells;
        var targets = CopyTargets(cells);
        var obstacles = CopyObstacles(cells);

        var entities = m_BoidQuery.GetEntityArray(out var n);
        cells.EnsureFish(n);
        var schools = GatherSchools(cells);
        var wrap = false;
        var world = false;
        float width = 0, height = 0;
        CatchingGrid grid = default;
        if (schools > 0 && n > 0)
        {
            // Fish still holding the default settings sort first and belong to no school.
            var from = _schoolStart[0];
            var swimming = n - from;
            // When every fish the wrap step and the catching pass see is steered here, they are
            // wrapped and put in the catching grid while their new position is at hand.
            if (from == 0)
            {
                wrap = WrapStep?.TryHandOver(n, out width, out height) ?? false;
                // Once wrapped a fish is where it stays for the frame, so its world matrix can follow.
                world = wrap && (TransformStep?.TryHandOver(n, _unsteered) ?? false);
                if (CatchingStep is { } catching && catching.TryHandOverGrid(n, out var filled)) grid = filled;
            }
            var translations = m.GetStore<Translation>();
            var selfData = m.GetStore<BoidSelfData>();
            var spread = n >= SpreadFrom;
            Jobs.ParallelFor(new HashAndMergeSchool
            {
                Entities = entities, Positions = translations, SelfData = selfData, Settings = _schoolSettings,
                Cells = cells, Start = _schoolStart, Count = _schoolCount, Targets = targets, Obstacles = obstacles,
            }, schools, spread ? 1 : schools);
            Jobs.ParallelForBatch(new ComputeDensityPressure { Cells = cells, Settings = _schoolSettings, From = from, Swimming = swimming, Grid = grid }, swimming, spread ? Math.Max(DensityBatchSize, swimming / ((Jobs.WorkerCount + 1) * DensityBatchesPerThread)) : swimming);
            Jobs.ParallelForBatch(new Steer
            {
                Entities = entities, Positions = translations, Rotations = m.GetStore<Rotation>(), SelfData = selfData,
                Ltw = m.GetStore<LocalToWorld>(), World = world, Cells = cells, Settings = _schoolSettings, Custom = customSettings, Targets = targets, Obstacles = obstacles,
                TurnFactor = World.FixedDeltaTime * 10f, From = from, Wrap = wrap, Width = width, Height = height, Grid = grid,
            }, swimming, spread ? BatchSize : swimming);
        }
        if (!wrap) WrapStep?.TakeBack();
        if (!world) TransformStep?.TakeBack();
        if (!grid.IsSet) CatchingStep?.TakeBackGrid();
        m_UniqueTypes.Clear();
        _uniqueIndices.Clear();
    }

    protected override void OnStopRunning()
    {
        WrapStep?.TakeBack();
        TransformStep?.TakeBack();
        CatchingStep?.TakeBackGrid();
    }

    /// <summary>Lays the schools out along the fish query; returns how many have fish.</summary>
    private int GatherSchools(PrevCells cells)
    {
        var count = 0;
        if (_schoolSettings.Length < m_UniqueTypes.Count)
        {
            _schoolSettings = new Boid[m_UniqueTypes.Count];
            _schoolStart = new int[m_UniqueTypes.Count];
            _schoolCount = new int[m_UniqueTypes.Count];
        }
        for (var k = 1; k < m_UniqueTypes.Count; k++)
        {
            m_BoidQuery.GetGroup(_uniqueIndices[k], out var start, out var n);
            if (n < 1) continue;
            _schoolSettings[count] = m_UniqueTypes[k];
            _schoolStart[count] = start;
            _schoolCount[count] = n;
            Array.Fill(cells.schoolOf, count, start, n);
            count++;
        }
        cells.EnsureSchools(count);
        return count;
    }

    private int CopyTargets(PrevCells cells)
    {
        var entities = m_TargetQuery.GetEntityArray(out var t);
        cells.EnsureTargets(t, 0);
        var ltw = EntityManager.GetStore<LocalToWorld>();
        var target = EntityManager.GetStore<BoidTarget>();
        for (var i = 0; i < t; i++)
        {
            var p = ltw.GetRef(entities[i]).Position;
            cells.copyTargetPositions[i] = new Vector2(p.X, p.Y);
            cells.cellTargetRadius[i] = target.GetRef(entities[i]).TargetSelfRadius;
        }
        return t;
    }

    private int CopyObstacles(PrevCells cells)
    {
        var entities = m_ObstacleQuery.GetEntityArray(out var o);
        cells.EnsureTargets(0, o);
        var ltw = EntityManager.GetStore<LocalToWorld>();
        var obstacle = EntityManager.GetStore<BoidObstacle>();
        for (var i = 0; i < o; i++)
        {
            var p = ltw.GetRef(entities[i]).Position;
            cells.copyObstaclePositions[i] = new Vector2(p.X, p.Y);
            cells.cellObstacleRadius[i] = obstacle.GetRef(entities[i]).ObstacleSelfRadius;
        }
        return o;
    }

    // A school's fish are copied and its cell table is filled in running-index order by one
    // thread, so the first member of every cell is its lowest running index and the pass repeats
    // exactly; the schools go side by side.
    private struct HashAndMergeSchool : IJobParallelFor
    {
        public int[] Entities;
        public ComponentStore<Translation> Positions;
        public ComponentStore<BoidSelfData> SelfData;
        public Boid[] Settings;
        public PrevCells Cells;
        public int[] Start, Count;
        public int Targets, Obstacles;

        public readonly void Execute(int school)
        {
            var c = Cells;
            var map = c.hashMap[school];
            var start = Start[school];
            var end = start + Count[school];
            var cellSize = Settings[school].CellRadius;
            map.Clear(Count[school]);
            for (var i = start; i < end; i++)
            {
                var e = Entities[i];
                var p = Positions.GetRef(e).Value;
                var xy = new Vector2(p.X, p.Y);
                c.copyCellSelfPosition[i] = xy;
                var v = SelfData.GetRef(e).Velocity;
                c.cellSelfVelocity[i] = v;
                c.cellSelfHeading[i] = BoidMath.NormalizeSafe(v);
                c.cellCount[i] = 1;
                map.Add(GridHash.Hash(xy, cellSize), i);
            }
            var merge = new MergeCells { Cells = Cells, Targets = Targets, Obstacles = Obstacles, Next = start };
            map.ForEachUniqueKey(ref merge);
            var runs = c.cellRuns[school];
            runs.Clear(map.KeyCount);
            for (var k = 0; k < map.KeyCount; k++)
            {
                var first = map.FirstValueAt(k);
                runs.Add(map.KeyAt(k), c.cellStart[first], c.cellCount[first]);
            }
        }
    }

    // Also lays the members of each cell side by side, so the neighbour search reads them in one run.
    private struct MergeCells : IJobUniqueKey
    {
        public PrevCells Cells;
        public int Targets, Obstacles;
        public int Next;

        public void ExecuteFirst(int firstValue)
        {
            var c = Cells;
            var q = c.copyCellSelfPosition[firstValue] / c.cellCount[firstValue];
            c.cellObstaclePositionIndex[firstValue] = BoidMath.NearestPosition(c.copyObstaclePositions.AsSpan(0, Obstacles), q, out c.cellObstacleDistance[firstValue]);
            c.cellTargetPositionIndex[firstValue] = BoidMath.NearestPosition(c.copyTargetPositions.AsSpan(0, Targets), q, out c.cellTargetDistance[firstValue]);
            c.cellIndices[firstValue] = firstValue;
            c.cellStart[firstValue] = Next;
            Place(firstValue);
        }

        public void ExecuteNext(int firstValue, int value)
        {
            Cells.cellCount[firstValue] += 1;
            Cells.cellIndices[value] = firstValue;
            Place(value);
        }

        private void Place(int fish)
        {
            var c = Cells;
            c.cellMemberOrder[Next] = fish;
            c.cellMemberPosition[Next] = c.copyCellSelfPosition[fish];
            c.cellMemberHeading[Next] = c.cellSelfHeading[fish];
            Next++;
        }
    }

    // Runs in cell order, so neighbouring fish read the same cells one after another. Per fish the
    // sums visit the neighbours in the same order as a walk of the cell table would.
    private struct ComputeDensityPressure : IJobParallelForBatch
    {
        public PrevCells Cells;
        public Boid[] Settings;
        public int From, Swimming;
        public CatchingGrid Grid;

        public readonly void Execute(int start, int count)
        {
            if (Grid.IsSet) Grid.ClearShare(start, count, Swimming);
            var c = Cells;
            var memberPositions = c.cellMemberPosition;
            var memberHeadings = c.cellMemberHeading;
            var table = GridHash.cell2DsetTable;
            for (var k = From + start; k < From + start + count; k++)
            {
                var i = c.cellMemberOrder[k];
                var school = c.schoolOf[i];
                var settings = Settings[school];
                var runs = c.cellRuns[school];
                var crowd = settings.CrowdRadius;
                var cohese = settings.CoheseRadius;
                var cell = settings.CellRadius;
                // Past this squared distance none of the three radii can hold, whatever the rounding.
                var reach = MathF.Max(crowd, MathF.Max(cohese, cell));
                var reachSquared = reach * reach * 1.001f;
                var p = c.copyCellSelfPosition[i];
                var (cx, cy) = GridHash.Cell(p, cell);
                var separation = Vector2.Zero;
                var alignment = Vector2.Zero;
                var sum = Vector2.Zero;
                var neighbours = 0;
                for (var o = 0; o < GridHash.NeighbourLookups; o++)
                {
                    var members = runs.Find(GridHash.Hash(cx + table[2 * o], cy + table[2 * o + 1]), out var from);
                    var to = from + members;
                    for (var m = from; m < to; m++)
                    {
                        var other = memberPositions[m];
                        var offset = p - other;
                        var distanceSquared = offset.LengthSquared();
                        if (distanceSquared > reachSquared || distanceSquared == 0) continue;
                        var d = MathF.Sqrt(distanceSquared);
                        // normalise(offset) / d, with the length normalise would take being d itself.
                        if (d < crowd && distanceSquared > BoidMath.SmallestNormal) separation += offset / d / d;
                        if (d < cohese)
                        {
                            sum += other;
                            neighbours++;
                        }
                        if (d < cell) alignment += memberHeadings[m] / d;
                    }
                }
                // The sums start from +0, so they equal a zeroed entry plus the sum, bit for bit.
                c.cellSeparation[i] = separation;
                c.cellAlignment[i] = alignment;
                c.cellCohesion[i] = CaculateCountMoreZero(sum, neighbours, p);
            }
        }

        private static Vector2 CaculateCountMoreZero(Vector2 sum, int count, Vector2 p) =>
            count >= 1 ? BoidMath.NormalizeSafe(sum / count - p) * 0.005f : Vector2.Zero;
    }

    private struct Steer : IJobParallelForBatch
    {
        public int[] Entities;
        public ComponentStore<Translation> Positions;
        public ComponentStore<Rotation> Rotations;
        public ComponentStore<BoidSelfData> SelfData;
        public ComponentStore<LocalToWorld> Ltw;
        public bool World;
        public PrevCells Cells;
        public Boid[] Settings;
        public BoidGroupCustomSetting Custom;
        public int Targets, Obstacles;
        public float TurnFactor;
        public int From;
        public bool Wrap;
        public float Width, Height;
        public CatchingGrid Grid;

        public readonly void Execute(int start, int count)
        {
            var c = Cells;
            for (var i = From + start; i < From + start + count; i++)
            {
                var e = Entities[i];
                var settings = Settings[c.schoolOf[i]];
                ref var position = ref Positions.GetRef(e).Value;
                ref var self = ref SelfData.GetRef(e);
                var p = new Vector2(position.X, position.Y);
                var v = self.Velocity;
                var f = c.cellIndices[i];

                var custom = Custom.isUseCustomWeight;
                var separationWeight = custom ? Custom.SeparationWeight : settings.SeparationWeight;
                var cohesionWeight = custom ? Custom.CaculateWeight : settings.CaculateWeight;
                var alignmentWeight = custom ? Custom.AlignmentWeight : settings.AlignmentWeight;
                var targetWeight = custom ? Custom.TargetWeight : settings.TargetWeight;
                var obstacleWeight = custom ? Custom.ObstacleWeight : settings.ObstacleWeight;
                var moveSpeed = custom ? Custom.MoveSpeed : settings.MoveSpeed;

                var steerObstacle = Vector2.Zero;
                if (Obstacles > 0)
                {
                    var b = c.cellObstaclePositionIndex[f];
                    if (c.cellObstacleDistance[f] - c.cellObstacleRadius[b] < 0)
                        steerObstacle = BoidMath.NormalizeSafe(p - c.copyObstaclePositions[b]) * obstacleWeight;
                }
                var steerTarget = Vector2.Zero;
                if (Targets > 0)
                {
                    var t = c.cellTargetPositionIndex[f];
                    var radius = c.cellTargetRadius[t];
                    if (c.cellTargetDistance[f] - radius < 0)
                        steerTarget = targetWeight * (c.cellTargetDistance[f] / radius) * BoidMath.NormalizeSafe(c.copyTargetPositions[t] - p);
                }
                var alignment = alignmentWeight * c.cellAlignment[i];
                var separation = separationWeight * c.cellSeparation[i];
                var cohesion = cohesionWeight * c.cellCohesion[i];
                var noise = new Vector2(BoidMath.Jitter(p.X), BoidMath.Jitter(p.Y)) * 0.04f;

                v += ((((cohesion + separation) + alignment) + noise) + steerObstacle) + steerTarget;
                if (v.LengthSquared() > moveSpeed * moveSpeed) v = BoidMath.NormalizeSafe(v) * moveSpeed;
                self.Velocity = v;
                position = new Vector3(p + v, settings.layerZIndex);
                if (Wrap)
                {
                    position.X = wrapMapSystem.warp(position.X + v.X + Width, Width);
                    position.Y = wrapMapSystem.warp(position.Y + v.Y + Height, Height);
                }
                if (Grid.IsSet) Grid.Add(i, new Vector2(position.X, position.Y));

                ref var rotation = ref Rotations.GetRef(e).Value;
                rotation = HeadingTurn.Toward(rotation, v, TurnFactor);
                if (World) Ltw.GetRef(e).Value = TransformSystem.WorldMatrix(rotation, position);
            }
        }
    }

    /// <summary>The rotation a fish with velocity <paramref name="v"/> turns towards: its heading less a quarter turn, with a dead zone around +x.</summary>
    public static Quaternion HeadingGoal(Vector2 v)
    {
        var d = BoidMath.NormalizeSafe(new Vector3(v.X, v.Y, 0));
        var a = MathF.Atan2(d.Y, d.X);
        if (MathF.Abs(a) <= HeadingTurn.DeadZone) a = 0;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - HeadingTurn.QuarterTurn);
    }
}
