using System.Numerics;
using CommonWorkFlow.UIBase;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Rendering;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The dialog of the current map's ship: a row per species its level can catch, and the ship
/// level-up. The ship's marker for what is affordable here is <see cref="ShipUpgradesTips"/>.
/// </summary>
public sealed class UIShipUpgradesPanel : DialogView
{
    public const string OpenClip = "UI_ShipUpgradesPanel_Anim";
    /// <summary>A species counts as done for the ship level-up from this level on (shown 4/4).</summary>
    public const int DoneFishLevel = 3;

    public Button? m_CloseButton;
    public Animator? m_CloseButtonAnim;
    public Text? m_TitleText;
    public Image? m_ShipIcon;

    /// <summary>The header's ship picture per ship level, matching the boat on the sea (set by the layout).</summary>
    public readonly List<Sprite?> m_ShipLevelIcons = [];
    public Text? m_ShipLevelText;
    public GridLayoutGroup? m_ContentLayout;
    public readonly List<UIFishUpgradesItem> FishUpgradesItemList = [];
    public Button? m_ShipLevelUpButton;
    public Image? m_ShipLevelUpButtonImage;
    public Animator? m_ShipLevelUpButtonAnim;
    public Text? m_ShipLevelUpText;
    public Text? m_ShipLevelUpCostText;
    public string MoneyFirsStr = "";
    public int CurrentSaveMapIndex = -1;
    public int ShipLevel;
    public List<ShipData> ShipDataList = [];
    public ShipData NextShipData;
    public BigInteger ShipUpgradesCost;
    public int ShipUpgradesLevel;
    public List<MapFishData> MapFishDataList = [];
    public string ShipCostTextStr = "";
    private Action? _updatePanelButton;
    private readonly PriceLine _price = new();

