using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Particles;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>A pooled splash where a fish leaves the water ("FishOut") or lands ("FishInto").</summary>
public sealed class PoolEffect : Behaviour
{
    public ParticleSystem? EffectSystem;
    public Animator? Flipbook;
    public float RecyclingTime = 1f;
    public bool IsOut;
    private DataNode _node;
    private Action? _recycle;

    protected override void Awake() => (EffectSystem, Flipbook) = EffectPlayer.Find(Node, EffectSystem, Flipbook);

    public void GetEffect(DataNode node, Vector3 start)
    {
        Node.Position = start;
        EffectPlayer.Play(EffectSystem, Flipbook);
        _node = node;
        GameController._instance?.mLogicScheduler.Schedule(_recycle ??= Recycle, RecyclingTime, "");
    }

    private void Recycle() => PoolManager._ins?.EnQueueProductToPool(IsOut ? "FishOut" : "FishInto", _node);
}

/// <summary>A pooled effect that goes back to the pool it names (the crew-appear puff).</summary>
public sealed class PoolUiltEffect : Behaviour
{
    public ParticleSystem? EffectSystem;
    public Animator? Flipbook;
    public float RecyclingTime = 1f;
    public string PoolName = nameof(PoolType.CrewApperEffect);
    private DataNode _node;
    private Action? _recycle;

    protected override void Awake() => (EffectSystem, Flipbook) = EffectPlayer.Find(Node, EffectSystem, Flipbook);

    public void GetEffect(DataNode node, Vector3 start)
    {
        Node.Position = start;
        EffectPlayer.Play(EffectSystem, Flipbook);
        _node = node;
        GameController._instance?.mLogicScheduler.Schedule(_recycle ??= Recycle, RecyclingTime, "");
    }

    private void Recycle() => PoolManager._ins?.EnQueueProductToPool(PoolName, _node);
}

/// <summary>Starts an effect over from its beginning: the particle burst and the flipbook on the effect's root.</summary>
public static class EffectPlayer
{
    /// <summary>The flipbook state every effect plays when it is taken.</summary>
    public const string EffectClip = "Burst";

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
        flipbook?.Play(EffectClip, 0f);
    }
}
