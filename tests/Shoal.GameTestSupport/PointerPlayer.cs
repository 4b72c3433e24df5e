using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using InShip;
using Shoal.Engine.Physics2D;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.PlayThrough;

/// <summary>
/// A player with a mouse and nothing else: reads the screen (widgets, the ship, the fish) to decide
/// where to press, and presses there. Every step of progress goes through the pointer.
/// </summary>
public sealed class PointerPlayer(TestGame game)
{
    /// <summary>Frames of a third of a second (the host's longest) for stretches where only the logic tick matters.</summary>
    private const double IdleFrameSeconds = 1.0 / 3.0;

    public TestGame Game { get; } = game;
    public GameController Controller => GameController._instance!;
    public UIMainPanel Main => Controller.m_MainPanel!;
    public MapRoot MapRoot => Controller.m_MapRoot!;
    public Ship Ship => MapRoot.m_ShipList[GameDataUtils.m_MapIndex];
    public MapShipData Record => GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex];
    public int Taps { get; private set; }
    public int Drags { get; private set; }

    /// <summary>Lets the game run on its own: crew pulls and loops, no input.</summary>
    public void Idle(double seconds)
    {
        for (var t = 0.0; t < seconds; t += IdleFrameSeconds)
        {
            Game.Clock.Advance(TimeSpan.FromSeconds(IdleFrameSeconds));
            Game.Host.Update(IdleFrameSeconds);
        }
    }

    /// <summary>Taps the middle of a widget as laid out on screen; it must be showing.</summary>
    public void Tap(Node widget)
    {
        Assert.True(widget.ActiveInHierarchy, widget.Name + " is not on screen");
        Game.Tap(widget.GetComponent<RectTransform>()!.ScreenRect.Center);
        Taps++;
    }

    public void Tap(Component widget) => Tap(widget.Node);

    /// <summary>Taps the ship of the map on screen where the main camera shows its hull.</summary>
    public void TapShip()
    {
        var hull = Ship.Node.GetComponentsInChildren<BoxCollider2D>().First(c => c.Node.ActiveInHierarchy);
        var at = Controller.m_MainCamera!.WorldToScreenPoint(hull.Node.Position);
        Game.Tap(new Vector2(at.X, at.Y), holdFrames: 3);
        Taps++;
    }

    /// <summary>Screen points of the fish shown now, in the open sea between the top bar and the bottom bar.</summary>
    public List<Vector2> FishOnScreen()
    {
        var camera = Controller.m_FishCamera!;
        var points = new List<Vector2>();
        foreach (var view in Game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<CommonWorkFlow.Boids.UpdateLocalWorld2Transfrom>()))
        {
            if (view.fishInPool != 0) continue;
            var p = camera.WorldToScreenPoint(view.Node.Position);
            if (p.X is > 80 and < 640 && p.Y is > 260 and < 900) points.Add(new Vector2(p.X, p.Y));
        }
        return points;
    }

    /// <summary>Drags the finger across the densest spot of fish on screen; false when no fish shows.</summary>
    public bool DragThroughFish()
    {
        var fish = FishOnScreen();
        if (fish.Count == 0) return false;
        var target = fish.OrderByDescending(p => fish.Count(q => Vector2.DistanceSquared(p, q) < 100 * 100)).First();
        Game.Drag(target - new Vector2(200, 30), target + new Vector2(200, 30), 10);
        Drags++;
        return true;
    }

    /// <summary>Waits for the guide fish to swim into the open and drags across the middle of their school.</summary>
    public bool CatchGuideFish()
    {
        var guide = Game.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<NewPlayGuide>()).FirstOrDefault();
        if (guide == null) return false;
        Idle(4);
        var camera = Controller.m_MainCamera!;
        var points = guide.m_FishList.Select(f => camera.WorldToScreenPoint(f.Position)).Select(p => new Vector2(p.X, p.Y)).ToList();
        var middle = points.Aggregate(Vector2.Zero, (a, b) => a + b) / points.Count;
        Game.Drag(middle - new Vector2(0, 150), middle + new Vector2(0, 150), 12);
        Drags++;
        return !GameDataUtils.IsNewPlayerGuide;
    }

    /// <summary>
    /// After a level-up that arms the fish event: waits for it, drags through the golden stream while it
    /// runs, and waits for its end. Returns the pot and what the wallet gained at the end.
    /// </summary>
    public (BigInteger Pot, BigInteger Paid) RideFishEvent()
    {
        for (var t = 0; t < 120 && !Controller.FishEventActive; t++) Idle(0.5);
        Assert.True(Controller.FishEventActive, "the fish event opened after its delay");
        var eventData = Controller.CurrentFishEventData;
        var started = Game.Clock.UtcNow;
        while ((Game.Clock.UtcNow - started).TotalSeconds < eventData.Duration - 1.5)
        {
            if (!DragThroughFish()) Idle(0.3);
        }
        var pot = MapRoot.GetFishEventReward;
        var before = GameDataUtils.m_CurrentMoney;
        for (var t = 0; t < 40 && Controller.wrapMapProxy!.isSpecialEvent; t++) Game.Step(3);
        var paid = GameDataUtils.m_CurrentMoney - before;
        Idle(3);
        Assert.False(Controller.FishEventActive);
        return (pot, paid);
    }

    public bool MainOnTop => WindowSwitch.instance?.CurPanel?.name == PanelPaths.MainPanelName;

    /// <summary>Taps every bottom item that shows its affordable picture, cheapest track first, until none does.</summary>
    public int BuyBottomItems()
    {
        var bought = 0;
        for (var guard = 0; guard < 50; guard++)
        {
            var item = Main.BottomItemList.Where(i => i.ShowsAffordable).OrderBy(i => i.LevelUpCost).FirstOrDefault();
            if (item == null) break;
            Tap(item.m_ItemButton!);
            bought++;
            // The pictures follow the wallet on the panel's half-second loop.
            Idle(0.6);
        }
        return bought;
    }

    /// <summary>The ship's marker: something in its upgrades panel is affordable.</summary>
    public bool ShipMarkerShows => Ship.m_UpgradesTips[Ship.ShipLevel]?.ActiveInHierarchy ?? false;

    /// <summary>Opens the ship's panel by tapping the ship; false if the tap did not open it.</summary>
    public bool OpenShipPanel()
    {
        TapShip();
        Game.Step(2);
        var panel = Controller.m_ShipUpgradesPanel;
        return panel != null && panel.Node.ActiveInHierarchy && !MainOnTop;
    }

    /// <summary>In the open ship panel: unlocks and levels every species the wallet allows, cheapest first; then the ship level-up if it is lit.</summary>
    public (int Species, bool ShipLevelled) BuyInShipPanel()
    {
        var panel = Controller.m_ShipUpgradesPanel!;
        var bought = 0;
        for (var guard = 0; guard < 30; guard++)
        {
            var row = panel.FishUpgradesItemList
                .Where(r => r.m_FishUpgradesCostText!.Node.ActiveInHierarchy && !r.m_FishUpgradesButtonImage!.Grey)
                .OrderBy(r => r.P_FishUpgradesCost).FirstOrDefault();
            if (row == null) break;
            Tap(row.m_FishUpgradesButton!);
            bought++;
        }
        var levelled = false;
        if (!panel.m_ShipLevelUpButtonImage!.Grey)
        {
            var before = Record.ShipLevel;
            Tap(panel.m_ShipLevelUpButton!);
            levelled = Record.ShipLevel > before;
        }
        return (bought, levelled);
    }

    /// <summary>Closes the ship panel with its close button if it is still up, and waits out its closing clip.</summary>
    public void CloseShipPanel()
    {
        var panel = Controller.m_ShipUpgradesPanel!;
        if (panel.Node.ActiveInHierarchy && !MainOnTop) Tap(panel.m_CloseButton!);
        Idle(0.6);
    }
}
