using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// Moves every live fish once per frame: separation, alignment and cohesion over a uniform grid,
/// a position-derived jitter, the nearest obstacle and target, the species' speed cap and a turn
/// towards the heading. All schools go through each step together, each school a contiguous run
/// of the grouped fish query with its own cell table, so a frame is three parallel bursts (four
/// in a large sea, where the fish are copied first) however many species swim. When it moves every fish the wrap step and the catching pass would see, it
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

    // A batch of steering is about 0.5 µs a fish: at the game's 2,000 fish, batches of 64 are 32
    // for 15 threads, and the third round leaves most of them idle while two batches finish.
    // Smaller batches, about this many a thread, let the threads finish together.
    private const int SteerBatchesPerThread = 8;
    private const int SmallestSteerBatch = 16;

    // Below this many fish a frame's flocking is a few tens of microseconds on one thread, less
    // than waking the workers costs, so it runs on the calling thread.
    private const int SpreadFrom = 256;

    // From this many fish, all threads first copy the fish out of their records, so the schools'
    // cell tables, one thread a school, read the copies in order instead of the scattered records.
    private const int CopyApartFrom = 16_384;

    private readonly List<Boid> m_UniqueTypes = new(10);
    private readonly List<int> _uniqueIndices = new(10);
    private readonly PrevCells m_PrevCells = new();
    // Fish whose records did not follow the previous fish's in the last pass.
    private int _scattered;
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
        // Fish are made and withdrawn in any order, so their records end up scattered in the stores.
        // Once many are, every fish record goes back in the fish's order, which every fish pass
        // walks; then the passes read the records one after another instead of a cache line each.
        if (_scattered > n / 8) ArrangeRecords(entities, n);
        _scattered = 0;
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
            var copy = new FishCopy(entities, translations.Records, selfData.Records, _schoolSettings, cells, this);
            var copied = n >= CopyApartFrom;
            if (copied) Jobs.ParallelForBatch(new CopyFish { Copy = copy, From = from }, swimming, BatchSize);
            Jobs.ParallelFor(new BuildSchoolCells
            {
                Copy = copy, Copied = copied, Cells = cells, Start = _schoolStart, Count = _schoolCount,
            }, schools, spread ? 1 : schools);
            Jobs.ParallelForBatch(new ComputeDensityPressure { Cells = cells, Settings = _schoolSettings, From = from, Swimming = swimming, Grid = grid }, swimming, spread ? Math.Max(DensityBatchSize, swimming / ((Jobs.WorkerCount + 1) * DensityBatchesPerThread)) : swimming);
            Jobs.ParallelForBatch(new Steer
            {
                Entities = entities, Positions = translations.Records, Rotations = m.GetStore<Rotation>().Records, SelfData = selfData.Records,
                Ltw = m.GetStore<LocalToWorld>().Records, World = world, Cells = cells, Settings = _schoolSettings, Custom = customSettings, Targets = targets, Obstacles = obstacles,
                TurnFactor = World.FixedDeltaTime * 10f, From = from, Wrap = wrap, Width = width, Height = height, Grid = grid,
            }, swimming, spread ? Math.Clamp(swimming / ((Jobs.WorkerCount + 1) * SteerBatchesPerThread), SmallestSteerBatch, BatchSize) : swimming);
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

    private void ArrangeRecords(int[] fish, int n)
    {
        var m = EntityManager;
        Jobs.ParallelFor(new ArrangeStores
        {
            Fish = fish, Count = n, Positions = m.GetStore<Translation>(), Rotations = m.GetStore<Rotation>(),
            Ltw = m.GetStore<LocalToWorld>(), SelfData = m.GetStore<BoidSelfData>(),
        }, 4, n >= SpreadFrom ? 1 : 4);
    }

    // The four fish stores side by side, one a thread.
    private struct ArrangeStores : IJobParallelFor
    {
        public int[] Fish;
        public int Count;
        public ComponentStore<Translation> Positions;
        public ComponentStore<Rotation> Rotations;
        public ComponentStore<LocalToWorld> Ltw;
        public ComponentStore<BoidSelfData> SelfData;

        public readonly void Execute(int store)
        {
            var fish = Fish.AsSpan(0, Count);
            switch (store)
            {
                case 0: Positions.Arrange(fish); break;
                case 1: Rotations.Arrange(fish); break;
                case 2: Ltw.Arrange(fish); break;
                default: SelfData.Arrange(fish); break;
            }
        }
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

    // A school's fish are copied and join their cells in running-index order by one thread, so
    // the first member of every cell is its lowest running index and the pass repeats exactly;
    // the schools go side by side. The cells are then laid out one after another in the order
    // they first appeared, members in running-index order, for the neighbour search.
    private struct BuildSchoolCells : IJobParallelFor
    {
        public FishCopy Copy;
        public bool Copied;
        public PrevCells Cells;
        public int[] Start, Count;

        public readonly void Execute(int school)
        {
            var c = Cells;
            var runs = c.cellRuns[school];
            var start = Start[school];
            var end = start + Count[school];
            runs.Clear(Count[school]);
            var scattered = 0;
            for (var i = start; i < end; i++)
            {
                if (!Copied) scattered += Copy.Fish(i);
                c.cellIndices[i] = runs.Join(c.cellKey[i], i);
            }
            Copy.Count(scattered);
            var next = start;
            for (var k = 0; k < runs.CellCount; k++)
            {
                var members = runs.Lay(k, next, out var first);
                c.cellFill[first] = next;
                next += members;
            }
            for (var i = start; i < end; i++)
            {
                var place = c.cellFill[c.cellIndices[i]]++;
                c.cellMemberOrder[place] = i;
                c.cellMemberPosition[place] = c.copyCellSelfPosition[i];
                c.cellMemberHeading[place] = c.cellSelfHeading[i];
            }
        }
    }

    private struct CopyFish : IJobParallelForBatch
    {
        public FishCopy Copy;
        public int From;

        public readonly void Execute(int start, int count)
        {
            var scattered = 0;
            for (var i = From + start; i < From + start + count; i++) scattered += Copy.Fish(i);
            Copy.Count(scattered);
        }
    }

    // A fish's position and velocity taken out of its records, with its unit heading and its cell.
    private readonly struct FishCopy(int[] entities, StoreRecords<Translation> positions, StoreRecords<BoidSelfData> selfData, Boid[] settings, PrevCells cells, BoidSystem system)
    {
        /// <summary>Copies fish <paramref name="i"/>; 1 when its record does not follow the previous fish's.</summary>
        public int Fish(int i)
        {
            var e = entities[i];
            var p = positions[e].Value;
            var xy = new Vector2(p.X, p.Y);
            var v = selfData[e].Velocity;
            cells.copyCellSelfPosition[i] = xy;
            cells.cellSelfVelocity[i] = v;
            cells.cellSelfHeading[i] = BoidMath.NormalizeSafe(v);
            cells.cellKey[i] = GridHash.Hash(xy, settings[cells.schoolOf[i]].CellRadius);
            return i > 0 && positions.SlotOf(entities[i - 1]) + 1 != positions.SlotOf(e) ? 1 : 0;
        }

        public void Count(int scattered)
        {
            if (scattered > 0) Interlocked.Add(ref system._scattered, scattered);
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
        public StoreRecords<Translation> Positions;
        public StoreRecords<Rotation> Rotations;
        public StoreRecords<BoidSelfData> SelfData;
        public StoreRecords<LocalToWorld> Ltw;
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
            var obstacles = c.copyObstaclePositions.AsSpan(0, Obstacles);
            var targets = c.copyTargetPositions.AsSpan(0, Targets);
            var (positions, rotations, selfData, ltw) = (Positions, Rotations, SelfData, Ltw);
            for (var i = From + start; i < From + start + count; i++)
            {
                var e = Entities[i];
                var settings = Settings[c.schoolOf[i]];
                // The copies hold the records' values: nothing writes a fish between the copy and here.
                var p = c.copyCellSelfPosition[i];
                var v = c.cellSelfVelocity[i];
                var f = c.cellIndices[i];

                var custom = Custom.isUseCustomWeight;
                var separationWeight = custom ? Custom.SeparationWeight : settings.SeparationWeight;
                var cohesionWeight = custom ? Custom.CaculateWeight : settings.CaculateWeight;
                var alignmentWeight = custom ? Custom.AlignmentWeight : settings.AlignmentWeight;
                var targetWeight = custom ? Custom.TargetWeight : settings.TargetWeight;
                var obstacleWeight = custom ? Custom.ObstacleWeight : settings.ObstacleWeight;
                var moveSpeed = custom ? Custom.MoveSpeed : settings.MoveSpeed;

                // A cell steers by its first member's nearest obstacle and target.
                var q = c.copyCellSelfPosition[f];
                var steerObstacle = Vector2.Zero;
                if (Obstacles > 0)
                {
                    var b = BoidMath.NearestPosition(obstacles, q, out var distance);
                    if (distance - c.cellObstacleRadius[b] < 0)
                        steerObstacle = BoidMath.NormalizeSafe(p - obstacles[b]) * obstacleWeight;
                }
                var steerTarget = Vector2.Zero;
                if (Targets > 0)
                {
                    var t = BoidMath.NearestPosition(targets, q, out var distance);
                    var radius = c.cellTargetRadius[t];
                    if (distance - radius < 0)
                        steerTarget = targetWeight * (distance / radius) * BoidMath.NormalizeSafe(targets[t] - p);
                }
                var alignment = alignmentWeight * c.cellAlignment[i];
                var separation = separationWeight * c.cellSeparation[i];
                var cohesion = cohesionWeight * c.cellCohesion[i];
                var noise = new Vector2(BoidMath.Jitter(p.X), BoidMath.Jitter(p.Y)) * 0.04f;

                v += ((((cohesion + separation) + alignment) + noise) + steerObstacle) + steerTarget;
                if (v.LengthSquared() > moveSpeed * moveSpeed) v = BoidMath.NormalizeSafe(v) * moveSpeed;
                selfData[e].Velocity = v;
                ref var position = ref positions[e].Value;
                position = new Vector3(p + v, settings.layerZIndex);
                if (Wrap)
                {
                    position.X = wrapMapSystem.warp(position.X + v.X + Width, Width);
                    position.Y = wrapMapSystem.warp(position.Y + v.Y + Height, Height);
                }
                if (Grid.IsSet) Grid.Add(i, new Vector2(position.X, position.Y));

                ref var rotation = ref rotations[e].Value;
                rotation = HeadingTurn.Toward(rotation, v, TurnFactor);
                if (World) ltw[e].Value = TransformSystem.WorldMatrix(rotation, position);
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
