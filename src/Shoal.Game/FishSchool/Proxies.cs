using System.Numerics;
using Shoal.Engine.Ecs;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.Boids;

/// <summary>The catcher that follows the pointer's shark.</summary>
public sealed class BoidHunterProxy : ComponentProxy<BoidHunter>
{
    protected override bool FollowsNode => true;

    public float HunterRadius { get => Value.HunterRadius; set { var v = Value; v.HunterRadius = value; Value = v; } }
    public bool isActive { get => Value.isActive; set { var v = Value; v.isActive = value; Value = v; } }
    public bool isMoveMap { get => Value.isMoveMap; set { var v = Value; v.isMoveMap = value; Value = v; } }
}

public sealed class BoidTargetProxy : ComponentProxy<BoidTarget>
{
    protected override bool FollowsNode => true;

    public float TargetSelfRadius { get => Value.TargetSelfRadius; set => Value = new BoidTarget { TargetSelfRadius = value }; }
}

public sealed class BoidObstacleProxy : ComponentProxy<BoidObstacle>
{
    protected override bool FollowsNode => true;

    public float ObstacleSelfRadius { get => Value.ObstacleSelfRadius; set => Value = new BoidObstacle { ObstacleSelfRadius = value }; }
}

public sealed class BoidGroupCustomSettingProxy : ComponentProxy<BoidGroupCustomSetting>
{
    public bool isUseCustomWeight { get => Value.isUseCustomWeight; set { var v = Value; v.isUseCustomWeight = value; Value = v; } }
}

public sealed class wrapMapProxy : ComponentProxy<warpMap>
{
    public float WarpWidth { get => Value.WarpWidth; set { var v = Value; v.WarpWidth = value; Value = v; } }
    public float WarpHeight { get => Value.WarpHeight; set { var v = Value; v.WarpHeight = value; Value = v; } }
    public bool isSpecialEvent { get => Value.isSpecialEvent; set { var v = Value; v.isSpecialEvent = value; Value = v; } }
}

/// <summary>A fish-event spawn point at the node's position.</summary>
public sealed class BoidCreatePointProxy : ComponentProxy<BoidCreatePoint>
{
    protected override bool FollowsNode => true;
}

/// <summary>The render record of one fish render object.</summary>
public sealed class BoidRenderMeshHBYProxy : ComponentProxy<BoidRenderMeshHBY>;

/// <summary>
/// Shows one fish on its render object: the render copy hands it the record of its slot every
/// frame and it moves the node there, or far out of view while the fish is caught or pooled.
/// A change of species is announced once through <see cref="FishTypeChanged"/>, where the world
/// swaps the sprite of the child "Body".
/// </summary>
public sealed class UpdateLocalWorld2Transfrom : Behaviour
{
    public static readonly Vector3 OutOfView = new(10000, 10000, 10000);

    public BoidRenderMeshHBYProxy? boidRenderMeshHBY;
    public EntityLink? gentity;
    public BoidRenderMeshHBY refvalue;
    public int currentIndex = -1;
    public int fishInPool;

    /// <summary>Raised with the new species when the slot starts showing another species.</summary>
    public event Action<UpdateLocalWorld2Transfrom, int>? FishTypeChanged;

    public bool IsLinked => boidRenderMeshHBY != null && boidRenderMeshHBY.HasEntity &&
                            gentity?.EntityWorld?.EntityManager.GetComponentObject<UpdateLocalWorld2Transfrom>(boidRenderMeshHBY.Entity) == this;

    protected override void OnEnable() => TryLink();

    protected override void Update()
    {
        if (!IsLinked) TryLink();
    }

    /// <summary>Applies the slot's record to the node.</summary>
    public void Apply(in BoidRenderMeshHBY record)
    {
        refvalue = record;
        if (refvalue.fishType != currentIndex && FishTypeChanged != null)
        {
            currentIndex = refvalue.fishType;
            FishTypeChanged(this, currentIndex);
        }
        fishInPool = refvalue.isfishinPool;
        if (fishInPool != 0)
        {
            Node.Position = OutOfView;
            return;
        }
        Node.Position = refvalue.postion;
        Node.Rotation = refvalue.rotation;
    }

    private void TryLink()
    {
        boidRenderMeshHBY ??= Node.GetComponent<BoidRenderMeshHBYProxy>();
        if (boidRenderMeshHBY == null) return;
        var entity = boidRenderMeshHBY.EnsureEntity();
        gentity = Node.GetComponent<EntityLink>();
        var manager = gentity?.EntityWorld?.EntityManager;
        if (manager == null || !manager.Exists(entity)) return;
        manager.AddComponentObject(entity, this);
    }
}
