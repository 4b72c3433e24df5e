/*
 * Checks what ships earn without the player, and that crew looks do not depend on the random seed.
 * The economy tests run a world-only game with seed 7, advance it by seconds or by ship ticks, and
 * compare the wallet with whole pulls or idle payments. Map 0 earns through its crew's pulls,
 * while map 1 earns idle income once SetLock has opened it. CrewLookTests starts the whole game
 * twice and compares sprite names.
 */
using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

public class ShipEconomyTests
{
    private const int PullMoney = 20_000;

    [Fact]
    public void Crew_pull_on_their_jittered_rhythm_and_each_pull_pays_a_catch()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        var ship = f.Ship(0);
        Assert.Equal(10f, ship.m_StartFishHookUpTime);
        Assert.All(ship.m_CrewList.Take(2), c => Assert.InRange(c.m_StartHookUpTime, 9.5f, 10.5f));

        // A start time in [9.5, 10.5] s is reached on ship tick 38 to 42, which runs 9.87 to 10.93 s in.
        f.Seconds(9.8);
        // 9.8 s is just before the earliest possible pull, and 11 s in all is past the latest, so
        // both members have then pulled exactly once.
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        f.Seconds(1.2);
        Assert.Equal(new BigInteger(2 * PullMoney), GameDataUtils.m_CurrentMoney);
        f.Seconds(50);
        // At 61 s a member with a rhythm of 9.5 to 10.5 s has pulled five or six times, which
        // makes 10 to 12 pulls for two.
        var pulls = (int)(GameDataUtils.m_CurrentMoney / PullMoney);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney % PullMoney);
        Assert.InRange(pulls, 10, 12);
    }

    [Fact]
    public void With_the_speed_pull_buff_every_member_pulls_every_second_after_its_next_pull()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        WorldTables.SetBuff(BuffType.SpeedPull, 600);
        // 42 ticks let both countdowns that began before the buff run out. After that a pull takes
        // four ticks, so 16 ticks bring four pulls from each of the two members.
        f.ShipTicks(42);
        var after = GameDataUtils.m_CurrentMoney;
        Assert.True(after >= 2 * PullMoney);
        f.ShipTicks(16);
        Assert.Equal(after + 2 * 4 * PullMoney, GameDataUtils.m_CurrentMoney);
    }

    /// <summary>
    /// Against the plain 4,000, GoldFish pays double, SpeedPull three times and ProfitsX2 five
    /// times; the factor cannot be read from the name.
    /// </summary>
    [Theory]
    [InlineData(null, 4_000)]
    [InlineData(BuffType.GoldFish, 8_000)]
    [InlineData(BuffType.ProfitsX2, 20_000)]
    [InlineData(BuffType.SpeedPull, 12_000)]
    public void A_map_off_screen_pays_its_idle_income_once_a_second(BuffType? buff, int perSecond)
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        SetLock(1, false);
        if (buff is { } b) WorldTables.SetBuff(b, 600);
        f.ShipTicks(4);
        // Four ticks make one payment, so twelve more bring three: with GoldFish the wallet goes
        // from 8,000 to 32,000.
        var first = GameDataUtils.m_CurrentMoney;
        Assert.Equal(new BigInteger(perSecond), first);
        f.ShipTicks(12);
        Assert.Equal(first + 3 * perSecond, GameDataUtils.m_CurrentMoney);
    }

    [Fact]
    public void A_locked_map_pays_nothing()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        f.Seconds(5);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        Assert.Equal(new PlanePoint(0, 100), PlanePoint.Of(f.Ship(1).Node.LocalPosition));
    }

    private static void SetLock(int map, bool locked)
    {
        var s = GameDataUtils.m_MapStatus[map];
        s.Lock = locked;
        GameDataUtils.m_MapStatus[map] = s;
    }

    /// <summary>
    /// Leaves out Z, so the record's equality compares the ship's place in the plane alone.
    /// </summary>
    private readonly record struct PlanePoint(float X, float Y)
    {
        public static PlanePoint Of(Vector3 v) => new(v.X, v.Y);
    }
}

public class CrewLookTests
{
    /// <summary>
    /// Returns names rather than sprites, so the result stays usable after the game is disposed and
    /// the next one has taken over the static controller.
    /// </summary>
    private static string[] Looks(int seed)
    {
        using var game = TestGame.Build(o => { o.WholeGame(); o.Seed = seed; });
        game.RunUntilGameScene();
        return [.. GameController._instance!.m_MapRoot!.m_ShipList.Take(2).SelectMany(s => s.m_CrewList)
            .Select(c => c.Node.Find(Shoal.Game.Content.World.WorldParts.CrewSprite)!.GetComponent<Shoal.Engine.Rendering.SpriteRenderer>()!.Sprite!.Name)];
    }

    [Fact]
    public void A_crew_keeps_its_looks_from_one_start_to_the_next_and_neighbours_differ()
    {
        var first = Looks(7);
        Assert.Equal(first, Looks(12345));
        // CrewSlots members form CrewSlots - 1 neighbouring pairs; Take stops before the pair that
        // would join the first ship's last member to the second ship's first.
        Assert.All(first.Zip(first.Skip(1)).Take(Ship.CrewSlots - 1), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.NotEqual(first[0], first[Ship.CrewSlots]);
    }
}
