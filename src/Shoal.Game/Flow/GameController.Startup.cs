/*
 * Brings the controller up when the game scene starts. Awake finds its sibling components,
 * connects the world's sound and analytics hooks, then hands over to InitGameCtrl, which fills the
 * sprite lists, prepares the map and opens the main panel. The fish event's default radii and
 * anchor pairs are recorded last. Much of this reads scene objects such as m_MapRoot, so those
 * have to be bound before Awake runs; where they are absent, the null checks leave zeros or empty
 * lists.
 */
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.SoundManager;
using InShip;
using Shoal.Engine.Audio;
using Shoal.Engine.Host;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Game.Content.Art;
using Shoal.Game.Content.World;

namespace CommonWorkFlow;

/// <summary>The controller's creation step, its first frame, and the sprite lists it fills from the atlas.</summary>
public sealed partial class GameController
{
    public AudioSource? m_AudioSource;
    public WebRequestMonitor? _webRequestMonitor;
    public SoundScript? m_SoundScript;
    public CommonFlowEventMonitor? _eventMonitor;
    public PPTextureManage? PPTexture;

    public int ScreenADSCD;

    /// <summary>Per global fish id: the panel icon; four buff icons by buff type.</summary>
    public List<Sprite?> UIFishSprite = [];
    /// <summary>
    /// Filled by LoadAllSprite in number order, so a buff type's number is its index here.
    /// </summary>
    public List<Sprite?> BuffIcon = [];

    /// <summary>The map's fixed fish attractor, and the radii the fish event restores when it ends.</summary>
    public Boids.BoidTargetProxy? FiexdFishTarget;
    /// <summary>
    /// The two defaults below are copied from these proxies once, in Awake. A proxy assigned later
    /// leaves its default at 0.
    /// </summary>
    public Boids.BoidHunterProxy? HunterProxy;
    public float DefaultFishTargetRadius;
    public float DefaultHunterRadius;

    /// <summary>The fish event's spawn points and, pair by pair, the targets its schools swim to.</summary>
    public List<Node> BoidCreatePoints = [];
    /// <summary>
    /// Shares its index with BoidCreatePoints: entry n here is the target for spawn point n.
    /// </summary>
    public List<Node> FishTargetPoints = [];

    protected override void Awake()
    {
        // Set before anything else, so code called further down in Awake can already reach the
        // controller through _instance.
        _instance = this;
        m_AudioSource = GetComponent<AudioSource>();
        _webRequestMonitor = GetComponent<WebRequestMonitor>();
        m_SoundScript = GetComponent<SoundScript>();
        _eventMonitor = new CommonFlowEventMonitor();
        // Has to follow the SoundScript lookup above, because the sound hook is bound to that
        // instance.
        WireWorldHooks();
        ApplyEngineSettings();
        // Indexed by ship level in SetCameraSize, so these four entries cover levels 0 to 3. The
        // assignment replaces any list put in the field before Awake.
        ShipLevelCamresSize = [6.5f, 7.5f, 8.5f, 10f];
        ScreenADSCD = 90;
        SDKSupervisorDemo._ins?.UnlockForADS("5");
        CreatePullUpEffects(m_PullUpEffectPrefab);
        InitGameCtrl();
        DefaultFishTargetRadius = FiexdFishTarget?.TargetSelfRadius ?? 0f;
        DefaultHunterRadius = HunterProxy?.HunterRadius ?? 0f;
        CollectFishEventAnchors();
    }

    /// <summary>The world's taps sound through the controller's own voices; its level and design events go to analytics.</summary>
    private void WireWorldHooks()
    {
        var world = Host.GetService<WorldServices>();
        if (m_SoundScript != null) world.SoundPlayer = m_SoundScript.PlaySoundNotPlay;
        else Log.Warning(Node.Name + " carries no SoundScript: the world plays no sounds");
        world.LevelStarted = SDKSupervisor.LevelStart;
        world.LevelFinished = SDKSupervisor.LevelFinish;
        world.DesignEventSent = SDKSupervisor.GADesignEvent_NoKey;
    }

