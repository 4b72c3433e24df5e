/*
 * Tests how fish are wrapped at the edges of the area and how live ones are shown by render
 * objects. The wrap step is run on its own for single fish, and its remainder function is compared
 * with the % operator. The render test runs whole frames, with three slots for two fish, one of
 * them within reach of an active hunter.
 */
using System.Numerics;
using CommonWorkFlow.Boids;
using Shoal.Engine.Ecs;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.FishSchool;

public sealed class WrapAndRenderTests : IDisposable
{
    private readonly TestGame _scene = TestGame.Build(o => o.OneSchool(new JobScheduler(0)));
    private readonly Entity _template;

    public WrapAndRenderTests() => _template = _scene.School.AddSpecies(0, TestGame.Species(0));

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(74.9f, 10f, 0.3f, 0f, 0.2f, 10f)]
    [InlineData(0.1f, 10f, -0.3f, 0f, 74.8f, 10f)]
    [InlineData(5f, 94.95f, 0f, 0.1f, 5f, 0.05f)]
    public void The_wrap_step_moves_by_the_velocity_and_wraps_into_the_area(float x, float y, float vx, float vy, float ex, float ey)
    {
        var fish = _scene.School.SpawnFish(_template, new Vector2(x, y), new Vector2(vx, vy));
        // Running this step alone keeps steering from changing the velocity, so the results are
        // plain sums: 74.9 + 0.3 = 75.2 wraps to 0.2, and 0.1 − 0.3 = −0.2 to 74.8.
        _scene.School.WrapMapSystem.Update();
        var p = _scene.M.GetComponent<Translation>(fish).Value;
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
    }

    [Fact]
    public void Render_objects_show_the_kth_live_fish_and_hide_caught_ones_and_every_slot_beyond_the_live_count()
    {
        var scene = new Shoal.Engine.Scene.World();
        var views = new List<UpdateLocalWorld2Transfrom>();
        var swaps = new List<int>();
        for (var k = 0; k < 3; k++)
        {
            // Built inactive, so the proxy joins the school's world when it wakes, not whichever world came last.
            var node = scene.CreateRoot($"Fish {k}");
            node.SetActive(false);
            node.AddComponent<BoidRenderMeshHBYProxy>().EntityWorld = _scene.School.World;
            var view = node.AddComponent<UpdateLocalWorld2Transfrom>();
            view.FishTypeChanged += (_, type) => swaps.Add(type);
            views.Add(view);
            node.SetActive(true);
        }
        var other = _scene.School.AddSpecies(4, TestGame.Species(4));
        _scene.School.SpawnFish(_template, new Vector2(20, 20));
        _scene.School.SpawnFish(other, new Vector2(40, 40));
        _scene.AddAt(new BoidHunter { HunterRadius = 2, isActive = true }, new Vector2(40, 40));

        _scene.Frames(1);
        Assert.Equal(20, views[0].Node.Position.X, 0);
        Assert.Equal(UpdateLocalWorld2Transfrom.OutOfView, views[1].Node.Position);
        Assert.Equal(1, views[1].fishInPool);
        // More slots than fish: the spare one shows nothing, not a copy standing still.
        Assert.Equal(UpdateLocalWorld2Transfrom.OutOfView, views[2].Node.Position);
        // Slot by slot: 0 and 4 for the two fish, the caught one included, then 0 from the spare
        // slot, which announces a type although it has no fish.
        Assert.Equal([0, 4, 0], swaps);

        // The caught fish is gone: its slot is now beyond the live count and stays hidden.
        _scene.Frames(3);
        Assert.Equal(UpdateLocalWorld2Transfrom.OutOfView, views[1].Node.Position);
        Assert.Equal(20, views[0].Node.Position.X, 0);
        Assert.Equal([0, 4, 0], swaps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1e-30f)]
    [InlineData(74.99999f)]
    [InlineData(75f)]
    [InlineData(75.3f)]
    [InlineData(149.99998f)]
    [InlineData(150f)]
    [InlineData(-0.2f)]
    [InlineData(-80f)]
    [InlineData(300.7f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_wrap_remainder_is_exactly_the_floating_point_remainder(float x)
    {
        // Bits are compared so that the sign of zero and tiny differences count too. The remainder
        // keeps the sign of x, so −80 gives −5 and −0.2 stays as it is; bringing a negative
        // position into the area isn't the work of this method.
        Assert.Equal(BitConverter.SingleToInt32Bits(x % 75f), BitConverter.SingleToInt32Bits(wrapMapSystem.warp(x, 75f)));
    }
}
