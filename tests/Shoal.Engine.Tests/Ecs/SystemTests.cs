/*
 * Checks how systems and component proxies behave as an EcsWorld or a scene World is stepped. A
 * system starts, updates and stops according to whether its query finds entities, the transform
 * pass builds LocalToWorld from its parts, and a proxy ties a node's active state, position and
 * value to an entity. The schedulers have no workers, and each step is an explicit Update or
 * UpdateBehaviours call.
 */
using System.Numerics;
using Shoal.Engine.Ecs;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Tests.Ecs;

public class SystemTests
{
    private struct Work;

    private sealed class Counter : SystemBase
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// The returned query is not kept here. Asking for it in OnCreate is what ties the system's
        /// running to entities with Work.
        /// </summary>
        protected override void OnCreate() => GetEntityQuery(EntityQueryBuilder.Create().WithAll<Work>());
        protected override void OnStartRunning() => Calls.Add("start");
        protected override void OnUpdate() => Calls.Add("update");
        protected override void OnStopRunning() => Calls.Add("stop");
    }

    private struct Speed { public float Value; }

    private sealed class SpeedProxy : ComponentProxy<Speed>
    {
        protected override bool FollowsNode => true;
    }

    [Fact]
    public void A_system_runs_only_while_its_query_has_entities()
    {
        var world = new EcsWorld(new JobScheduler(0));
        var counter = world.AddSystem(new Counter());
        world.Update(0);
        var e = world.EntityManager.CreateEntity();
        world.EntityManager.AddComponent<Work>(e);
        world.Update(0);
        world.Update(0);
        world.EntityManager.DestroyEntity(e);
        world.Update(0);

        // The first Update finds no entity and records nothing. The last one finds the entity gone
        // and calls OnStopRunning without another OnUpdate.
        Assert.Equal(["start", "update", "update", "stop"], counter.Calls);
    }

    [Fact]
    public void The_transform_pass_puts_position_and_rotation_into_the_world_transform()
    {
        var world = new EcsWorld(new JobScheduler(0));
        world.AddSystem(new TransformSystem());
        var m = world.EntityManager;
        var e = m.CreateEntity();
        m.AddComponent(e, new Translation { Value = new Vector3(1, 2, 3) });
        m.AddComponent(e, new Rotation { Value = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) });
        m.AddComponent(e, new LocalToWorld());
        world.Update(0);

        var ltw = m.GetComponent<LocalToWorld>(e).Value;
        Assert.Equal(new Vector3(1, 2, 3), ltw.Translation);
        // A quarter turn about Z takes the X axis to the Y axis. The translation is subtracted to
        // leave only the rotated direction, which is compared to five digits because of rounding.
        var x = Vector3.Transform(Vector3.UnitX, ltw) - ltw.Translation;
        Assert.Equal(0, x.X, 5);
        Assert.Equal(1, x.Y, 5);
    }

    [Fact]
    public void A_proxy_mirrors_its_record_follows_its_node_and_leaves_with_it()
    {
        var ecs = new EcsWorld(new JobScheduler(0));
        var scene = new World();
        var node = new Node("Shark") { LocalPosition = new Vector3(4, 5, 0) };
        var proxy = node.AddComponent(new SpeedProxy { EntityWorld = ecs, Value = new Speed { Value = 2 } });
        scene.AddRoot(node);
        var m = ecs.EntityManager;

        Assert.Equal(2, m.GetComponent<Speed>(proxy.Entity).Value);
        // Setting the value reaches the entity at once, with no world update in between.
        proxy.Value = new Speed { Value = 3 };
        Assert.Equal(3, m.GetComponent<Speed>(proxy.Entity).Value);

        node.LocalPosition = new Vector3(7, 8, 0);
        // The node's new position reaches LocalToWorld through the scene's behaviour pass, and the
        // EcsWorld itself is never updated in this test.
        scene.UpdateBehaviours();
        Assert.Equal(new Vector3(7, 8, 0), m.GetComponent<LocalToWorld>(proxy.Entity).Position);

        // The handle is saved first because deactivating the node destroys this entity. After
        // reactivation proxy.Entity has to be read again, and the value 3 returns because the
        // proxy held on to it.
        var entity = proxy.Entity;
        node.SetActive(false);
        Assert.False(m.Exists(entity));
        node.SetActive(true);
        Assert.Equal(3, m.GetComponent<Speed>(proxy.Entity).Value);
    }
}
