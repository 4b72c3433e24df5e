/*
 * Checks the weighted draws for crit tier and gold skin by feeding them scripted integers.
 * QueuedDraws acts as the random source and records each integer range asked for, so a test can
 * check both the row chosen and the range it came from. The rows live in static GameDataUtils
 * tables, which a test fills before it draws. The last test builds a world to show that finger and
 * crew share one skin window.
 */
using System.Numerics;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.Time;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.World;

/// <summary>Hands out the queued integers in order and remembers the ranges asked for.</summary>
internal sealed class QueuedDraws(params int[] values) : IRandomSource
{
    private readonly Queue<int> _values = new(values);
    public readonly List<(int min, int max)> Asked = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        // An empty queue gives the lower bound; a queued value is returned even when it lies
        // outside the requested range.
        return _values.Count > 0 ? _values.Dequeue() : minInclusive;
    }

    public float Range(float min, float max) => min;
    public float Value => 0f;
}

public class CatchDrawTests
{
    /// <summary>
    /// xUnit constructs the class again for each case, so the static tables are reset before every
    /// one.
    /// </summary>
    public CatchDrawTests() => GameDataUtils.Reset();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 2)]
    [InlineData(150, 2)]
    public void The_crit_tier_is_the_first_row_whose_running_weight_reaches_the_draw(int draw, int tier)
    {
        // The running weights are 100, 100 and 150: a draw of 100 stops at row 0, while 101 passes
        // rows 0 and 1 and stops at row 2.
        GameDataUtils.m_CritDataData = [new CritData { Weight = 100 }, new CritData { Weight = 0 }, new CritData { Weight = 50 }];
        var random = new QueuedDraws(draw);

        Assert.Equal(tier, CatchReward.DrawCritTier(random, CatchReward.CritWeightSum(), critBuff: false));
        Assert.Equal((0, 151), random.Asked[0]);
    }

    [Fact]
    public void With_the_crit_buff_the_tier_is_uniform_over_the_crit_rows_whatever_their_weights()
    {
        GameDataUtils.m_CritDataData = [new CritData { Weight = 100 }, new CritData { Weight = 0 }, new CritData { Weight = 0 }];
        var random = new QueuedDraws(0, 2);

        Assert.Equal(2, CatchReward.DrawCritTier(random, 100, critBuff: true));
        // The plain draw is still made first, then the tier comes from [1, rows).
        Assert.Equal([(0, 101), (1, 3)], random.Asked);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1000, 0)]
    [InlineData(1001, 2)]
    [InlineData(1030, 2)]
    public void Skin_row_0_is_the_threshold_for_no_skin_and_is_never_drawn(int draw, int skin)
    {
        GameDataUtils.m_GoldFishSkinData = [new GoldFishSkinData { Weight = 1000 }, new GoldFishSkinData { Weight = 0 }, new GoldFishSkinData { Weight = 30 }];
        var random = new QueuedDraws(draw);

        Assert.Equal(skin, CatchReward.DrawGoldSkin(random, CatchReward.SkinWeightSum()));
        Assert.Equal((0, 1031), random.Asked[0]);
    }

    [Fact]
    public void The_first_gold_skin_of_a_ten_second_window_stops_skins_for_finger_and_crew_until_the_window_turns()
    {
        using var f = TestGame.Build(o => { o.WorldOnly(); o.Seed = 7; });
        // Every draw returns 5: no crit (row 0 holds all the crit weight), and skin 1 whenever the draw runs.
        GameDataUtils.m_GoldFishSkinData = [new GoldFishSkinData { Weight = 0 }, new GoldFishSkinData { Weight = 10 }];
        // The skin table was replaced after the build, so both maxima are set by hand to its
        // weight sum, 0 + 10.
        f.MapRoot.GoldFishSkinRandomMax = 10;
        var crew = f.Ship(0).m_CrewList[0];
        crew.GoldFishSkinRandomMax = 10;
        f.Host.Random = new QueuedDraws([.. Enumerable.Repeat(5, 1000)]);
        f.MapRoot.LoopUpdateGoldFishSkinData();

        CEventMonitor<CEventObj>.DisPatchEvent("hunterCatchingFish", new CEventObj { EventID = 0 });
        Assert.Equal(1, f.MapRoot.GoldFishSkinID);
        Assert.False(f.MapRoot.CanGetGoldFishSkin);

        crew.FishHookUp();
        Assert.Equal(0, crew.GoldFishSkinID);

        // Turning the window by hand spares the ten-second wait; the crew's next pull then takes
        // the new window's only skin.
        f.MapRoot.LoopUpdateGoldFishSkinData();
        crew.FishHookUp();
        Assert.Equal(1, crew.GoldFishSkinID);
        Assert.False(f.MapRoot.CanGetGoldFishSkin);
    }
}
