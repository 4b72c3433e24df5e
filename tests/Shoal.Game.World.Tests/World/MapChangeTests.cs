/*
 * Covers switching maps, the camera size for each ship level, and the weighted choice of the
 * species that spawns. ChangeMapTo repeats the main panel's sequence of calls, because these tests
 * run the world without panels. The tests step time across the moments when the transition changes
 * state, and read the values passed to the fish simulation through Link. Locks, ship levels and
 * fish weights are static tables that each test edits after building the game.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

public class MapChangeTests
{
    /// <summary>What the main panel does when the player switches to a map.</summary>
    private static void ChangeMapTo(TestGame f, int map)
    {
        var gc = f.Controller;
        GameDataUtils.m_MapIndex = map;
        var school = gc.GetFishSchoolData(GameDataUtils.m_MapShipData[map].ShipLevel);
        gc.UpdateBoidPoolSetting(school.FishMaxCount, school.FishSupply);
        gc.FishShadowColorDotween();
        f.MapRoot.ChangeMapColor(map);
        gc.MoveCameraToMapIndex(map);
        gc.SetCameraSize();
        // The flag is raised before SetHunterActive, which takes no argument and so works from
        // state already set; the hunter is off right after the switch.
        gc.UIOpenInShip = true;
        f.MapRoot.SetHunterActive();
        gc.OpenMapShark();
    }

    private static void Unlock(int map)
    {
        var s = GameDataUtils.m_MapStatus[map];
        s.Lock = false;
        GameDataUtils.m_MapStatus[map] = s;
    }

    [Fact]
    public void Switching_to_an_unlocked_map_runs_fade_and_obstacle_to_2s_map_change_mode_from_1s_to_2_5s()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        Unlock(1);
        // Unlocking takes both steps: Unlock changes the stored data, this call updates the map in
        // the world.
        f.MapRoot.UnLockMap(1);
        f.Seconds(1);
        // Counted after a second of settling, so that the switch alone accounts for the one extra
        // request.
        var requests = f.Link.Requests.Count;

        ChangeMapTo(f, 1);
        Assert.Equal(requests + 1, f.Link.Requests.Count);
        Assert.Equal(GameController.MapSharkOpen, f.Scene.MapShark.Position);
        Assert.False(f.Link.HunterActive);
        Assert.False(f.Link.MoveMap);

        f.Seconds(0.6);
        // The map slides and not the camera: its root moves to minus the ship point's X, which
        // brings that point to X = 0.
        Assert.Equal(-f.MapRoot.m_ShipPointList[1].X, f.MapRoot.Node.Position.X, 3);
        // From here the checks fall at 0.95, 1.05, 1.95, 2.05, 2.5 and 2.6 s after the switch, on
        // either side of the changes at 1, 2 and about 2.5 s.
        f.Seconds(0.35);
        Assert.False(f.Link.MoveMap);
        f.Seconds(0.1);
        Assert.True(f.Link.MoveMap);

        f.Seconds(0.9);
        Assert.Equal(GameController.MapSharkOpen, f.Scene.MapShark.Position);
        f.Seconds(0.1);
        Assert.Equal(GameController.MapSharkParked, f.Scene.MapShark.Position);
        Assert.False(f.Controller.UIOpenInShip);
        Assert.True(f.Link.HunterActive);
        Assert.True(f.Link.MoveMap);

        f.Seconds(0.45);
        Assert.True(f.Link.MoveMap);
        f.Seconds(0.1);
        Assert.False(f.Link.MoveMap);
        // Species 0 on map 1 uses colour 12, wrapped to the list's length: with 10 colours it
        // would be index 2.
        Assert.Equal(f.Scene.FishShadowColor[12 % f.Scene.FishShadowColor.Count], f.Controller.m_FishSkin[0].Color);
    }

    [Fact]
    public void Switching_to_a_locked_map_keeps_the_transition_open_until_the_map_is_unlocked()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        ChangeMapTo(f, 1);
        // Well past the 2 s at which an unlocked map would have closed the transition.
        f.Seconds(3);
        Assert.Equal(GameController.MapSharkOpen, f.Scene.MapShark.Position);
        Assert.True(f.Controller.UIOpenInShip);
        Assert.Equal(0f, f.Controller.m_FishSkin[0].Color.A);

        Unlock(1);
        f.MapRoot.UnLockMap(1);
        f.Controller.CloseMapShark();
        // No time is stepped after CloseMapShark, so parking and clearing the flag must happen
        // within the call.
        Assert.Equal(GameController.MapSharkParked, f.Scene.MapShark.Position);
        Assert.False(f.Controller.UIOpenInShip);
    }

    [Theory]
    [InlineData(0, 6.5f, 20f)]
    [InlineData(2, 8.5f, 26f)]
    [InlineData(3, 10f, 29f)]
    public void The_cameras_zoom_to_the_size_of_the_ship_level(int level, float main, float fish)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var record = GameDataUtils.m_MapShipData[0];
        record.ShipLevel = level;
        GameDataUtils.m_MapShipData[0] = record;
        f.Controller.SetCameraSize();
        // The zoom is gradual and has reached its final size after 1.1 s.
        f.Seconds(1.1);
        Assert.Equal(main, f.Scene.MainCamera.OrthographicSize, 3);
        Assert.Equal(fish, f.Scene.FishCamera.OrthographicSize, 3);
    }

    /// <summary>
    /// The weights add up to 20. Draws 0 to 4 fall below the first running weight of 5 and give
    /// species 0; draws 5 to 19 give species 2. Species 1 has weight 0 and cannot come up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 0, 15 }, 0, 0)]
    [InlineData(new[] { 5, 0, 15 }, 4, 0)]
    [InlineData(new[] { 5, 0, 15 }, 5, 2)]
    [InlineData(new[] { 5, 0, 15 }, 19, 2)]
    public void The_spawned_species_is_drawn_by_appearance_weight(int[] weights, int draw, int species)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        for (var s = 0; s < 3; s++)
        {
            var fish = GameDataUtils.m_MapFishData[s];
            fish.FishIsLock = false;
            GameDataUtils.m_MapFishData[s] = fish;
            GameDataUtils.m_FishApperData[s] = new FishApperData { FishType = s, FishWeight = weights[s] };
        }
        f.Host.Random = new FixedDraw(draw);
        Assert.Equal(species, f.Controller.GetApperFishType());
        Assert.Equal(20, f.Controller.ApperRandomCount);
    }

    private sealed class FixedDraw(int value) : Shoal.Engine.Time.IRandomSource
    {
        /// <summary>
        /// Ignores the range asked for, so the draws in the test data must themselves stay within 0
        /// to 19.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => value;
        public float Range(float min, float max) => min;
        public float Value => 0f;
    }
}
