/*
 * Runs the main screen from the moment it wakes until it is destroyed. Awake takes the services
 * and the game controller, finds the widgets, wires the buttons and lets Init draw the current
 * state. From then on three loops, booked again and again on the controller's scheduler, refresh
 * the level bar with the bottom items, the video offer and the ship's marker. Clicks change the
 * shared values in GameDataUtils, and the labels and bars are redrawn from there. The order inside
 * Awake and Init matters, since later steps read what earlier ones have stored.
 */
using System.Globalization;
using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Rendering;
using Shoal.Engine.Resources;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;
using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>
/// The always-open main screen over the sea: money, player level and level-up, the map switcher
/// with the lock mask of a locked map, the three bottom upgrade items, the fish-event combo and the
/// sea-monster health bar.
/// </summary>
public sealed partial class UIMainPanel : BaseView, IWalletDisplay
{
    public const string PressClip = "CustomMeunBtEffect";
    public const string HintClip = "CustomMeunBtEffect_Scaie";
    /// <summary>
    /// Width and height pairs that ScreenSY hands one by one to ScreenInfo.Resolution; a single
    /// match is enough.
    /// </summary>
    private static readonly int[][] TallScreens =
    [
        [720, 1520], [1080, 2160], [1080, 2248], [1080, 2316], [1080, 2280], [1125, 2436], [1440, 2880], [828, 1792],
    ];

    public Node? m_MapLockMask;
    public Button? m_UnLockMapButton;
    public Node? m_NotEnoughLevel;
    public Text? m_MapLockText;
    public Node? m_EnoughLevel;
    public Image? m_EnoughLevelImage;
    public Text? m_UnLockTipsText;
    public Text? m_UnLockCostText;
    public Node? m_LightOBJ;
    public Node? m_ADSUnlockPanel;
    public Button? m_ADSUnlockButton;
    public Animator? m_ADSUnlockAnim;
    public Text? m_ADSUnlockTipsText;
    public Image? m_ADSUnlockImage;
    public RectTransform? m_TopRect;
    public Animator? m_TopAnim;
    public Text? m_FishEventComboText;
    public Animator? m_FishEventComboAnim;
    public Text? m_LongMoneyText;
    public Button? m_SettingButton;
    public Animator? m_SettingAnim;
    public Text? m_LevelText;
    public Slider? m_LevelSlider;
    public LevelBarFill? m_LevelBarFill;
    public Button? m_LevelUpButton;
    public Animator? m_LevelUpAnim;
    public Text? m_LevelUpText;
    public Text? m_LevelUpText_bg;
    public Node? m_GuideFinger;
    public RectTransform? m_BottomRect;
    public Animator? m_BottomAnim;
    public Button? m_TipsShipButton;
    public Animator? m_TipsShipAnim;
    public Text? m_TipsShipButtonText;
    public Text? m_MapNameText;
    public Button? m_LastMapButton;
    public Image? m_LastMapButtonImage;
    public Animator? m_LastMapAnim;
    public Button? m_NextMapButton;
    public Image? m_NextMapButtonImage;
    public Animator? m_NextMapAnim;
    public HorizontalLayoutGroup? m_BottomItemLayout;
    public Node? m_ADSContinuePanel;
    public Button? m_ADSContinueCloseButton;
    public Button? m_ADSContinueButton;
    public Animator? m_ADSContinueAnim;
    public Slider? m_CthulhuHP;
    /// <summary>Hit points left and at the start, written on the monster's bar.</summary>
    public Text? m_CthulhuHPText;

    public Sprite? m_ArrowOpen;
    public Sprite? m_ArrowClose;

