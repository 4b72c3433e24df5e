using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Particles;
using Shoal.Engine.Scene;
using Shoal.Game.Content.World;

namespace CommonWorkFlow;

/// <summary>
/// A pooled one-shot effect: played where it is taken and given back to its pool after
/// <see cref="RecyclingTime"/> seconds on the logic clock.
/// </summary>
public abstract class PooledEffect : Behaviour
{
    public ParticleSystem? EffectSystem;
    public Animator? Flipbook;
    public float RecyclingTime = 1f;
    private DataNode _node;
    // Made with the effect: a pool hands out each of its effects in turn, so a first play must not make it.
    private readonly Action _recycle;

    protected PooledEffect() => _recycle = Recycle;

    /// <summary>The pool the effect goes back to.</summary>
    protected abstract string ReturnPool { get; }

    protected override void Awake()
    {
        (EffectSystem, Flipbook) = EffectPlayer.Find(Node, EffectSystem, Flipbook);
        Flipbook?.BindStates();
    }

    public void GetEffect(DataNode node, Vector3 start)
    {
        Node.Position = start;
        EffectPlayer.Play(EffectSystem, Flipbook);
        _node = node;
        GameController._instance?.mLogicScheduler.Schedule(_recycle, RecyclingTime, "");
    }

    private void Recycle() => PoolManager._ins?.EnQueueProductToPool(ReturnPool, _node);
}

/// <summary>A pooled splash where a fish leaves the water ("FishOut") or lands ("FishInto").</summary>
public sealed class PoolEffect : PooledEffect
{
    public bool IsOut;

    protected override string ReturnPool => IsOut ? "FishOut" : "FishInto";
}

/// <summary>A pooled effect that goes back to the pool it names (the crew-appear puff).</summary>
public sealed class PoolUiltEffect : PooledEffect
{
    public string PoolName = nameof(PoolType.CrewApperEffect);

    protected override string ReturnPool => PoolName;
}

/// <summary>Starts an effect over from its beginning: the particle burst and the flipbook on the effect's root.</summary>
public static class EffectPlayer
{
    public static (ParticleSystem?, Animator?) Find(Node root, ParticleSystem? particles, Animator? flipbook) =>
        (particles ?? root.GetComponentInChildren<ParticleSystem>(true), flipbook ?? root.GetComponent<Animator>());

    /// <summary>Restarts the effect; particles of the previous use finish where they were born.</summary>
    public static void Play(ParticleSystem? particles, Animator? flipbook)
    {
        if (particles != null)
        {
            particles.Stop();
            particles.Play();
        }
        flipbook?.Play(WorldClips.FlipbookName, 0f);
    }
}
