/*
 * Checks that commands recorded in an EntityCommandBuffer wait until EcsWorld.Update and are then
 * applied by ascending sort key, and in recording order within one key. Each test takes its buffer
 * from BeginFrameCommands, records into it, calls Update once and reads the result through the
 * EntityManager.
 */
using Shoal.Engine.Ecs;

namespace Shoal.Engine.Tests.Ecs;

public class CommandBufferTests
{
    private struct Order { public int Value; }
    private struct Marked;

    private struct RecordJob : IJobParallelFor
    {
        public EntityCommandBuffer Buffer;
        public readonly void Execute(int index)
        {
            // The index serves as the sort key, which makes the result independent of the thread
            // that ran it. The returned handle stands for an entity that does not exist yet and is
            // used here only in later commands of the same buffer.
            var e = Buffer.CreateEntity(index);
            Buffer.AddComponent(index, e, new Order { Value = index });
            Buffer.AddComponent<Marked>(index, e);
        }
    }

    [Fact]
    public void Entities_recorded_by_parallel_jobs_are_created_in_sort_key_order()
    {
        using var jobs = new JobScheduler(4);
        var world = new EcsWorld(jobs);
        var buffer = world.BeginFrameCommands.CreateCommandBuffer();
        jobs.ParallelFor(new RecordJob { Buffer = buffer }, 500, 7);
        Assert.Equal(0, world.EntityManager.EntityCount);

        world.Update(0);

        var m = world.EntityManager;
        var query = m.GetQuery(EntityQueryBuilder.Create().WithAll<Order, Marked>());
        var values = query.GetEntityIndices().ToArray().Select(i => m.GetComponent<Order>(m.GetEntity(i)).Value);
        // The query lists entities by ascending index, so the values 0 to 499 in order show that
        // creation followed the keys and not the timing of the batches of 7.
        Assert.Equal(Enumerable.Range(0, 500), values);
    }

    [Fact]
    public void Commands_of_one_key_apply_in_recording_order_and_missing_targets_are_skipped()
    {
        var world = new EcsWorld(new JobScheduler(0));
        var m = world.EntityManager;
        var target = m.CreateEntity();
        var gone = m.CreateEntity();
        var buffer = world.BeginFrameCommands.CreateCommandBuffer();
        buffer.AddComponent(3, target, new Order { Value = 1 });
        buffer.AddComponent(1, target, new Order { Value = 2 });
        buffer.AddComponent<Marked>(3, target);
        buffer.RemoveComponent<Marked>(3, target);
        // The target is alive when this is recorded and destroyed before playback, so the command
        // must be dropped without an error.
        buffer.AddComponent(0, gone, new Order());
        m.DestroyEntity(gone);

        world.Update(0);

        // Key 1 writes 2 first and key 3 then writes 1, although key 3 was recorded earlier.
        Assert.Equal(1, m.GetComponent<Order>(target).Value);
        Assert.False(m.HasComponent<Marked>(target));
        Assert.Equal(1, m.EntityCount);
    }

    [Fact]
    public void Instantiate_copies_the_template_and_later_commands_reach_the_copy()
    {
        var world = new EcsWorld(new JobScheduler(0));
        var m = world.EntityManager;
        var template = m.CreateEntity();
        m.AddComponent<Prefab>(template);
        m.AddComponent(template, new Order { Value = 9 });
        var buffer = world.BeginFrameCommands.CreateCommandBuffer();
        var copy = buffer.Instantiate(0, template);
        buffer.AddComponent<Marked>(0, copy);

        world.Update(0);

        // The template has no Marked and carries Prefab, which queries skip, so the only match is
        // the copy.
        var made = m.GetQuery(EntityQueryBuilder.Create().WithAll<Order, Marked>()).GetEntity(0);
        Assert.Equal(9, m.GetComponent<Order>(made).Value);
        Assert.True(m.HasComponent<Prefab>(template));
    }
}
