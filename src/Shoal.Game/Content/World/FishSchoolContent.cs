using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Engine.Host;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;

namespace Shoal.Game.Content.World;

/// <summary>
/// The fish schools as the game scene holds them: the host's fish-school world stepped once per
/// frame, the twelve species' school settings, and the proxies on the fish world's scene objects
/// (the shark's hunter and obstacle, the map shark, the attractors, the override and the wrap area).
/// </summary>
public static class FishSchoolContent
{
    /// <summary>The finger catches what comes within this distance of it (also the catch grid's cell).</summary>
    public const float HunterRadius = 1.6f;

    /// <summary>Fish within this distance of the middle of the sea are drawn back round the ship.</summary>
    public const float FixedTargetRadius = 26f;

    /// <summary>The map shark clears the whole visible sea.</summary>
    public const float MapSharkRadius = 45f;

    /// <summary>The obstacle around the resting finger, before a press widens it.</summary>
    public const float RestingObstacleRadius = 2f;

    /// <summary>The host's fish-school world, created with its frame stage the first time a game scene is built.</summary>
    public static FishSchoolWorld Install(GameHost host)
    {
        var school = host.TryGetService<FishSchoolWorld>();
        if (school == null)
        {
            school = new FishSchoolWorld(host.Jobs) { FixedDeltaTime = host.Time.TickSeconds };
            for (var s = 0; s < 12; s++) school.AddSpecies(s, Species(s));
            host.SetService(school);
            // The scene proxies of the world (hunter, target, obstacle) join this entity world.
            host.SetService(school.World);
            host.AddStage(FrameStage.Systems, dt =>
            {
                // The render copy only moves sprites: without a picture to show it waits for the next one.
                school.BoidRenderHBYSystem.Enabled = host.PictureWanted;
                school.Update(dt);
            });
            host.OnDispose(school.Dispose);
        }
        return school;
    }

    /// <summary>
    /// School settings per species slot of a map: small fish dart in tight shoals, big ones cruise
    /// slower in looser groups. Every map uses the same twelve slots with its own pictures.
    /// </summary>
    public static Boid Species(int type)
    {
        var size = type / 11f;
        return new Boid
        {
            FishType = type,
            CellRadius = 1.6f + 0.6f * size,
            CrowdRadius = 0.9f + 0.5f * size,
            CoheseRadius = 2.4f + 0.8f * size,
            SeparationWeight = 0.02f,
            CaculateWeight = 1f,
            AlignmentWeight = 0.012f,
            TargetWeight = 0.004f,
            ObstacleWeight = 0.05f,
            MoveSpeed = 0.032f - 0.01f * size,
            layerZIndex = type * 0.01f,
        };
    }

    /// <summary>
    /// The weights every school swims by during the fish event: a strong pull to the event target and a
    /// high speed cap, so the fish pour down the lane in a tight band, little turned aside by the finger.
    /// </summary>
    public static readonly BoidGroupCustomSetting EventSchool = new()
    {
        SeparationWeight = 0.02f,
        CaculateWeight = 1f,
        AlignmentWeight = 0.03f,
        TargetWeight = 0.25f,
        ObstacleWeight = 0.03f,
        MoveSpeed = 0.12f,
    };

    /// <summary>
    /// Puts the proxies on the fish world's objects and returns the map root's link through them.
    /// They join the active fish-school world (see <see cref="Install"/>) when their objects wake.
    /// </summary>
    public static WorldSchoolLink Link(WorldScene scene, FishSchoolWorld school)
    {
        var hunter = scene.Shark.AddComponent(new BoidHunterProxy { Value = new BoidHunter { HunterRadius = HunterRadius, isActive = true } });
        var obstacle = scene.Shark.AddComponent(new BoidObstacleProxy { Value = new BoidObstacle { ObstacleSelfRadius = RestingObstacleRadius } });
        scene.MapShark.AddComponent(new BoidObstacleProxy { Value = new BoidObstacle { ObstacleSelfRadius = MapSharkRadius } });
        scene.FixedFishTarget.AddComponent(new BoidTargetProxy { Value = new BoidTarget { TargetSelfRadius = FixedTargetRadius } });
        scene.EventFishTarget.AddComponent(new BoidTargetProxy { Value = new BoidTarget() });
        scene.CustomSetting.AddComponent(new BoidGroupCustomSettingProxy { Value = EventSchool });
        foreach (var point in scene.BoidCreateLayer.Children) point.AddComponent<BoidCreatePointProxy>();
        scene.WarpMap.AddComponent(new wrapMapProxy { Value = new warpMap { WarpWidth = WorldContent.WarpWidth, WarpHeight = WorldContent.WarpHeight } });
        return new WorldSchoolLink(school, hunter, obstacle);
    }

    /// <summary>A school render object starts parked: until the render copy gives it a fish it shows nothing.</summary>
    public static void AddRenderProxies(Node renderObject)
    {
        renderObject.AddComponent(new BoidRenderMeshHBYProxy { Value = new BoidRenderMeshHBY { postion = UpdateLocalWorld2Transfrom.OutOfView, isfishinPool = 1 } });
        renderObject.AddComponent<UpdateLocalWorld2Transfrom>();
        renderObject.AddComponent<FishRenderSkin>();
    }
}
