using System.Runtime.CompilerServices;

namespace Shoal.Engine.Ecs;

/// <summary>What a world needs of every store, whatever its element type.</summary>
internal interface IComponentStore
{
    bool Has(int entity);
    void Remove(int entity);
    void Copy(int source, int destination);
}

/// <summary>
/// Dense storage of one component type: values packed in an array, an entity → slot table and the
/// slot → entity table that lets a removal fill its hole with the last element.
/// </summary>
public sealed class ComponentStore<T> : IComponentStore where T : unmanaged
{
    private T[] _dense = new T[16];
    private int[] _entityOfSlot = new int[16];
    private int[] _slotPlusOne = new int[16];
    private int _count;
    // What Arrange lays the values out into, then swaps with the live arrays.
    private T[] _spareDense = [];
    private int[] _spareEntityOfSlot = [];

    public int Count => _count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int entity) => (uint)entity < (uint)_slotPlusOne.Length && _slotPlusOne[entity] != 0;

    /// <summary>The value of an entity that has the component; jobs use it to read and write their own entity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T GetRef(int entity) => ref _dense[_slotPlusOne[entity] - 1];

    /// <summary>
    /// The values as they are now, for a job's loop to index without going through the store each
    /// time; valid until a value of this type is added, removed or arranged.
    /// </summary>
    public StoreRecords<T> Records => new(_dense, _slotPlusOne);

    /// <summary>
    /// Moves the values of <paramref name="entities"/> (distinct, each with the component) to the
    /// front in that order and the others after them in their old order, so a pass over these
    /// entities in this order reads their values one after another. Every entity keeps its value.
    /// </summary>
    public void Arrange(ReadOnlySpan<int> entities)
    {
        if (_spareDense.Length < _dense.Length)
        {
            _spareDense = new T[_dense.Length];
            _spareEntityOfSlot = new int[_dense.Length];
        }
        var placed = 0;
        foreach (var e in entities)
        {
            _spareDense[placed] = _dense[_slotPlusOne[e] - 1];
            _spareEntityOfSlot[placed] = e;
            _slotPlusOne[e] = ++placed;
        }
        var next = placed;
        for (var slot = 0; slot < _count; slot++)
        {
            var e = _entityOfSlot[slot];
            // A moved entity already points at its new place, and only it sits there.
            var now = _slotPlusOne[e] - 1;
            if (now < placed && _spareEntityOfSlot[now] == e) continue;
            _spareDense[next] = _dense[slot];
            _spareEntityOfSlot[next] = e;
            _slotPlusOne[e] = ++next;
        }
        (_dense, _spareDense) = (_spareDense, _dense);
        (_entityOfSlot, _spareEntityOfSlot) = (_spareEntityOfSlot, _entityOfSlot);
    }

    /// <summary>Adds the component, or overwrites it when the entity already has one. True when it was added.</summary>
    public bool Set(int entity, in T value)
    {
        if (Has(entity))
        {
            _dense[_slotPlusOne[entity] - 1] = value;
            return false;
        }
        if (entity >= _slotPlusOne.Length) Array.Resize(ref _slotPlusOne, Math.Max(entity + 1, _slotPlusOne.Length * 2));
        if (_count == _dense.Length)
        {
            Array.Resize(ref _dense, _count * 2);
            Array.Resize(ref _entityOfSlot, _count * 2);
        }
        _dense[_count] = value;
        _entityOfSlot[_count] = entity;
        _slotPlusOne[entity] = ++_count;
        return true;
    }

    public void Remove(int entity)
    {
        if (!Has(entity)) return;
        var slot = _slotPlusOne[entity] - 1;
        var last = --_count;
        if (slot != last)
        {
            _dense[slot] = _dense[last];
            var moved = _entityOfSlot[last];
            _entityOfSlot[slot] = moved;
            _slotPlusOne[moved] = slot + 1;
        }
        _slotPlusOne[entity] = 0;
    }

    public void Copy(int source, int destination) => Set(destination, _dense[_slotPlusOne[source] - 1]);
}