    /// <summary>
    /// Filled by CreateBottomItems. It stays empty when the template or the layout is missing, and
    /// the loops over it then do nothing.
    /// </summary>
    public readonly List<UIMainBottomItem> BottomItemList = [];
    public string MoneyFirsStr = "";
    public string ComboStr = "";
    public string ADSUnlockStr = "";
    /// <summary>
    /// The top bar's position as laid out, read before ScreenSY moves the bar, so that the shift is
    /// measured from here.
    /// </summary>
    public Vector2 StartTopPos;
    public int CanUnLockMapIndex;
    public bool CanADSUnLock;
    public int CanADSUnLockIndex;
    /// <summary>
    /// What the continue button does. It is set when the offer opens and cleared when it closes, so
    /// a click after that plays the press and nothing more.
    /// </summary>
    private Action? m_ADSContinueCallBack;
    public BaseBuff TempBuffData;

    private GameController? TempGC;
    /// <summary>
    /// Kept so that each loop books the same delegate again and makes no new one every round.
    /// </summary>
    private Action? _updateMoneyText, _switchADSUnlockPanel, _loopUpdateUpgradesTips;

    public Text? P_LongMoneyText => m_LongMoneyText;

    public Action? ADSContinueCallBack { get => m_ADSContinueCallBack; set => m_ADSContinueCallBack = value; }

