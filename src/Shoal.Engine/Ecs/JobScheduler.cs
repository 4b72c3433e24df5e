using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Shoal.Engine.Ecs;

/// <summary>
/// Runs parallel jobs on a persistent pool of worker threads, the calling thread helping. Each
/// call returns when the whole job is done. Between jobs the workers spin for a short while, so
/// the bursts of one frame, which follow each other closely, cost no wake-ups; then
/// they sleep until a job wakes as many of them as it has batches to share.
/// A job started from inside a job runs inline on the calling worker.
/// </summary>
public sealed class JobScheduler : IDisposable
{
    private const int MaxBatches = 0xFFFF;
    // Long enough to bridge the calling thread's work between two bursts of a frame, which at
    // 100,000 fish passes 50 us; a sea small enough to make this spin the larger cost runs inline.
    private static readonly long SpinTicks = Stopwatch.Frequency / 5000;

    [ThreadStatic] private static int t_threadIndex;
    [ThreadStatic] private static bool t_inJob;

    private readonly Thread[] _workers;
    private readonly object _dispatchGate = new();
    private readonly object _sleepGate = new();
    private readonly Dictionary<Type, WorkItem> _items = [];
    private WorkItem? _item;
    private Exception? _error;
    // Generation (high 32 bits), batch count (16 bits) and next batch to claim (low 16 bits):
    // a worker that wakes late can only claim batches of the generation it saw, and then fails.
    private long _ticket;
    private uint _generation;
    private int _remaining;
    private int _sleepers;
    private volatile bool _stopping;

    public JobScheduler(int workerCount)
    {
        _workers = new Thread[Math.Max(0, workerCount)];
        for (var i = 0; i < _workers.Length; i++)
        {
            var index = i + 1;
            _workers[i] = new Thread(() => WorkerLoop(index)) { IsBackground = true, Name = $"Job worker {index}" };
            _workers[i].Start();
        }
    }

    public int WorkerCount => _workers.Length;

    /// <summary>0 on threads outside the pool, 1…<see cref="WorkerCount"/> on its workers.</summary>
    public static int CurrentThreadIndex => t_threadIndex;

    public void ParallelFor<TJob>(in TJob job, int length, int batchSize) where TJob : struct, IJobParallelFor
    {
        if (length <= 0) return;
        var locked = Enter();
        try
        {
            var item = Item<ParallelForItem<TJob>>(locked);
            item.Job = job;
            Dispatch(item, length, batchSize, locked);
        }
        finally { Exit(locked); }
    }

    public void ParallelForBatch<TJob>(in TJob job, int length, int batchSize) where TJob : struct, IJobParallelForBatch
    {
        if (length <= 0) return;
        var locked = Enter();
        try
        {
            var item = Item<ParallelForBatchItem<TJob>>(locked);
            item.Job = job;
            Dispatch(item, length, batchSize, locked);
        }
        finally { Exit(locked); }
    }

    /// <summary>Runs the job for every entity of the query with its running index.</summary>
    public void ForEach<TJob>(EntityQuery query, in TJob job, int batchSize) where TJob : struct, IJobEntity
    {
        var entities = query.GetEntityArray(out var length);
        if (length <= 0) return;
        var locked = Enter();
        try
        {
            var item = Item<EntityItem<TJob>>(locked);
            item.Job = job;
            item.Entities = entities;
            item.Manager = query.Manager;
            Dispatch(item, length, batchSize, locked);
        }
        finally { Exit(locked); }
    }

    /// <summary>Runs the job once per distinct key of the map, in batches of keys.</summary>
    public void ForEachUniqueKey<TJob>(MultiHashMap map, in TJob job, int batchSize) where TJob : struct, IJobUniqueKey
    {
        var length = map.KeyCount;
        if (length <= 0) return;
        var locked = Enter();
        try
        {
            var item = Item<UniqueKeyItem<TJob>>(locked);
            item.Job = job;
            item.Map = map;
            Dispatch(item, length, batchSize, locked);
        }
        finally { Exit(locked); }
    }

