/*
 * Checks the money rules of the game: experience bar, level-up reward, offline and idle income,
 * earning, spending and the wallet's counting label. The rules live in static members of
 * GameDataUtils, so a test sets the tables and balances it needs there, calls one function or a
 * GameController method, and reads the result back from the same statics. Tests of idle income
 * load the shipped tables through Start first. Tests of the label install the tween engine, attach
 * a controller to the host's world and step frames, because a count only moves as frames pass.
 * Amounts are integers in thousandths of a unit.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Engine.Tweening;
using static CommonWorkFlow.GameDataUtils;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

public sealed class EconomyTests : IDisposable
{
    private readonly TestGame _data = TestGame.Build(o => { o.TablesOnly(); o.Seed = 1; });

    public void Dispose() => _data.Dispose();

    /// <summary>The controller on a node of the fixture's world, where it finds the host's tween engine.</summary>
    private GameController Attached(GameController controller)
    {
        // A wallet needs no sounds, music or panels: the bare controller says it finds none of them.
        _data.Allow(Shoal.Engine.Logging.LogLevel.Warning, "carries no SoundScript");
        // A missing music list counts as an error, not a warning, so it needs an allowance at its
        // own level.
        _data.Allow(Shoal.Engine.Logging.LogLevel.Error, "音乐列表不存在Key:BGM");
        _data.Allow(Shoal.Engine.Logging.LogLevel.Warning, "Resource not found: Prefabs/UI/Common/UI_Canvas");
        _data.Host.World.CreateRoot("GameController").AddComponent(controller);
        return controller;
    }

    /// <summary>
    /// Stands in for the wallet's label and keeps counted texts apart from direct redraws, so a
    /// test can tell which of the two paths an earning or a spending took.
    /// </summary>
    private sealed class LabelSpy : IWalletDisplay
    {
        public List<string> Texts { get; } = [];
        public int Refreshes { get; private set; }
        /// <summary>
        /// The span is copied into a string because a span cannot be kept in a list after the call.
        /// </summary>
        public void SetLongMoneyText(ReadOnlySpan<char> text) => Texts.Add(new string(text));
        public void UpdateLongMoneyText() => Refreshes++;
    }

    /// <summary>
    /// ReEmpiric is derived from the number and its group, as num × 1000^index: Row(60, 1) stands
    /// for 60,000. The reward is in thousandths, so the default 300 pays 30 % of that.
    /// </summary>
    private static EmpiricData Row(int empiric, int index, int reward = 300) => new()
    {
        Empiric = empiric,
        EmpiricIndex = index,
        ReEmpiric = getBigInteger(empiric, index),
        RewardOfflineTime = reward,
    };

    /// <summary>
    /// Experience is first cut to whole steps of the row's group. For Row(150, 2) a step is
    /// 1,000,000, so 149,999,999 counts as 149 of 150 although it is one short of the goal. Beyond
    /// the goal the bar stays at 1.
    /// </summary>
    [Theory]
    [InlineData("149999999", 149f / 150f)]
    [InlineData("150000000", 1f)]
    [InlineData("900000000", 1f)]
    [InlineData("0", 0f)]
    public void Level_bar_counts_in_steps_of_the_row_group(string experience, float expected)
    {
        m_EmpiricData = [Row(150, 2)];
        m_CurrentEmpiricMoney = BigInteger.Parse(experience);
        SetLevelSlider();
        Assert.Equal(expected, GetLevelSlider(), 5);
    }

    [Fact]
    public void Level_up_reward_at_the_last_row_clamps_the_level_and_pays_that_row()
    {
        // Level 7 lies past the two rows, so it is pulled back to index 1, the last one, and the
        // static level is changed with it. That row pays 90,000 × 500 / 1000 = 45,000.
        m_EmpiricData = [Row(60, 1), Row(90, 1, 500)];
        m_CurrentLevel = 7;
        Assert.Equal(new BigInteger(45_000), GetLevelUpReward());
        Assert.Equal(1, m_CurrentLevel);
    }

    /// <summary>
    /// The rate is cut to a whole number before the time is applied. 60,000 at a multiple of 500
    /// thousandths is 30,000; over 1,800 seconds that gives 16.67, cut to 16, and 600 seconds pay
    /// 9,600. With 3,000 the rate is below 1, so even 1,800 seconds pay nothing.
    /// </summary>
    [Theory]
    [InlineData(60, 1, "500", 600, "9600")]
    [InlineData(3, 1, "500", 1800, "0")]
    [InlineData(60, 1, "1000", 1799, "59367")]
    public void Offline_reward_is_a_truncated_per_second_rate_times_the_time(int empiric, int index, string multiple, int seconds, string expected)
    {
        m_EmpiricData = [Row(empiric, index)];
        m_OffLineController = new OffLineController { OffLineMultiple = BigInteger.Parse(multiple) };
        Assert.Equal(BigInteger.Parse(expected), GetOfflintReward(seconds));
    }

    [Fact]
    public void Idle_income_of_a_map_follows_the_documented_order_of_operations()
    {
        _data.Start();
        m_OffLineController = new OffLineController { OffLineMultiple = 500 };
        ShipIncomeOf = _ => new ShipIncome(CurrentProfit: 2500, CurrentCrew: 3, SkillPullPerMin: 7);
        // Species 0 and 3 of map 0 are open at ship level 0 (species 3 needs ship level 1).
        var price0 = m_MapFishData[0].FishPrice * m_MapFishData[0].FishData[0].LevelMultiple / 1000;
        // Kept as a chain of integer steps because each division truncates, so a reordered formula
        // can give another amount. 2500 / 1000 counts as 2, not 2.5, and the division by 60 comes
        // before the 10 seconds are multiplied in.
        var x = price0 / 1 * 3 * (2500 / 1000) * 7 / 60 * 10 * 500 / 1000;
        Assert.Equal(x, GetMapOffLineReward(0, 10));
        Assert.Equal(1, FishCount);
    }

    [Fact]
    public void Idle_income_is_zero_when_no_level_row_matches_the_current_levels()
    {
        _data.Start();
        var ship = m_MapShipData[0];
        // Level 9 has no row for this species, so no price is found. The species is still counted
        // in FishCount, yet the income is zero instead of an exception.
        ship.CurrentFishLevelList[0] = 9;
        Assert.Equal(BigInteger.Zero, GetMapOffLineReward(0, 60));
        Assert.Equal(1, FishCount);
    }

    [Fact]
    public void Earning_counts_as_experience_and_spending_does_not()
    {
        var controller = new GameController();
        controller.ADDMoney(5000);
        Assert.Equal(5000, m_CurrentMoney);
        Assert.Equal(5000, m_CurrentEmpiricMoney);
        // The comparison includes the exact balance: 5,000 buys something for 5,000.
        Assert.True(controller.EnoughMoney(5000));
        Assert.False(controller.EnoughMoney(5001));
        controller.UseMoney(1200);
        Assert.Equal(3800, m_CurrentMoney);
        Assert.Equal(5000, m_CurrentEmpiricMoney);
    }

    [Fact]
    public void The_wallet_label_counts_up_in_the_start_amounts_unit_and_then_runs_the_callback()
    {
        companyUnitLst = ["", "K", "M", "B"];
        var tweens = TweenEngine.Install(_data.Host);
        var label = new LabelSpy();
        var controller = Attached(new GameController { WalletDisplay = label });
        m_CurrentMoney = BigInteger.Parse("1234567000");
        controller.ADDMoney(BigInteger.Parse("8000000000"));
        _data.Host.StepFrames(60);
        // 1,234,567,000 plus 8,000,000,000 thousandths is 9,234,567 whole units. The last text
        // must be the exact end amount, with no tween left running.
        Assert.Equal("$ 9,234,567", label.Texts[^1]);
        Assert.Equal(0, tweens.ActiveCount);

        var done = 0;
        // Start and end differ by one unit only, which is below the K the label shows, so the text
        // stays the same while the callback must still run once.
        controller.ReZeroNumAnimationLong(BigInteger.Parse("123456789012345678"), BigInteger.Parse("123456789012346678"), label.SetLongMoneyText, 0.5f, () => done++);
        _data.Host.StepFrames(40);
        Assert.Equal("$ 123,456,789,012K", label.Texts[^1]);
        Assert.Equal(1, done);

        // Spending redraws the label directly. A total of one refresh also proves that the earning
        // above, which counted up, asked for none.
        controller.UseMoney(1);
        Assert.Equal(1, label.Refreshes);
    }

    [Fact]
    public void Earning_into_an_empty_wallet_redraws_the_long_label_at_once()
    {
        TweenEngine.Install(_data.Host);
        var label = new LabelSpy();
        var controller = Attached(new GameController { WalletDisplay = label });
        m_CurrentMoney = 0;
        controller.ADDMoney(5000);
        Assert.Equal(1, label.Refreshes);
        // The second earning starts from 5,000 and not from zero, so it leaves the refresh count
        // at 1.
        controller.ADDMoney(5000);
        Assert.Equal(1, label.Refreshes);
    }

    [Fact]
    public void A_count_from_nothing_changes_nothing_and_runs_no_callback()
    {
        TweenEngine.Install(_data.Host);
        var label = new LabelSpy();
        var ran = false;
        // A start amount of zero ends the call early: no text is written and the callback is
        // dropped, so a caller must not rely on it for follow-up work.
        Attached(new GameController()).GatherNumAnimationLong(0, 5000, label.SetLongMoneyText, 0.8f, () => ran = true);
        _data.Host.StepFrames(60);
        Assert.Empty(label.Texts);
        Assert.False(ran);
    }
}
