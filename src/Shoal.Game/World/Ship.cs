/*
 * Sets up a map's ship and drives its earnings from a repeating tick. Awake collects the parts and
 * crew templates, then InitShip reads the tables, seats the crew and starts LoopUpdateShipInfo,
 * which reschedules itself on the controller's logic clock. The lists of skins, tips, glows,
 * barrels and points share one index, the ship level. GameDataUtils holds the lasting records, and
 * the fields here are working copies that ConfigurationShip and the level-up methods keep current.
 * ShipAppering pauses crew pulls during a skin change.
 */
using Shoal.Engine.Animation;
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Scene;
using Shoal.Engine.Time;
using Shoal.Game.Content.World;

namespace InShip;

/// <summary>
/// The ship of one map: its crew slots, its four skins, the three upgrade tracks and the map's idle
/// economy (crew pulls while the map is on screen, idle income once a second while it is not).
/// </summary>
public sealed partial class Ship : Behaviour
{
    public const int SkinCount = 4;
    public const int CrewSlots = 24;
    public const int CrewTemplateCount = 7;
    /// <summary>
    /// Serves both as the delay between ticks and as the time added per tick, so the two stay in
    /// step.
    /// </summary>
    public const float TickSeconds = 0.25f;

    public readonly List<Node> m_ShipSkin = [];
    public readonly List<Node?> m_UpgradesTips = [];
    public readonly List<Animator?> m_ProfitUpAnim = [];
    public readonly List<Animator?> m_ShipSkinAnim = [];
    public readonly List<List<Node>> m_AllCrewPosition = [];
    public readonly List<List<Node>> m_AllRecyclingPosition = [];
    public Node? m_CrewLayout;
    public readonly List<Template> m_CrewPrefab = [];
    public readonly List<Crew> m_CrewList = [];
    public int ShipID;
    private int m_ShipLevel;
    private int m_SkillPullPerMin;
    private BigInteger m_CurrentProfit;
    private int m_CurrentCrew;
    private int m_CurrentSkillLevel, m_CurrentProfitLevel, m_CurrentCrewLevel;
    public float m_StartFishHookUpTime;
    public int m_RandomMax;
    private BigInteger m_SkillLevelUpCost, m_ProfitLevelUpCost, m_CrewLevelUpCost;
    public int SkillMaxLevel, ProfitMaxLevel, CrewMaxLevel;
    public readonly List<List<Animator>> m_BarrelAnim = [];
    public GameController? TempGC;
    public MapRoot? TempMR;
    public MapShipData MapShipData;
    public List<MapSkillData> MapSkillData = [];
    public List<MapProfitData> MapProfitData = [];
    public List<MapCrewData> MapCrewData = [];
    public List<MapFishData> MapFishData = [];
    public int m_GoldFishRandomMax, m_GoldFishSkinRandomMax;
    public BigInteger HideReward;
    public float Persecond;
    /// <summary>
    /// Raised by ChangeShipSkin and lowered by EndSkinChange; while set, the crew does not pull and
    /// the upgrade tip stays closed.
    /// </summary>
    private bool ShipAppering;
    public bool CanOpenEvaluate;
    private bool _configured;
    private Action? _tick;

    public int ShipLevel { get => m_ShipLevel; set => m_ShipLevel = value; }
    public int SkillPullPerMin => m_SkillPullPerMin;
    public BigInteger CurrentProfit => m_CurrentProfit;
    public int CurrentCrew => m_CurrentCrew;
    public int SkillLevel => m_CurrentSkillLevel;
    public int ProfitLevel => m_CurrentProfitLevel;
    public int CrewLevel => m_CurrentCrewLevel;
    public BigInteger SkillLevelUpCost => m_SkillLevelUpCost;
    public BigInteger ProfitLevelUpCost => m_ProfitLevelUpCost;
    public BigInteger CrewLevelUpCost => m_CrewLevelUpCost;
    public bool P_ShipAppering { get => ShipAppering; set => ShipAppering = value; }
    public List<List<Node>> P_RecyclingPosition => m_AllRecyclingPosition;
    public bool IsConfigured => _configured;

    /// <summary>Sound and analytics, taken from the host as the ship wakes.</summary>
    private WorldServices Services { get; set; } = null!;

