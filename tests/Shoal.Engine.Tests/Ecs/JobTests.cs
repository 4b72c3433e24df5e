/*
 * Checks JobScheduler's parallel loop and its walk over a MultiHashMap grouped by key. The jobs
 * are small structs that write into shared arrays or bags, which the tests read once the
 * scheduling call has returned, so they rely on that call waiting for all the work. Pools with and
 * without worker threads must give the same result.
 */
using System.Collections.Concurrent;
using Shoal.Engine.Ecs;

namespace Shoal.Engine.Tests.Ecs;

public class JobTests
{
    private struct MarkJob : IJobParallelFor
    {
        public int[] Hits;
        /// <summary>
        /// The increment is atomic because NestedJob lets several loops count in the same array at
        /// once.
        /// </summary>
        public readonly void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    private struct ThrowJob : IJobParallelFor
    {
        public readonly void Execute(int index)
        {
            if (index == 77) throw new InvalidOperationException("boom");
        }
    }

    private struct NestedJob : IJobParallelFor
    {
        public JobScheduler Jobs;
        public int[] Hits;
        public readonly void Execute(int index) => Jobs.ParallelFor(new MarkJob { Hits = Hits }, Hits.Length, 8);
    }

    private struct GroupJob : IJobUniqueKey
    {
        public ConcurrentBag<(int First, int Value)> Seen;
        public readonly void ExecuteFirst(int firstValue) => Seen.Add((firstValue, firstValue));
        /// <summary>
        /// Each value is stored beside the first value of its key, which lets the test rebuild the
        /// groups afterwards.
        /// </summary>
        public readonly void ExecuteNext(int firstValue, int value) => Seen.Add((firstValue, value));
    }

    public static TheoryData<int> Pools => new() { 0, 3 };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Parallel_for_runs_every_index_exactly_once_many_times_over(int workers)
    {
        using var jobs = new JobScheduler(workers);
        var hits = new int[10_001];
        // 10,001 is not a multiple of 64, so the last batch holds only 17 indexes. Any index
        // skipped or run twice in a round moves its count away from 200.
        for (var round = 0; round < 200; round++) jobs.ParallelFor(new MarkJob { Hits = hits }, hits.Length, 64);
        Assert.All(hits, h => Assert.Equal(200, h));
    }

    [Fact]
    public void An_exception_in_a_worker_reaches_the_caller_and_the_pool_keeps_working()
    {
        using var jobs = new JobScheduler(3);
        // Assert.Throws wants this exact type, so the exception must not arrive wrapped in an
        // AggregateException.
        Assert.Throws<InvalidOperationException>(() => jobs.ParallelFor(new ThrowJob(), 1000, 16));
        var hits = new int[100];
        jobs.ParallelFor(new MarkJob { Hits = hits }, hits.Length, 4);
        Assert.All(hits, h => Assert.Equal(1, h));
    }

    [Fact]
    public void A_job_started_inside_a_job_runs_inline_instead_of_deadlocking()
    {
        using var jobs = new JobScheduler(3);
        var hits = new int[50];
        jobs.ParallelFor(new NestedJob { Jobs = jobs, Hits = hits }, 10, 1);
        // Ten outer indexes each run the inner loop over all 50 slots, so every slot ends at 10.
        Assert.All(hits, h => Assert.Equal(10, h));
    }

    [Fact]
    public void The_unique_key_job_sees_each_key_once_with_its_first_value_first()
    {
        using var jobs = new JobScheduler(3);
        var map = new MultiHashMap();
        map.Clear(4);
        int[] keys = [5, -3, 5, 9, -3, 5, 12345678, 9];
        for (var i = 0; i < keys.Length; i++) map.Add(keys[i], i);
        var seen = new ConcurrentBag<(int First, int Value)>();
        jobs.ForEachUniqueKey(map, new GroupJob { Seen = seen }, 1);

        // A ConcurrentBag keeps no promised order, so the values are sorted before comparing.
        // Running ExecuteFirst twice for key 5 would show up as 0, 0, 2, 5.
        var groups = seen.GroupBy(s => s.First).ToDictionary(g => g.Key, g => g.Select(s => s.Value).Order().ToArray());
        Assert.Equal(new Dictionary<int, int[]> { [0] = [0, 2, 5], [1] = [1, 4], [3] = [3, 7], [6] = [6] }, groups);
        Assert.Equal(4, map.KeyCount);
        var values = new List<int>();
        for (var e = map.FirstEntry(5); e >= 0; e = map.NextEntry(e)) values.Add(map.ValueAt(e));
        Assert.Equal([0, 2, 5], values);
        // 6 is stored as a value but not as a key, and a missing key gives -1, the same mark that
        // ends the walk above.
        Assert.Equal(-1, map.FirstEntry(6));
    }
}
