/*
 * Simulates the flock over flat arrays indexed by fish, as a baseline for the entity-based school.
 * Step runs four parallel passes: BuildJob hashes each school's fish into cells, DensityJob sums
 * up neighbours, SteerJob moves the fish, and CatchJob counts those the hunter reaches. The passes
 * talk only through the arrays and the catching grid of the shared ReferenceFlock, so each must
 * finish before the next starts. Within a pass, batches write only their own fish's array entries
 * or their own school's table.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;

namespace Shoal.Bench;

/// <summary>
/// The yardstick for a fish-school frame: the same work over plain arrays (positions, velocities,
/// rotations side by side), no entities, no queries, no command buffers. An open-addressing cell
/// table per school; the neighbour sums with the same shortcuts as the real pass (headings
/// normalised once a fish, pairs beyond every radius skipped before the square root); the same
/// turn and wrap helpers; a world matrix per fish; and the hunter's catching grid and decision
/// (counted, not acted on). Runs on the same worker pool as the real pass.
/// </summary>
public sealed class ReferenceFlock
{
    private readonly JobScheduler _jobs;
    private readonly Vector2[] _pos, _vel, _head, _sep, _align, _coh;
    private readonly Quaternion[] _rot;
    private readonly Matrix4x4[] _world;
    private readonly int[] _catchKey;
    /// <summary>
    /// Goes through three passes each frame: cleared in DensityJob, filled in SteerJob, read in
    /// CatchJob.
    /// </summary>
    private readonly CellFirstMembers _catchCells = new();
    private readonly Vector2 _hunter;
    private readonly float _hunterRadius;
    /// <summary>
    /// Never reset by Step, so a fish that stays within reach is counted again every frame.
    /// </summary>
    private int _caught;
    /// <summary>
    /// Cells are linked lists threaded through these arrays: _first[i] is the first fish in the
    /// cell of fish i, and _next[i] the one after i, or -1 at the end.
    /// </summary>
    private readonly int[] _key, _first, _next;
    private readonly School[] _schools = new School[FishSchoolSetup.Species];
    private readonly Boid[] _settings = new Boid[FishSchoolSetup.Species];
    private readonly Vector2 _target, _obstacle;
    private readonly float _targetRadius, _obstacleRadius, _width, _height;

    public ReferenceFlock(int fish, JobScheduler jobs)
    {
        _jobs = jobs;
        (_width, _height) = FishSchoolSetup.Area(fish);
        _pos = new Vector2[fish];
        _vel = new Vector2[fish];
        _head = new Vector2[fish];
        _world = new Matrix4x4[fish];
        _catchKey = new int[fish];
        _sep = new Vector2[fish];
        _align = new Vector2[fish];
        _coh = new Vector2[fish];
        _rot = new Quaternion[fish];
        _key = new int[fish];
        _first = new int[fish];
        _next = new int[fish];
        // Attractor, obstacle and hunter repeat the places and radii used in
        // FishSchoolSetup.Build.
        _target = new Vector2(_width / 2, _height / 2);
        _targetRadius = Math.Max(_width, _height) * 0.4f;
        _obstacle = new Vector2(_width / 4, _height / 4);
        _obstacleRadius = 4;
        _hunter = new Vector2(_width / 3, _height / 3);
        _hunterRadius = 1;
        _catchCells.Reserve(fish);
        var rng = new XorShiftRandom(7);
        // Schools are contiguous index ranges and the last takes the remainder: 2,000 fish give
        // eleven schools of 166 and one of 174.
        var perSchool = fish / FishSchoolSetup.Species;
        for (var s = 0; s < FishSchoolSetup.Species; s++)
        {
            var start = s * perSchool;
            var count = s == FishSchoolSetup.Species - 1 ? fish - start : perSchool;
            _schools[s] = new School(start, count);
            _settings[s] = FishSchoolSetup.SpeciesSettings(s);
        }
        // Same seed and drawing order as FishSchoolSetup.Build, so fish i starts at the same spot
        // in both. Rotations need setting because a default Quaternion is all zeros, not the
        // identity; velocities start at zero.
        for (var i = 0; i < fish; i++)
        {
            var r = rng.NextFloat2();
            _pos[i] = new Vector2(r.X * _width, r.Y * _height);
            _rot[i] = Quaternion.Identity;
        }
    }

    /// <summary>Fish the hunter would have caught so far.</summary>
    public int Caught => _caught;

    public void Step()
    {
        var n = _pos.Length;
        _jobs.ParallelFor(new BuildJob { F = this }, _schools.Length, 1);
        _jobs.ParallelForBatch(new DensityJob { F = this }, n, 64);
        _jobs.ParallelForBatch(new SteerJob { F = this }, n, 64);
        _jobs.ParallelForBatch(new CatchJob { F = this }, n, 64);
    }

    private sealed class School(int start, int count)
    {
        public readonly int Start = start, Count = count;
        /// <summary>
        /// Holds the index of a cell's first fish plus one, so that 0 can mean empty. The size is a
        /// power of two at least twice the fish count (166 fish give 512 slots), so a free slot
        /// always remains and the probing in Find ends.
        /// </summary>
        public readonly int[] Slots = new int[(int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, count * 2))];
        public readonly int[] SlotKey = new int[(int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, count * 2))];
        /// <summary>
        /// Last fish of each cell's list, for appending without a walk. Like SlotKey it is not
        /// cleared between frames and only counts where Slots is not 0.
        /// </summary>
        public readonly int[] Tail = new int[(int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, count * 2))];

        /// <summary>
        /// Returns the slot holding the key, or the complement of the free slot where it belongs.
        /// The complement is negative even for slot 0, so callers test the sign and BuildJob turns
        /// it back with ~.
        /// </summary>
        public int Find(int key)
        {
            var mask = Slots.Length - 1;
            for (var slot = (int)((uint)key * 0x9E3779B1u) & mask; ; slot = (slot + 1) & mask)
            {
                if (Slots[slot] == 0) return ~slot;
                if (SlotKey[slot] == key) return slot;
            }
        }
    }

    /// <summary>
    /// Inverts the ranges set up in the constructor; Min keeps the remainder in the last school, as
    /// with fish 1,999: 1999 / 166 = 12, held to 11. Needs at least as many fish as species, since
    /// the first school's count is the divisor.
    /// </summary>
    private int SchoolOf(int i) => Math.Min(i / _schools[0].Count, _schools.Length - 1);

    private struct BuildJob : IJobParallelFor
    {
        public ReferenceFlock F;

        public readonly void Execute(int s)
        {
            var school = F._schools[s];
            Array.Clear(school.Slots);
            var cell = F._settings[s].CellRadius;
            for (var i = school.Start; i < school.Start + school.Count; i++)
            {
                var key = GridHash.Hash(F._pos[i], cell);
                F._key[i] = key;
                // Taken from the last frame's velocity, before SteerJob changes it, and stored so
                // that DensityJob need not normalise once per pair.
                F._head[i] = BoidMath.NormalizeSafe(F._vel[i]);
                F._next[i] = -1;
                var slot = school.Find(key);
                if (slot < 0)
                {
                    slot = ~slot;
                    school.Slots[slot] = i + 1;
                    school.SlotKey[slot] = key;
                    F._first[i] = i;
                }
                else
                {
                    // Appending at the tail keeps each list in rising index order, with the slot
                    // still naming the first fish.
                    F._next[school.Tail[slot]] = i;
                    F._first[i] = school.Slots[slot] - 1;
                }
                school.Tail[slot] = i;
            }
        }
    }

    private struct DensityJob : IJobParallelForBatch
    {
        public ReferenceFlock F;

        public readonly void Execute(int start, int count)
        {
            var table = GridHash.cell2DsetTable;
            // Each batch clears its share of the catching grid here, so the whole grid is empty
            // before SteerJob offers the first fish.
            F._catchCells.ClearShare(start, count, F._pos.Length);
            for (var i = start; i < start + count; i++)
            {
                var s = F.SchoolOf(i);
                var school = F._schools[s];
                var settings = F._settings[s];
                var reach = MathF.Max(settings.CrowdRadius, MathF.Max(settings.CoheseRadius, settings.CellRadius));
                // The widest radius is 2 with the present settings, giving 4.004; the small margin
                // keeps rounding from dropping a pair that the exact tests below would accept.
                var reachSquared = reach * reach * 1.001f;
                var p = F._pos[i];
                var (cx, cy) = GridHash.Cell(p, settings.CellRadius);
                Vector2 sep = default, align = default, sum = default;
                var neighbours = 0;
                for (var o = 0; o < 8; o++)
                {
                    var slot = school.Find(GridHash.Hash(cx + table[2 * o], cy + table[2 * o + 1]));
                    if (slot < 0) continue;
                    // Lists are matched by hash alone, so cells with equal hashes share one; the
                    // distance test drops the far fish among them.
                    for (var j = school.Slots[slot] - 1; j >= 0; j = F._next[j])
                    {
                        var other = F._pos[j];
                        var offset = p - other;
                        var distanceSquared = offset.LengthSquared();
                        // Distance zero leaves out the fish itself, and any other at exactly its
                        // spot, which would otherwise divide by zero.
                        if (distanceSquared > reachSquared || distanceSquared == 0) continue;
                        var d = MathF.Sqrt(distanceSquared);
                        // Dividing twice by d makes a push of length 1 / d: 2 at distance 0.5,
                        // growing as fish close in.
                        if (d < settings.CrowdRadius && distanceSquared > BoidMath.SmallestNormal) sep += offset / d / d;
                        if (d < settings.CoheseRadius) { sum += other; neighbours++; }
                        if (d < settings.CellRadius) align += F._head[j] / d;
                    }
                }
                F._sep[i] = sep;
                F._align[i] = align;
                // A pull of fixed length 0.005 towards the neighbours' centre, however far it is;
                // without neighbours it is zero, which also avoids dividing by zero.
                F._coh[i] = neighbours > 0 ? BoidMath.NormalizeSafe(sum / neighbours - p) * 0.005f : default;
            }
        }
    }

    private struct SteerJob : IJobParallelForBatch
    {
        public ReferenceFlock F;

        public readonly void Execute(int start, int count)
        {
            for (var i = start; i < start + count; i++)
            {
                var settings = F._settings[F.SchoolOf(i)];
                var p = F._pos[i];
                var v = F._vel[i];
                // The range tests for obstacle and target measure from the first fish of the cell,
                // while the directions use the fish's own position.
                var q = F._pos[F._first[i]];
                var obstacleDistance = Vector2.Distance(q, F._obstacle);
                var targetDistance = Vector2.Distance(q, F._target);
                var steerObstacle = obstacleDistance - F._obstacleRadius < 0 ? BoidMath.NormalizeSafe(p - F._obstacle) * settings.ObstacleWeight : default;
                // The pull weakens towards the target and is zero beyond its radius: halfway out,
                // the weight of 0.02 becomes 0.01.
                var steerTarget = targetDistance - F._targetRadius < 0
                    ? settings.TargetWeight * (targetDistance / F._targetRadius) * BoidMath.NormalizeSafe(F._target - p) : default;
                var noise = new Vector2(BoidMath.Jitter(p.X), BoidMath.Jitter(p.Y)) * 0.04f;
                v += settings.CaculateWeight * F._coh[i] + settings.SeparationWeight * F._sep[i] + settings.AlignmentWeight * F._align[i]
                     + noise + steerObstacle + steerTarget;
                // Caps the speed at MoveSpeed; comparing squares spares slower fish the square
                // root.
                if (v.LengthSquared() > settings.MoveSpeed * settings.MoveSpeed) v = BoidMath.NormalizeSafe(v) * settings.MoveSpeed;
                F._vel[i] = v;
                p += v;
                p = new Vector2(wrapMapSystem.warp(p.X + v.X + F._width, F._width), wrapMapSystem.warp(p.Y + v.Y + F._height, F._height));
                F._pos[i] = p;
                var rotation = HeadingTurn.Toward(F._rot[i], v, 1f / 3);
                F._rot[i] = rotation;
                var world = Matrix4x4.CreateFromQuaternion(rotation);
                // Set after the matrix is made, as CreateFromQuaternion leaves the translation at
                // zero; the depth comes from the species.
                world.Translation = new Vector3(p, settings.layerZIndex);
                F._world[i] = world;
                // Hashed from the wrapped position, so CatchJob sees where the fish ended up this
                // frame.
                var key = GridHash.Hash(p, F._hunterRadius);
                F._catchKey[i] = key;
                F._catchCells.Offer(key, i);
            }
        }
    }

    // Whole cells whose first member lies within the hunter's radius, as the catching pass decides.
    private struct CatchJob : IJobParallelForBatch
    {
        public ReferenceFlock F;

        public readonly void Execute(int start, int count)
        {
            var caught = 0;
            for (var i = start; i < start + count; i++)
            {
                // One fish answers for its whole cell, so a fish can count as caught by its cell's
                // first member rather than by its own distance.
                var first = F._catchCells.First(F._catchKey[i]);
                if (Vector2.Distance(F._pos[first], F._hunter) - F._hunterRadius < 0) caught++;
            }
            // Batches run in parallel, so each counts locally and adds its total in one atomic
            // step.
            if (caught > 0) Interlocked.Add(ref F._caught, caught);
        }
    }
}