    /// <summary>
    /// Null without a game controller; a loop method then does its work once and is not booked
    /// again.
    /// </summary>
    private LogicScheduler? Scheduler => TempGC?.mLogicScheduler;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
        TempGC = GameController._instance;
        if (TempGC != null) TempGC.WalletDisplay = this;
        FindWidgets();
        WireButtons();
        // Has to come before SwitchADSUnlockPanel further down, whose offer text is built from
        // ADSUnlockStr, still empty up to this point.
        CacheWords();
        if (m_FishEventComboText != null) m_FishEventComboText.Value = "";
        m_ADSContinueCallBack = null;
        Init();
        StartTopPos = m_TopRect?.AnchoredPosition ?? Vector2.Zero;
        ScreenSY();
        // OnDestroy removes these same three names, so a listener added here needs its partner
        // there.
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.FishEventOpenUIMove, FishEventOpenUIMove);
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.UpdateFishEventCombo, UpdateFishEventCombo);
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.FishEventEndGetMoney, FishEventEndGetMoney);
        // This call and the next do their work once at once and then book their own next run, so
        // one call each is enough to start the loops.
        SwitchADSUnlockPanel();
        LoopUpdateUpgradesTips();
    }

    /// <summary>
    /// The ship's upgrade marker, every second for the game's lifetime: the tips button leaves at
    /// the first map change, and from then on the ship itself says that a tap opens its upgrades.
    /// </summary>
    private void LoopUpdateUpgradesTips()
    {
        if (TempGC != null) ShipUpgradesTips.Update(TempGC, Services.CurrentShip);
        _loopUpdateUpgradesTips ??= LoopUpdateUpgradesTips;
        Scheduler?.Schedule(_loopUpdateUpgradesTips, 1f, ShipUpgradesTips.LoopKey);
    }

    private void FindWidgets()
    {
        // Lookups that start from another widget, such as an Animator from its button, must come
        // after that widget is found. When it is missing, they give null as well.
        var root = Node;
        m_MapLockMask = root.FindNode(MainPanelWidgets.MapLockMask);
        m_UnLockMapButton = root.FindComp<Button>(MainPanelWidgets.UnLockMapButton);
        m_NotEnoughLevel = root.FindNode(MainPanelWidgets.NotEnoughLevel);
        m_MapLockText = root.FindComp<Text>(MainPanelWidgets.MapLockText);
        m_EnoughLevel = root.FindNode(MainPanelWidgets.EnoughLevel);
        m_EnoughLevelImage = m_EnoughLevel?.GetComponent<Image>();
        m_UnLockTipsText = root.FindComp<Text>(MainPanelWidgets.UnLockTipsText);
        m_UnLockCostText = root.FindComp<Text>(MainPanelWidgets.UnLockCostText);
        m_LightOBJ = root.FindNode(MainPanelWidgets.UnlockLight);
        m_ADSUnlockPanel = root.FindNode(MainPanelWidgets.ADSUnlockPanel);
        m_ADSUnlockButton = m_ADSUnlockPanel?.GetComponent<Button>();
        m_ADSUnlockAnim = m_ADSUnlockPanel?.GetComponent<Animator>();
        m_ADSUnlockImage = m_ADSUnlockPanel?.GetComponent<Image>();
        m_ADSUnlockTipsText = root.FindComp<Text>(MainPanelWidgets.ADSTipsText);

        m_TopRect = root.FindComp<RectTransform>(MainPanelWidgets.TopInfoNavigation);
        m_TopAnim = m_TopRect?.Node.GetComponent<Animator>();
        m_FishEventComboText = root.FindComp<Text>(MainPanelWidgets.FishEventComboText);
        m_FishEventComboAnim = m_FishEventComboText?.Node.GetComponent<Animator>();
        m_LongMoneyText = root.FindComp<Text>(MainPanelWidgets.LongMoneyText);
        m_SettingButton = root.FindComp<Button>(MainPanelWidgets.SettingButton);
        m_SettingAnim = m_SettingButton?.Node.GetComponent<Animator>();
        m_LevelText = root.FindComp<Text>(MainPanelWidgets.LevelText);
        m_LevelSlider = root.FindComp<Slider>(MainPanelWidgets.LevelSlider);
        // The fill component is added when the slider's node lacks it, so the level bar does not
        // depend on the layout having one.
        m_LevelBarFill = m_LevelSlider?.Node.GetOrAddComponent<LevelBarFill>();
        m_LevelUpButton = root.FindComp<Button>(MainPanelWidgets.LevelUpButton);
        m_LevelUpAnim = m_LevelUpButton?.Node.GetComponent<Animator>();
        m_LevelUpText = root.FindComp<Text>(MainPanelWidgets.LevelUpText);
        m_LevelUpText_bg = root.FindComp<Text>(MainPanelWidgets.LevelUpTextShadow);
        m_GuideFinger = root.FindNode(MainPanelWidgets.GuideFinger);

        m_BottomRect = root.FindComp<RectTransform>(MainPanelWidgets.BottomInfoNavigation);
        m_BottomAnim = m_BottomRect?.Node.GetComponent<Animator>();
        m_TipsShipButton = root.FindComp<Button>(MainPanelWidgets.TipsShipButton);
        m_TipsShipAnim = m_TipsShipButton?.Node.GetComponent<Animator>();
        m_TipsShipButtonText = root.FindComp<Text>(MainPanelWidgets.TipsShipButtonText);
        m_MapNameText = root.FindComp<Text>(MainPanelWidgets.MapNameText);
        m_LastMapButton = root.FindComp<Button>(MainPanelWidgets.LastMapButton);
        m_LastMapButtonImage = m_LastMapButton?.Node.GetComponent<Image>();
        m_LastMapAnim = m_LastMapButton?.Node.GetComponent<Animator>();
        m_NextMapButton = root.FindComp<Button>(MainPanelWidgets.NextMapButton);
        // This arrow's picture is looked up under its own name, whereas the last arrow's picture
        // sits on the button node itself.
        m_NextMapButtonImage = root.FindComp<Image>(MainPanelWidgets.NextMapArrow);
        m_NextMapAnim = m_NextMapButton?.Node.GetComponent<Animator>();
        m_BottomItemLayout = root.FindComp<HorizontalLayoutGroup>(MainPanelWidgets.BottomItemLayout);

        m_ADSContinuePanel = root.FindNode(MainPanelWidgets.ADSContinuePanel);
        m_ADSContinueCloseButton = root.FindComp<Button>(MainPanelWidgets.ContinueCloseButton);
        m_ADSContinueButton = root.FindComp<Button>(MainPanelWidgets.ContinueButton);
        m_ADSContinueAnim = m_ADSContinueButton?.Node.GetComponent<Animator>();
        m_CthulhuHP = root.FindComp<Slider>(MainPanelWidgets.CthulhuHP);
        m_CthulhuHPText = root.FindComp<Text>(MainPanelWidgets.CthulhuHPText);
        FindContinueBuffWidgets(root);
        FindFishEventWidgets(root);
    }

    private void WireButtons()
    {
        m_UnLockMapButton?.OnClick.AddListener(UnLockMap);
        m_ADSUnlockButton?.OnClick.AddListener(ADSUnlock);
        m_SettingButton?.OnClick.AddListener(OpenSettingPanel);
        m_LevelUpButton?.OnClick.AddListener(UserLevelUp);
        m_TipsShipButton?.OnClick.AddListener(OpenShipUpgradesPanel);
        m_LastMapButton?.OnClick.AddListener(() => ChangeMap(false));
        m_NextMapButton?.OnClick.AddListener(() => ChangeMap(true));
        m_ADSContinueCloseButton?.OnClick.AddListener(CloseContinueOffer);
        // The callback field is read at the click and not while wiring, so the button follows the
        // offer opened last.
        m_ADSContinueButton?.OnClick.AddListener(() =>
        {
            Press(m_ADSContinueAnim);
            m_ADSContinueCallBack?.Invoke();
        });
    }

    private void Init()
    {
        GameDataUtils.SetLevelSlider();
        ShowWords();
        UpdateLongMoneyText();
        // Starts the half-second loop. The bottom items do not exist yet, so this first pass
        // reaches the level bar but no items.
        UpdateMoneyText();
        CreateBottomItems();
        // Only an end of the row gets a closed arrow: with 5 maps, index 0 closes the last arrow
        // and index 4 the next one. In between, the sprites stay as laid out.
        if (GameDataUtils.m_MapIndex == 0) SetArrow(m_LastMapButtonImage, false);
        else if (GameDataUtils.m_MapIndex == MapCount - 1) SetArrow(m_NextMapButtonImage, false);
        CheckUserLevelCanUnLockShip();
        // Must run before UpdateADSUnLock, which acts on the flag and the index found here.
        CheckADSUnLockIndex();
        UpdateADSUnLock();
        // A game left on a locked map comes back to its mask, the only way off it besides the arrows.
        if (GameDataUtils.m_MapStatus.Count > 0 && CurrentMap.Lock)
        {
            m_MapLockMask.Show(true);
            UpdateMapLockMask();
            if (TempGC != null) TempGC.UIOpenInShip = true;
        }
    }

    private void CreateBottomItems()
    {
        var template = Host.Resources.Load<Template>(PanelPaths.MainBottomItem);
        // A missing template or layout costs the three items, not the panel: the failure is logged
        // and the rest of Init goes on.
        if (template == null || m_BottomItemLayout == null)
        {
            Log.Warning($"{Node.Name}: the bottom items cannot be built ({PanelPaths.MainBottomItem})");
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            var node = template.Instantiate(m_BottomItemLayout.Node);
            var item = node.GetComponent<UIMainBottomItem>() ?? node.AddComponent<UIMainBottomItem>();
            // The number goes in before Init, so that the item already has it while setting itself
            // up.
            item.ID = i;
            item.Init();
            BottomItemList.Add(item);
        }
    }

    /// <summary>The top bar sits lower on the tall screens and under a notch.</summary>
    private void ScreenSY()
    {
        if (m_TopRect == null) return;
        var lower = ScreenInfo.NotchHeight > 0 || TallScreens.Any(s => ScreenInfo.Resolution(s[0], s[1]));
        // The offset is added to the stored start position and not to the current one, so running
        // this twice does not lower the bar twice. From y = 0, a tall screen gives -100.
        m_TopRect.AnchoredPosition = lower ? StartTopPos + new Vector2(0, -100) : StartTopPos;
    }

    /// <summary>
    /// Reads whether the mask is showing, not the map's Lock flag. Without a mask widget the answer
    /// is false.
    /// </summary>
    public bool MapIsLock() => m_MapLockMask?.ActiveSelf ?? false;

    /// <summary>
    /// Takes a span, so a caller can write from its own buffer without making a string.
    /// </summary>
    public void SetLongMoneyText(ReadOnlySpan<char> text) => m_LongMoneyText?.SetChars(text);

    public void UpdateLongMoneyText() =>
        m_LongMoneyText.SetText(GameDataUtils.WalletPrefix + GameDataUtils.getUnitSpaceString(GameDataUtils.m_CurrentMoney, 4));

    private void UpdateMoneyText()
    {
        // The wallet is the one money line of the top bar (the count-up and the spending keep it
        // current), so the loop no longer writes a second, shorter form of it under the bar.
        UpdateLevelSlider();
        foreach (var item in BottomItemList) item.UpdateButtonStatus();
        _updateMoneyText ??= UpdateMoneyText;
        Scheduler?.Schedule(_updateMoneyText, 0.5f, "UpdateMoneyText");
    }

    private void UpdateLevelSlider()
    {
        if (m_LevelSlider == null) return;
        var progress = GameDataUtils.GetLevelSlider();
        m_LevelBarFill?.Show(progress);
        // The bar is drawn before this test, whatever the progress. The button appears only when
        // progress reaches the slider's maximum and a further level exists; it is UserLevelUp that
        // hides it again.
        if (progress < m_LevelSlider.MaxValue || AtLastLevel()) return;
        m_LevelUpButton?.Node.Show(true);
        // The finger comes up only for the first level-up, while the stored level is still 0.
        if (GameDataUtils.m_CurrentLevel == 0) m_GuideFinger.Show(true);
    }

    // The level table ends somewhere: the last row cannot be levelled past.
    private static bool AtLastLevel() => GameDataUtils.m_CurrentLevel >= GameDataUtils.m_EmpiricData.Count - 1;

    public void UserLevelUp()
    {
        Press(m_LevelUpAnim);
        Services.PlayButton();
        // The press and the sound come before this guard, so a tap at the last level is answered
        // but changes nothing.
        if (AtLastLevel()) return;
        // What was earned beyond a full bar is dropped, not carried over. A stored level of 4 then
        // becomes 5 and is reported as 6, the number the player sees.
        GameDataUtils.m_CurrentEmpiricMoney = BigInteger.Zero;
        GameDataUtils.m_CurrentLevel += 1;
        Services.UserLevel(GameDataUtils.m_CurrentLevel + 1);
        // Must follow the increment, because the event is looked up by the new level.
        CheckFishEventActive();
        m_LevelText.SetText(LevelString());
        TempGC?.OpenLevelUpRewardPanel();
        m_LevelBarFill?.Show(0);
        TempGC?.Feedback?.LevelReached();
        // Comes after the level and the money have changed, so it works from the new values.
        GameDataUtils.SetLevelSlider();
        m_LevelUpButton?.Node.Show(false);
        m_GuideFinger.Show(false);
        // A new level can bring another map within reach, so the searches made in Init are
        // repeated here.
        CheckUserLevelCanUnLockShip();
        CheckADSUnLockIndex();
        UpdateADSUnLock();
        Services.DesignEvent("Level_Reach_" + (GameDataUtils.m_CurrentLevel + 1));
        // Saved last, when the level and the money already have their new values.
        Services.SaveData();
    }

    private void CheckFishEventActive()
    {
        var level = GameDataUtils.m_CurrentLevel + 1;
        foreach (var row in GameDataUtils.m_FishEventData)
        {
            // The match is exact: a row with trigger level 6 is taken when the shown level becomes
            // 6, and this method does not catch up on it later. The first fitting row wins.
            if (row.TriggerLevel != level) continue;
            if (TempGC == null) return;
            // The row is stored before the delayed opening is requested, so it is in place when
            // the event opens.
            TempGC.CurrentFishEventData = row;
            TempGC.DelayOpenFishEvent();
            return;
        }
    }

    public void OpenCthulhuHP() => m_CthulhuHP?.Node.Show(true);

    public void CloseCthulhuHP() => m_CthulhuHP?.Node.Show(false);

    public void SetCthulhuHP(int Max, float Cur)
    {
        if (m_CthulhuHP == null) return;
        // The maximum goes in before the value, so the new value is not set against the previous
        // maximum. The invariant culture keeps the decimal point in each language: 37.5 of 100
        // reads 37.5/100.
        m_CthulhuHP.MaxValue = Max;
        m_CthulhuHP.Value = Cur;
        if (m_CthulhuHPText != null) m_CthulhuHPText.Value = Cur.ToString(CultureInfo.InvariantCulture) + "/" + Max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A bottom item per track needs its texts again after the ship changed level.</summary>
    public void ShipLevelUp()
    {
        foreach (var item in BottomItemList) item.InitTextStr();
    }

    public void OpenADSContinuePanel(int buffType)
    {
        // Kept for OnTextsChanged, which draws the open offer again in the new language.
        _offeredBuff = buffType;
        m_ADSContinueCallBack = () => ContinueBuff(buffType);
        ShowContinueBuff(buffType);
        // CloseADSContinuePanel lowers this flag again, so the offer has to be closed through that
        // method and not just hidden.
        if (TempGC != null) TempGC.UIOpenInShip = true;
        m_ADSContinuePanel.Show(true);
    }

    /// <summary>A rewarded video (place 5) gives the ended buff its start duration once more.</summary>
    private void ContinueBuff(int buffType)
    {
        // The offer closes at once whether or not a video is ready. The time is added later, in
        // the callback that comes with the reward.
        if (Services.HasVideoADS())
        {
            // Type 1 selects the speed-up event names and any other type the gold fish ones; the
            // reward itself is worked out the same way for both.
            var speedUp = buffType == 1;
            Services.KeyedDesignEvent(speedUp ? "Event_SpeedUp_Click" : "Event_GoldFish_Click");
            Services.ShowRewardedVideo(5, () =>
            {
                Services.DesignEvent(speedUp ? "Event_SpeedUp_ADS:2" : "Event_GoldFish_ADS:2");
                // Read inside the callback, so the sum starts from the time left at that moment,
                // and written back to its place afterwards. With a start duration of 60 and 5
                // left, the buff gets 65.
                var buff = GameDataUtils.m_BaseBuff[buffType];
                buff.Duration = buff.StartDuration + buff.Duration;
                if (TempGC != null) buff.TimeStr = TempGC.NumToMS(buff.Duration);
                GameDataUtils.m_BaseBuff[buffType] = buff;
            });
        }
        m_ADSContinueCallBack = null;
        CloseADSContinuePanel();
    }

    public void CloseADSContinuePanel()
    {
        m_ADSContinueCallBack = null;
        if (TempGC != null) TempGC.UIOpenInShip = false;
        m_ADSContinuePanel.Show(false);
    }

    private void OpenSettingPanel()
    {
        Press(m_SettingAnim);
        Services.PlayButton();
        TempGC?.OpenSettingPanel();
    }

    private void OpenShipUpgradesPanel()
    {
        Press(m_TipsShipAnim);
        Services.PlayButton();
        TempGC?.OpenShipUpgradesPanel();
    }

    protected override void OnDestroy()
    {
        // Removal takes the event name alone, without a handler, and has to cover the names
        // registered in Awake.
        CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.FishEventOpenUIMove);
        CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.UpdateFishEventCombo);
        CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.FishEventEndGetMoney);
    }

    /// <summary>
    /// Does nothing without a controller; the animator may be null and is passed on as it is.
    /// </summary>
    private void Press(Animator? anim) => TempGC?.PlayForwardAnimation(anim, PressClip, null);

    /// <summary>
    /// The language key carries the index counted from 0, so the first map reads MapName_0.
    /// </summary>
    private static string MapName() => GameDataUtils.GetUnitLanguageStr("MapName_" + GameDataUtils.m_MapIndex);

    /// <summary>
    /// Stored levels start at 0 and shown ones at 1, so a stored 4 is written as 5. No space is
    /// added here; one has to come from the language text.
    /// </summary>
    private static string LevelString() => GameDataUtils.GetUnitLanguageStr("Level") + (GameDataUtils.m_CurrentLevel + 1);
}