/// <summary>A store's values at one moment, indexed by entity (see <see cref="ComponentStore{T}.Records"/>).</summary>
public readonly struct StoreRecords<T>(T[] dense, int[] slotPlusOne) where T : unmanaged
{
    /// <summary>The value of an entity that has the component.</summary>
    public ref T this[int entity]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref dense[slotPlusOne[entity] - 1];
    }

    /// <summary>Where the entity's value sits among the values.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int SlotOf(int entity) => slotPlusOne[entity] - 1;
}

/// <summary>
/// A shared component: each entity holds an index into the list of distinct values. Index 0 is
/// always the default value; values keep their index for the life of the world.
/// </summary>
public sealed class SharedComponentStore<T> : IComponentStore, IGroupSource where T : unmanaged, IEquatable<T>
{
    private readonly List<T> _values = [default];
    private readonly Dictionary<T, int> _indexOf = new() { [default] = 0 };
    private readonly List<int> _users = [0];
    private int[] _valuePlusOne = new int[16];

    /// <summary>Number of value indices ever handed out, the default included.</summary>
    public int ValueCount => _values.Count;

    public T GetValue(int valueIndex) => _values[valueIndex];

    public bool Has(int entity) => (uint)entity < (uint)_valuePlusOne.Length && _valuePlusOne[entity] != 0;

    public int GetValueIndex(int entity) => _valuePlusOne[entity] - 1;

    /// <summary>The index of a value, or -1 when no entity ever carried it.</summary>
    public int IndexOf(in T value) => _indexOf.TryGetValue(value, out var i) ? i : -1;

    /// <summary>Gives the entity the value; true when its group changed.</summary>
    public bool Set(int entity, in T value)
    {
        if (!_indexOf.TryGetValue(value, out var index))
        {
            index = _values.Count;
            _values.Add(value);
            _users.Add(0);
            _indexOf[value] = index;
        }
        if (entity >= _valuePlusOne.Length) Array.Resize(ref _valuePlusOne, Math.Max(entity + 1, _valuePlusOne.Length * 2));
        var old = _valuePlusOne[entity] - 1;
        if (old == index) return false;
        if (old >= 0) _users[old]--;
        _users[index]++;
        _valuePlusOne[entity] = index + 1;
        return true;
    }

    public void Remove(int entity)
    {
        if (!Has(entity)) return;
        _users[_valuePlusOne[entity] - 1]--;
        _valuePlusOne[entity] = 0;
    }

    public void Copy(int source, int destination) => Set(destination, _values[_valuePlusOne[source] - 1]);

    /// <summary>
    /// Fills <paramref name="values"/> with the default value followed by every other value that at
    /// least one entity holds, in the order the values first appeared; <paramref name="indices"/>
    /// (when given) receives the matching value indices.
    /// </summary>
    public void GetUniqueValues(List<T> values, List<int>? indices = null)
    {
        values.Clear();
        indices?.Clear();
        for (var i = 0; i < _values.Count; i++)
        {
            if (i != 0 && _users[i] == 0) continue;
            values.Add(_values[i]);
            indices?.Add(i);
        }
    }
}

/// <summary>Plain object references attached to entities, for links back to scene objects.</summary>
public sealed class ComponentObjectStore<T> : IComponentStore where T : class
{
    private T?[] _objects = new T?[16];

    public bool Has(int entity) => (uint)entity < (uint)_objects.Length && _objects[entity] != null;

    public T? Get(int entity) => (uint)entity < (uint)_objects.Length ? _objects[entity] : null;

    public void Set(int entity, T value)
    {
        if (entity >= _objects.Length) Array.Resize(ref _objects, Math.Max(entity + 1, _objects.Length * 2));
        _objects[entity] = value;
    }

    public void Remove(int entity)
    {
        if ((uint)entity < (uint)_objects.Length) _objects[entity] = null;
    }

    public void Copy(int source, int destination)
    {
        var o = Get(source);
        if (o != null) Set(destination, o);
    }
}