    protected override void Awake()
    {
        Services = Host.GetService<WorldServices>();
        TempGC = GameController._instance;
        TempMR = TempGC?.m_MapRoot;
        for (var i = 0; i < SkinCount; i++)
        {
            // A missing skin is replaced by an empty node, and missing animators or tips are
            // stored as null, so that index i means level i in each of these lists.
            var skin = Node.Find(WorldParts.ShipSkin(i)) ?? Node.AddChild(WorldParts.ShipSkin(i));
            m_ShipSkin.Add(skin);
            m_ShipSkinAnim.Add(skin.GetComponent<Animator>());
            m_UpgradesTips.Add(skin.Find(WorldParts.TipsBackGroup));
            m_ProfitUpAnim.Add(skin.Find(WorldParts.ShipGlow(i))?.GetComponent<Animator>());
            m_BarrelAnim.Add(skin.GetComponentsInChildren<Animator>(true).Where(a => a.Node.Name.StartsWith(WorldParts.BarrelPrefix, StringComparison.Ordinal)).ToList());
        }
        m_CrewLayout = Node.Find(WorldParts.CrewList);
        var resources = Host.Resources;
        for (var i = 0; i < CrewTemplateCount; i++)
        {
            var template = resources.Load<Template>(WorldTemplates.CrewPath(i));
            // A template that fails to load is left out, so the list may be shorter than
            // CrewTemplateCount.
            if (template != null) m_CrewPrefab.Add(template);
        }
        m_GoldFishRandomMax = CatchReward.CritWeightSum();
        m_GoldFishSkinRandomMax = CatchReward.SkinWeightSum();
    }

    /// <summary>
    /// Meant for one call per ship, after Awake: CreateCrew adds its slots to m_CrewList without
    /// clearing it, and the tick started at the end keeps itself going.
    /// </summary>
    public void InitShip(int MapID)
    {
        m_AllCrewPosition.Clear();
        m_AllRecyclingPosition.Clear();
        for (var i = 0; i < SkinCount; i++)
        {
            var points = Node.Find(WorldParts.CrewPoints(i));
            var landing = Node.Find(WorldParts.RecyclingPoints(i));
            // Stopping at the first gap leaves fewer than four entries, which the count test below
            // turns into a warning. Then _configured stays false and no tick starts.
            if (points == null || landing == null) break;
            m_AllCrewPosition.Add(ChildrenNamed(points, "CrewPoint_ ("));
            m_AllRecyclingPosition.Add(ChildrenNamed(landing, "FishRecyclingPoint ("));
        }
        if (m_AllCrewPosition.Count < SkinCount)
        {
            Log.Warning($"Ship {Node}: crew or landing points missing, the ship stays unconfigured");
            return;
        }
        ShipID = MapID;
        // Needs ShipID, its index into the tables, and supplies the track levels that the next
        // lines use as row indexes.
        ConfigurationShip(true);
        m_SkillLevelUpCost = MapSkillData[m_CurrentSkillLevel].Cost;
        m_ProfitLevelUpCost = MapProfitData[m_CurrentProfitLevel].Cost;
        m_CrewLevelUpCost = MapCrewData[m_CurrentCrewLevel].Cost;
        SetPullPerMin(MapSkillData[m_CurrentSkillLevel].PullPerMin);
        m_CurrentProfit = MapProfitData[m_CurrentProfitLevel].Multiple;
        m_CurrentCrew = MapCrewData[m_CurrentCrewLevel].MaxCrew;
        // The fish list and the pull time must be ready before CreateCrew, which copies them into
        // each member.
        ConfigurationFishData();
        CreateCrew();
        _configured = true;
        // Must be set before the first tick, which hands it to the scheduler; keeping the delegate
        // spares a new one four times a second.
        _tick = LoopUpdateShipInfo;
        LoopUpdateShipInfo();
    }

    private static List<Node> ChildrenNamed(Node parent, string prefix)
    {
        var list = new List<Node>();
        for (var j = 0; j < parent.ChildCount; j++)
        {
            // Looks children up by number, so the list follows the numbers and not the scene
            // order. Numbers run only to ChildCount - 1: with three children numbered 0, 1 and 3,
            // the last is not found.
            var child = parent.Find(prefix + j + ")");
            if (child != null) list.Add(child);
        }
        return list;
    }

    /// <summary>
    /// The look of the member in a seat of a ship, the same at every start: neighbouring seats differ, and
    /// each ship begins its crew with another look.
    /// </summary>
    public static int CrewLookOf(int shipId, int seat, int looks) => (shipId * 3 + seat * 5) % looks;

