using System.Numerics;
using Shoal.Engine.Animation;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>A pooled splash where a fish leaves the water ("FishOut") or lands ("FishInto").</summary>
public sealed class PoolEffect : Behaviour
{
    /// <summary>The burst every pooled effect plays when it is taken.</summary>
    public const string EffectClip = "Burst";

    public Animator? EffectSystem;
    public float RecyclingTime = 1f;
    public bool IsOut;

    protected override void Awake() => EffectSystem ??= Node.GetComponentInChildren<Animator>(true);

    public void GetEffect(DataNode node, Vector3 start)
    {
        Node.Position = start;
        EffectSystem?.Play(EffectClip, 0f);
        var pool = IsOut ? "FishOut" : "FishInto";
        GameController._instance?.mLogicScheduler.Schedule(() => PoolManager._ins?.EnQueueProductToPool(pool, node), RecyclingTime, "");
    }
}

/// <summary>A pooled effect that goes back to the pool it names (the crew-appear burst).</summary>
public sealed class PoolUiltEffect : Behaviour
{
    public const string EffectClip = PoolEffect.EffectClip;

    public Animator? EffectSystem;
    public float RecyclingTime = 1f;
    public string PoolName = nameof(PoolType.CrewApperEffect);

    protected override void Awake() => EffectSystem ??= Node.GetComponentInChildren<Animator>(true);

    public void GetEffect(DataNode node, Vector3 start)
    {
        Node.Position = start;
        EffectSystem?.Play(EffectClip, 0f);
        var pool = PoolName;
        GameController._instance?.mLogicScheduler.Schedule(() => PoolManager._ins?.EnQueueProductToPool(pool, node), RecyclingTime, "");
    }
}
