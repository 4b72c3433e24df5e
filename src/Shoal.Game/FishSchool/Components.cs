using System.Numerics;
using Shoal.Engine.Ecs;

namespace CommonWorkFlow.Boids;

/// <summary>
/// The school settings of one fish species, shared by all its fish. Fish with equal settings form
/// one school; <see cref="FishType"/> only keeps otherwise equal species apart.
/// </summary>
public record struct Boid
{
    public int FishType;
    /// <summary>Grid cell size and alignment radius.</summary>
    public float CellRadius;
    /// <summary>Separation radius.</summary>
    public float CrowdRadius;
    /// <summary>Cohesion radius.</summary>
    public float CoheseRadius;
    public float SeparationWeight;
    /// <summary>Cohesion weight.</summary>
    public float CaculateWeight;
    public float AlignmentWeight;
    public float TargetWeight;
    public float ObstacleWeight;
    /// <summary>Speed cap, in distance per update.</summary>
    public float MoveSpeed;
    /// <summary>Depth written into every fish position.</summary>
    public float layerZIndex;
}

/// <summary>Per-fish state. <see cref="isfishinPool"/> is 1 while the fish is caught or pooled.</summary>
public struct BoidSelfData
{
    public Vector2 Velocity;
    public int CurrentFishType;
    /// <summary>The live count when the fish was created or reused; nothing reads it.</summary>
    public int entitysceId;
    public int isfishinPool;
}

/// <summary>A catcher: catch radius (also the catch grid's cell size), catching allowed, map being left.</summary>
public struct BoidHunter
{
    public float HunterRadius;
    public bool isActive;
    public bool isMoveMap;
}

/// <summary>An attractor; fish within the radius are pulled towards it. 0 switches it off.</summary>
public struct BoidTarget
{
    public float TargetSelfRadius;
}

/// <summary>A repeller; fish within the radius are pushed away.</summary>
public struct BoidObstacle
{
    public float ObstacleSelfRadius;
}

/// <summary>While <see cref="isUseCustomWeight"/> is set, its six values replace the species' values for every school.</summary>
public struct BoidGroupCustomSetting
{
    public bool isUseCustomWeight;
    public float SeparationWeight;
    public float CaculateWeight;
    public float AlignmentWeight;
    public float TargetWeight;
    public float ObstacleWeight;
    public float MoveSpeed;
}

/// <summary>The wrap-around area [0, WarpWidth) × [0, WarpHeight) and the fish-event switch.</summary>
public struct warpMap
{
    public float WarpWidth;
    public float WarpHeight;
    public bool isSpecialEvent;
}

/// <summary>A one-shot spawn request, served and destroyed by the pool pass.</summary>
public struct BoidPoolSetting
{
    public int fishMax;
    public int fishSupply;
    public int fishType;
    /// <summary>Spawn corner used during the fish event.</summary>
    public Vector2 createPoint;
}

/// <summary>The template entity new fish of <see cref="fishType"/> are made from.</summary>
public struct FishRoes
{
    public Entity fishsPrefab;
    public int fishType;
}

/// <summary>Tag of a fish-event spawn point; its world position is the point.</summary>
public struct BoidCreatePoint;

/// <summary>Marks a fish just withdrawn: caught, or swept off because the map is being left.</summary>
public struct BoidRemoveTag
{
    public int FishType;
    public Vector3 position;
    public bool isMoveingMap;
}

/// <summary>Marks a pooled fish of that species, ready for reuse.</summary>
public struct BoidInPoolTag
{
    public int FishType;
}

/// <summary>The pose and species one render object shows.</summary>
public struct BoidRenderMeshHBY
{
    public Vector3 postion;
    public Quaternion rotation;
    public int fishType;
    public int isfishinPool;
}

/// <summary>Keeps a render entity out of the render copy.</summary>
public struct BoidRenderMeshInMonoPool;

/// <summary>A one-shot spawner of <see cref="Count"/> copies of <see cref="Prefab"/>.</summary>
public struct SpawnRandomInSphere
{
    public Entity Prefab;
    public float Radius;
    public int Count;
}