    /// <summary>
    /// Pairs spawn points with targets by number. The children of the spawn root set how many
    /// numbers are tried, but each node is found by its built name, so sibling order does not
    /// matter.
    /// </summary>
    private void CollectFishEventAnchors()
    {
        BoidCreatePoints = [];
        FishTargetPoints = [];
        var root = m_MapRoot?.Node;
        var creates = root?.Find(WorldParts.BoidCreatePointsPath);
        if (root == null || creates == null) return;
        for (var i = 0; i < creates.ChildCount; i++)
        {
            var create = root.Find(WorldParts.BoidCreatePointsPath + "/" + WorldParts.BoidCreatePoint(i));
            var target = root.Find(WorldParts.FishTargetPointsPath + "/" + WorldParts.FishTargetPoint(i));
            // A pair is added whole or not at all, which keeps both lists equally long. After a
            // gap the index is no longer the anchor number: with anchors 0, 1, 2 and 1 missing,
            // index 1 holds anchor 2.
            if (create == null || target == null)
            {
                Log.Warning("Fish event anchor " + i + " is missing under FishEventManager");
                continue;
            }
            BoidCreatePoints.Add(create);
            FishTargetPoints.Add(target);
        }
    }

    protected override void Start()
    {
        ReadLeftOffer();
        CheckGatherShow();
        SettleLeftOffer();
    }

    private void ApplyEngineSettings()
    {
        var time = Host.Time;
        time.TargetFrameRate = TimeHelper.GameIndex;
        time.VSync = false;
    }

    /// <summary>
    /// Sprites are loaded before the main panel opens, and m_Pm is assigned before OpenMainPanel.
    /// The skin comes last and uses the saved map index.
    /// </summary>
    private void InitGameCtrl()
    {
        MSoundManager.PlayMusic("BGM", 1f);
        PPTexture = PPTextureManage.getInstance();
        LoadAllSprite();
        m_Pm = UIBase.PanelManager.Open(Host);
        m_MapRoot?.initMapRoot();
        InitUIPerPool();
        OpenMainPanel();
        SetFishSkin(GameDataUtils.m_MapIndex);
    }

    /// <summary>
    /// The first request loads the whole atlas; later ones search the cached array by name. The
    /// result is null when the name or the cache itself is missing.
    /// </summary>
    public Sprite? LoadPackerSprite(string spritename) =>
        PPTextureManage.getInstance()?.LoadAtlasSprite(ArtSets.Packer, spritename);

    /// <summary>Fills the sprite lists by the atlas naming scheme; the fish art repeats every four maps.</summary>
    public void LoadAllSprite()
    {
        UIFishSprite = [];
        WorldFishSprite = [];
        for (var m = 0; m < GameDataUtils.m_MapStatus_World.Count; m++)
        {
            for (var i = 0; i < TableChecks.SpeciesPerMap; i++)
            {
                // A missing sprite is still added as null, so the index stays map × SpeciesPerMap
                // + species. Map 5 takes its names from 5 % 4 = 1, for example Fish_1_0.
                WorldFishSprite.Add(LoadPackerSprite("Fish_" + m % 4 + "_" + i));
                UIFishSprite.Add(LoadPackerSprite("Fish_" + m % 4 + "_" + i + "_Icon"));
            }
        }
        BuffIcon = [];
        for (var k = 0; k < 4; k++) BuffIcon.Add(LoadPackerSprite("BuffIcon" + k));
        IsHitFishSprite = [null];
        // Skin ids start at 1 but the art names at 0, so skin 1 is Gold_0 and skin 3 is Gold_2.
        for (var k = 1; k <= 3; k++) IsHitFishSprite.Add(LoadPackerSprite("Gold_" + (k - 1)));
        GoldFishSprite = LoadPackerSprite("Fish_Gold");
    }
}
