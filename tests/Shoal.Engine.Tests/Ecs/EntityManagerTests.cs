/*
 * Checks EntityManager's bookkeeping: handles with versions, component values that survive
 * removals, queries, and shared components that group entities by value. Queries are taken once
 * and read again after changes, so the tests also cover how their lists are kept up to date. The
 * random test at the end compares those lists with a plain scan of all entities after every round
 * of changes.
 */
using Shoal.Engine.Ecs;

namespace Shoal.Engine.Tests.Ecs;

public class EntityManagerTests
{
    private struct Health { public int Value; }
    private struct Poisoned;
    private record struct Team(int Id);

    [Fact]
    public void A_destroyed_slot_is_reused_with_a_new_version_and_the_old_handle_is_dead()
    {
        var m = new EntityManager();
        var a = m.CreateEntity();
        m.AddComponent(a, new Health { Value = 5 });
        m.DestroyEntity(a);
        var b = m.CreateEntity();

        // The index is reused, so only the version tells the old handle from the new one. Health
        // must not pass to the new owner of the slot either.
        Assert.Equal(a.Index, b.Index);
        Assert.NotEqual(a.Version, b.Version);
        Assert.False(m.Exists(a));
        Assert.False(m.HasComponent<Health>(b));
        Assert.False(m.HasComponent<Health>(a));
    }

    [Fact]
    public void Removing_from_the_middle_of_a_store_keeps_every_other_value()
    {
        var m = new EntityManager();
        var e = Enumerable.Range(0, 5).Select(i =>
        {
            var x = m.CreateEntity();
            m.AddComponent(x, new Health { Value = i * 10 });
            return x;
        }).ToArray();
        // One value goes by removing the component and one by destroying its entity. The values
        // left over, 0, 20 and 40, must still be found through their own entities even if the
        // store moves values to fill the holes.
        m.RemoveComponent<Health>(e[1]);
        m.DestroyEntity(e[3]);

        Assert.Equal([0, 20, 40], new[] { e[0], e[2], e[4] }.Select(x => m.GetComponent<Health>(x).Value));
    }

    [Fact]
    public void Queries_follow_all_of_and_none_of_and_skip_templates()
    {
        var m = new EntityManager();
        var healthy = m.CreateEntity();
        m.AddComponent(healthy, new Health());
        var sick = m.CreateEntity();
        m.AddComponent(sick, new Health());
        m.AddComponent<Poisoned>(sick);
        var template = m.CreateEntity();
        m.AddComponent(template, new Health());
        m.AddComponent<Prefab>(template);
        var query = m.GetQuery(EntityQueryBuilder.Create().WithAll<Health>().WithNone<Poisoned>());

        // The template has Health and no Poisoned, yet it is left out because of Prefab, which the
        // query never mentions.
        Assert.Equal([healthy.Index], query.GetEntityIndices().ToArray());

        m.RemoveComponent<Poisoned>(sick);
        var copy = m.Instantiate(template);
        // The same query object picks up both changes: sick has lost Poisoned, and the copy
        // received Health but not Prefab. The list stays in index order.
        Assert.Equal([healthy.Index, sick.Index, copy.Index], query.GetEntityIndices().ToArray());
        Assert.False(m.HasComponent<Prefab>(copy));
    }

    [Fact]
    public void Shared_values_list_the_default_first_and_group_the_query_by_value()
    {
        var m = new EntityManager();
        var teams = new[] { 2, 1, 2, 0, 1, 2 };
        var entities = teams.Select(t =>
        {
            var e = m.CreateEntity();
            m.SetSharedComponent(e, new Team(t));
            return e;
        }).ToArray();
        var values = new List<Team>();
        m.GetAllUniqueSharedComponents(values);
        // Team(0) equals the default value and so comes first, although it was set fourth. The
        // others follow in order of first use: 2, then 1.
        Assert.Equal([new Team(0), new Team(2), new Team(1)], values);

        var query = m.GetQuery(EntityQueryBuilder.Create().WithShared<Team>());
        Assert.Equal([entities[0].Index, entities[2].Index, entities[5].Index], query.GetEntityIndices(new Team(2)).ToArray());
        Assert.Equal([entities[3].Index], query.GetEntityIndices(new Team(0)).ToArray());
        // A value that no entity has gives an empty list, not an exception.
        Assert.True(query.GetEntityIndices(new Team(7)).IsEmpty);

        // These two entities were the only ones in team 1, so its value disappears from the unique
        // list. Team 2 grows from 3 entities to 5.
        m.SetSharedComponent(entities[1], new Team(2));
        m.SetSharedComponent(entities[4], new Team(2));
        m.GetAllUniqueSharedComponents(values);
        // The list is passed in a second time with old content, so the call must replace what it
        // holds and not append to it.
        Assert.Equal([new Team(0), new Team(2)], values);
        Assert.Equal(5, query.GetEntityIndices(new Team(2)).Length);
    }

