/*
 * Drives the offline and level-up reward dialogs through a running game and checks the wallet, the
 * panel on top and the stored offer. Video messages are queued on a scripted SDK, reach the game
 * on Deliver, and the game is then stepped so their effects show. The exit tests start several
 * games one after the other on one data directory, disposing each before the next, so that only
 * what was stored passes between them. Wallet, current panel and preferences are read through
 * statics, so they belong to the game running at that moment.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>
/// A reward once offered is paid exactly once: a video decides what its dialog pays, whatever is
/// pressed under it; an offer left open at an exit comes back at the next start; a video button
/// that gives nothing says why.
/// </summary>
public sealed class RewardOfferTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder, while the games inside one case share it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-offer-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each case; the check is needed because tests that never pass the folder to a game
    /// may not have created it, and deleting a missing directory throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Uses one number both as the time away and as the seconds the reward is worked out from. The
    /// time is set before the dialog opens, and one step runs before the panel is handed back.
    /// </summary>
    private static UIOffLinePanel OpenOffLine(PanelGame p, int offered)
    {
        GameDataUtils.timeD_value = offered;
        p.Controller.OpenOffLinePanel(offered);
        p.Game.Step();
        return p.Controller.m_UIOffLinePanel!;
    }

    /// <summary>
    /// Only queues the ready message; a test that wants it in place before the dialog opens calls
    /// Deliver once the game is built.
    /// </summary>
    private static ScriptedNativeSdk ReadySdk()
    {
        var sdk = new ScriptedNativeSdk();
        sdk.Queue(ScriptedNativeSdk.VideoReady);
        return sdk;
    }

    /// <summary>
    /// With no window switch or no current panel the name is null, which counts as not on top
    /// instead of throwing.
    /// </summary>
    private static bool OffLineOnTop => WindowSwitch.instance?.CurPanel?.name == PanelPaths.OffLinePanelName;

    public static TheoryData<string> PressesUnderTheVideo => ["back", "close", "collect again"];

    [Theory]
    [MemberData(nameof(PressesUnderTheVideo))]
    public void Under_a_playing_video_the_dialog_stays_and_the_video_pays_three_times_once(string press)
    {
        var sdk = ReadySdk();
        using var p = new PanelGame(sdk: sdk);
        sdk.Deliver();
        var panel = OpenOffLine(p, 600);
        p.Game.StepSeconds(0.6);
        p.Click(panel.m_ADS_CollectButton!);

        switch (press)
        {
            case "back": PanelManager.instance!.Back(); break;
            case "close": panel.ClosePanel(); break;
            // "collect again" lands here and calls the collect method directly, without going
            // through a click.
            default: panel.ADSCollect(); break;
        }
        // The wait gives a close that wrongly went through time to finish, so the next check would
        // notice it. The zero wallet shows that neither the click nor the press has paid anything
        // yet.
        p.Game.StepSeconds(0.6);
        Assert.True(OffLineOnTop);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);

        // The reward and the end of the video arrive in one delivery, so the end message must not
        // pay on top of the reward.
        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Queue(ScriptedNativeSdk.VideoEnded);
        sdk.Deliver();
        p.Game.StepSeconds(0.6);

        // The wallet was zero, so for a reward R it must hold exactly 3R: 4R would mean the plain
        // amount was paid as well, 6R that the video paid twice.
        Assert.Equal(panel.OffLineReward * 3, GameDataUtils.m_CurrentMoney);
        Assert.False(OffLineOnTop);
        // A key left behind would make the next start offer a reward that has already been paid.
        Assert.False(PlayerPrefs.HasKey(GameController.OfferKey));
    }

    [Fact]
    public void A_video_whose_dialog_has_gone_still_pays_its_reward_and_leaves_the_panel_on_top_alone()
    {
        var sdk = ReadySdk();
        using var p = new PanelGame(sdk: sdk);
        sdk.Deliver();
        var panel = OpenOffLine(p, 600);
        p.Click(panel.m_ADS_CollectButton!);
        // Closes the dialog from the controller while the video has not yet reported, then puts
        // another dialog on top before the reward arrives.
        p.Controller.ClosePanelWithAnim();
        p.Game.StepSeconds(0.6);
        p.Controller.OpenLevelUpRewardPanel();
        p.Game.Step();

        sdk.Queue(ScriptedNativeSdk.VideoRewarded);
        sdk.Deliver();
        p.Game.StepSeconds(0.6);

        Assert.Equal(panel.OffLineReward * 3, GameDataUtils.m_CurrentMoney);
        // The late reward must not close whatever panel happens to be current; the level-up dialog
        // is still open and has paid nothing itself.
        Assert.Equal(PanelPaths.LevelUpRewardPanelName, WindowSwitch.instance?.CurPanel?.name);
    }

    public static TheoryData<string, string> ButtonsThatGiveNothing => new()
    {
        // what happens, language key of what the dialog then says
        { "no video ready", "Reward_NoVideo" },
        { "video without reward", "Reward_NoRewardCame" },
    };

    [Theory]
    [MemberData(nameof(ButtonsThatGiveNothing))]
    public void A_video_button_that_gives_nothing_says_why_and_the_close_still_pays_the_plain_amount(string what, string said)
    {
        // The empty SDK never announces a video, so the button has nothing to play; the other case
        // gets a ready video that ends without a reward.
        var sdk = what == "no video ready" ? new ScriptedNativeSdk() : ReadySdk();
        using var p = new PanelGame("CN", sdk);
        sdk.Deliver();
        var panel = OpenOffLine(p, 600);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr("Reward_TakePlain"), panel.m_CloseCaptionText!.Value);
        Assert.Equal(GameDataUtils.MoneyText(panel.OffLineReward), panel.m_CloseAmountText!.Value);
        Assert.Equal("", panel.m_NoticeText!.Value);

        p.Click(panel.m_ADS_CollectButton!);
        if (what != "no video ready")
        {
            sdk.Queue(ScriptedNativeSdk.VideoEnded);
            sdk.Deliver();
        }
        p.Game.Step();

        Assert.Equal(GameDataUtils.GetUnitLanguageStr(said), panel.m_NoticeText.Value);
        // Guards the line before: if a missing language key came back as the key itself, both
        // sides there would be equal and the check would prove nothing.
        Assert.NotEqual(said, panel.m_NoticeText.Value);
        Assert.Equal(BigInteger.Zero, GameDataUtils.m_CurrentMoney);
        p.Click(panel.m_CloseButton!);
        Assert.Equal(panel.OffLineReward, GameDataUtils.m_CurrentMoney);
    }

    [Fact]
    public void The_close_buttons_caption_is_part_of_the_button_a_click_on_it_takes_the_plain_amount()
    {
        using var p = new PanelGame("EN", new ScriptedNativeSdk());
        var panel = OpenOffLine(p, 600);
        p.Game.StepSeconds(0.6);

        // Clicks the amount text, not the button around it, so the payment shows that the press
        // reaches the button from its caption.
        p.Click(panel.m_CloseAmountText!);

        Assert.Equal(panel.OffLineReward, GameDataUtils.m_CurrentMoney);
    }

    public static TheoryData<string, bool> Exits => new()
    {
        // how the game ended with the dialog open (its video playing or not), quit through the game's own quit
        { "quit during the video", true },
        { "killed during the video", false },
        { "killed with the dialog open", false },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void An_offer_left_open_at_an_exit_is_offered_again_once_then_paid_plain(string exit, bool quit)
    {
        BigInteger offered;
        using (var first = new PanelGame(o => { o.NativeSdk = ReadySdk(); o.DataDirectory = _data; }))
        {
            GameDataUtils.IsNewPlayerGuide = false;
            // As an autosave would have: the guide is done on disk too.
            first.Game.Host.GetService<PanelServices>().SaveData();
            var panel = OpenOffLine(first, 600);
            offered = panel.OffLineReward;
            // Both exits whose text ends in "video" start the clip first; "killed with the dialog
            // open" does not and leaves the dialog untouched.
            if (exit.EndsWith("video", StringComparison.Ordinal)) first.Click(panel.m_ADS_CollectButton!);
            // For the killed cases the block just ends, with no call to the game's own quit.
            if (quit) first.Game.Host.Quit();
        }

        BigInteger wallet;
        using (var second = new PanelGame(o => { o.NativeSdk = new ScriptedNativeSdk(); o.DataDirectory = _data; }))
        {
            Assert.Equal(offered, second.Controller.m_UIOffLinePanel?.OffLineReward);
            Assert.True(OffLineOnTop);
            Assert.True(second.Game.Logs.Contains(LogLevel.Log, $"The reward left on offer at the last exit ({offered} in {PanelPaths.OffLinePanelName}) is offered again"));
            // Read before the second quit, which leaves the same offer open again; the third start
            // is measured against this amount.
            wallet = GameDataUtils.m_CurrentMoney;
            second.Game.Host.Quit();
        }

        using var third = new PanelGame(o => { o.NativeSdk = new ScriptedNativeSdk(); o.DataDirectory = _data; });
        // The offer is shown again only once: the third start opens no dialog and adds the plain
        // amount straight to the wallet, then drops the key.
        Assert.False(OffLineOnTop);
        Assert.Equal(wallet + offered, GameDataUtils.m_CurrentMoney);
        Assert.True(third.Game.Logs.Contains(LogLevel.Log, $"The reward left on offer at the last exit ({offered} in {PanelPaths.OffLinePanelName}) is paid as the plain amount"));
        Assert.False(PlayerPrefs.HasKey(GameController.OfferKey));
    }

    [Fact]
    public void A_level_up_bonus_left_open_comes_back_with_its_own_amount()
    {
        BigInteger offered;
        using (var first = new PanelGame(o => o.DataDirectory = _data))
        {
            GameDataUtils.IsNewPlayerGuide = false;
            first.Controller.OpenLevelUpRewardPanel();
            first.Game.Step();
            offered = first.Controller.m_LevelUpRewardPanel!.OffLineReward;
            first.Game.Host.Quit();
        }
        using var second = new PanelGame(o => o.DataDirectory = _data);
        Assert.Equal(PanelPaths.LevelUpRewardPanelName, WindowSwitch.instance?.CurPanel?.name);
        // Both the kind of dialog and its amount must survive the restart, so a level-up bonus
        // does not return as an offline reward.
        Assert.Equal(offered, second.Controller.m_LevelUpRewardPanel!.OffLineReward);
    }

    [Fact]
    public void A_stored_offer_that_is_not_one_is_logged_and_dropped()
    {
        using (var first = new PanelGame(o => o.DataDirectory = _data))
        {
            // The stored text has three parts split by bars, and "lots" stands where an amount
            // should be, so it cannot be read as an offer.
            PlayerPrefs.SetString(GameController.OfferKey, "UI_OffLinePanel|lots|0");
        }
        // Built without the panel wrapper, so the test runs to the game scene itself and then
        // accounts for the warning logged on the way.
        var game = TestGame.Build(o => { o.WholeGame(); o.DataDirectory = _data; });
        using (game)
        {
            game.RunUntilGameScene();
            game.ExpectWarning("\"RewardOnOffer\" = \"UI_OffLinePanel|lots|0\" is no reward on offer");
            Assert.False(PlayerPrefs.HasKey(GameController.OfferKey));
        }
    }
}
