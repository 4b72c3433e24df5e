namespace Shoal.Engine.Ecs;

internal readonly record struct QueryKey(ComponentMask All, ComponentMask None, int GroupTypeId);

/// <summary>
/// Describes a query: the components an entity must have (all of), must not have (none of) and,
/// when a shared component is among them, the grouping by its value. Template entities
/// (<see cref="Prefab"/>) are left out unless asked for.
/// </summary>
public readonly struct EntityQueryBuilder
{
    private readonly ComponentMask _all;
    private readonly ComponentMask _none;
    private readonly int[] _typeIds;

    private readonly int _groupTypeIdPlusOne;

    private EntityQueryBuilder(ComponentMask all, ComponentMask none, int groupTypeId, int[] typeIds)
    {
        _all = all;
        _none = none;
        _groupTypeIdPlusOne = groupTypeId + 1;
        _typeIds = typeIds;
    }

    internal int GroupTypeId => _groupTypeIdPlusOne - 1;
    internal int[] TypeIds => _typeIds ?? [];

    internal QueryKey Key
    {
        get
        {
            var none = _none;
            var prefab = ComponentType<Prefab>.Id;
            if (!_all.Has(prefab)) none.Set(prefab);
            return new QueryKey(_all, none, GroupTypeId);
        }
    }

    public static EntityQueryBuilder Create() => default;

    public EntityQueryBuilder WithAll<T>() => With(ComponentType<T>.Id, toAll: true, group: false);
    public EntityQueryBuilder WithAll<T1, T2>() => WithAll<T1>().WithAll<T2>();
    public EntityQueryBuilder WithAll<T1, T2, T3>() => WithAll<T1>().WithAll<T2>().WithAll<T3>();
    public EntityQueryBuilder WithNone<T>() => With(ComponentType<T>.Id, toAll: false, group: false);
    public EntityQueryBuilder WithNone<T1, T2>() => WithNone<T1>().WithNone<T2>();

    /// <summary>All of a shared component, with the entities ordered by its value: each value's entities form one contiguous run.</summary>
    public EntityQueryBuilder WithShared<T>() where T : unmanaged, IEquatable<T> => With(ComponentType<T>.Id, toAll: true, group: true);

    private EntityQueryBuilder With(int id, bool toAll, bool group)
    {
        var all = _all;
        var none = _none;
        if (toAll) all.Set(id); else none.Set(id);
        var ids = TypeIds;
        return new EntityQueryBuilder(all, none, group ? id : GroupTypeId, [.. ids, id]);
    }
}

/// <summary>
/// The entities that match a description, in ascending index order (grouped by shared value first
/// when the query has one). The list is rebuilt only after a structural change to one of its
/// component types, so the running index of an entity is stable for a whole pass.
/// </summary>
public sealed class EntityQuery
{
    private readonly EntityManager _manager;
    private readonly ComponentMask _all;
    private readonly ComponentMask _none;
    private readonly int _groupTypeId;
    private readonly int[] _typeIds;
    private int[] _entities = new int[16];
    private int _count;
    private int[] _groupStart = [];
    private int[] _groupCount = [];
    private int[] _scratch = [];
    private int[] _groupCursor = [];
    private long _builtVersion = -1;

    internal EntityQuery(EntityManager manager, ComponentMask all, ComponentMask none, int groupTypeId, int[] typeIds)
    {
        _manager = manager;
        _all = all;
        _none = none;
        _groupTypeId = groupTypeId;
        _typeIds = [.. typeIds, ComponentType<Prefab>.Id];
    }

    public EntityManager Manager => _manager;

    public int CalculateEntityCount()
    {
        Refresh();
        return _count;
    }

    public bool IsEmpty => CalculateEntityCount() == 0;

    /// <summary>Entity indices by running index.</summary>
    public ReadOnlySpan<int> GetEntityIndices()
    {
        Refresh();
        return new ReadOnlySpan<int>(_entities, 0, _count);
    }

    /// <summary>
    /// The backing array of <see cref="GetEntityIndices()"/> for jobs, which cannot hold spans.
    /// Valid, and to be treated as read-only, until the next structural change.
    /// </summary>
    public int[] GetEntityArray(out int count)
    {
        Refresh();
        count = _count;
        return _entities;
    }

    public Entity GetEntity(int runningIndex) => _manager.GetEntity(GetEntityIndices()[runningIndex]);

    /// <summary>The contiguous run of entities whose grouping value has index <paramref name="valueIndex"/>.</summary>
    public void GetGroup(int valueIndex, out int start, out int count)
    {
        if (_groupTypeId < 0) throw new InvalidOperationException("The query has no shared component to group by.");
        Refresh();
        if ((uint)valueIndex >= (uint)_groupStart.Length)
        {
            start = _count;
            count = 0;
            return;
        }
        start = _groupStart[valueIndex];
        count = _groupCount[valueIndex];
    }

    /// <summary>The entities whose shared value equals <paramref name="value"/>: the query filtered to one value.</summary>
    public ReadOnlySpan<int> GetEntityIndices<T>(in T value) where T : unmanaged, IEquatable<T>
    {
        if (_groupTypeId != ComponentType<T>.Id) throw new InvalidOperationException($"The query is not grouped by {typeof(T).Name}.");
        GetGroup(_manager.GetSharedStore<T>().IndexOf(value), out var start, out var count);
        return new ReadOnlySpan<int>(_entities, start, count);
    }

    private void Refresh()
    {
        long version = _manager.IndexLimit;
        foreach (var id in _typeIds) version += _manager.TypeVersion(id);
        if (version == _builtVersion) return;
        _builtVersion = version;
        Rebuild();
    }

    private void Rebuild()
    {
        var limit = _manager.IndexLimit;
        if (_entities.Length < limit) _entities = new int[Math.Max(limit, _entities.Length * 2)];
        _count = 0;
        for (var i = 0; i < limit; i++)
        {
            if (_manager.MaskOf(i).Matches(_all, _none)) _entities[_count++] = i;
        }
        if (_groupTypeId >= 0) SortByGroup();
    }

    // A stable counting sort by value index keeps ascending entity order inside every group.
    private void SortByGroup()
    {
        var store = (IGroupSource)_manager.StoreOf(_groupTypeId)!;
        var groups = store.ValueCount;
        if (_groupStart.Length < groups)
        {
            _groupStart = new int[groups];
            _groupCount = new int[groups];
        }
        Array.Clear(_groupCount);
        for (var i = 0; i < _count; i++) _groupCount[store.GetValueIndex(_entities[i])]++;
        var run = 0;
        for (var g = 0; g < _groupStart.Length; g++)
        {
            _groupStart[g] = run;
            run += _groupCount[g];
        }
        if (_scratch.Length < _entities.Length) _scratch = new int[_entities.Length];
        if (_groupCursor.Length < _groupStart.Length) _groupCursor = new int[_groupStart.Length];
        var cursor = _groupCursor;
        Array.Copy(_groupStart, cursor, _groupStart.Length);
        for (var i = 0; i < _count; i++)
        {
            var e = _entities[i];
            _scratch[cursor[store.GetValueIndex(e)]++] = e;
        }
        (_entities, _scratch) = (_scratch, _entities);
    }
}

/// <summary>The value index of each entity, for grouping without knowing the value type.</summary>
internal interface IGroupSource
{
    int ValueCount { get; }
    int GetValueIndex(int entity);
}