    private void CreateCrew()
    {
        var random = Host.Random;
        var points = m_AllCrewPosition[m_ShipLevel];
        for (var c = 0; c < CrewSlots; c++)
        {
            // The count is tested first because CrewLookOf divides by it. With seven looks, ship 0
            // seats looks 0, 5, 3 and ship 1 seats 3, 1, 6. Neighbours would match if the number
            // of looks were 1 or 5.
            var template = m_CrewPrefab.Count > 0 ? m_CrewPrefab[CrewLookOf(ShipID, c, m_CrewPrefab.Count)] : null;
            // Without a template the slot becomes a bare node, so m_CrewList still gets its 24
            // members and slot numbers hold.
            var node = template?.Instantiate(m_CrewLayout ?? Node) ?? (m_CrewLayout ?? Node).AddChild("Crew");
            var crew = node.GetOrAddComponent<Crew>();
            m_CrewList.Add(crew);
            if (c < points.Count) crew.ID = c;
            SeatSlot(crew, c, points, random);
        }
    }

    /// <summary>Seats a member on its crew point of the current skin, with a fresh jittered interval and countdown.</summary>
    private void SeatAndRetime(Crew crew, Node point, IRandomSource random)
    {
        crew.SetPosition(point, m_AllRecyclingPosition[m_ShipLevel]);
        crew.ShipLevel = m_ShipLevel;
        // The random half second either way keeps members from pulling in step: a base of 3 s
        // gives 2.5 to 3.5 s.
        crew.m_StartHookUpTime = m_StartFishHookUpTime + random.Range(-0.5f, 0.5f);
        crew.m_HookUpTime = crew.m_StartHookUpTime;
        HandFishList(crew);
    }

    private void HandFishList(Crew crew)
    {
        // RandomMax is the weight sum of the very list handed over below, so the two must be
        // passed together.
        crew.RandomMax = m_RandomMax;
        crew.m_MapFishData = MapFishData;
        crew.GoldFishRandomMax = m_GoldFishRandomMax;
        crew.GoldFishSkinRandomMax = m_GoldFishSkinRandomMax;
    }

    /// <summary>Pulls per minute from a table value; a crew member waits 60 div that many seconds between pulls.</summary>
    private void SetPullPerMin(float pullPerMin)
    {
        m_SkillPullPerMin = (int)pullPerMin;
        // Both steps drop fractions: 8.9 becomes 8, and 60 / 8 gives 7. A table value below 1
        // becomes 0 and takes the 60 s branch instead of dividing by zero.
        m_StartFishHookUpTime = m_SkillPullPerMin > 0 ? 60 / m_SkillPullPerMin : 60;
    }

    /// <summary>
    /// Reloads the ship from the shared tables, so a new level must be stored there first. Prices,
    /// profit and headcount are not refreshed here: InitShip sets them once and the level-up
    /// methods carry them on.
    /// </summary>
    public void ConfigurationShip(bool isAwake)
    {
        MapShipData = GameDataUtils.m_MapShipData[ShipID];
        MapSkillData = GameDataUtils.m_MapSkillData[ShipID];
        MapProfitData = GameDataUtils.m_MapProfitData[ShipID];
        MapCrewData = GameDataUtils.m_MapCrewData[ShipID];
        m_ShipLevel = MapShipData.ShipLevel;
        m_CurrentSkillLevel = MapShipData.CurrentPullPerLevel;
        m_CurrentProfitLevel = MapShipData.CurrentProfitLevel;
        m_CurrentCrewLevel = MapShipData.CurrentCrewLevel;
        ChangeShipSkin(m_ShipLevel, isAwake);
        // Counts the rows open at this ship level; NextTrackRow uses the count as its cap.
        SkillMaxLevel = MapSkillData.Count(r => r.NeedShipLevel <= m_ShipLevel);
        ProfitMaxLevel = MapProfitData.Count(r => r.NeedShipLevel <= m_ShipLevel);
        CrewMaxLevel = MapCrewData.Count(r => r.NeedShipLevel <= m_ShipLevel);
    }

    public void ConfigurationFishData()
    {
        MapFishData = [];
        m_RandomMax = 0;
        foreach (var fish in GameDataUtils.m_MapFishData)
        {
            if (fish.MapID != ShipID || fish.FishIsLock || fish.NeedShipLevel > m_ShipLevel) continue;
            MapFishData.Add(fish);
            // Sums the weights of the listed fish only: weights 50, 30 and 20 give 100, and a
            // locked fish adds nothing.
            m_RandomMax += fish.FishWeight;
        }
    }

