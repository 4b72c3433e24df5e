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
/// when the query has one). The list changes only after a structural change to one of its
/// component types, so the running index of an entity is stable for a whole pass. The manager
/// tells the query which entities changed; a few changes are merged into the list, many (or a
/// query that matches entities without components) rebuild it by a scan of every entity.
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

    // Per entity index: its group + 1 while it is in the list, 0 otherwise; the top bit marks it
    // as waiting in _pending to be looked at again.
    private const int PendingBit = 1 << 30;
    private readonly bool _incremental;
    private int[] _state = [];
    private int[] _pending = new int[16];
    private int _pendingCount;
    private bool _rebuildAll = true;
    private long[] _removed = [];
    private long[] _added = [];

    internal EntityQuery(EntityManager manager, ComponentMask all, ComponentMask none, int groupTypeId, int[] typeIds)
    {
        _manager = manager;
        _all = all;
        _none = none;
        _groupTypeId = groupTypeId;
        _typeIds = [.. typeIds, ComponentType<Prefab>.Id];
        _incremental = !all.Equals(default);
    }

    internal int[] TypeIds => _typeIds;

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

    /// <summary>The manager's word that the components of entity <paramref name="index"/> changed.</summary>
    internal void Touch(int index)
    {
        if (_rebuildAll || !_incremental) return;
        if (index >= _state.Length) Array.Resize(ref _state, Math.Max(index + 1, _state.Length * 2));
        if ((_state[index] & PendingBit) != 0) return;
        // Past a quarter of the entities a scan of them all is as cheap as the merge.
        if (_pendingCount >= 64 && _pendingCount >= _manager.IndexLimit / 4)
        {
            for (var i = 0; i < _pendingCount; i++) _state[_pending[i]] &= ~PendingBit;
            _pendingCount = 0;
            _rebuildAll = true;
            return;
        }
        _state[index] |= PendingBit;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pendingCount * 2);
        _pending[_pendingCount++] = index;
    }

    private void Refresh()
    {
        if (_incremental)
        {
            if (_rebuildAll) Rebuild();
            else if (_pendingCount > 0) MergePending();
            return;
        }
        long version = _manager.IndexLimit;
        foreach (var id in _typeIds) version += _manager.TypeVersion(id);
        if (version == _builtVersion) return;
        _builtVersion = version;
        Rebuild();
    }

    private void Rebuild()
    {
        var limit = _manager.IndexLimit;
        // A merge may have left the list in the smaller of the two buffers; keep the larger.
        if (_scratch.Length > _entities.Length) (_entities, _scratch) = (_scratch, _entities);
        if (_entities.Length < limit) _entities = new int[Math.Max(limit, _entities.Length * 2)];
        _count = 0;
        for (var i = 0; i < limit; i++)
        {
            if (_manager.MaskOf(i).Matches(_all, _none)) _entities[_count++] = i;
        }
        if (_groupTypeId >= 0) SortByGroup();
        if (!_incremental) return;
        if (_state.Length < limit) _state = new int[Math.Max(limit, _state.Length * 2)];
        Array.Clear(_state);
        var store = GroupSource;
        for (var i = 0; i < _count; i++) _state[_entities[i]] = GroupOf(store, _entities[i]) + 1;
        _pendingCount = 0;
        _rebuildAll = false;
    }

    private IGroupSource? GroupSource => _groupTypeId >= 0 ? (IGroupSource)_manager.StoreOf(_groupTypeId)! : null;

    private static int GroupOf(IGroupSource? store, int entity) => store?.GetValueIndex(entity) ?? 0;

    // Sorts what left and what joined by (group, index), then copies the old list run by run
    // around them: the order is the one a full rebuild would give.
    private void MergePending()
    {
        var store = GroupSource;
        EnsureChanges(_pendingCount);
        var removed = 0;
        var added = 0;
        for (var i = 0; i < _pendingCount; i++)
        {
            var e = _pending[i];
            var was = _state[e] & ~PendingBit;
            var now = e < _manager.IndexLimit && _manager.MaskOf(e).Matches(_all, _none) ? GroupOf(store, e) + 1 : 0;
            _state[e] = now;
            if (was == now) continue;
            if (was != 0) _removed[removed++] = Key(was - 1, e);
            if (now != 0) _added[added++] = Key(now - 1, e);
        }
        _pendingCount = 0;
        if (removed == 0 && added == 0) return;
        _removed.AsSpan(0, removed).Sort();
        _added.AsSpan(0, added).Sort();

        // Positions are looked up in the old list, so the new group sizes wait in the cursor array.
        var oldGroups = _groupStart.Length;
        var groups = Math.Max(1, store?.ValueCount ?? 1);
        if (_groupStart.Length < groups)
        {
            Array.Resize(ref _groupStart, groups);
            Array.Resize(ref _groupCount, groups);
        }
        if (_groupTypeId < 0) _groupCount[0] = _count;
        if (_groupCursor.Length < _groupStart.Length) _groupCursor = new int[_groupStart.Length];
        Array.Copy(_groupCount, _groupCursor, _groupStart.Length);
        var count = _count + added - removed;
        // Doubled, not fitted: a list that grows by a few entities a pass would otherwise take a new buffer every time.
        if (_scratch.Length < count) _scratch = new int[Math.Max(count, _entities.Length * 2)];
        var from = 0;
        var to = 0;
        int r = 0, a = 0;
        while (r < removed || a < added)
        {
            var takeAdded = r == removed || (a < added && _added[a] < _removed[r]);
            var key = takeAdded ? _added[a] : _removed[r];
            var at = PositionOf(key, oldGroups);
            Array.Copy(_entities, from, _scratch, to, at - from);
            to += at - from;
            from = at;
            var group = (int)(key >> 32);
            if (takeAdded)
            {
                _scratch[to++] = (int)key;
                _groupCursor[group]++;
                a++;
            }
            else
            {
                from++;
                _groupCursor[group]--;
                r++;
            }
        }
        Array.Copy(_entities, from, _scratch, to, _count - from);
        (_entities, _scratch) = (_scratch, _entities);
        _count = count;
        Array.Copy(_groupCursor, _groupCount, _groupStart.Length);
        ComputeGroupStarts();
    }

    // Groups lie end to end in the list, in value-index order.
    private void ComputeGroupStarts()
    {
        var run = 0;
        for (var g = 0; g < _groupStart.Length; g++)
        {
            _groupStart[g] = run;
            run += _groupCount[g];
        }
    }

    private static long Key(int group, int entity) => ((long)group << 32) | (uint)entity;

    // Where (group, index) sits, or would sit, in the list as it was before this merge.
    private int PositionOf(long key, int oldGroups)
    {
        var group = (int)(key >> 32);
        var entity = (int)key;
        int start = 0, length = _count;
        if (_groupTypeId >= 0)
        {
            // Groups are numbered in the order values appeared, so a new one sorts last.
            if (group >= oldGroups) return _count;
            start = _groupStart[group];
            length = _groupCount[group];
        }
        var found = Array.BinarySearch(_entities, start, length, entity);
        return found >= 0 ? found : ~found;
    }

    private void EnsureChanges(int count)
    {
        if (_removed.Length >= count) return;
        _removed = new long[Math.Max(count, _removed.Length * 2)];
        _added = new long[_removed.Length];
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
        ComputeGroupStarts();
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
