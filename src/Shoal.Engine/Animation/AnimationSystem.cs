using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Animation;

/// <summary>Steps every active animator of a world once per frame.</summary>
public sealed class AnimationSystem(World world)
{
    private Animator[] _buffer = [];

    /// <summary>Creates the system for a host, registers it as a service and steps it in the animation stage.</summary>
    public static AnimationSystem Install(GameHost host)
    {
        var system = new AnimationSystem(host.World);
        host.SetService(system);
        host.AddStage(FrameStage.Animation, system.Step);
        return system;
    }

    public void Step(float deltaTime)
    {
        var count = WorldRegistry<Animator>.Snapshot(world, ref _buffer);
        for (var i = 0; i < count; i++)
        {
            var animator = _buffer[i];
            _buffer[i] = null!;
            if (!animator.IsActiveAndEnabled) continue;
            try
            {
                animator.Step(deltaTime);
            }
            catch (Exception e)
            {
                world.Log.Error($"Animator on {animator.Node}", e);
            }
        }
    }
}