    protected override string DialogClip => OpenClip;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        Services = Host.GetService<PanelServices>();
        m_CloseButton = Node.FindComp<Button>(ShipUpgradesPanelWidgets.CloseButton);
        m_CloseButtonAnim = m_CloseButton?.Node.GetComponent<Animator>();
        m_CloseButton?.OnClick.AddListener(CloseThisPanel);
        m_TitleText = Node.FindComp<Text>(ShipUpgradesPanelWidgets.TitleText);
        m_ShipIcon = Node.FindComp<Image>(ShipUpgradesPanelWidgets.ShipIcon);
        m_ShipLevelText = Node.FindComp<Text>(ShipUpgradesPanelWidgets.ShipLevelText);
        m_ContentLayout = Node.FindComp<GridLayoutGroup>(ShipUpgradesPanelWidgets.ContentLayout);
        if (m_ContentLayout != null)
        {
            var layout = m_ContentLayout.Node;
            for (var i = 0; i < layout.ChildCount; i++)
            {
                var row = layout.FindNode(ShipUpgradesPanelWidgets.Row(i))?.GetComponent<UIFishUpgradesItem>();
                if (row == null) continue;
                row.ID = i;
                row.ShipUpgradesPanel = this;
                FishUpgradesItemList.Add(row);
            }
        }
        m_ShipLevelUpButton = Node.FindComp<Button>(ShipUpgradesPanelWidgets.ShipLevelUpButton);
        m_ShipLevelUpButtonImage = m_ShipLevelUpButton?.Node.GetComponent<Image>();
        m_ShipLevelUpButtonAnim = m_ShipLevelUpButton?.Node.GetComponent<Animator>();
        m_ShipLevelUpText = Node.FindComp<Text>(ShipUpgradesPanelWidgets.ShipLevelUpText);
        m_ShipLevelUpCostText = Node.FindComp<Text>(ShipUpgradesPanelWidgets.ShipLevelUpCostText);
        m_ShipLevelUpButton?.OnClick.AddListener(ShipLevelUp);
        MoneyFirsStr = GameDataUtils.MoneySign();
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.UpdateShipDataInChangeMap, UpdateShipDataInChangeMap);
    }

    protected override void Start()
    {
        UpdatePanelInfo();
    }

    protected override void OnDestroy() => CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.UpdateShipDataInChangeMap);

    private Ship? CurrentShip => Services.CurrentShip;

    private static MapShipData CurrentRecord => GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex];

    public void UpdatePanelInfo()
    {
        PlayOpenClip();
        if (GameDataUtils.m_MapIndex != CurrentSaveMapIndex) LoadMap();
        m_ShipLevelText.SetText(GameDataUtils.GetUnitLanguageStr("ShipLevel") + (ShipLevel + 1));
        if (m_ShipIcon != null && m_ShipLevelIcons.Count > 0) m_ShipIcon.Sprite = m_ShipLevelIcons[Math.Clamp(ShipLevel, 0, m_ShipLevelIcons.Count - 1)];
        // A loop still running from the last opening (closed by a ship level-up) is not started twice.
        if (TempGC?.mLogicScheduler.IsPending(UpdatePanelButtonKey) == true) RefreshPanelButtons();
        else UpdatePanelButton();
        foreach (var row in FishUpgradesItemList) row.UpdateItemData();
    }

    public void UpdateShipDataInChangeMap(string key, CEventObj obj)
    {
        if (GameDataUtils.m_MapIndex != CurrentSaveMapIndex) LoadMap();
    }

    private void LoadMap()
    {
        CurrentSaveMapIndex = GameDataUtils.m_MapIndex;
        ShipLevel = CurrentRecord.ShipLevel;
        ShipDataList = GameDataUtils.m_MapIndex < GameDataUtils.m_ShipData.Count ? GameDataUtils.m_ShipData[GameDataUtils.m_MapIndex] : [];
        UpdateShipData();
        SetFishData();
    }

    private void UpdateShipData()
    {
        var at = ShipDataList.FindIndex(r => r.ShipLevel == ShipLevel);
        if (at >= 0)
        {
            NextShipData = ShipDataList[Math.Min(at + 1, ShipDataList.Count - 1)];
            ShipUpgradesCost = NextShipData.UnlockCost;
            ShipUpgradesLevel = NextShipData.UnlockLevel;
        }
        m_ShipLevelUpText.SetText(GameDataUtils.GetUnitLanguageStr("UpgradeShip"));
    }

    private void SetFishData()
    {
        MapFishDataList = GameDataUtils.m_MapFishData.Where(f => f.MapID == CurrentSaveMapIndex && f.NeedShipLevel == ShipLevel).ToList();
        var record = CurrentRecord;
        for (var i = 0; i < FishUpgradesItemList.Count && i < MapFishDataList.Count; i++)
        {
            var row = FishUpgradesItemList[i];
            row.MapFishData = MapFishDataList[i];
            row.FishLevel = record.CurrentFishLevelList[row.Slot];
            row.FishIsLock = record.CurrentFishIsLockList[row.Slot];
            row.UpdateItemData();
        }
    }

    /// <summary>Button states of the rows and the ship level-up; repeats every second while the panel is open.</summary>
    public void UpdatePanelButton()
    {
        RefreshPanelButtons();
        _updatePanelButton ??= UpdatePanelButton;
        TempGC?.mLogicScheduler.Schedule(_updatePanelButton, 1f, UpdatePanelButtonKey);
    }

    public const string UpdatePanelButtonKey = "UpdateShipUpgradesPanelButton";

    /// <summary>
    /// The button states now, leaving the 1 s loop as it is: a purchase that rescheduled the pending
    /// loop would leave its unit in the scheduler twice, one more with every purchase.
    /// </summary>
    public void RefreshPanelButtons()
    {
        foreach (var row in FishUpgradesItemList) row.UpdataItemButton();
        UpdateUpgradesButtonStatus();
    }

    /// <summary>Every species the ship has reached so far (three per ship level) is at its top level.</summary>
    /// <summary>The language key of the ship button's reason while the fish on show are not all at their top level.</summary>
    public const string ShipNeedsFishKey = "ShipNeedsFish";

    private bool ReachedSpeciesDone()
    {
        var levels = CurrentRecord.CurrentFishLevelList;
        for (var i = 0; i <= 3 * ShipLevel + 2 && i < levels.Count; i++)
        {
            if (levels[i] < DoneFishLevel) return false;
        }
        return true;
    }

    private bool AtLastShipLevel => ShipLevel >= ShipDataList.Count - 1;

    private void UpdateUpgradesButtonStatus()
    {
        bool ready;
        if (GameDataUtils.m_CurrentLevel + 1 < ShipUpgradesLevel)
        {
            ready = false;
            ShipCostTextStr = GameDataUtils.GetUnitLanguageStr("UnLockInLevel") + ShipUpgradesLevel;
        }
        else if (!AtLastShipLevel)
        {
            var fishDone = ReachedSpeciesDone();
            ready = fishDone && TempGC != null && TempGC.EnoughMoney(ShipUpgradesCost);
            // Grey for want of money shows the price; grey for want of fish levels says so.
            ShipCostTextStr = fishDone ? _price.For(MoneyFirsStr, ShipUpgradesCost) : GameDataUtils.GetUnitLanguageStr(ShipNeedsFishKey);
        }
        else
        {
            ready = false;
            ShipCostTextStr = GameDataUtils.GetUnitLanguageStr("MaxLevel");
        }
        m_ShipLevelUpCostText.SetText(ShipCostTextStr);
        if (m_ShipLevelUpButtonImage == null) return;
        if (ready) ImageGrey.OnImageNormal(m_ShipLevelUpButtonImage);
        else ImageGrey.OnImageGrey(m_ShipLevelUpButtonImage);
    }

    public void ShipLevelUp()
    {
        TempGC?.PlayForwardAnimation(m_ShipLevelUpButtonAnim, UIMainPanel.PressClip, null);
        Services.PlayButton();
        if (TempGC == null || !ReachedSpeciesDone() || AtLastShipLevel) return;
        if (GameDataUtils.m_CurrentLevel + 1 < ShipUpgradesLevel || !TempGC.EnoughMoney(ShipUpgradesCost)) return;
        TempGC.UseMoney(ShipUpgradesCost);
        TempGC.Feedback?.Purchased(m_ShipLevelUpButton);
        ShipLevel += 1;
        GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex] = CurrentRecord with { ShipLevel = ShipLevel };
        TempGC.SetCameraSize();
        UpdateShipData();
        SetFishData();
        // The new species' buttons show their own state at once, not the maxed rows they replace.
        RefreshPanelButtons();
        TempGC.m_MainPanel?.ShipLevelUp();
        CurrentShip?.ShipLevelUp();
        m_ShipLevelText.SetText(GameDataUtils.GetUnitLanguageStr("ShipLevel") + (ShipLevel + 1));
        TempGC.P_PanelManager?.CloseCurrentPanelWithAnim();
    }

    public void CloseThisPanel()
    {
        TempGC?.PlayForwardAnimation(m_CloseButtonAnim, UIMainPanel.PressClip, null);
        Services.PlayButton();
        TempGC?.ClosePanelWithAnim();
        TempGC?.mLogicScheduler.UnSchedule(UpdatePanelButtonKey);
    }
}
