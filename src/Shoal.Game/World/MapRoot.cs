using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Game.Content.World;

namespace InShip;

/// <summary>
/// The root of the fishing world: one ship per map, the finger-driven shark, the sea colours of the
/// current map, and the turning of every caught fish into money and flying-fish visuals.
/// </summary>
public sealed partial class MapRoot : Behaviour
{
    public const int LayerShip = 8;
    public const int LayerCthulhu = 9;
    public const string CthulhuTag = "Cthulhu";

    public LogicScheduler? m_Scheduler;
    public Template? m_ShipPrefab;
    public Node? m_ShipPrant;
    public Node? ShipPointPrant;
    public readonly List<Vector3> m_ShipPointList = [];
    public readonly List<Ship> m_ShipList = [];
    /// <summary>The hunter and obstacle that follow the finger, and the spawn requests.</summary>
    public IFishSchoolLink? SchoolLink;
    public Node? m_SharkTransform;
    public Camera? m_MainCamera;
    public MeshRenderer? WaterMesh;
    public List<Color> m_MapColorList = [];
    public List<Color> m_MapColorUpList = [];
    public Material? m_WaterWaveMaterial;
    public List<Color> m_WaterWaveColorList = [];
    public CthulhuEventManager? m_CthulhuEventManager;
    public PoolManager? Pool;
    public GameController? TempGC;
    public float ObstacleRadius;
    public string MoneyFirst = "";
    public int GoldFishRandomMax;
    public int GoldFishSkinRandomMax;
    private bool m_CanGetGoldFishSkin;
    public FishSchoolData TempFishSchoolData;
    private int FishEventCombo;
    private BigInteger CurrentEventReward;
    private Action? _loopBoidPool;
    private Action? _loopGoldSkin;

    public bool CanGetGoldFishSkin { get => m_CanGetGoldFishSkin; set => m_CanGetGoldFishSkin = value; }
    public int GetFishEventCombo { get => FishEventCombo; set => FishEventCombo = value; }
    public BigInteger GetFishEventReward { get => CurrentEventReward; set => CurrentEventReward = value; }

    /// <summary>Sound and analytics, taken from the host as the map wakes.</summary>
    private WorldServices Services { get; set; } = null!;

    protected override void Awake() => Services = Host.GetService<WorldServices>();

    /// <summary>One-time set-up, called by the controller once the tables and the player state are loaded.</summary>
    public void initMapRoot()
    {
        Pool = PoolManager._ins;
        TempGC = GameController._instance;
        m_Scheduler = TempGC?.mLogicScheduler;
        m_ShipPrant = Node.Find(WorldParts.MapManager);
        ShipPointPrant = m_ShipPrant?.Find(WorldParts.ShipPoint);
        m_ShipPointList.Clear();
        if (ShipPointPrant != null)
        {
            for (var i = 0; i < ShipPointPrant.ChildCount; i++)
            {
                var point = ShipPointPrant.Find(WorldParts.ShipPointAt(i));
                m_ShipPointList.Add(point?.Position ?? default);
            }
        }
        LoadShipPrefabs();
        GameDataUtils.ShipIncomeOf = ShipIncomeOf;
        TempGC?.MoveCameraToMapIndex(GameDataUtils.m_MapIndex);
        TempGC?.SetCameraSize();
        ObstacleRadius = 2;
        MoneyFirst = GameDataUtils.MoneySign();
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.HunterCatchingFish, hunterCatchingFish);
        _loopBoidPool = LoopUpdateBoidPoolSetting;
        _loopGoldSkin = LoopUpdateGoldFishSkinData;
        LoopUpdateBoidPoolSetting();
        SchoolLink?.SetHunterMoveMap(false);
        SetHunterActive();
        GoldFishRandomMax = CatchReward.CritWeightSum();
        GoldFishSkinRandomMax = CatchReward.SkinWeightSum();
        LoopUpdateGoldFishSkinData();
        ChangeMapColor(GameDataUtils.m_MapIndex);
    }

    private ShipIncome ShipIncomeOf(int mapIndex)
    {
        if (mapIndex < 0 || mapIndex >= m_ShipList.Count || !m_ShipList[mapIndex].IsConfigured) return ShipIncome.FromTables(mapIndex);
        var ship = m_ShipList[mapIndex];
        return new ShipIncome(ship.CurrentProfit, ship.CurrentCrew, ship.SkillPullPerMin);
    }

    public void LoadShipPrefabs()
    {
        var resources = Host.Resources;
        var parent = m_ShipPrant ?? Node;
        for (var i = 0; i < m_ShipPointList.Count; i++)
        {
            m_ShipPrefab = resources.Load<Template>(WorldTemplates.ShipPath(i));
            // Ship i must stay at index i of every per-map list: a missing template ends the row of ships.
            if (m_ShipPrefab == null) break;
            var node = m_ShipPrefab.Instantiate(parent);
            node.Position = GameDataUtils.m_MapStatus[i].Lock ? new Vector3(0, 100, 0) : m_ShipPointList[i];
            var ship = node.GetOrAddComponent<Ship>();
            ship.InitShip(i);
            CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.PlayBarrelAnim(i), ship.PlayBarrelAnim);
            m_ShipList.Add(ship);
        }
    }

    /// <summary>Re-posts the spawning settings of the current ship level, on the period of the applied row.</summary>
    public void LoopUpdateBoidPoolSetting()
    {
        if (TempGC != null && !TempGC.FishEventActive)
        {
            TempFishSchoolData = GameDataUtils.m_FishSchoolData[GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex].ShipLevel];
            TempGC.UpdateBoidPoolSetting(TempFishSchoolData.FishMaxCount, TempFishSchoolData.FishSupply);
        }
        m_Scheduler?.Schedule(_loopBoidPool, TempFishSchoolData.FishSupplyInterval, "LoopUpdateBoidPoolSetting");
    }

    /// <summary>At most one gold skin per ten-second window, whoever draws it.</summary>
    public void LoopUpdateGoldFishSkinData()
    {
        m_CanGetGoldFishSkin = true;
        m_Scheduler?.Schedule(_loopGoldSkin, 10, "LoopUpdateGoldFishSkinData");
    }

    /// <summary>The finger catches only while nothing covers the sea.</summary>
    public void SetHunterActive() => SchoolLink?.SetHunterActive(!(TempGC?.UIOpenInShip ?? false));

    /// <summary>While set, the schools give every fish back to the pool without a catch (the map is being left).</summary>
    public void SetFishSchoolActive(bool ismoveMap) => SchoolLink?.SetHunterMoveMap(ismoveMap);

    public void UnLockMap(int mapIndex)
    {
        var point = ShipPointPrant?.Find(WorldParts.ShipPointAt(mapIndex));
        if (point == null || mapIndex >= m_ShipList.Count) return;
        m_ShipList[mapIndex].Node.Position = point.Position;
        m_ShipList[mapIndex].ReSetCrewData();
    }

    protected override void OnDestroy()
    {
        CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.HunterCatchingFish);
        for (var i = 0; i < m_ShipList.Count; i++) CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.PlayBarrelAnim(i));
    }
}
