using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Boids;
using Shoal.Headless;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Simulation;

/// <summary>One purchase: what the wallet lost and what the tables say it costs.</summary>
public readonly record struct Purchase(double Seconds, string What, BigInteger Charged, BigInteger TablePrice);

/// <summary>One lump of money the game handed out: an event's pot, a monster kill, a level-up bonus, the offline earnings.</summary>
public readonly record struct Reward(double Seconds, string What, BigInteger Amount);

/// <summary>
/// A simulated player on a <see cref="HeadlessGame"/>: catches with the pointer through the densest
/// fish on screen (all the time while a fish event runs), takes each player level and its bonus,
/// opens the next map as soon as its level allows and sails to the newest one, and buys with the
/// panels' own button handlers, so every rule and price is the game's. A video watcher also takes
/// every buff bubble, the booster's videos and the bonus videos, and taps every sea monster 3 times a
/// second. Each purchase is booked with its price from the tables, each reward with its amount.
/// </summary>
public sealed class SimPlayer(HeadlessGame game, Strategy strategy)
{
    /// <summary>Game seconds the crews work alone between two looks at the screen.</summary>
    public const double RoundSeconds = 6;

    /// <summary>Strokes of the finger through the fish at each look.</summary>
    public const int DragsPerRound = 4;

    /// <summary>Frames while nobody touches the sea: the host's longest, since only the logic ticks matter then.</summary>
    public const double WaitFrameSeconds = 1.0 / 3.0;

    /// <summary>Frames of one stroke of 400 pixels through the fish: a brisk third of a second.</summary>
    public const int StrokeFrames = 10;

    public const double MonsterTapsPerSecond = 3;
    private const float ScreenWidth = 720, ScreenHeight = 1280;

    /// <summary>The booster is topped up with one more video when less than this is left at its top step.</summary>
    public const int BoosterTopUpSeconds = 600;

    private readonly DateTime _start = game.Clock.UtcNow;
    private bool _eventSeen;

    public List<Purchase> Purchases { get; } = [];
    public List<Reward> Rewards { get; } = [];
    /// <summary>Each sea monster fought: the seconds of its swim left at the kill, or none when it got away.</summary>
    public List<double?> MonsterFights { get; } = [];
    public BigInteger Spent { get; private set; }
    public int Drags { get; private set; }

    /// <summary>The player's time since the start: game time, and the time away for a player who leaves.</summary>
    public double Seconds => (game.Clock.UtcNow - _start).TotalSeconds;

    private GameController Controller => game.Controller;
    private UIMainPanel Main => Controller.m_MainPanel ?? throw new InvalidOperationException("No main panel.");

    /// <summary>One look at the screen and what the player does about it, then the crews work on.</summary>
    public void PlayRound()
    {
        for (var i = 0; i < DragsPerRound && strategy.Catches(); i++) CatchWithPointer();
        Wait(RoundSeconds);
        TakeRewardPanels();
        CloseAnyPanel();
        if (Main.m_LevelUpButton?.Node.ActiveInHierarchy == true)
        {
            Main.UserLevelUp();
            Wait(0.5);
            TakeRewardPanels();
            CloseAnyPanel();
        }
        SailToNewestMap();
        if (strategy.WatchesVideos())
        {
            TakeBubble();
            TopUpBooster();
        }
        BuyInShipPanel();
        BuyBottomItems();
    }

    /// <summary>Minimises the window as the desktop reports it: the focus goes, then the game pauses and stands still.</summary>
    public void Leave()
    {
        game.Host.SetFocus(false);
        game.Host.SetPaused(true);
    }

    /// <summary>
    /// Brings the window back as the desktop reports it: the resume (which counts the time away and
    /// offers the offline earnings), then the focus; the offer is taken at the next look.
    /// </summary>
    public void Return()
    {
        game.Host.SetPaused(false);
        game.Host.SetFocus(true);
        Wait(1);
    }

