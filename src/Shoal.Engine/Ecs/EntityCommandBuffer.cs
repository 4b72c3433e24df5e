using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Shoal.Engine.Logging;

namespace Shoal.Engine.Ecs;

/// <summary>
/// Structural changes recorded now and applied later, at one point of the frame. Parallel jobs
/// record into it at once, each command tagged with a sort key (a job's running index); playback
/// applies the commands ordered by sort key, and by recording order within one key, so the
/// outcome does not depend on which worker ran what.
/// </summary>
public sealed class EntityCommandBuffer
{
    /// <summary>Largest component a command can carry.</summary>
    public const int MaxComponentSize = 64;

    private readonly Chunk[] _chunks;
    private Command[] _sorted = [];
    private Entity[] _created = [];
    private int _sequence;
    private int _placeholders;

    internal EntityCommandBuffer(int threads)
    {
        _chunks = new Chunk[Math.Max(1, threads)];
        for (var i = 0; i < _chunks.Length; i++) _chunks[i] = new Chunk();
    }

    public bool IsEmpty
    {
        get
        {
            foreach (var c in _chunks)
            {
                if (c.Count > 0) return false;
            }
            return true;
        }
    }

    /// <summary>A new empty entity; the returned placeholder can be used in later commands of this buffer.</summary>
    public Entity CreateEntity(int sortKey)
    {
        var placeholder = NewPlaceholder();
        Record(new Command { SortKey = sortKey, Kind = CommandKind.Create, Target = placeholder });
        return placeholder;
    }

    /// <summary>A copy of a template entity (see <see cref="EntityManager.Instantiate"/>), as a placeholder.</summary>
    public Entity Instantiate(int sortKey, Entity prefab)
    {
        var placeholder = NewPlaceholder();
        Record(new Command { SortKey = sortKey, Kind = CommandKind.Instantiate, Target = placeholder, Source = prefab });
        return placeholder;
    }

    public void DestroyEntity(int sortKey, Entity entity) =>
        Record(new Command { SortKey = sortKey, Kind = CommandKind.Destroy, Target = entity });

    /// <summary>Adds the component at playback, or overwrites its value when the entity has it.</summary>
    public void AddComponent<T>(int sortKey, Entity entity, T value = default) where T : unmanaged
    {
        if (Unsafe.SizeOf<T>() > MaxComponentSize) throw new ArgumentException($"{typeof(T).Name} is larger than {MaxComponentSize} bytes.");
        var command = new Command { SortKey = sortKey, Kind = CommandKind.Set, Target = entity, Ops = ComponentOps<T>.Instance };
        MemoryMarshal.Write(command.Data, in value);
        Record(command);
    }

    /// <summary>Writes the component's value at playback (adding it if it has gone missing).</summary>
    public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged => AddComponent(sortKey, entity, value);

    public void RemoveComponent<T>(int sortKey, Entity entity) where T : unmanaged =>
        Record(new Command { SortKey = sortKey, Kind = CommandKind.Remove, Target = entity, Ops = ComponentOps<T>.Instance });

    private Entity NewPlaceholder() => new(-(Interlocked.Increment(ref _placeholders)), 0);

    private void Record(Command command)
    {
        command.Sequence = Interlocked.Increment(ref _sequence);
        var start = JobScheduler.CurrentThreadIndex % _chunks.Length;
        for (var i = start; ; i = (i + 1) % _chunks.Length)
        {
            var chunk = _chunks[i];
            if (Interlocked.CompareExchange(ref chunk.Busy, 1, 0) != 0) continue;
            chunk.Add(in command);
            Volatile.Write(ref chunk.Busy, 0);
            return;
        }
    }

    /// <summary>Applies every command in order and empties the buffer.</summary>
    public void Playback(EntityManager manager, Log log)
    {
        var total = 0;
        foreach (var c in _chunks) total += c.Count;
        if (total == 0) return;
        if (_sorted.Length < total) _sorted = new Command[Math.Max(total, _sorted.Length * 2)];
        var n = 0;
        foreach (var c in _chunks)
        {
            Array.Copy(c.Items, 0, _sorted, n, c.Count);
            n += c.Count;
            c.Clear();
        }
        var span = _sorted.AsSpan(0, total);
        // Sorting by the element's own order takes no comparer delegate, so playback allocates nothing.
        span.Sort();
        if (_created.Length < _placeholders + 1) _created = new Entity[Math.Max(_placeholders + 1, _created.Length * 2)];
        Array.Clear(_created, 0, _placeholders + 1);
        foreach (ref var command in span) Apply(manager, log, ref command);
        span.Clear();
        _placeholders = 0;
        _sequence = 0;
    }

