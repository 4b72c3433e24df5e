using System.Numerics;
using System.Text.RegularExpressions;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>
/// Every money text the player can see reads one way: "$", one space, then the unit text (whole units
/// grouped by commas in the wallet's long form, or at most three decimals in the short form) and a
/// suffix of the unit table; and the top bar shows the wallet once.
/// </summary>
public sealed partial class MoneyLabelTests
{
    [GeneratedRegex(@"^\$ (\d{1,3}(,\d{3})*|\d{1,3}(\.\d{1,3})?)(?<unit>[A-Za-z]*)$")]
    private static partial Regex MoneyRule();

    /// <summary>An amount with a fraction and a full set of digits, so that a wrong form shows.</summary>
    private static readonly BigInteger Wallet = BigInteger.Parse("301876543", System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in new[] { "EN", "CN" })
        foreach (var screen in new[] { "main", "counting wallet", "ship upgrades", "offline reward", "level-up reward", "catch", "monster reward", "big wallet" })
            data.Add(language, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_money_text_on_screen_has_one_sign_one_space_and_the_unit_text(string language, string screen)
    {
        using var p = new PanelGame(language);
        p.SetMoney(Wallet);
        p.Main.UpdateLongMoneyText();
        Show(p, screen);

        var shown = MoneyTexts(p).ToList();

        Assert.NotEmpty(shown);
        Assert.All(shown, text =>
        {
            var match = MoneyRule().Match(text);
            Assert.True(match.Success, $"{screen}: \"{text}\" is not a money text of the one form");
            Assert.Contains(match.Groups["unit"].Value, GameDataUtils.companyUnitLst);
        });
        var topBar = p.Main.m_TopRect!.Node.GetComponentsInChildren<Text>().Where(t => t.Node.ActiveInHierarchy && t.Value.Contains('$'));
        Assert.Single(topBar);
    }

    /// <summary>
    /// The wallet label counts in characters it keeps itself; at every frame of a count, a purchase in
    /// its middle and the next count, it reads and draws what the string formatters give.
    /// </summary>
    [Fact]
    public void The_counting_wallet_reads_and_draws_the_string_formatters_text_at_every_frame()
    {
        using var p = new PanelGame();
        p.SetMoney(Wallet);
        p.Main.UpdateLongMoneyText();
        var label = p.Main.m_LongMoneyText!;
        void Frames(int count, Func<string> expected)
        {
            for (var i = 0; i < count; i++)
            {
                p.Game.Step();
                var text = expected();
                Assert.Equal(text, label.Value);
                var drawn = p.Game.Host.BuildDrawList().Items.ToArray()
                    .Where(item => item.Kind == DrawKind.Text).Select(item => item.Chars?.ToString() ?? item.Text);
                Assert.Contains(text, drawn);
            }
        }
        // A count shows the unit of the amount it starts from.
        var unit = "";
        void Earn(BigInteger amount)
        {
            GameDataUtils.CountFigures(GameDataUtils.m_CurrentMoney, 4, out _, out unit);
            p.Controller.ADDMoney(amount);
        }
        string Counted() => GameDataUtils.WalletLabelText(p.Controller.DreslutA, unit);
        string Whole() => GameDataUtils.WalletPrefix + GameDataUtils.getUnitSpaceString(GameDataUtils.m_CurrentMoney, 4);

        Earn(123_456_789);
        Frames(60, Counted);
        Assert.Equal(Whole(), label.Value);
        Earn(BigInteger.Parse("98765432100000000", System.Globalization.CultureInfo.InvariantCulture));
        Frames(10, Counted);
        p.Controller.UseMoney(5_000_000);
        Frames(5, Whole);
        Earn(7_000);
        Frames(60, Counted);
        Assert.EndsWith("K", label.Value);
    }

    private static void Show(PanelGame p, string screen)
    {
        switch (screen)
        {
            case "counting wallet":
                p.Controller.ADDMoney(123_456);
                p.Game.StepSeconds(0.3);
                break;
            case "ship upgrades":
                p.Click(p.Main.m_TipsShipButton!);
                p.Game.StepSeconds(0.6);
                break;
            case "offline reward":
                p.Controller.OpenOffLinePanel(1800);
                p.Game.Step();
                break;
            case "level-up reward":
                p.Controller.OpenLevelUpRewardPanel();
                p.Game.Step();
                break;
            case "catch":
                CEventMonitor<CEventObj>.DisPatchEvent(EventNames.HunterCatchingFish, new CEventObj { EventID = 0 });
                p.Game.Step();
                break;
            case "monster reward":
                p.Main.KillCthulhu(BigInteger.Parse("98765432100", System.Globalization.CultureInfo.InvariantCulture));
                p.Game.Step();
                break;
            case "big wallet":
                p.SetMoney(BigInteger.Parse("123456789012345678", System.Globalization.CultureInfo.InvariantCulture));
                p.Main.UpdateLongMoneyText();
                p.Game.StepSeconds(0.6);
                break;
            default:
                p.Game.StepSeconds(0.6);
                break;
        }
    }

    /// <summary>The texts with a currency sign that are on screen: the panels' and the floating ones over the sea.</summary>
    private static IEnumerable<string> MoneyTexts(PanelGame p)
    {
        var panels = PanelManager.instance!.Node.GetComponentsInChildren<Text>()
            .Where(t => t.Node.ActiveInHierarchy)
            .Select(t => t.Value);
        var floating = PoolManager._ins!.Node.GetComponentsInChildren<TextMesh>()
            .Where(t => t.Node.ActiveInHierarchy && t.Node.Position.Y < 1000)
            .Select(t => t.Text);
        return panels.Concat(floating).Where(t => t.Contains('$'));
    }
}