    /// <summary>The 0.25 s tick: crew pulls while this map is on screen, idle income once a second while it is not.</summary>
    public void LoopUpdateShipInfo()
    {
        // Scheduled before the lock test, so a locked map keeps ticking and starts to earn once it
        // is unlocked.
        TempGC?.mLogicScheduler.Schedule(_tick, TickSeconds, "");
        if (GameDataUtils.m_MapStatus[ShipID].Lock) return;
        Persecond += TickSeconds;
        if (ShipID == GameDataUtils.m_MapIndex && !ShipAppering)
        {
            // Bounded by both the headcount and the slots, as the table may allow more crew than
            // there are slots.
            for (var i = 0; i < m_CurrentCrew && i < m_CrewList.Count; i++) m_CrewList[i].UpdateCrewInfo();
        }
        else if (Persecond >= 1f && TempGC != null)
        {
            // Asks for one second of income, however far Persecond has run past 1.
            HideReward = GameDataUtils.GetMapOffLineReward(ShipID, 1);
            // Active buffs multiply one another: a reward of 10 under two buffs of 2 becomes 40.
            if (TempGC.HasBuff(BuffType.GoldFish)) HideReward *= TempGC.GetBuffData(BuffType.GoldFish).Multiple;
            if (TempGC.HasBuff(BuffType.ProfitsX2)) HideReward *= TempGC.GetBuffData(BuffType.ProfitsX2).Multiple;
            if (TempGC.HasBuff(BuffType.SpeedPull)) HideReward *= TempGC.GetBuffData(BuffType.SpeedPull).Multiple;
            TempGC.ADDMoney(HideReward);
            Persecond = 0f;
        }
    }

    public void UnlockFishType() => ConfigurationFishData();

    /// <summary>Re-seats and re-times every crew slot for the current skin level.</summary>
    public void ReSetCrewData()
    {
        var random = Host.Random;
        // Uses the points of the current level, so m_ShipLevel must be up to date before the call.
        var points = m_AllCrewPosition[m_ShipLevel];
        for (var i = 0; i < m_CrewList.Count; i++) SeatSlot(m_CrewList[i], i, points, random);
    }

    /// <summary>Slot i sits on its crew point when the skin has one; it stands only while within the hired crew.</summary>
    private void SeatSlot(Crew crew, int i, List<Node> points, IRandomSource random)
    {
        if (i < points.Count) SeatAndRetime(crew, points[i], random);
        // With 20 points and 12 hired, slots 12 to 19 are seated but hidden, and slots 20 to 23
        // are hidden without a seat.
        if (i >= points.Count || i >= m_CurrentCrew) crew.HideCrew();
    }

    public void ChangeMapSetCrewPosition()
    {
        // An unconfigured ship may lack the point lists, and the lookup below would then fail.
        if (!_configured) return;
        var points = m_AllCrewPosition[m_ShipLevel];
        for (var i = 0; i < m_CrewList.Count && i < points.Count; i++)
        {
            // Moves the member only; its interval and countdown are left as they are, unlike in
            // ReSetCrewData.
            m_CrewList[i].SetPosition(points[i], m_AllRecyclingPosition[m_ShipLevel]);
        }
    }

    public void OpenUpgradesTips()
    {
        // During a fish event or a skin change a request to open closes the tip instead. Without a
        // controller no event is assumed.
        if ((TempGC?.FishEventActive ?? false) || ShipAppering)
        {
            CloseUpgradesTips();
            return;
        }
        var tips = m_UpgradesTips[m_ShipLevel];
        if (tips != null && !tips.ActiveSelf) tips.SetActive(true);
    }

    public void CloseUpgradesTips()
    {
        var tips = m_UpgradesTips[m_ShipLevel];
        if (tips != null && tips.ActiveSelf) tips.SetActive(false);
    }

    /// <summary>A fish landed: the first barrel of the current skin within 0.3 of the landing point rocks.</summary>
    public void PlayBarrelAnim(string key, CEventObj COBJ)
    {
        foreach (var barrel in m_BarrelAnim[m_ShipLevel])
        {
            var p = barrel.Node.Position;
            // Depth is ignored and the limit is exclusive; where two barrels are in reach, list
            // order decides and not the nearer one.
            if (Vector2.Distance(new Vector2(p.X, p.Y), COBJ.FishPos) < 0.3f)
            {
                barrel.Play(WorldClips.BarrelName);
                return;
            }
        }
    }
}
