/*
 * Clicks page buttons in a running DialogGame and reads the outcome from the UINotice under the
 * panel manager and from what the test opener recorded. The first two tests cover two ways a page
 * fails to open: no address in the settings, and an opener that stops working after the game is
 * up. The last test starts no game and checks the addresses in the shipped BuildSettings.json.
 */
using System.Text.Json.Nodes;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>A page button that cannot open its page says so in the game's own notice, and one without an address looks greyed.</summary>
public sealed class PageButtonTests
{
    /// <summary>
    /// Looked up again at each use, so it follows the PanelManager of the game the running test has
    /// built. A DialogGame has to exist first.
    /// </summary>
    private static UINotice Notice => PanelManager.instance!.Node.Find(UINotice.NodeName)!.GetComponent<UINotice>()!;

    [Theory]
    [InlineData("EN", "This page cannot be opened here")]
    [InlineData("CN", "这里无法打开此页面")]
    public void Without_a_store_address_the_like_button_is_grey_and_a_press_says_the_page_cannot_open_here(string language, string said)
    {
        using var d = new DialogGame(storeUrl: null, language: language);
        var panel = d.OpenSettings();
        Assert.True(panel.m_LikeGameButton!.Node.GetComponent<Shoal.Engine.UI.Image>()!.Grey);
        Assert.False(Notice.Showing);

        d.Click(panel.m_LikeGameButton);

        Assert.Empty(d.Opener.Opened);
        Assert.True(Notice.Showing);
        Assert.Equal((said, ""), (Notice.Message, Notice.Detail));
        // Over the settings, which close beneath it, and gone a few seconds later.
        d.Game.StepSeconds(UINotice.ShowSeconds - 0.2);
        Assert.True(Notice.Showing);
        // Together the two steps come to ShowSeconds + FadeSeconds + 0.2, so the notice must be
        // gone once both its show and its fade time have run out.
        d.Game.StepSeconds(UINotice.FadeSeconds + 0.4);
        Assert.False(Notice.Showing);
    }

    [Fact]
    public void With_no_opener_on_the_system_the_consent_links_show_their_address()
    {
        using var d = new DialogGame();
        d.Opener.Works = false;
        d.Controller.OpenEUAgreePanel();
        var panel = d.Panel<EUAgreement>();
        d.Game.Step(2);
        // Grey depends on the address, not on the opener: this one is known, so the failure shows
        // at the press and not before.
        Assert.False(panel.m_TextPrivacy!.Node.GetComponent<Shoal.Engine.UI.Image>()!.Grey);

        d.Click(panel.m_TextPrivacy);
        Assert.Equal(("Open this address in a browser:", DialogGame.PrivacyUrl), (Notice.Message, Notice.Detail));
        d.Click(panel.m_TextService!);
        Assert.Equal(DialogGame.TermsUrl, Notice.Detail);
        // The notice takes no taps: the consent's own button beneath it still answers.
        d.Click(panel.m_ContinueButton!);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
    }

    [Fact]
    public void The_shipped_build_settings_hold_no_stand_in_address()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.ShippedAssets, "Settings", "BuildSettings.json")))!.AsObject();
        foreach (var key in new[] { SafeAddress.StoreUrlKey, SafeAddress.OtherStoreUrlKey, SafeAddress.PrivacyPolicyUrlKey, SafeAddress.TermsOfServiceUrlKey })
        {
            // An empty address passes, a missing key does not: the indexer then gives null and
            // GetValue throws.
            var value = settings[key]!.GetValue<string>();
            Assert.True(value.Length == 0 || !value.Contains("example.", StringComparison.OrdinalIgnoreCase), $"{key} holds the stand-in {value}");
        }
    }
}
