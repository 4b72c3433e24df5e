/*
 * Drives a whole game through opening and closing its panels and checks that control returns to
 * the sea each time. The Panels table pairs each panel's opener with a lookup of its close button,
 * and EveryPanelEveryWay crosses it with the three ways of closing. Each case then checks three
 * things in turn: the main panel is on top with UIOpenInShip cleared, the ship panel still opens
 * and closes, and a drag catches a fish. The locked sea, whose lock card is not in the table, has
 * a test of its own.
 */
using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.UI;
using Shoal.Game.Tests.PlayThrough;
using Shoal.Game.Tests.UIPanels;

namespace Shoal.Game.Tests.UIFramework;

/// <summary>
/// The player is never stuck behind a panel: every panel the game can open closes by its close button,
/// by Esc and by a tap beside it, and afterwards the ship panel still opens and closes and a drag
/// through the sea catches fish.
/// </summary>
public sealed class EveryPanelClosesTests
{
    private const string PromoOn = "{\"isShowPromo\":1}";
    private const string Promotion = "{\"Title\":\"More games\",\"GameName\":\"Harbour Lights\",\"Descript\":\"Guide the ships home\",\"ButtonAction\":\"https://example.com/harbour\"}";

    public enum Closer { Button, Esc, Beside }

    /// <summary>How each panel is opened as the game opens it, and the button that closes it.</summary>
    private static readonly Dictionary<string, (Action<DialogGame> Open, Func<DialogGame, Button?> Close)> Panels = new()
    {
        ["ship"] = (d => d.Controller.OpenShipUpgradesPanel(), d => d.Controller.m_ShipUpgradesPanel!.m_CloseButton),
        ["dial"] = (d => d.Controller.OpenDashBoardPanel(), d => d.Controller.P_UIDashBoard!.m_CloseButton),
        ["settings"] = (d => d.Controller.OpenSettingPanel(), d => d.Panel<UISettingPanel>().m_CloseButton),
        ["rating"] = (d => d.Controller.OpenUIGuidedScore(), d => d.Panel<UIGuidedScore>().m_CloseButton),
        ["consent"] = (d => d.Controller.OpenEUAgreePanel(), d => d.Panel<EUAgreement>().m_CloseButton),
        ["promotion"] = (d => d.Controller.OpenUICrossExtensionPanel(), d => d.Panel<UICrossExtensionPanel>().m_CloseButton),
        ["level-up"] = (d => d.Controller.OpenLevelUpRewardPanel(), d => d.Controller.m_LevelUpRewardPanel!.m_CloseButton),
        ["offline"] = (d => d.Controller.OpenOffLinePanel(600), d => d.Controller.m_UIOffLinePanel!.m_CloseButton),
        ["continue"] = (d => d.Controller.m_MainPanel!.OpenADSContinuePanel(0), d => d.Controller.m_MainPanel!.m_ADSContinueCloseButton),
    };

    /// <summary>
    /// Builds one case per panel and closer, so nine panels and three closers give 27. A new entry
    /// in Panels is covered without further changes here.
    /// </summary>
    public static TheoryData<string, Closer> EveryPanelEveryWay()
    {
        var data = new TheoryData<string, Closer>();
        foreach (var panel in Panels.Keys)
        {
            foreach (var closer in Enum.GetValues<Closer>()) data.Add(panel, closer);
        }
        return data;
    }

