/*
 * Checks the three upgrade tracks of a ship and the level-up of the ship itself. LevelUp and Level
 * turn a Track into the matching ship call, so one theory covers all three tracks. A track gains
 * one level per ship level, and its result must show in the wallet, the map record and the ship.
 * To raise the ship, a test first writes the new ShipLevel into the map record and then calls
 * ShipLevelUp, after which the ship reports that level.
 */
using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Game.Content.World;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

public class UpgradeTests
{
    public enum Track { Skill, Profit, Crew }

    /// <summary>
    /// The result is the price of the next level, not the sum just paid: the first purchase takes
    /// 1,000 and returns 2,000.
    /// </summary>
    private static BigInteger LevelUp(Ship ship, Track track) => track switch
    {
        Track.Skill => ship.PullPreLevelUp(),
        Track.Profit => ship.MapProfitLevelUp(),
        _ => ship.ADDCrew(),
    };

    /// <summary>
    /// The last arm has to stand for the same track as the last arm of LevelUp, or the theory would
    /// buy on one track and read another.
    /// </summary>
    private static int Level(Ship ship, Track track) => track switch
    {
        Track.Skill => ship.SkillLevel,
        Track.Profit => ship.ProfitLevel,
        _ => ship.CrewLevel,
    };

    [Theory]
    [InlineData(Track.Skill)]
    [InlineData(Track.Profit)]
    [InlineData(Track.Crew)]
    public void A_track_levels_up_once_then_waits_for_the_next_ship_level(Track track)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        GameDataUtils.m_CurrentMoney = 100_000;
        var ship = f.Ship(0);

        Assert.Equal(new BigInteger(2_000), LevelUp(ship, track));
        Assert.Equal(1, Level(ship, track));
        Assert.Equal(new BigInteger(99_000), GameDataUtils.m_CurrentMoney);

        // The wallet could pay the 2,000, yet the call is refused because the ship level has not
        // risen: level and money stay, and the same price comes back.
        Assert.Equal(new BigInteger(2_000), LevelUp(ship, track));
        Assert.Equal(1, Level(ship, track));
        Assert.Equal(new BigInteger(99_000), GameDataUtils.m_CurrentMoney);

        var record = GameDataUtils.m_MapShipData[0];
        record.ShipLevel = 1;
        GameDataUtils.m_MapShipData[0] = record;
        ship.ShipLevelUp();
        // With the ship at level 1 the purchase goes through at the 2,000 quoted before, taking
        // the wallet from 99,000 to 97,000, and the next price is 3,000.
        Assert.Equal(new BigInteger(3_000), LevelUp(ship, track));
        Assert.Equal(2, Level(ship, track));
        Assert.Equal(new BigInteger(97_000), GameDataUtils.m_CurrentMoney);
    }

    [Fact]
    public void Level_ups_are_stored_in_the_map_record_and_take_effect()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        GameDataUtils.m_CurrentMoney = 100_000;
        var ship = f.Ship(0);
        ship.PullPreLevelUp();
        ship.MapProfitLevelUp();
        ship.ADDCrew();

        var record = GameDataUtils.m_MapShipData[0];
        Assert.Equal((1, 1, 1), (record.CurrentPullPerLevel, record.CurrentProfitLevel, record.CurrentCrewLevel));
        Assert.Equal(5f, ship.m_StartFishHookUpTime);
        Assert.Equal(new BigInteger(3000), ship.CurrentProfit);
        Assert.Equal(4, ship.CurrentCrew);
        // The list also holds members that are not shown, so its length would not give the crew's
        // size.
        Assert.Equal(4, ship.m_CrewList.Count(c => c.IsShown));
        Assert.Equal(22, PoolManager._ins!.IdleCount("CrewApperEffect"));
    }

    [Fact]
    public void A_faster_pull_does_not_shorten_a_running_countdown()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        GameDataUtils.m_CurrentMoney = 100_000;
        var crew = f.Ship(0).m_CrewList[0];
        // m_HookUpTime is the countdown now running, and m_StartHookUpTime is the value the next
        // one starts from. The upgrade may change only the second, here to 5 s give or take half a
        // second.
        var countdown = crew.m_HookUpTime;
        f.Ship(0).PullPreLevelUp();
        Assert.Equal(countdown, crew.m_HookUpTime);
        Assert.InRange(crew.m_StartHookUpTime, 4.5f, 5.5f);
    }

    [Fact]
    public void A_ship_level_up_swaps_the_skin_posts_the_new_school_and_holds_the_sea_until_the_skin_has_appeared()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var record = GameDataUtils.m_MapShipData[0];
        record.ShipLevel = 1;
        GameDataUtils.m_MapShipData[0] = record;
        var ship = f.Ship(0);
        // The count before the level-up is also the index of the first request the level-up posts,
        // whatever was posted earlier.
        var requests = f.Link.Requests.Count;

        ship.ShipLevelUp();

        Assert.Equal(1, ship.ShipLevel);
        // Both flags must be up as soon as the call returns and down again one second later;
        // UIOpenInShip is what holds the sea meanwhile.
        Assert.True(ship.P_ShipAppering);
        Assert.True(f.Controller.UIOpenInShip);
        Assert.Equal((400, 20), (f.Link.Requests[requests].fishMax, f.Link.Requests[requests].fishSupply));
        Assert.Equal(WorldTemplates.CrewPointsOf(1), ship.m_AllCrewPosition[1].Count);
        f.Seconds(1);
        Assert.False(ship.P_ShipAppering);
        Assert.False(f.Controller.UIOpenInShip);
        Assert.True(ship.m_ShipSkin[1].ActiveSelf);
        Assert.False(ship.m_ShipSkin[0].ActiveSelf);
    }
}
