/*
 * Drives one ParticleSystem through Play, Stop and activation, and checks its counts, motion and
 * drawing. The constructor puts the system in a world that a seeded ParticleSimulation steps.
 * Tests set the system up, call Play, advance time with Run, then read the particles directly or
 * through the quads that Draw collects. Play itself emits nothing, so a Run must come before a
 * count can rise.
 */
using Shoal.Tests.Support;
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Particles;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private readonly World _world = new();
    private readonly Node _node;
    private readonly ParticleSystem _ps;
    /// <summary>
    /// Not readonly, because Positions replaces it with a simulation that has another seed but
    /// works on the same world.
    /// </summary>
    private ParticleSimulation _simulation;

    public ParticleSystemTests()
    {
        _simulation = new ParticleSimulation(_world, new SeededRandom(5));
        _node = _world.CreateRoot("effects_Body_boom");
        _ps = _node.AddComponent<ParticleSystem>();
        // Ten seconds outlasts the runs below, so unless a test shortens it, ParticleCount equals
        // the number of births still kept.
        _ps.StartLifetime = 10f;
    }

    private void Run(float seconds, float step = 0.05f)
    {
        // Rounding matters: a float quotient such as 0.5 / 0.05 may land just under a whole
        // number, and a plain cast would then lose a step.
        var steps = (int)MathF.Round(seconds / step);
        for (var i = 0; i < steps; i++) _simulation.Step(step);
    }

    private DrawItem[] Draw()
    {
        var list = new DrawList(TestHostOptions.PortraitScreen);
        // The identity matrix and a scale of 1 make screen units equal world units, so tests can
        // compare quads with world values.
        _ps.Emit(new RenderContext(list, Matrix3x2.Identity, 1f));
        return list.Items.ToArray();
    }

    [Fact]
    public void A_burst_fires_on_the_first_step_and_the_system_dies_with_its_particles()
    {
        _ps.Bursts = [new ParticleBurst(0f, 12)];
        _ps.StartLifetime = 0.5f;
        _ps.Duration = 0.2f;
        _ps.Play();
        Assert.Equal(0, _ps.ParticleCount);
        Run(0.05f);
        Assert.Equal(12, _ps.ParticleCount);
        // At 0.25 s the 0.2 s duration is over, so emission has ended, but the particles live 0.5
        // s and keep the system alive.
        Run(0.2f);
        Assert.False(_ps.IsPlaying);
        Assert.True(_ps.IsAlive);
        Run(0.5f);
        Assert.False(_ps.IsAlive);
    }

    /// <summary>
    /// Ten per second for one unlooped second stops at 10 however long the run; looping for 2.5 s
    /// goes on to 25.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, false, 3f, 10)]
    [InlineData(10f, 1f, true, 2.5f, 25)]
    [InlineData(0f, 1f, true, 3f, 0)]
    public void Rate_emits_over_each_cycle(float rate, float duration, bool loop, float run, int expected)
    {
        _ps.RateOverTime = rate;
        _ps.Duration = duration;
        _ps.Loop = loop;
        _ps.Play();
        Run(run);
        Assert.Equal(expected, _ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_again_in_every_loop_and_the_cap_holds()
    {
        _ps.Bursts = [new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 2)];
        _ps.Loop = true;
        _ps.MaxParticles = 12;
        _ps.Play();
        // The counts fit a one-second cycle: bursts at 0, 0.5, 1 and 1.5 s give 3 + 2 + 3 + 2 =
        // 10. The next second would add 5 more, but the cap stops the count at 12.
        Run(1.9f);
        Assert.Equal(10, _ps.ParticleCount);
        Run(1f);
        Assert.Equal(12, _ps.ParticleCount);
    }

    [Fact]
    public void Play_while_playing_does_not_restart_and_stop_lets_particles_live()
    {
        _ps.Bursts = [new ParticleBurst(0f, 5)];
        _ps.Play();
        Run(0.5f);
        // A restart here would fire the burst at 0 again and change the count of 5.
        _ps.Play();
        Run(0.1f);
        Assert.Equal(5, _ps.ParticleCount);
        _ps.Stop();
        Assert.False(_ps.IsPlaying);
        Assert.True(_ps.IsAlive);
        _ps.Stop(clear: true);
        Assert.False(_ps.IsAlive);
        _ps.Play();
        Run(0.05f);
        Assert.Equal(5, _ps.ParticleCount);
    }

    private List<Vector2> Positions(int seed)
    {
        // A new simulation restarts the random sequence from the seed. Stop with clear must come
        // before Play, since Play on a system that is still playing does nothing and the old
        // particles would remain.
        _simulation = new ParticleSimulation(_world, new SeededRandom(seed));
        _ps.Stop(clear: true);
        _ps.Bursts = [new ParticleBurst(0f, 6)];
        _ps.StartSpeed = new FloatRange(1f, 3f);
        _ps.ShapeRadius = 0.5f;
        _ps.Play();
        Run(0.5f);
        return Enumerable.Range(0, _ps.ParticleCount).Select(_ps.GetParticlePosition).ToList();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = Positions(42);
        Assert.Equal(a, Positions(42));
        Assert.NotEqual(a, Positions(43));
    }

    [Fact]
    public void Gravity_pulls_and_spread_zero_heads_along_the_node_up_axis()
    {
        _node.LocalAngle = 90f; // up now points to -x
        _ps.Bursts = [new ParticleBurst(0f, 1)];
        _ps.StartSpeed = 2f;
        _ps.SpreadAngle = 0f;
        _ps.Gravity = new Vector2(0, -10f);
        _ps.Play();
        Run(1.01f, 0.01f); // born at the end of the first step, then 100 steps of flight
        // One second at speed 2 along -x gives x = -2, and gravity gives y = -10 / 2 = -5. The
        // range leaves room for the error of stepping: adding speed before position in 0.01 s
        // steps would reach -5.05.
        var p = _ps.GetParticlePosition(0);
        Assert.Equal(-2f, p.X, 2);
        Assert.InRange(p.Y, -5.1f, -4.9f);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 100f)]
    public void Moving_the_emitter_moves_local_particles_only(SimulationSpace space, float expectedScreenX)
    {
        _ps.SimulationSpace = space;
        _ps.Bursts = [new ParticleBurst(0f, 1)];
        _ps.StartSpeed = 0f;
        _ps.StartSize = 2f;
        _ps.Play();
        Run(0.05f);
        // The node moves after the birth with no step in between, so a local particle is drawn at
        // 100 while a world one stays at 0.
        _node.LocalPosition = new Vector3(100, 0, 0);
        var quad = Assert.Single(Draw());
        // The transform maps the unit square to the screen, so (0.5, 0.5) is the quad's centre,
        // and the distance from (0, 0) to (1, 0) is its width, the start size of 2.
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), quad.Transform);
        Assert.Equal(expectedScreenX, centre.X, 3);
        Assert.Equal(2f, Vector2.Transform(new Vector2(1, 0), quad.Transform).X - Vector2.Transform(Vector2.Zero, quad.Transform).X, 3);
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_life_and_clear_ones_are_not_drawn()
    {
        var tex = new Texture("dot", 2, 2, new byte[16]);
        _ps.Sprite = new Sprite("dot", tex, new Rect(0, 0, 2, 2), new Vector2(0.5f));
        _ps.Bursts = [new ParticleBurst(0f, 1)];
        _ps.StartLifetime = 1f;
        _ps.StartSize = 1f;
        _ps.StartColor = new Color(1f, 0.5f, 0f);
        _ps.SizeOverLifetime = t => 1f - t;
        _ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, Color.White.WithAlpha(0f)));
        _ps.Play();
        Run(0.05f);
        // The first run only gives birth, so the particle is now 0.25 of its 1 s life old. Size is
        // 1 - 0.25 = 0.75, and alpha is halfway along the fade that ends at 0.5.
        Run(0.25f);
        var quad = Assert.Single(Draw());
        Assert.Same(tex, quad.Texture);
        Assert.Equal(0.5f, quad.Color.G, 3);
        Assert.Equal(0.5f, quad.Color.A, 3);
        Assert.Equal(0.75f, _ps.GetParticleSize(0), 3);
        // At age 0.55 the fade is complete: the particle still counts, but no quad is emitted for
        // it.
        Run(0.3f);
        Assert.Equal(1, _ps.ParticleCount);
        Assert.Empty(Draw());
    }

    [Fact]
    public void An_inactive_system_is_not_simulated_and_play_on_awake_starts_it()
    {
        _ps.Bursts = [new ParticleBurst(0f, 4)];
        _ps.PlayOnAwake = true;
        _node.SetActive(false);
        Assert.False(_ps.IsPlaying);
        _node.SetActive(true);
        Assert.True(_ps.IsPlaying);
        _node.SetActive(false);
        // A second passes while the node is off; the burst of 4 must still be waiting when the
        // node comes back.
        Run(1f);
        Assert.Equal(0, _ps.ParticleCount);
        _node.SetActive(true);
        Run(0.05f);
        Assert.Equal(4, _ps.ParticleCount);
    }
}