    private static int BatchSizeFor(int length, int batchSize) => Math.Max(Math.Max(1, batchSize), (length + MaxBatches - 1) / MaxBatches);
    private static int Batches(int length, int batchSize) => (length + batchSize - 1) / batchSize;

    // One job at a time per pool; a job started from inside a job skips the gate and runs inline.
    private bool Enter()
    {
        if (t_inJob) return false;
        Monitor.Enter(_dispatchGate);
        return true;
    }

    private void Exit(bool locked)
    {
        if (locked) Monitor.Exit(_dispatchGate);
    }

    private TItem Item<TItem>(bool cached) where TItem : WorkItem, new()
    {
        if (!cached) return new TItem();
        if (!_items.TryGetValue(typeof(TItem), out var item)) _items[typeof(TItem)] = item = new TItem();
        return (TItem)item;
    }

    private void Dispatch(WorkItem item, int length, int batchSize, bool locked)
    {
        item.Length = length;
        item.BatchSize = BatchSizeFor(length, batchSize);
        var batchCount = Batches(length, item.BatchSize);
        if (_workers.Length == 0 || batchCount == 1 || !locked)
        {
            RunInline(item, batchCount);
            return;
        }
        _item = item;
        _error = null;
        Volatile.Write(ref _remaining, batchCount);
        var generation = ++_generation;
        Interlocked.Exchange(ref _ticket, ((long)generation << 32) | ((long)batchCount << 16));
        var sleepers = Volatile.Read(ref _sleepers);
        if (sleepers > 0)
        {
            // A burst of a few batches needs only a few helpers; the caller takes batches too.
            lock (_sleepGate)
            {
                for (var w = Math.Min(sleepers, batchCount - 1); w > 0; w--) Monitor.Pulse(_sleepGate);
            }
        }
        Work(generation);
        var spin = new SpinWait();
        while (Volatile.Read(ref _remaining) > 0) spin.SpinOnce(-1);
        _item = null;
        if (_error != null) ExceptionDispatchInfo.Throw(_error);
    }

    private static void RunInline(WorkItem item, int batchCount)
    {
        var outer = t_inJob;
        t_inJob = true;
        try
        {
            for (var b = 0; b < batchCount; b++) item.RunBatch(b);
        }
        finally { t_inJob = outer; }
    }

    private void Work(uint generation)
    {
        t_inJob = true;
        while (TryClaim(generation, out var batch))
        {
            try { _item!.RunBatch(batch); }
            catch (Exception e) { Interlocked.CompareExchange(ref _error, e, null); }
            Interlocked.Decrement(ref _remaining);
        }
        t_inJob = false;
    }

    private bool TryClaim(uint generation, out int batch)
    {
        while (true)
        {
            var ticket = Volatile.Read(ref _ticket);
            var count = (int)((ticket >> 16) & 0xFFFF);
            var next = (int)(ticket & 0xFFFF);
            if ((uint)(ticket >> 32) != generation || next >= count)
            {
                batch = -1;
                return false;
            }
            if (Interlocked.CompareExchange(ref _ticket, ticket + 1, ticket) == ticket)
            {
                batch = next;
                return true;
            }
        }
    }

    private uint PublishedGeneration => (uint)(Volatile.Read(ref _ticket) >> 32);

    private void WorkerLoop(int index)
    {
        t_threadIndex = index;
        uint seen = 0;
        var idleSince = Stopwatch.GetTimestamp();
        while (!_stopping)
        {
            var generation = PublishedGeneration;
            if (generation != seen)
            {
                seen = generation;
                Work(generation);
                idleSince = Stopwatch.GetTimestamp();
                continue;
            }
            if (Stopwatch.GetTimestamp() - idleSince < SpinTicks)
            {
                Thread.SpinWait(16);
                continue;
            }
            Interlocked.Increment(ref _sleepers);
            lock (_sleepGate)
            {
                while (PublishedGeneration == seen && !_stopping) Monitor.Wait(_sleepGate);
            }
            Interlocked.Decrement(ref _sleepers);
            idleSince = Stopwatch.GetTimestamp();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        lock (_sleepGate) Monitor.PulseAll(_sleepGate);
        foreach (var w in _workers) w.Join();
    }
}
