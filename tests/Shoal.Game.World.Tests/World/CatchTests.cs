/*
 * Exercises what a finger does in the world: catching fish, holding and dragging, tapping the ship
 * and hitting the monster. Each test builds a world-only game with a fixed seed, drives it through
 * the pointer or by raising the catch event directly, steps simulated time, then reads money, pool
 * counts and scene positions. Pool counts serve as evidence of visuals: an object in use is
 * missing from the idle count until its effect ends. Money and buffs are static state in
 * GameDataUtils, so the expected amounts rely on what the test set up before the catch.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

public class CatchTests
{
    /// <summary>
    /// Raises the catch event directly, so a test decides the moment and species of a catch without
    /// waiting for a fish to meet the finger.
    /// </summary>
    private static void Catch(int species) =>
        CEventMonitor<CEventObj>.DisPatchEvent("hunterCatchingFish", new CEventObj { EventID = species, position = new Vector2(10, 100) });

    /// <summary>
    /// The base pay is 20,000. The crit buff multiplies it by 3, booster step 1 by 1.5, step 4 by
    /// 3, and the gold fish by 2, so the last row is 20,000 × 3 × 3 × 2 = 360,000.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, 20_000)]
    [InlineData(false, 1, false, 30_000)]
    [InlineData(false, 0, true, 40_000)]
    [InlineData(false, 1, true, 60_000)]
    [InlineData(true, 0, false, 60_000)]
    [InlineData(true, 4, true, 360_000)]
    public void A_finger_catch_pays_price_times_profit_then_crit_booster_and_gold_fish(bool critBuff, int boosterStep, bool goldFish, int expected)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        // Row 0 holds all the weight and its 1000 pays ×1, so there is no crit without the buff.
        // With the buff the tier comes from [1, 2), which leaves only row 1 and its ×3.
        GameDataUtils.m_CritDataData = [new CritData { Weight = 100, Reward = 1000 }, new CritData { Weight = 0, Reward = 3000 }];
        if (critBuff) WorldTables.SetBuff(BuffType.Crit, 60);
        if (boosterStep > 0)
        {
            WorldTables.SetBuff(BuffType.ProfitsX2, 60);
            GameDataUtils.m_DashBoardCount = boosterStep;
        }
        if (goldFish) WorldTables.SetBuff(BuffType.GoldFish, 60);

        Catch(0);

        Assert.Equal(new BigInteger(expected), GameDataUtils.m_CurrentMoney);
        Assert.Equal(new BigInteger(expected), GameDataUtils.m_CurrentEmpiricMoney);
    }

    [Theory]
    [InlineData("FishOut")]
    [InlineData("FishInto")]
    public void A_splash_throws_its_droplets_from_where_it_is_played_not_from_its_parking_spot(string pool)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var at = new Vector3(3, -2, 0);
        f.Controller.GetFishEffect(pool, at);
        f.Host.StepFrames(2);

        // Parked splashes stand elsewhere, so exactly one effect may be at this position.
        var splash = f.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<PoolEffect>()).Single(e => e.Node.Position == at);
        var droplets = splash.EffectSystem!;
        // Without this check the loop below would pass on a splash that threw nothing.
        Assert.True(droplets.ParticleCount > 0);
        for (var i = 0; i < droplets.ParticleCount; i++) Assert.InRange(Vector2.Distance(droplets.GetParticlePosition(i), new Vector2(at.X, at.Y)), 0f, 0.6f);
    }

    [Fact]
    public void Dragging_through_a_school_turns_each_catch_into_money_a_flying_fish_a_splash_and_a_text()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var pool = PoolManager._ins!;
        f.Pointer.Press(new Vector2(360, 900));
        f.Seconds(0.1);
        Assert.True(f.Link.HunterActive);
        for (var i = 0; i < 3; i++)
        {
            f.Pointer.MoveTo(new Vector2(300 + 40 * i, 900));
            f.Seconds(1 / 60.0);
            Catch(0);
        }

        Assert.Equal(new BigInteger(60_000), GameDataUtils.m_CurrentMoney);
        // Each catch takes one object from each of these pools of 50, and none is back yet after
        // three quick catches.
        Assert.Equal(47, pool.IdleCount("Fish"));
        Assert.Equal(47, pool.IdleCount("FishOut"));
        Assert.Equal(47, pool.IdleCount("3DText"));
        // The text shows the latest catch, not the total: 20,000 is written as 20.
        Assert.Equal("$ 20", f.MapRoot.MoneyStr);

        f.Seconds(2.5);
        Assert.Equal(50, pool.IdleCount("Fish"));
        Assert.Equal(50, pool.IdleCount("FishOut"));
        Assert.Equal(50, pool.IdleCount("3DText"));
        // The landing splashes start later than the others, so this also proves that they have
        // finished by now.
        Assert.Equal(50, pool.IdleCount("FishInto"));
    }

    [Fact]
    public void During_the_fish_event_a_catch_goes_to_the_pot_shows_x1_and_plays_no_take_off_splash()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Controller.FishEventActive = true;
        f.Controller.CurrentFishEventData = new FishEventData { PirceMul = 2000 };

        Catch(0);

        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        // The event prices the catch by its own multiplier, so the pot gets 300,000 where an
        // ordinary catch of species 0 pays 20,000.
        Assert.Equal(new BigInteger(300_000), f.MapRoot.GetFishEventReward);
        Assert.Equal(1, f.MapRoot.GetFishEventCombo);
        Assert.Equal("x1", f.MapRoot.MoneyStr);
        Assert.Equal(50, PoolManager._ins!.IdleCount("FishOut"));
    }

    [Fact]
    public void Event_catches_in_quick_succession_count_every_fish_but_raise_one_x1_text_at_a_time()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Controller.FishEventActive = true;
        f.Controller.CurrentFishEventData = new FishEventData { PirceMul = 2000 };
        var pool = PoolManager._ins!;
        var idle = pool.IdleCount("3DText");

        // No time passes between these catches, so all four fall inside one text spacing.
        for (var i = 0; i < 4; i++) Catch(0);
        Assert.Equal(4, f.MapRoot.GetFishEventCombo);
        Assert.Equal(idle - 1, pool.IdleCount("3DText"));

        f.Seconds(InShip.MapRoot.EventTextSpacingSeconds + 0.05);
        Catch(0);
        // The count of two needs the first text to be still in flight, so the spacing must stay
        // shorter than a text's life.
        Assert.Equal(idle - 2, pool.IdleCount("3DText"));
    }

    [Fact]
    public void Press_holds_and_release_move_the_shark_grow_the_obstacle_and_park_it_again()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Pointer.Press(new Vector2(360, 640));
        f.Seconds(1 / 60.0);
        var fishCenter = f.Scene.FishCamera.Node.Position;
        // The pressed point is the middle of the view, which is why the shark must land on the
        // fish camera's own centre.
        Assert.Equal(fishCenter.X, f.Scene.Shark.Position.X, 3);
        Assert.Equal(fishCenter.Y, f.Scene.Shark.Position.Y, 3);
        f.Seconds(2.1);
        // Holding for just over two seconds brings the radius to 10; after release the map root's
        // radius is back at 2 and the shark is parked at height 50,000.
        Assert.Equal(10f, f.Link.ObstacleRadius);
        f.Pointer.Release();
        f.Seconds(1 / 60.0);
        Assert.Equal(50000f, f.Scene.Shark.Position.Y);
        Assert.Equal(2f, f.MapRoot.ObstacleRadius);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_tap_on_the_ship_opens_the_upgrades_panel_but_a_drag_across_it_either_way_does_not(float dragX)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Seconds(0.6);
        f.Pointer.Press(new Vector2(360, 640));
        f.Seconds(0.1);
        f.Pointer.Release();
        f.Seconds(1 / 60.0);
        Assert.True(f.Controller.UIOpenInShip);

        // Closed by hand, so that the check after the drag cannot pass or fail on the panel the
        // tap opened.
        f.Controller.UIOpenInShip = false;
        f.Pointer.Press(new Vector2(360, 640));
        f.Seconds(0.1);
        // No frame runs between the move and the release, so even a drag that ends at once must
        // not count as a tap.
        f.Pointer.MoveTo(new Vector2(360 + dragX, 640));
        f.Pointer.Release();
        f.Seconds(1 / 60.0);
        Assert.False(f.Controller.UIOpenInShip);
    }

    [Fact]
    public void A_press_on_the_monster_hurts_it_once_per_contact_and_never_opens_the_ship_panel()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Seconds(0.6);
        var monster = f.Scene.Cthulhu;
        // Out on the map and held still where the test wants it.
        monster.CthulhuApper();
        monster.var.Pause();
        monster.HP = 10;
        monster.Node.Find("Cthulhu/Body")!.Position = new Vector3(2, 3, 0);
        // Turns a world point into the pointer coordinates that the main camera shows it at, so
        // the presses follow the camera size.
        Vector2 Screen(float x, float y) { var p = f.Scene.MainCamera.WorldToScreenPoint(new Vector3(x, y, 0)); return new Vector2(p.X, p.Y); }

        f.Pointer.Press(Screen(2, 3));
        f.Seconds(0.5);
        // Half a second of holding costs one point only, because damage comes with a new contact
        // and not with time.
        Assert.Equal(9, monster.HP);

        f.Pointer.MoveTo(Screen(6, 3));
        // Time has to pass with the finger away from the body, so that the contact ends and the
        // return counts as a second one.
        f.Seconds(0.1);
        f.Pointer.MoveTo(Screen(2, 3));
        f.Seconds(0.1);
        Assert.Equal(8, monster.HP);

        // Released over the ship: the press began on the monster, so this is no tap on the ship.
        f.Pointer.MoveTo(Screen(0, 0));
        f.Seconds(0.1);
        f.Pointer.Release();
        f.Seconds(1 / 60.0);
        Assert.False(f.Controller.UIOpenInShip);
        Assert.False(f.MapRoot.OneHit);
    }
}
