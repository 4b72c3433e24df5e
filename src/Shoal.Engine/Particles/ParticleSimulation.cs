using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Engine.Particles;

/// <summary>Steps every active particle system of a world once per frame, drawing from one random source.</summary>
public sealed class ParticleSimulation(World world, IRandomSource random)
{
    private ParticleSystem[] _buffer = [];

    /// <summary>Creates the simulation for a host (with the host's seeded random), registers it and steps it in the animation stage.</summary>
    public static ParticleSimulation Install(GameHost host)
    {
        var simulation = new ParticleSimulation(host.World, host.Random);
        host.SetService(simulation);
        host.AddStage(FrameStage.Animation, simulation.Step);
        return simulation;
    }

    public IRandomSource Random { get; set; } = random;

    /// <summary>The share of particles kept (1 = every one): a calmer screen for players who ask for less motion.</summary>
    public float KeepShare { get; set; } = 1f;

    public void Step(float deltaTime)
    {
        var count = WorldRegistry<ParticleSystem>.Snapshot(world, ref _buffer);
        for (var i = 0; i < count; i++)
        {
            var system = _buffer[i];
            _buffer[i] = null!;
            try
            {
                system.Simulate(deltaTime, Random, KeepShare);
            }
            catch (Exception e)
            {
                world.Log.Error($"Particle system on {system.Node}", e);
            }
        }
    }
}
