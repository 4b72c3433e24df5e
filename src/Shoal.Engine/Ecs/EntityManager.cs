namespace Shoal.Engine.Ecs;

/// <summary>
/// The entities of one world and their components. Structural changes (creating, destroying,
/// adding and removing components, changing a shared value) happen here on the main thread;
/// jobs only read and write values through the stores, and record structure into command buffers.
/// </summary>
public sealed class EntityManager
{
    private readonly IComponentStore?[] _stores = new IComponentStore?[ComponentTypeRegistry.MaxTypes];
    private readonly long[] _typeVersions = new long[ComponentTypeRegistry.MaxTypes];
    private readonly Dictionary<QueryKey, EntityQuery> _queries = [];
    // The queries that look at each component type, told of every entity whose set of types changes.
    private readonly List<EntityQuery>?[] _queriesOfType = new List<EntityQuery>?[ComponentTypeRegistry.MaxTypes];
    private ComponentMask[] _masks = new ComponentMask[64];
    private int[] _versions = new int[64];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _highWater;
    private int _aliveCount;

    /// <summary>Number of existing entities.</summary>
    public int EntityCount => _aliveCount;

    /// <summary>One past the highest entity index ever used; queries scan up to here.</summary>
    internal int IndexLimit => _highWater;

    internal ref readonly ComponentMask MaskOf(int index) => ref _masks[index];
    internal long TypeVersion(int typeId) => _typeVersions[typeId];

