/*
 * Turns a countdown into fish catches for one crew slot. SetPosition records where fish leave the
 * hook and where they land; UpdateCrewInfo counts down and calls FishHookUp when the time is up. A
 * pull draws the fish by weight, then the crit tier and gold skin, gets the money from
 * CatchReward, pays it to the controller and only then starts the visuals. The gold-skin window in
 * MapRoot is shared with the finger, so a skin drawn here closes it for both.
 */
using Shoal.Engine.Animation;
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Game.Content.World;

namespace InShip;

/// <summary>
/// One crew member on a ship: while its map is on screen it pulls a fish out of the sea at its own
/// jittered rhythm, and each pull pays exactly like a catch by the finger.
/// </summary>
public sealed class Crew : Behaviour
{
    public SpriteRenderer? m_SpriteRenderer;
    public Node? m_Hook;
    public Animator? m_Animator;
    public int ID;
    public int ShipLevel;
    public float m_StartHookUpTime;
    public float m_HookUpTime;
    public int RandomMax;
    public int GoldFishRandomMax;
    public int GoldFishSkinRandomMax;
    public Vector3 m_FishStartPoint;
    public Vector3 m_FishEndPoint;
    public List<MapFishData> m_MapFishData = [];
    public GameController? TempGC;
    public MapRoot? TempMR;
    public string MoneyFirst = "";
    public float MinDistance;
    public int GoldFishSkinID, GoldFishType, RandomIndex, CurrentWeight;
    public MapFishData MapFishData;
    public BigInteger ADDMoney, FishMultiple, MapProfit;
    public string MoneyStr = "";
    public Vector3 RandomEndPos;

    /// <summary>Shown crew stand on the ship; hidden slots are inactive.</summary>
    public bool IsShown => Node.ActiveSelf;

    protected override void Awake()
    {
        m_Hook = Node.Find(WorldParts.HookPoint);
        var sprite = Node.Find(WorldParts.CrewSprite);
        m_SpriteRenderer = sprite?.GetComponent<SpriteRenderer>();
        m_Animator = sprite?.GetComponent<Animator>();
        TempGC = GameController._instance;
        TempMR = TempGC?.m_MapRoot;
        MoneyFirst = GameDataUtils.MoneySign();
    }

    /// <summary>
    /// Stands on a crew point, at its size; fish land at the nearest of the level's landing points
    /// (the earlier on a tie).
    /// </summary>
    public void SetPosition(Node Settransform, List<Node> recyclingPos)
    {
        Node.Rotation = Settransform.Rotation;
        Node.Position = Settransform.Position;
        Node.LocalScale = Settransform.LocalScale;
        // Read after the node has moved, because the hook sits under it. The point is a copy:
        // moving the crew later needs another call, or fish keep leaving from the old place.
        m_FishStartPoint = m_Hook?.Position ?? Node.Position;
        var here = Node.Position.AsVector2();
        // An empty list leaves MinDistance at this value and m_FishEndPoint as it was.
        MinDistance = float.MaxValue;
        foreach (var point in recyclingPos)
        {
            var d = Vector2.Distance(here, point.Position.AsVector2());
            if (d < MinDistance)
            {
                MinDistance = d;
                m_FishEndPoint = point.Position;
            }
        }
    }

    public void ShowCrew()
    {
        // Leaving early keeps the scale clip from replaying on crew already in view.
        if (Node.ActiveSelf) return;
        Node.SetActive(true);
        m_Animator?.Play(WorldClips.CrewScaleName);
    }

    public void HideCrew()
    {
        if (Node.ActiveSelf) Node.SetActive(false);
    }

    /// <summary>One 0.25 s tick of the pull countdown.</summary>
    public void UpdateCrewInfo()
    {
        m_HookUpTime -= Ship.TickSeconds;
        if (m_HookUpTime > 0f) return;
        FishHookUp();
        // The buff is looked at only when a countdown restarts, so one taken midway waits for the
        // current pull. It gives a fixed interval; otherwise the wait varies by up to half a
        // second around m_StartHookUpTime.
        if (TempGC != null && TempGC.HasBuff(BuffType.SpeedPull))
            m_HookUpTime = TempGC.GetBuffData(BuffType.SpeedPull).PullSpeed;
        else
            m_HookUpTime = m_StartHookUpTime + Host.Random.Range(-0.5f, 0.5f);
    }

    public void FishHookUp()
    {
        var gc = TempGC;
        if (gc == null || m_MapFishData.Count == 0) return;
        m_Animator?.Play(WorldClips.CrewFishingName);
        GoldFishSkinID = 0;
        GoldFishType = 0;
        var random = Host.Random;
        RandomIndex = random.Range(0, RandomMax + 1);
        // GoldFishType holds the crit tier here, not a skin.
        GoldFishType = CatchReward.DrawCritTier(random, GoldFishRandomMax, gc.HasBuff(BuffType.Crit));
        var mapRoot = TempMR ?? gc.m_MapRoot;
        if (mapRoot != null) GoldFishSkinID = mapRoot.TakeGoldSkin(random, GoldFishSkinRandomMax);

        // Running-sum pick: the first fish whose total reaches the draw wins. With weights 5 and
        // 3, draws 0 to 5 take the first and 6 to 8 the second. A draw above the total keeps the
        // last fish, set just before the loop.
        CurrentWeight = 0;
        MapFishData = m_MapFishData[^1];
        foreach (var fish in m_MapFishData)
        {
            CurrentWeight += fish.FishWeight;
            if (CurrentWeight >= RandomIndex)
            {
                MapFishData = fish;
                break;
            }
        }

        var mapIndex = GameDataUtils.m_MapIndex;
        MapProfit = mapRoot != null ? mapRoot.m_ShipList[mapIndex].CurrentProfit : 0;
        // Fish ids run on across maps in blocks of 12, while this list starts at 0 for its map: id
        // 27 on map 2 reads entry 3.
        FishMultiple = GameDataUtils.m_MapShipData[mapIndex].CurrentFishLevelMultipleList[MapFishData.FishID - 12 * mapIndex];
        ADDMoney = CatchReward.Money(MapFishData.FishPrice, MapProfit, FishMultiple, GoldFishType, gc);
        gc.ADDMoney(ADDMoney);
        MoneyStr = GameDataUtils.SignedPointString(MoneyFirst, ADDMoney);

        RandomEndPos = new Vector3(
            random.Range(m_FishEndPoint.X - 0.12f, m_FishEndPoint.X + 0.12f),
            random.Range(m_FishEndPoint.Y - 0.12f, m_FishEndPoint.Y + 0.12f),
            0f);
        mapRoot?.FishHookUp(m_FishStartPoint, RandomEndPos, MapFishData, GoldFishType > 0, GoldFishSkinID);
        gc.GetFishEffect("FishOut", m_FishStartPoint);
        gc.Get3DText(m_FishStartPoint, MoneyStr, GoldFishType > 0);
    }
}