    private void Apply(EntityManager manager, Log log, ref Command command)
    {
        switch (command.Kind)
        {
            case CommandKind.Create:
                _created[-command.Target.Index] = manager.CreateEntity();
                return;
            case CommandKind.Instantiate:
                var prefab = Resolve(command.Source);
                if (manager.Exists(prefab)) _created[-command.Target.Index] = manager.Instantiate(prefab);
                else log.Warning($"Command buffer: cannot instantiate missing template {command.Source}.");
                return;
        }
        var target = Resolve(command.Target);
        if (!manager.Exists(target))
        {
            log.Warning($"Command buffer: {command.Kind} {command.Ops?.Name} on missing {command.Target} skipped.");
            return;
        }
        switch (command.Kind)
        {
            case CommandKind.Destroy: manager.DestroyEntity(target); break;
            case CommandKind.Set: command.Ops!.Set(manager, target, command.Data); break;
            case CommandKind.Remove: command.Ops!.Remove(manager, target); break;
        }
    }

    private Entity Resolve(Entity entity) => entity.IsPlaceholder ? _created[-entity.Index] : entity;

    private enum CommandKind : byte { Create, Instantiate, Destroy, Set, Remove }

    [InlineArray(MaxComponentSize)]
    private struct Payload
    {
        private byte _element;
    }

    private struct Command : IComparable<Command>
    {
        public int SortKey;
        public int Sequence;
        public CommandKind Kind;
        public Entity Target;
        public Entity Source;
        public ComponentOps? Ops;
        public Payload Data;

        public readonly int CompareTo(Command other) =>
            SortKey != other.SortKey ? SortKey.CompareTo(other.SortKey) : Sequence.CompareTo(other.Sequence);
    }

    private sealed class Chunk
    {
        public int Busy;
        public Command[] Items = new Command[32];
        public int Count;

        public void Add(in Command command)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = command;
        }

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }
}

internal abstract class ComponentOps
{
    public abstract string Name { get; }
    public abstract void Set(EntityManager manager, Entity entity, ReadOnlySpan<byte> data);
    public abstract void Remove(EntityManager manager, Entity entity);
}

internal sealed class ComponentOps<T> : ComponentOps where T : unmanaged
{
    public static readonly ComponentOps<T> Instance = new();

    public override string Name => typeof(T).Name;
    public override void Set(EntityManager manager, Entity entity, ReadOnlySpan<byte> data) => manager.AddComponent(entity, MemoryMarshal.Read<T>(data));
    public override void Remove(EntityManager manager, Entity entity) => manager.RemoveComponent<T>(entity);
}

/// <summary>
/// A playback point: hands out command buffers and plays them back, in the order they were
/// handed out, when the world reaches it (the start of the next frame).
/// </summary>
public sealed class EntityCommandBufferSystem
{
    private readonly List<(EntityCommandBuffer Buffer, object Owner)> _pending = [];
    // Spare buffers per owner, handed back in the order the owner took them: a system gets the
    // same buffers every frame, so each grows once to its own workload and then stays put.
    private readonly Dictionary<object, Queue<EntityCommandBuffer>> _spare = [];
    private readonly int _threads;

    internal EntityCommandBufferSystem(int threads) => _threads = threads;

    public EntityCommandBuffer CreateCommandBuffer() => CreateCommandBuffer(this);

    internal EntityCommandBuffer CreateCommandBuffer(object owner)
    {
        var buffer = _spare.TryGetValue(owner, out var spare) && spare.Count > 0 ? spare.Dequeue() : new EntityCommandBuffer(_threads);
        _pending.Add((buffer, owner));
        return buffer;
    }

    public void Playback(EntityManager manager, Log log)
    {
        try
        {
            foreach (var (buffer, _) in _pending) buffer.Playback(manager, log);
        }
        finally
        {
            foreach (var (buffer, owner) in _pending)
            {
                if (!_spare.TryGetValue(owner, out var spare)) _spare[owner] = spare = new Queue<EntityCommandBuffer>();
                spare.Enqueue(buffer);
            }
            _pending.Clear();
        }
    }
}