    /// <summary>
    /// The game is given both the promo switch and the promotion's text under the key "ce", so that
    /// the promotion panel has content to show; the other panels get the same setup.
    /// </summary>
    private static DialogGame NewGame()
    {
        var d = new DialogGame(PromoOn);
        d.Native.Answers["ce"] = Promotion;
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryPanelEveryWay))]
    public void A_panel_closed_any_way_leaves_the_sea_free_and_the_ship_panel_working(string panel, Closer closer)
    {
        using var d = NewGame();
        // Both entries are functions of the game because the panels belong to one game instance
        // and their buttons can be looked up only once the panel exists.
        var (open, close) = Panels[panel];

        // Twice, so a close that leaves the window stack waiting shows on the second round.
        for (var round = 0; round < 2; round++)
        {
            open(d);
            d.Game.StepSeconds(0.6);
            // Some panels leave the main panel on top of the window stack, so UIOpenInShip counts
            // as proof of an open panel as well.
            Assert.True(!d.Controller.IsMainPanelOnTop || d.Controller.UIOpenInShip, panel + " is up");
            // The button is looked up after opening, in every round, so a panel rebuilt for the
            // second round is not closed through a stale button.
            Close(d, close(d)!, closer);
            // The consent's close asks once more before it lets the player go.
            if (panel == "consent") d.Click(d.Panel<EUAgreement>().m_AgreeBut!);
            // Gives the closing time to finish before the state is checked.
            d.Game.StepSeconds(0.6);
            AssertSeaIsFree(d, panel + " closed by " + closer);

            OpenAndCloseShipPanel(d);
        }
        AssertADragCatchesFish(d);
    }

    [Fact]
    public void The_lock_card_of_a_locked_sea_goes_when_the_player_sails_back_and_the_panels_still_close()
    {
        using var d = NewGame();
        var main = d.Controller.m_MainPanel!;
        d.Click(main.m_NextMapButton!);
        // Makes sure the next sea really is locked; otherwise the test would pass without a lock
        // card ever showing.
        Assert.True(main.MapIsLock());
        Assert.True(d.Controller.UIOpenInShip);

        d.Click(main.m_LastMapButton!);
        // Sailing back takes longer than closing a panel, hence the longer wait before the sea
        // must be free.
        d.Game.StepSeconds(2.5);
        AssertSeaIsFree(d, "back from the locked sea");

        OpenAndCloseShipPanel(d);
        AssertADragCatchesFish(d);
    }

    /// <summary>
    /// Every way ends in the game's own handling: a click on the button, the panel manager's Back,
    /// or a tap on a free spot of the screen.
    /// </summary>
    private static void Close(DialogGame d, Button closeButton, Closer closer)
    {
        switch (closer)
        {
            case Closer.Button:
                d.Click(closeButton);
                break;
            case Closer.Esc:
                // Back is called directly and returns whether it found something to close, so a
                // panel that Esc ignores fails here and not in a later check.
                Assert.True(PanelManager.instance!.Back(), "Esc found a panel to close");
                d.Game.Step();
                break;
            case Closer.Beside:
                d.Game.Tap(BesideThePanel(closeButton));
                break;
        }
    }

    /// <summary>A corner of the screen outside the top panel's frame and its close button.</summary>
    private static Vector2 BesideThePanel(Button closeButton)
    {
        var frame = TopFrame(closeButton);
        Vector2[] corners = [new(20, 640), new(700, 640), new(20, 1240), new(700, 1240), new(20, 200), new(700, 200)];
        // A candidate must miss the close button too, since the button may reach outside the frame
        // and a tap there would test the wrong closer. If no corner is free, First throws and the
        // case fails.
        return corners.First(p => !frame.ContainsScreenPoint(p) && !closeButton.RectTransform.ContainsScreenPoint(p));
    }

    private static RectTransform TopFrame(Button closeButton)
    {
        var top = WindowSwitch.instance!.CurPanel!;
        // An entry may hold its view directly or only its object, in which case the view is
        // fetched from that object. The close button serves only to make the failure message
        // useful.
        var view = top.t ?? top.obj!.GetComponent<BaseView>()!;
        return view.Frame ?? throw new Xunit.Sdk.XunitException(top.name + " has no frame to tap beside; its close button is " + closeButton.Node);
    }

    private static void AssertSeaIsFree(DialogGame d, string after)
    {
        // Both conditions are needed: a panel can be open while the main panel is on top, as the
        // ones that set UIOpenInShip show.
        Assert.True(d.Controller.IsMainPanelOnTop, after + ": the main panel is on top, not " + d.TopPanel);
        Assert.False(d.Controller.UIOpenInShip, after + ": the sea is free");
    }

    private static void OpenAndCloseShipPanel(DialogGame d)
    {
        var player = new PointerPlayer(d.Game);
        // Opens the panel through a real tap on the ship, which fails if something invisible still
        // takes the input.
        Assert.True(player.OpenShipPanel(), "a tap on the ship opens its panel");
        player.CloseShipPanel();
        AssertSeaIsFree(d, "the ship panel closed");
    }

    /// <summary>Waits for a fish to swim into the open sea, between the bars, and drags the finger across it.</summary>
    private static void AssertADragCatchesFish(DialogGame d)
    {
        var caught = 0;
        // Listens before the first drag, so that no catch is missed; the loop below ends as soon
        // as the count rises.
        CEventMonitor<CEventObj>.AddEventListener(EventNames.HunterCatchingFish, (_, _) => caught++);
        var player = new PointerPlayer(d.Game);
        // Fish move, so one drag may miss. Each of up to 60 turns either drags across a fish in
        // reach or idles until one swims in.
        for (var i = 0; i < 60 && caught == 0; i++)
        {
            if (OpenSeaFish(d) is { } fish) d.Game.Drag(fish - new Vector2(60, 0), fish + new Vector2(60, 0), 6);
            else player.Idle(0.5);
        }
        Assert.True(caught > 0, "a drag through the sea caught fish");
    }

    private static Vector2? OpenSeaFish(DialogGame d)
    {
        var camera = d.Controller.m_FishCamera!;
        foreach (var view in d.Game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<CommonWorkFlow.Boids.UpdateLocalWorld2Transfrom>()))
        {
            // Only views with fishInPool at 0 are considered; the others are passed over.
            if (view.fishInPool != 0) continue;
            var p = camera.WorldToScreenPoint(view.Node.Position);
            // The margins leave room for the drag of 60 pixels to each side: a fish between x 70
            // and 650 keeps the finger between 10 and 710. The limits on y keep it clear of the
            // bars.
            if (p.X is > 70 and < 650 && p.Y is > 240 and < 1000) return new Vector2(p.X, p.Y);
        }
        // No fish in reach is a normal result, and the caller answers it by waiting.
        return null;
    }
}