    /// <summary>
    /// Lets the game run with no finger on the sea, in long frames; a fish event is played with the
    /// finger as it comes, and a monster fought, by the players who do so.
    /// </summary>
    public void Wait(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9;)
        {
            if (Controller.FishEventActive && strategy.Catches())
            {
                _eventSeen = true;
                // A dialog over the sea (the offline earnings on a return) is taken first, as the finger would.
                if (!Controller.IsMainPanelOnTop) TakeRewardPanels();
                CatchWithPointer();
                continue;
            }
            if (MonsterSwimming && strategy.WatchesVideos())
            {
                FightMonster();
                continue;
            }
            var frame = Math.Min(WaitFrameSeconds, seconds - t);
            game.Clock.Advance(TimeSpan.FromSeconds(frame));
            game.Host.Update(frame);
            t += frame;
            NoteEventEnd();
        }
        NoteEventEnd();
    }

    /// <summary>The pot stays on the map root after the event until the next one opens.</summary>
    private void NoteEventEnd()
    {
        if (Controller.FishEventActive) _eventSeen = true;
        else if (_eventSeen)
        {
            _eventSeen = false;
            Rewards.Add(new Reward(Seconds, "fish event", Controller.m_MapRoot?.GetFishEventReward ?? 0));
        }
    }

    private InShip.CthulhuEventManager? Monster => Controller.m_MapRoot?.m_CthulhuEventManager;

    private bool MonsterSwimming => Monster?.IsSwimming == true;

    /// <summary>Taps where the monster is on screen, 3 times a second, until it is down or gone.</summary>
    private void FightMonster()
    {
        var manager = Monster!;
        var camera = Controller.m_MainCamera;
        var framesPerTap = (int)Math.Round(1 / MonsterTapsPerSecond / game.Harness.FrameSeconds);
        var startedAt = game.Seconds;
        while (manager.IsSwimming && camera != null && game.Seconds - startedAt < InShip.CthulhuEventManager.SwimSeconds + 1)
        {
            var body = manager.m_CthulhuBody?.Position ?? Vector3.Zero;
            var p = camera.WorldToScreenPoint(body);
            // A dialog over the sea is closed first; only what shows can be tapped.
            if (!Controller.IsMainPanelOnTop) TakeRewardPanels();
            if (!Controller.IsMainPanelOnTop) Controller.ClosePanelWithAnim();
            if (!Controller.IsMainPanelOnTop || p.X is < 0 or > ScreenWidth || p.Y is < 0 or > ScreenHeight)
            {
                game.Step(framesPerTap);
                continue;
            }
            game.Pointer.Press(new Vector2(p.X, p.Y));
            game.Step();
            game.Pointer.Release();
            game.Step(framesPerTap - 1);
        }
        var killed = manager.HP <= 0;
        MonsterFights.Add(killed ? InShip.CthulhuEventManager.SwimSeconds - (game.Seconds - startedAt) : null);
        if (killed) Rewards.Add(new Reward(Seconds, "monster kill", manager.Reward));
    }

    private void CatchWithPointer()
    {
        var camera = Controller.m_FishCamera;
        if (camera == null) return;
        var fish = new List<Vector2>();
        foreach (var root in game.Host.World.Roots)
        foreach (var view in root.GetComponentsInChildren<UpdateLocalWorld2Transfrom>())
        {
            if (view.fishInPool != 0) continue;
            var p = camera.WorldToScreenPoint(view.Node.Position);
            if (p.X is > 80 and < 640 && p.Y is > 260 and < 900) fish.Add(new Vector2(p.X, p.Y));
        }
        if (fish.Count == 0)
        {
            game.Step(StrokeFrames);
            return;
        }
        var target = Densest(fish);
        game.Drag(target - new Vector2(200, 30), target + new Vector2(200, 30), StrokeFrames);
        Drags++;
    }

    /// <summary>The middle of the 100-pixel square holding the most fish (counted in squares, as an eye would).</summary>
    private static Vector2 Densest(List<Vector2> fish)
    {
        var cells = fish.GroupBy(p => ((int)(p.X / 100), (int)(p.Y / 100))).MaxBy(g => g.Count())!;
        return new Vector2(cells.Average(p => p.X), cells.Average(p => p.Y));
    }

    /// <summary>The level-up bonus and the offline earnings: seven and three times after a video for a video watcher, plain otherwise.</summary>
    private void TakeRewardPanels()
    {
        Take(Controller.m_LevelUpRewardPanel, "level-up bonus");
        Take(Controller.m_UIOffLinePanel, "offline earnings");
    }

    private void Take(UIRewardPanel? panel, string what)
    {
        // Only the dialog on top can be tapped.
        if (panel == null || !panel.Node.ActiveInHierarchy || CommonWorkFlow.UIBase.WindowSwitch.instance?.CurPanel?.obj != panel.Node) return;
        var video = strategy.WatchesVideos() && (CommonWorkFlow.SDKManager.SDKSupervisorDemo._ins?.HasVideoADS ?? false);
        var mul = video ? panel.Kind.VideoMultiple : 1;
        var offered = panel.OffLineReward;
        var onOffer = PlayerPrefs.HasKey(GameController.OfferKey);
        if (video) panel.ADSCollect();
        else panel.ClosePanel();
        // Fine frames: the dialog may be taken in the middle of a monster's swim.
        game.StepSeconds(0.7);
        // Booked only when the game paid it: the offer it kept is gone.
        if (onOffer && !PlayerPrefs.HasKey(GameController.OfferKey)) Rewards.Add(new Reward(Seconds, video ? $"{what} x{mul}" : what, offered * mul));
    }

    private void TakeBubble()
    {
        var buffs = Main.Node.GetComponentInChildren<UIMainBuffPanel>();
        if (buffs?.m_BuffItem is not { ActiveSelf: true }) return;
        buffs.ADDBuff();
        Wait(0.4);
    }

    private void TopUpBooster()
    {
        var booster = m_BaseBuff[(int)BuffType.ProfitsX2];
        if (m_DashBoardCount >= UIDashBoard.TopStep && booster.Duration >= BoosterTopUpSeconds) return;
        if (!Main.Node.GetComponentInChildren<UIMainBuffPanel>()!.m_FixedBuffItemButton!.Node.ActiveInHierarchy) return;
        Controller.OpenDashBoardPanel();
        Wait(0.7);
        Controller.TempDashBoard?.ADSDashBoardBuff();
        Wait(0.4);
        CloseAnyPanel();
    }

    private void CloseAnyPanel()
    {
        for (var i = 0; i < 3 && !Controller.IsMainPanelOnTop; i++)
        {
            Controller.ClosePanelWithAnim();
            Wait(0.6);
        }
    }

    private void SailToNewestMap()
    {
        var newest = m_MapStatus.FindLastIndex(s => !s.Lock);
        var next = newest + 1;
        var target = next < m_MapStatus.Count && m_CurrentLevel + 1 >= m_MapStatus[next].UnLockLevel ? next : newest;
        for (var guard = 0; guard < 20 && m_MapIndex != target && !Controller.CthulhuActive; guard++)
        {
            Main.ChangeMap(m_MapIndex < target);
            Wait(1.5);
        }
        if (m_MapIndex == target && m_MapStatus[target].Lock)
        {
            Main.UnLockMap();
            Wait(1.5);
        }
    }

    private void BuyInShipPanel()
    {
        Controller.OpenShipUpgradesPanel();
        game.Step(2);
        var panel = Controller.m_ShipUpgradesPanel;
        if (panel == null || Controller.IsMainPanelOnTop) return;
        for (var guard = 0; guard < 40; guard++)
        {
            var affordable = panel.FishUpgradesItemList
                .Where(r => r.m_FishUpgradesCostText!.Node.ActiveInHierarchy && !r.m_FishUpgradesButtonImage!.Grey && Controller.EnoughMoney(r.P_FishUpgradesCost));
            var row = strategy.BuysDearestFirst() ? affordable.MaxBy(r => r.P_FishUpgradesCost) : affordable.MinBy(r => r.P_FishUpgradesCost);
            if (row == null) break;
            if (!Book($"species {row.MapFishData.FishID}", SpeciesPrice(row.MapFishData.FishData, row.FishLevel), row.FishUpgrades)) break;
        }
        var map = m_MapIndex;
        if (!panel.m_ShipLevelUpButtonImage!.Grey && m_MapShipData[map].ShipLevel + 1 < m_ShipData[map].Count)
            Book($"ship {map} level {m_MapShipData[map].ShipLevel + 1}", m_ShipData[map][m_MapShipData[map].ShipLevel + 1].UnlockCost, panel.ShipLevelUp);
        CloseAnyPanel();
    }

    private void BuyBottomItems()
    {
        for (var guard = 0; guard < 40; guard++)
        {
            var affordable = Main.BottomItemList.Where(i => i.ShowsAffordable && Controller.EnoughMoney(i.LevelUpCost));
            var item = strategy.BuysDearestFirst() ? affordable.MaxBy(i => i.LevelUpCost) : affordable.MinBy(i => i.LevelUpCost);
            if (item == null) break;
            if (!Book($"track {item.ID}", TrackPrice(item.ID), () => item.LevelUp(item.ID))) break;
        }
    }

    /// <summary>
    /// What the level rows charge on an open map: the row after the one of the species' level (the
    /// last row once there is none after it), whether the purchase opens the species or raises it.
    /// </summary>
    private static BigInteger SpeciesPrice(List<FishData> levels, int level)
    {
        var k = levels.FindIndex(l => l.FishLevel == level);
        return levels[k + 1 < levels.Count ? k + 1 : k].LevelUpCost;
    }

    /// <summary>What the tables charge to raise a bottom track from its current level on the map on screen.</summary>
    private static BigInteger TrackPrice(int track)
    {
        var map = m_MapIndex;
        var record = m_MapShipData[map];
        return track switch
        {
            0 => m_MapSkillData[map].First(r => r.Level == record.CurrentPullPerLevel).Cost,
            1 => m_MapProfitData[map].First(r => r.Level == record.CurrentProfitLevel).Cost,
            _ => m_MapCrewData[map].First(r => r.Level == record.CurrentCrewLevel).Cost,
        };
    }

    /// <summary>Presses a buy button's handler; books the purchase if money went. False when nothing was bought.</summary>
    private bool Book(string what, BigInteger tablePrice, Action press)
    {
        var before = m_CurrentMoney;
        press();
        var charged = before - m_CurrentMoney;
        if (charged == 0) return false;
        Purchases.Add(new Purchase(Seconds, what, charged, tablePrice));
        Spent += charged;
        return true;
    }
}
