/*
 * Tests the flocking rules by placing one to three fish at chosen points, running a frame and
 * comparing the result with values worked by hand. Intermediate sums are read from
 * BoidSystem.Cells, indexed here in spawn order, and final ones from the fish's own components.
 * The heading tests call HeadingGoal and HeadingTurn directly, without fish, and the last test
 * compares whole schools run with different worker counts.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

public sealed class FlockingTests : IDisposable
{
    private readonly TestGame _scene = TestGame.Build(o => o.OneSchool(new JobScheduler(0)));

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A MoveSpeed of 1 lies above the speeds reached in the hand-worked cases, so it doesn't cut
    /// their sums short.
    /// </summary>
    private static Boid Loose(int type = 0) => TestGame.Species(type) with { MoveSpeed = 1 };

    [Fact]
    public void Two_fish_after_one_frame_match_the_hand_worked_values()
    {
        var template = _scene.School.AddSpecies(0, Loose());
        var a = _scene.School.SpawnFish(template, new Vector2(0, 0));
        var b = _scene.School.SpawnFish(template, new Vector2(0, 0.5f));
        _scene.Frames(1);
        var cells = _scene.School.BoidSystem.Cells;

        // Separation: (0,−1)/0.5 each way; cohesion: 0.005 towards the other; both share a's cell.
        Assert.Equal(new Vector2(0, -2), cells.cellSeparation[0]);
        Assert.Equal(new Vector2(0, 2), cells.cellSeparation[1]);
        Assert.Equal(new Vector2(0, 0.005f), cells.cellCohesion[0]);
        Assert.Equal([0, 0], cells.cellIndices[..2]);
        Assert.Equal(2, cells.cellRuns[0].Find(GridHash.Hash(Vector2.Zero, Loose().CellRadius), out _));

        // At x = y = 0 the jitter is exactly −0.5 × 0.04 per axis, so
        // v = (0, 0.005) + 0.02 × (0, −2) + (−0.02, −0.02) = (−0.02, −0.055),
        // moved by v in the steer and again in the wrap: (75 − 0.04, 95 − 0.11).
        var m = _scene.M;
        Assert.Equal(-0.02f, m.GetComponent<BoidSelfData>(a).Velocity.X, 6);
        Assert.Equal(-0.055f, m.GetComponent<BoidSelfData>(a).Velocity.Y, 6);
        Assert.Equal(74.96f, m.GetComponent<Translation>(a).Value.X, 4);
        Assert.Equal(94.89f, m.GetComponent<Translation>(a).Value.Y, 4);

        // Heading atan2(−0.055, −0.02) = −1.9195; goal −3.4903 ≡ +2.7929; a third of the way (fixed step 1/30 × 10).
        var q = m.GetComponent<Rotation>(a).Value;
        // For a turn about z alone, Z is sin(angle / 2) and W is cos(angle / 2), so twice their
        // atan2 gives the angle back. The fish starts at angle 0.
        Assert.Equal(2.7929f / 3, 2 * MathF.Atan2(q.Z, q.W), 3);
        Assert.True(m.Exists(b));
    }

    [Fact]
    public void The_cell_below_counts_twice_and_the_left_diagonals_are_never_seen()
    {
        // Fish 1 and fish 2 are only 0.64 apart, inside this crowd radius of 1, so it is the
        // unvisited cell and not the distance that keeps fish 2 from pushing fish 1.
        var template = _scene.School.AddSpecies(0, Loose() with { CrowdRadius = 1 });
        _scene.School.SpawnFish(template, new Vector2(0.2f, 1.6f));    // cell (0, 1)
        _scene.School.SpawnFish(template, new Vector2(0.2f, 1.2f));    // cell (0, 0), straight below
        _scene.School.SpawnFish(template, new Vector2(-0.2f, 1.7f));   // cell (−1, 1)
        _scene.Frames(1);
        var cells = _scene.School.BoidSystem.Cells;

        // Fish 0 sees fish 1 through (0, −1) twice and fish 2 through (−1, 0) once.
        var toLeft = new Vector2(0.4f, -0.1f);
        // Each neighbour adds its direction divided by its distance: twice (0, 1) / 0.4 is (0, 5),
        // and the left one adds about (2.35, −0.59), so the sum is near (2.35, 4.41).
        var expected = 2 * new Vector2(0, 1) / 0.4f + BoidMath.NormalizeSafe(toLeft) / toLeft.Length();
        Assert.Equal(expected.X, cells.cellSeparation[0].X, 3);
        Assert.Equal(expected.Y, cells.cellSeparation[0].Y, 3);
        // Fish 1 sees fish 0 through (0, 1) once; fish 2 sits left-up, a cell the table never visits.
        Assert.Equal(0, cells.cellSeparation[1].X, 5);
        Assert.Equal(-2.5f, cells.cellSeparation[1].Y, 4);
    }

    [Fact]
    public void Equal_settings_school_together_and_a_different_fish_type_keeps_them_apart()
    {
        var first = _scene.School.AddSpecies(0, Loose(0));
        var twin = _scene.School.AddSpecies(1, Loose(0));
        var other = _scene.School.AddSpecies(2, Loose(2) with { layerZIndex = 0 });
        _scene.School.SpawnFish(first, new Vector2(9.1f, 9.1f));
        _scene.School.SpawnFish(twin, new Vector2(9.1f, 9.6f));
        _scene.School.SpawnFish(other, new Vector2(9.4f, 9.1f));
        _scene.Frames(1);

        var values = new List<Boid>();
        _scene.M.GetAllUniqueSharedComponents(values);
        Assert.Equal(3, values.Count);
        var cells = _scene.School.BoidSystem.Cells;
        // The fish of the other type is nearer to fish 0, 0.3 against 0.5, but lies along x, so a
        // zero X shows that it adds nothing; the twin alone gives −1 / 0.5 = −2 in Y.
        Assert.Equal(0, cells.cellSeparation[0].X, 5);
        Assert.Equal(-2, cells.cellSeparation[0].Y, 4);
        Assert.Equal(2, cells.cellSeparation[1].Y, 4);
        Assert.Equal(Vector2.Zero, cells.cellSeparation[2]);
    }

    /// <summary>
    /// The goal is the heading less a quarter turn, 0.21 − 1.5708 = −1.3608, but the rows at 0.2
    /// and −0.19 are treated as heading zero.
    /// </summary>
    public static TheoryData<float, float, float> Headings => new()
    {
        { 0.2f, 0f, -1.5708f },
        { 0.21f, 0.21f, -1.3608f },
        { -0.19f, 0f, -1.5708f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Headings_within_the_dead_zone_turn_to_a_quarter_turn_exactly(float heading, float _, float goalAngle)
    {
        var goal = BoidSystem.HeadingGoal(new Vector2(MathF.Cos(heading), MathF.Sin(heading)));
        Assert.Equal(goalAngle, 2 * MathF.Atan2(goal.Z, goal.W), 4);
    }

    public static TheoryData<float, float> Turns => new()
    {
        { 0f, 0.1f },         // dead zone
        { 0f, 2.5f },
        { 1.2f, -3.1f },      // just past −π the other way round
        { -2.9f, 3.13f },
        { 3.0f, -1.6f },
        { 0.4f, 0.4001f },    // nearly there
        { -1.5708f, -2.0f },
        { 2.0f, float.NaN },  // no velocity
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_z_only_turn_is_the_spherical_interpolation_towards_the_heading_goal(float startAngle, float heading)
    {
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, startAngle);
        var v = float.IsNaN(heading) ? Vector2.Zero : new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.05f;
        // The signs of W and Z must match too, as a negated quaternion is the same rotation but
        // would fail here. In the third row heading −3.1 has the goal −4.6708, the same as 1.6124,
        // so the short way from 1.2 is +0.4124 and a third of it ends near 1.3375.
        var expected = Quaternion.Slerp(start, BoidSystem.HeadingGoal(v), 1f / 3);
        var turned = HeadingTurn.Toward(start, v, 1f / 3);
        Assert.Equal(expected.W, turned.W, 5);
        Assert.Equal(expected.Z, turned.Z, 5);
        Assert.Equal(0, turned.X);
        Assert.Equal(0, turned.Y);
    }

    [Fact]
    public void A_rotation_not_about_z_still_turns_by_the_general_interpolation()
    {
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var v = new Vector2(0, 0.05f);
        // A start with an X part can't be turned through Z and W alone, so the result has to equal
        // the quaternion interpolation exactly.
        Assert.Equal(Quaternion.Slerp(start, BoidSystem.HeadingGoal(v), 0.5f), HeadingTurn.Toward(start, v, 0.5f));
    }

    [Fact]
    public void Custom_weights_replace_every_schools_weights_but_not_its_radii_or_depth()
    {
        var template = _scene.School.AddSpecies(0, Loose() with { layerZIndex = 3 });
        var fish = _scene.School.SpawnFish(template, new Vector2(0, 0));
        _scene.Add(new BoidGroupCustomSetting { isUseCustomWeight = true, MoveSpeed = 0.01f });
        _scene.Frames(1);

        var v = _scene.M.GetComponent<BoidSelfData>(fish).Velocity;
        // The species sets a MoveSpeed of 1 and the override 0.01, so the length tells which one
        // was used.
        Assert.Equal(0.01f, v.Length(), 5);
        Assert.Equal(3, _scene.M.GetComponent<Translation>(fish).Value.Z);
    }

    [Fact]
    public void A_target_pulls_only_when_the_cells_first_member_is_inside_and_radius_zero_never()
    {
        var template = _scene.School.AddSpecies(0, Loose() with { TargetWeight = 1 });
        var fish = _scene.School.SpawnFish(template, new Vector2(0, 0));
        var target = _scene.AddAt(new BoidTarget { TargetSelfRadius = 0 }, new Vector2(0, 3));
        _scene.Frames(1);
        Assert.Equal(-0.02f, _scene.M.GetComponent<BoidSelfData>(fish).Velocity.Y, 6);

        _scene.M.SetComponent(target, new BoidTarget { TargetSelfRadius = 6 });
        // The first frame has moved the fish and wrapped it to the far edges. It goes back to the
        // origin, where the jitter is known to be −0.02, and to rest, so that the second frame
        // starts like the first.
        _scene.M.SetComponent(fish, new Translation());
        _scene.M.SetComponent(fish, new BoidSelfData());
        _scene.Frames(1);
        // Pull = weight × (distance / radius) towards the target: 1 × 3/6 upwards, plus the jitter.
        Assert.Equal(0.5f - 0.02f, _scene.M.GetComponent<BoidSelfData>(fish).Velocity.Y, 5);
    }

    [Fact]
    public void All_cores_and_one_thread_give_the_same_school_bit_for_bit()
    {
        // Each run builds its own scene and starts the generator from the same seed, so the
        // scheduler is the sole difference. Positions are listed in query order and compared
        // without tolerance, so a change in entity order, or in the order floats are summed, can
        // fail the test.
        float[] Run(JobScheduler jobs)
        {
            using var scene = TestGame.Build(o => o.OneSchool(jobs));
            var templates = scene.AddSpecies(3);
            scene.AddAt(new BoidTarget { TargetSelfRadius = 20 }, new Vector2(30, 40));
            scene.AddAt(new BoidObstacle { ObstacleSelfRadius = 3 }, new Vector2(25, 35));
            var rng = new XorShiftRandom(3);
            for (var i = 0; i < 600; i++) scene.School.SpawnFish(templates[i % 3], rng.NextFloat2() * 20 + new Vector2(20, 30));
            scene.Frames(200);
            var q = scene.M.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithAll<Translation>());
            return q.GetEntityIndices().ToArray().SelectMany(e =>
            {
                var p = scene.M.GetStore<Translation>().GetRef(e).Value;
                return new[] { p.X, p.Y };
            }).ToArray();
        }

        using var allCores = new JobScheduler(Environment.ProcessorCount - 1);
        Assert.Equal(Run(new JobScheduler(0)), Run(allCores));
    }
}
