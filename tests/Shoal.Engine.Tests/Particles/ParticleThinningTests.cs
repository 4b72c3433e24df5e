/*
 * Steps the same burst of 30 in a thinned and in a full simulation with equal seeds, then compares
 * the particles kept and the state of the two random sources.
 */
using Shoal.Engine.Particles;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Tests.Particles;

public class ParticleThinningTests
{
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(1f / 3f, 10)]
    [InlineData(0.5f, 15)]
    public void A_thinned_simulation_keeps_its_share_and_draws_the_same_random_numbers(float share, int kept)
    {
        var world = new World();
        var random = new SeededRandom(9);
        var simulation = new ParticleSimulation(world, random) { KeepShare = share };
        var system = world.CreateRoot("splash").AddComponent<ParticleSystem>();
        system.StartLifetime = 10f;
        system.Bursts = [new ParticleBurst(0f, 30)];
        system.Play();

        simulation.Step(0.05f);

        Assert.Equal(kept, system.ParticleCount);
        var afterFull = new SeededRandom(9);
        var fullWorld = new World();
        var full = fullWorld.CreateRoot("splash").AddComponent<ParticleSystem>();
        full.StartLifetime = 10f;
        full.Bursts = [new ParticleBurst(0f, 30)];
        full.Play();
        new ParticleSimulation(fullWorld, afterFull).Step(0.05f);
        // Equal values mean that the dropped particles drew their numbers too. If they skipped the
        // draws, changing KeepShare would shift the random sequence for whatever draws next.
        Assert.Equal(afterFull.Value, random.Value);
    }
}