    public Entity CreateEntity()
    {
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            index = _highWater++;
            if (index == _masks.Length)
            {
                Array.Resize(ref _masks, index * 2);
                Array.Resize(ref _versions, index * 2);
            }
        }
        _versions[index] = Math.Abs(_versions[index]) + 1;
        _aliveCount++;
        return new Entity(index, _versions[index]);
    }

    public bool Exists(Entity entity) =>
        entity.Index >= 0 && entity.Index < _highWater && _versions[entity.Index] == entity.Version && entity.Version > 0;

    /// <summary>The current handle of the entity in slot <paramref name="index"/>.</summary>
    public Entity GetEntity(int index) => new(index, _versions[index]);

    public void DestroyEntity(Entity entity)
    {
        if (!Exists(entity)) return;
        var index = entity.Index;
        ref var mask = ref _masks[index];
        for (var id = 0; id < ComponentTypeRegistry.Count; id++)
        {
            if (!mask.Has(id)) continue;
            _stores[id]!.Remove(index);
            _typeVersions[id]++;
            TouchQueries(index, id);
        }
        mask = default;
        _versions[index] = -_versions[index];
        if (_freeCount == _free.Length) Array.Resize(ref _free, _freeCount * 2);
        _free[_freeCount++] = index;
        _aliveCount--;
    }

    /// <summary>A new entity with a copy of every component of <paramref name="prefab"/> except the <see cref="Prefab"/> tag.</summary>
    public Entity Instantiate(Entity prefab)
    {
        if (!Exists(prefab)) throw new ArgumentException($"{prefab} does not exist.", nameof(prefab));
        var copy = CreateEntity();
        var source = _masks[prefab.Index];
        var prefabId = ComponentType<Prefab>.Id;
        for (var id = 0; id < ComponentTypeRegistry.Count; id++)
        {
            if (!source.Has(id) || id == prefabId) continue;
            _stores[id]!.Copy(prefab.Index, copy.Index);
            MarkAdded(copy.Index, id);
        }
        return copy;
    }

    public ComponentStore<T> GetStore<T>() where T : unmanaged =>
        (ComponentStore<T>)(_stores[ComponentType<T>.Id] ??= new ComponentStore<T>());

    public SharedComponentStore<T> GetSharedStore<T>() where T : unmanaged, IEquatable<T> =>
        (SharedComponentStore<T>)(_stores[ComponentType<T>.Id] ??= new SharedComponentStore<T>());

    public ComponentObjectStore<T> GetObjectStore<T>() where T : class =>
        (ComponentObjectStore<T>)(_stores[ComponentType<T>.Id] ??= new ComponentObjectStore<T>());

    public bool HasComponent<T>(Entity entity) =>
        Exists(entity) && _masks[entity.Index].Has(ComponentType<T>.Id);

    /// <summary>Adds the component, or overwrites its value when the entity has it already.</summary>
    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged
    {
        Require(entity);
        if (GetStore<T>().Set(entity.Index, value)) MarkAdded(entity.Index, ComponentType<T>.Id);
    }

    /// <summary>Writes the value of a component the entity has.</summary>
    public void SetComponent<T>(Entity entity, T value) where T : unmanaged => GetComponentRef<T>(entity) = value;

    public T GetComponent<T>(Entity entity) where T : unmanaged => GetComponentRef<T>(entity);

    public ref T GetComponentRef<T>(Entity entity) where T : unmanaged
    {
        Require(entity);
        if (!_masks[entity.Index].Has(ComponentType<T>.Id)) throw new InvalidOperationException($"{entity} has no {typeof(T).Name}.");
        return ref GetStore<T>().GetRef(entity.Index);
    }

    public void RemoveComponent<T>(Entity entity)
    {
        if (!Exists(entity)) return;
        var id = ComponentType<T>.Id;
        if (!_masks[entity.Index].Has(id)) return;
        _stores[id]!.Remove(entity.Index);
        _masks[entity.Index].Clear(id);
        _typeVersions[id]++;
        TouchQueries(entity.Index, id);
    }

    public void SetSharedComponent<T>(Entity entity, T value) where T : unmanaged, IEquatable<T>
    {
        Require(entity);
        var id = ComponentType<T>.Id;
        var wasThere = _masks[entity.Index].Has(id);
        if (GetSharedStore<T>().Set(entity.Index, value) || !wasThere) MarkAdded(entity.Index, id);
    }

    public T GetSharedComponent<T>(Entity entity) where T : unmanaged, IEquatable<T>
    {
        Require(entity);
        var store = GetSharedStore<T>();
        if (!store.Has(entity.Index)) throw new InvalidOperationException($"{entity} has no {typeof(T).Name}.");
        return store.GetValue(store.GetValueIndex(entity.Index));
    }

    /// <summary>The default value first, then every other value some entity holds (see <see cref="SharedComponentStore{T}.GetUniqueValues"/>).</summary>
    public void GetAllUniqueSharedComponents<T>(List<T> values, List<int>? indices = null) where T : unmanaged, IEquatable<T> =>
        GetSharedStore<T>().GetUniqueValues(values, indices);

    /// <summary>Attaches an object reference (a scene object, a behaviour) to the entity.</summary>
    public void AddComponentObject<T>(Entity entity, T value) where T : class
    {
        Require(entity);
        GetObjectStore<T>().Set(entity.Index, value);
        if (!_masks[entity.Index].Has(ComponentType<T>.Id)) MarkAdded(entity.Index, ComponentType<T>.Id);
    }

    public T? GetComponentObject<T>(Entity entity) where T : class =>
        Exists(entity) ? GetObjectStore<T>().Get(entity.Index) : null;

    /// <summary>The query for a description; equal descriptions share one cached query.</summary>
    public EntityQuery GetQuery(in EntityQueryBuilder description)
    {
        var key = description.Key;
        if (!_queries.TryGetValue(key, out var query))
        {
            query = new EntityQuery(this, key.All, key.None, description.GroupTypeId, description.TypeIds);
            _queries[key] = query;
            foreach (var id in query.TypeIds)
            {
                var list = _queriesOfType[id] ??= [];
                if (!list.Contains(query)) list.Add(query);
            }
        }
        return query;
    }

    internal IComponentStore? StoreOf(int typeId) => _stores[typeId];

    internal void MarkAdded(int index, int typeId)
    {
        _masks[index].Set(typeId);
        _typeVersions[typeId]++;
        TouchQueries(index, typeId);
    }

    private void TouchQueries(int index, int typeId)
    {
        var queries = _queriesOfType[typeId];
        if (queries == null) return;
        foreach (var q in queries) q.Touch(index);
    }

    private void Require(Entity entity)
    {
        if (!Exists(entity)) throw new InvalidOperationException($"{entity} does not exist.");
    }
}

/// <summary>Marks a template entity: queries skip it unless they ask for it, and instantiating drops it.</summary>
public struct Prefab;
