using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>The controller's creation step, its first frame, and the sprite lists it fills from the atlas.</summary>
public sealed partial class GameController
{
    public CommonFlowEventMonitor? _eventMonitor;
    public PPTextureManage? PPTexture;

    public int ScreenADSCD;

    /// <summary>Per global fish id: the panel icon; four buff icons by buff type.</summary>
    public List<Sprite?> UIFishSprite = [];
    public List<Sprite?> BuffIcon = [];

    /// <summary>The map's fixed fish attractor, and the radii the fish event restores when it ends.</summary>
    public Boids.BoidTargetProxy? FiexdFishTarget;
    public Boids.BoidHunterProxy? HunterProxy;
    public float DefaultFishTargetRadius;
    public float DefaultHunterRadius;

    /// <summary>The fish event's spawn points and, pair by pair, the targets its schools swim to.</summary>
    public List<Node> BoidCreatePoints = [];
    public List<Node> FishTargetPoints = [];

    protected override void Awake()
    {
        _instance = this;
        _eventMonitor = new CommonFlowEventMonitor();
        ApplyEngineSettings();
        ShipLevelCamresSize = [6.5f, 7.5f, 8.5f, 10f];
        ScreenADSCD = 90;
        SDKManager.SDKSupervisorDemo._ins?.UnlockForADS("5");
        CreatePullUpEffects(m_PullUpEffectPrefab);
        InitGameCtrl();
        DefaultFishTargetRadius = FiexdFishTarget?.TargetSelfRadius ?? 0f;
        DefaultHunterRadius = HunterProxy?.HunterRadius ?? 0f;
        CollectFishEventAnchors();
    }

    private void CollectFishEventAnchors()
    {
        BoidCreatePoints = [];
        FishTargetPoints = [];
        var root = m_MapRoot?.Node;
        var creates = root?.Find("FishEventManager/BoidCreatePoints");
        if (root == null || creates == null) return;
        for (var i = 0; i < creates.ChildCount; i++)
        {
            var create = root.Find("FishEventManager/BoidCreatePoints/BoidCreatePoint " + i);
            var target = root.Find("FishEventManager/FishTargetPoints/FishTargetPoint " + i);
            if (create == null || target == null)
            {
                Shoal.Engine.Logging.Log.Warning("Fish event anchor " + i + " is missing under FishEventManager");
                continue;
            }
            BoidCreatePoints.Add(create);
            FishTargetPoints.Add(target);
        }
    }

    protected override void Start() => CheckGatherShow();

    private void ApplyEngineSettings()
    {
        var time = Host.Time;
        time.TargetFrameRate = TimeHelper.GameIndex;
        time.VSync = false;
    }

    private void InitGameCtrl()
    {
        SoundManager.MSoundManager.PlayMusic("BGM", 1f);
        PPTexture = PPTextureManage.getInstance();
        LoadAllSprite();
        m_Pm = UIBase.PanelManager.Open(Host);
        m_MapRoot?.initMapRoot();
        InitUIPerPool();
        OpenMainPanel();
        SetFishSkin(GameDataUtils.m_MapIndex);
    }

    /// <summary>Settles the time spent away; the offline reward arrives with its own panel.</summary>
    public void CheckGatherShow() { }

    public Sprite? LoadPackerSprite(string spritename) =>
        PPTextureManage.getInstance()?.LoadAtlasSprite(LoadingScene.PackerPath, spritename);

    /// <summary>Fills the sprite lists by the atlas naming scheme; the fish art repeats every four maps.</summary>
    public void LoadAllSprite()
    {
        UIFishSprite = [];
        WorldFishSprite = [];
        for (var m = 0; m < GameDataUtils.m_MapStatus_World.Count; m++)
        {
            for (var i = 0; i < TableChecks.SpeciesPerMap; i++)
            {
                WorldFishSprite.Add(LoadPackerSprite("Fish_" + m % 4 + "_" + i));
                UIFishSprite.Add(LoadPackerSprite("Fish_" + m % 4 + "_" + i + "_Icon"));
            }
        }
        BuffIcon = [];
        for (var k = 0; k < 4; k++) BuffIcon.Add(LoadPackerSprite("BuffIcon" + k));
        IsHitFishSprite = [null];
        for (var k = 1; k <= 3; k++) IsHitFishSprite.Add(LoadPackerSprite("Gold_" + (k - 1)));
        GoldFishSprite = LoadPackerSprite("Fish_Gold");
    }
}
