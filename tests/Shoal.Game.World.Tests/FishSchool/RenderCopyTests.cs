/*
 * Checks that three hundred render slots follow the live fish when the copy runs on a scheduler
 * with three workers. The constructor builds a pool node with one child per slot, spawns as many
 * fish of two species, and records each FishTypeChanged event in _announced with the slot it came
 * from. The test runs frames, lets a hunter catch some fish and compares slots, fish and events;
 * AssertSlotsOnFish pairs slot k with the k-th live fish of its own query.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Engine.Scene;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

/// <summary>The render copy with enough fish that the slots are placed on the workers.</summary>
public sealed class RenderCopyTests : IDisposable
{
    private const int Count = 300;
    private readonly TestGame _scene = TestGame.Build(o => o.OneSchool(new JobScheduler(3)));
    private readonly List<UpdateLocalWorld2Transfrom> _slots = [];
    private readonly List<(int Slot, int Type)> _announced = [];

    public RenderCopyTests()
    {
        var world = new Shoal.Engine.Scene.World();
        // A pool that is moved and turned: each slot is placed through its inverse.
        var pool = world.CreateRoot("Pool");
        pool.LocalPosition = new Vector3(3, -2, 0);
        pool.LocalAngle = 30;
        for (var k = 0; k < Count; k++)
        {
            var node = pool.AddChild($"Fish {k}");
            node.SetActive(false);
            node.AddComponent<BoidRenderMeshHBYProxy>().EntityWorld = _scene.School.World;
            var view = node.AddComponent<UpdateLocalWorld2Transfrom>();
            view.FishTypeChanged += (v, type) => _announced.Add((_slots.IndexOf(v), type));
            _slots.Add(view);
            // Activated last, once the proxy knows its world and the view is in _slots, as the
            // event handler finds the slot number by searching that list.
            node.SetActive(true);
        }
        var small = _scene.School.AddSpecies(0, TestGame.Species(0));
        var big = _scene.School.AddSpecies(4, TestGame.Species(4));
        // One fish in three is species 4, so losing one from the middle shifts the pattern and
        // gives many later slots another species.
        for (var i = 0; i < Count; i++) _scene.School.SpawnFish(i % 3 == 0 ? big : small, new Vector2(10 + i * 0.2f, 20 + i % 7));
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Every_slot_stands_on_its_fish_and_new_species_are_announced_in_slot_order()
    {
        _scene.Frames(1);
        AssertSlotsOnFish();
        Assert.Equal(Enumerable.Range(0, Count), _announced.Select(a => a.Slot));

        // A catch takes fish out of the middle: the later slots show the next fish, several of another species.
        var before = _slots.Select(s => s.currentIndex).ToArray();
        _announced.Clear();
        _scene.AddAt(new BoidHunter { HunterRadius = 1.5f, isActive = true }, new Vector2(10 + 100 * 0.2f, 20 + 100 % 7));
        _scene.Frames(3);
        AssertSlotsOnFish();
        var changed = Enumerable.Range(0, Count).Where(k => _slots[k].currentIndex != before[k]).ToList();
        Assert.NotEmpty(changed);
        Assert.Equal(changed, _announced.Select(a => a.Slot).Distinct());
        // Holds across the three frames together, as the list isn't cleared between them.
        Assert.Equal(_announced.OrderBy(a => a.Slot), _announced);
    }

    private void AssertSlotsOnFish()
    {
        var m = _scene.M;
        var live = m.GetQuery(EntityQueryBuilder.Create().WithShared<Boid>().WithNone<BoidRemoveTag, BoidInPoolTag>()
            .WithAll<LocalToWorld, Rotation, BoidSelfData>()).GetEntityArray(out var n);
        Assert.InRange(n, 1, Count);
        for (var k = 0; k < Count; k++)
        {
            var slot = _slots[k].Node;
            if (k >= n)
            {
                Assert.Equal(UpdateLocalWorld2Transfrom.OutOfView, slot.Position);
                continue;
            }
            var fish = m.GetStore<LocalToWorld>().GetRef(live[k]).Position;
            Assert.Equal(m.GetStore<BoidSelfData>().GetRef(live[k]).CurrentFishType, _slots[k].currentIndex);
            AssertNear(fish, slot.Position);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The slot was placed through the inverse of a moved and turned pool, so it matches its
        // fish just within rounding; depth isn't compared.
        Assert.Equal(expected.X, actual.X, 1e-3f);
        Assert.Equal(expected.Y, actual.Y, 1e-3f);
    }
}