    /// <summary>
    /// The fixed seeds make a failure repeatable. The two rows compare lists after few and after
    /// many changes between reads.
    /// </summary>
    [Theory]
    [InlineData(3, 40)]
    [InlineData(11, 400)]
    public void Query_lists_kept_up_by_merging_changes_match_a_fresh_scan(int seed, int changesPerRound)
    {
        var m = new EntityManager();
        // Both queries are made before any entity exists, so everything they return comes from
        // following later changes.
        var grouped = m.GetQuery(EntityQueryBuilder.Create().WithShared<Team>().WithAll<Health>().WithNone<Poisoned>());
        var plain = m.GetQuery(EntityQueryBuilder.Create().WithAll<Health>());
        var rng = new Random(seed);
        var entities = new List<Entity>();
        for (var i = 0; i < 300; i++) entities.Add(m.CreateEntity());
        for (var round = 0; round < 30; round++)
        {
            for (var c = 0; c < changesPerRound; c++)
            {
                var e = entities[rng.Next(entities.Count)];
                // Destroyed handles stay in the list and may be picked again, so some rounds make
                // fewer changes than asked for.
                if (!m.Exists(e)) continue;
                switch (rng.Next(6))
                {
                    // The picks ignore the entity's present state, so adding a component it
                    // already has and removing one it lacks both occur and must be harmless.
                    case 0: m.AddComponent(e, new Health { Value = c }); break;
                    case 1: m.RemoveComponent<Health>(e); break;
                    case 2: m.AddComponent<Poisoned>(e); break;
                    case 3: m.RemoveComponent<Poisoned>(e); break;
                    // The range of teams grows with the rounds: 0 to 1 in the first five, and 0 to
                    // 6 in the last five, where 29 / 5 + 2 is 7. New values therefore keep
                    // appearing while older ones may lose their last entity.
                    case 4: m.SetSharedComponent(e, new Team(rng.Next(round / 5 + 2))); break;
                    default:
                        m.DestroyEntity(e);
                        entities.Add(m.CreateEntity());
                        break;
                }
            }
            // Dead handles still count towards the highest index, so the scan covers every slot
            // used so far. Each slot is turned into its current handle and kept if that one
            // exists.
            var alive = Enumerable.Range(0, entities.Max(e => e.Index) + 1).Where(i => m.Exists(m.GetEntity(i))).Select(m.GetEntity).ToList();
            // Groups are ordered by the value's index in the shared store, not by the team's Id,
            // and entities within a group by their own index.
            var expected = alive
                .Where(e => m.HasComponent<Health>(e) && m.HasComponent<Team>(e) && !m.HasComponent<Poisoned>(e))
                .OrderBy(e => m.GetSharedStore<Team>().GetValueIndex(e.Index)).ThenBy(e => e.Index).Select(e => e.Index);
            Assert.Equal(expected, grouped.GetEntityIndices().ToArray());
            Assert.Equal(alive.Where(m.HasComponent<Health>).Select(e => e.Index), plain.GetEntityIndices().ToArray());
            var values = new List<Team>();
            m.GetAllUniqueSharedComponents(values);
            foreach (var team in values)
            {
                Assert.All(grouped.GetEntityIndices(team).ToArray(), e => Assert.Equal(team, m.GetSharedComponent<Team>(m.GetEntity(e))));
            }
        }
    }
}
