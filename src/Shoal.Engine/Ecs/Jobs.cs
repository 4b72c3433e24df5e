namespace Shoal.Engine.Ecs;

/// <summary>Work over an index range, one index per call.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}

/// <summary>Work over an index range, one batch per call (lets a job fetch its arrays once per batch).</summary>
public interface IJobParallelForBatch
{
    void Execute(int start, int count);
}

/// <summary>Work over the entities of a query: the entity and its running index in the query.</summary>
public interface IJobEntity
{
    void Execute(Entity entity, int index);
}

/// <summary>
/// Work over the distinct keys of a <see cref="MultiHashMap"/>: <see cref="ExecuteFirst"/> for the
/// first value stored under a key, then <see cref="ExecuteNext"/> for every other value of that key.
/// All values of one key are handled by one thread.
/// </summary>
public interface IJobUniqueKey
{
    void ExecuteFirst(int firstValue);
    void ExecuteNext(int firstValue, int value);
}

internal abstract class WorkItem
{
    public int Length, BatchSize;

    public abstract void RunBatch(int batch);

    protected int EndOf(int start) => Math.Min(start + BatchSize, Length);
}

internal sealed class ParallelForItem<TJob> : WorkItem where TJob : struct, IJobParallelFor
{
    public TJob Job;

    public override void RunBatch(int batch)
    {
        var start = batch * BatchSize;
        var end = EndOf(start);
        for (var i = start; i < end; i++) Job.Execute(i);
    }
}

internal sealed class ParallelForBatchItem<TJob> : WorkItem where TJob : struct, IJobParallelForBatch
{
    public TJob Job;

    public override void RunBatch(int batch)
    {
        var start = batch * BatchSize;
        Job.Execute(start, EndOf(start) - start);
    }
}

internal sealed class EntityItem<TJob> : WorkItem where TJob : struct, IJobEntity
{
    public TJob Job;
    public int[] Entities = [];
    public EntityManager Manager = null!;

    public override void RunBatch(int batch)
    {
        var start = batch * BatchSize;
        var end = EndOf(start);
        for (var i = start; i < end; i++) Job.Execute(Manager.GetEntity(Entities[i]), i);
    }
}

internal sealed class UniqueKeyItem<TJob> : WorkItem where TJob : struct, IJobUniqueKey
{
    public TJob Job;
    public MultiHashMap Map = null!;

    public override void RunBatch(int batch)
    {
        var start = batch * BatchSize;
        var end = EndOf(start);
        for (var k = start; k < end; k++) Map.RunKey(k, ref Job);
    }
}
