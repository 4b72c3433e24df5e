using System.Numerics;
using CommonWorkFlow;
using CommonWorkFlow.Utils;

namespace InShip;

public sealed partial class MapRoot
{
    public int GoldFishSkinID;
    public int GoldFishType;
    public int MapIndex;
    public int FishID;
    public string MoneyStr = "";
    public MapFishData TempFishData;
    public BigInteger FishPrice;
    public BigInteger MapProfit;
    public BigInteger FishMultiple;
    public BigInteger ADDMoney;
    public Vector2 HookUpPos;

    /// <summary>Fish the finger caught since the game started; the log gets the figure as the game quits.</summary>
    public int HandCatches { get; private set; }

    protected override void OnQuit() => Log.Info($"The finger caught {HandCatches} fish this run");

    /// <summary>
    /// The event school is dense: a finger catches several fish a frame, and their "x1" texts would
    /// pile into one unreadable strip. A new one rises only after this long; the combo counts them all.
    /// </summary>
    public const double EventTextSpacingSeconds = 0.2;
    private double _lastEventText = double.NegativeInfinity;

    /// <summary>A fish the finger caught (raised by the schools once per fish): money, flight, splash and text.</summary>
    public void hunterCatchingFish(string key, CEventObj COBJ)
    {
        var gc = TempGC ?? GameController._instance;
        if (gc == null) return;
        HandCatches++;
        HookUpPos = UtilsClass.GetMouseWorldPositionWithZ(m_MainCamera).AsVector2();
        MapIndex = GameDataUtils.m_MapIndex;
        GoldFishType = 0;
        GoldFishSkinID = 0;
        FishID = COBJ.EventID + 12 * MapIndex;
        TempFishData = GameDataUtils.m_MapFishData[FishID];
        var fishEvent = gc.FishEventActive;
        if (fishEvent)
        {
            FishEventCombo += 1;
            CEventMonitor<CEventObj>.DisPatchEvent(EventNames.UpdateFishEventCombo);
            ADDMoney = GameDataUtils.m_EmpiricData[GameDataUtils.m_CurrentLevel].ReEmpiric * gc.CurrentFishEventData.PirceMul / 1_000_000;
            CurrentEventReward += ADDMoney;
            MoneyStr = "x1";
        }
        else
        {
            var random = Host.Random;
            GoldFishType = CatchReward.DrawCritTier(random, GoldFishRandomMax, gc.HasBuff(BuffType.Crit));
            GoldFishSkinID = TakeGoldSkin(random, GoldFishSkinRandomMax);
            FishPrice = TempFishData.FishPrice;
            MapProfit = m_ShipList[MapIndex].CurrentProfit;
            FishMultiple = GameDataUtils.m_MapShipData[MapIndex].CurrentFishLevelMultipleList[FishID - 12 * MapIndex];
            ADDMoney = CatchReward.Money(FishPrice, MapProfit, FishMultiple, GoldFishType, gc);
            gc.ADDMoney(ADDMoney);
            gc.Feedback?.CatchCoin(Host.Input.Position);
            MoneyStr = GameDataUtils.SignedPointString(MoneyFirst, ADDMoney);
        }

        var ship = m_ShipList[MapIndex];
        var level = GameDataUtils.m_MapShipData[MapIndex].ShipLevel;
        var target = ship.m_AllRecyclingPosition.Count > level && ship.m_AllRecyclingPosition[level].Count > 0
            ? ship.m_AllRecyclingPosition[level][0].Position
            : ship.Node.Position;
        var start = new Vector3(HookUpPos, 0);
        var highlighted = fishEvent || GoldFishType > 0;
        FishHookUp(start, target, TempFishData, highlighted, GoldFishSkinID);
        if (!fishEvent) gc.GetFishEffect("FishOut", start);
        if (fishEvent)
        {
            var now = Host.Time.TotalTime;
            if (now - _lastEventText < EventTextSpacingSeconds) return;
            _lastEventText = now;
        }
        gc.Get3DText(start, MoneyStr, highlighted);
    }

    /// <summary>The gold-skin draw of one catch while this window's skin is still to be had (0 otherwise); a skin closes the window.</summary>
    public int TakeGoldSkin(Shoal.Engine.Time.IRandomSource random, int skinRandomMax)
    {
        if (!m_CanGetGoldFishSkin) return 0;
        var skin = CatchReward.DrawGoldSkin(random, skinRandomMax);
        if (skin > 0) m_CanGetGoldFishSkin = false;
        return skin;
    }

    /// <summary>Sends one fish from the "Fish" pool flying from start to end; nothing when the pool does not exist.</summary>
    public void FishHookUp(Vector3 start, Vector3 end, MapFishData mapFishData, bool isHit, int goldFishType)
    {
        if ((Pool ?? PoolManager._ins)?.TryDequeue("Fish", out var node) == true) node.m_Fish?.GetFish(node, start, end, mapFishData, isHit, goldFishType);
    }
}
