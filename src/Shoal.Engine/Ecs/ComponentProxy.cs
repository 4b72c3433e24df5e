using Shoal.Engine.Scene;

namespace Shoal.Engine.Ecs;

/// <summary>
/// The entity of a scene object: created when the first proxy on the node joins a world and
/// destroyed when the last one leaves. Several proxies of different kinds share it.
/// </summary>
public sealed class EntityLink : Component
{
    private int _users;

    public EcsWorld? EntityWorld { get; private set; }
    public Entity Entity { get; private set; }

    public bool IsAlive => EntityWorld != null && EntityWorld.EntityManager.Exists(Entity);

    internal static EntityLink Join(Node node, EcsWorld world)
    {
        var link = node.GetComponent<EntityLink>() ?? node.AddComponent(new EntityLink());
        if (link._users == 0 || !link.IsAlive || link.EntityWorld != world)
        {
            link.EntityWorld = world;
            link.Entity = world.EntityManager.CreateEntity();
            link._users = 0;
        }
        link._users++;
        return link;
    }

    internal void Leave()
    {
        if (--_users > 0) return;
        if (IsAlive) EntityWorld!.EntityManager.DestroyEntity(Entity);
        EntityWorld = null;
        Entity = Entity.Null;
    }

    /// <summary>Gives the entity a position and world transform that follow the node.</summary>
    internal void Follow()
    {
        var m = EntityWorld!.EntityManager;
        m.AddComponent(Entity, new Translation { Value = Node.Position });
        m.AddComponent(Entity, new LocalToWorld { Value = Node.LocalToWorld });
    }

    internal void CopyNodePosition()
    {
        if (!IsAlive) return;
        var m = EntityWorld!.EntityManager;
        m.GetComponentRef<Translation>(Entity).Value = Node.Position;
        m.GetComponentRef<LocalToWorld>(Entity).Value = Node.LocalToWorld;
    }
}

/// <summary>
/// Mirrors one component onto the entity of the scene object it sits on. Reading
/// <see cref="Value"/> returns the entity's current record; writing replaces the whole record, and
/// the systems see it at their next update. Proxies that follow the node copy its world position
/// into the entity every frame.
/// </summary>
public abstract class ComponentProxy<T> : Behaviour where T : unmanaged
{
    private T _value;
    private EntityLink? _link;

    /// <summary>The world to join; when not set, the entity world its host offers as a service, if it offers one.</summary>
    public EcsWorld? EntityWorld { get; set; }

    /// <summary>True for proxies whose entity needs the node's position (hunters, targets, obstacles).</summary>
    protected virtual bool FollowsNode => false;

    public bool HasEntity => _link != null && _link.IsAlive;
    public Entity Entity => HasEntity ? _link!.Entity : Entity.Null;

    public T Value
    {
        get => HasEntity ? _link!.EntityWorld!.EntityManager.GetComponent<T>(_link.Entity) : _value;
        set
        {
            _value = value;
            if (HasEntity) _link!.EntityWorld!.EntityManager.AddComponent(_link.Entity, value);
        }
    }

    /// <summary>Joins the world now if it has not yet; returns the entity (or <see cref="Entity.Null"/> with no world).</summary>
    public Entity EnsureEntity()
    {
        if (HasEntity) return _link!.Entity;
        if (!IsAttached) return Entity.Null;
        var world = EntityWorld ??= Host.TryGetService<EcsWorld>();
        if (world == null) return Entity.Null;
        _link = EntityLink.Join(Node, world);
        world.EntityManager.AddComponent(_link.Entity, _value);
        if (FollowsNode) _link.Follow();
        return _link.Entity;
    }

    protected override void OnEnable() => EnsureEntity();

    protected override void OnDisable()
    {
        if (_link == null) return;
        if (HasEntity) _value = Value;
        _link.Leave();
        _link = null;
    }

    protected internal override void Update()
    {
        if (!HasEntity) EnsureEntity();
        if (FollowsNode) _link?.CopyNodePosition();
    }
}
