using System.Globalization;
using System.Numerics;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The buff widgets of the main screen: the one-second countdown of every buff with the badge of
/// the running short buff, the random offer bubble every 45 s whose water drains in 20 s, and the
/// entry to the profit booster with the booster's time.
/// </summary>
public sealed class UIMainBuffPanel : Behaviour, ITextListener
{
    public const string NodeName = "UIMainBuffPanel";
    public const string FixedBuffApperClip = "FixedBuffApper";
    public const float CheckSeconds = 1f, ApperSeconds = 45f, OfferSeconds = 20f, FixedHideSeconds = 15f, FixedRetrySeconds = 1f;

    /// <summary>Offer weights of buff types 0..3; the draw runs over one more value than their sum, which keeps the previous type.</summary>
    public static readonly int[] Weights = [20, 40, 10, 20];
    public const int MaxWeights = 91;

    private static readonly string[] OfferEventNames = ["Event_GoldFish", "Event_SpeedUp", "Event_Crit", "Event_Cthulhu"];

    public Node? m_BuffItem;
    public Button? m_BuffItemButton;
    public Image? m_BuffIcon;
    public Image? m_BuffRing;
    /// <summary>What the offered buff gives, in a word or two under the bubble.</summary>
    public Text? m_BuffCaptionText;
    public RectTransform? m_WaterEffectRect;
    public Node? m_BuffItemTimeOBJ;
    public Text? m_BuffItemTimeText;
    public Image? m_BuffItemTimeIcon;
    public Button? m_FixedBuffItemButton;
    public Animator? m_FixedBuffItemAnim;
    public Text? m_BuffTipsText;
    public Image? m_IconFrame;
    public Node? m_LightOBJ;
    public Node? m_FiexdTimeObj;
    public Text? m_BuffTimeText;

    public Color NotADSColor = Color.FromHex("#a3acb9");
    public Color NotInitiatedColor = Color.FromHex("#ff9f1c");
    public Color StartUpColor = Color.FromHex("#43c35e");

    /// <summary>The ring of the offer bubble in each buff's colour, by buff type 0..3.</summary>
    public List<Sprite?> BubbleRing = [];

    /// <summary>The same rings with the buff's shape on their bands, for the colour-blind option.</summary>
    public List<Sprite?> MarkedBubbleRing = [];

    public int BuffTypeIndex;
    public int RandomWeights;
    public float EffectStartY = -10f, EffectEndY = -160f;
    public string FixedBuffTimeStrFirst = "";
    public BaseBuff TempBuffData;

    private GameController? TempGC;
    private Action? _loopCheckBuff, _apperBuff, _delayCloseBuff, _fiexdBuffApper;
    private Action<float>? _setWaterY;
    private TweenHandle _water;

    private LogicScheduler? Scheduler => TempGC?.mLogicScheduler;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
        TempGC = GameController._instance;
        FindWidgets();
        m_BuffItemButton?.OnClick.AddListener(ADDBuff);
        m_FixedBuffItemButton?.OnClick.AddListener(FixedADDBuff);
        m_BuffItem.Show(false);
        _loopCheckBuff = LoopCheckBuff;
        _apperBuff = ApperBuff;
        _delayCloseBuff = DelayCloseBuff;
        _fiexdBuffApper = FiexdBuffApper;
        _setWaterY = SetWaterY;
        Scheduler?.Schedule(_apperBuff, ApperSeconds, "LoopApperBuff");
        // The first tick goes under no key; from then on the loop keeps its own.
        Scheduler?.Schedule(_loopCheckBuff, CheckSeconds, "");
        TempGC?.RefreshBuffTimeStr();
        OnTextsChanged();
        m_BuffTimeText.SetText(FixedBuffTimeStrFirst + GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2].TimeStr);
        Tint(NotInitiatedColor);
        SetBadgeIcon(HasBuff(BuffType.GoldFish) ? BuffType.GoldFish : BuffType.SpeedPull);
        FiexdBuffDelayApper("", new CEventObj());
        CEventMonitor<CEventObj>.AddKeyEventListener(EventNames.FiexdBuffDelayApper, FiexdBuffDelayApper);
    }

    private void FindWidgets()
    {
        var root = Node;
        m_BuffItem = root.FindNode(BuffPanelWidgets.BuffItem);
        m_BuffItemButton = m_BuffItem?.GetComponent<Button>();
        m_BuffIcon = root.FindComp<Image>(BuffPanelWidgets.BuffIcon);
        m_BuffRing = root.FindComp<Image>(BuffPanelWidgets.BuffRing);
        m_BuffCaptionText = root.FindComp<Text>(BuffPanelWidgets.BuffCaptionText);
        m_WaterEffectRect = root.FindComp<RectTransform>(BuffPanelWidgets.WaterEffect);
        m_BuffItemTimeOBJ = root.FindNode(BuffPanelWidgets.BuffItemTime);
        m_BuffItemTimeText = root.FindComp<Text>(BuffPanelWidgets.BuffItemTimeText);
        m_BuffItemTimeIcon = root.FindComp<Image>(BuffPanelWidgets.BuffItemTimeIcon);
        m_FixedBuffItemButton = root.FindComp<Button>(BuffPanelWidgets.FixedBuffItem);
        m_FixedBuffItemAnim = m_FixedBuffItemButton?.Node.GetComponent<Animator>();
        m_BuffTipsText = root.FindComp<Text>(BuffPanelWidgets.BuffTipsText);
        m_IconFrame = root.FindComp<Image>(BuffPanelWidgets.IconFrame);
        m_LightOBJ = root.FindNode(BuffPanelWidgets.BoosterLight);
        m_FiexdTimeObj = root.FindNode(BuffPanelWidgets.FiexdTime);
        m_BuffTimeText = root.FindComp<Text>(BuffPanelWidgets.FiexdTimeText);
    }

    private bool HasBuff(BuffType type) => TempGC?.HasBuff(type) ?? false;

    /// <summary>Every second: a second off each running buff (the two short ones rest while the fish event runs), then the badges.</summary>
    private void LoopCheckBuff()
    {
        if (TempGC != null)
        {
            for (var i = 0; i < GameDataUtils.m_BaseBuff.Count; i++)
            {
                if (i < 2 && TempGC.FishEventActive) continue;
                if (TempGC.CountDownBuff((BuffType)i) && i < 2) OfferContinue(i);
            }
            TempGC.ScreenADSCD -= 1;
        }
        UpdateBadges();
        Scheduler?.Schedule(_loopCheckBuff, CheckSeconds, "LoopCheckBuff");
    }

    /// <summary>The short-buff badge shows the first running buff of gold fish, speed pull and crit; the booster entry shows whether the booster runs.</summary>
    private void UpdateBadges()
    {
        var shown = HasBuff(BuffType.GoldFish) ? BuffType.GoldFish
            : HasBuff(BuffType.SpeedPull) ? BuffType.SpeedPull
            : HasBuff(BuffType.Crit) ? BuffType.Crit
            : (BuffType?)null;
        m_BuffItemTimeOBJ.Show(shown != null);
        if (shown is { } type && TempGC != null)
        {
            m_BuffItemTimeText.SetText(TempGC.GetBuffTimeStr(type));
            SetBadgeIcon(type);
        }

        if (!HasBuff(BuffType.ProfitsX2))
        {
            m_FiexdTimeObj.Show(false);
            Tint(Services.HasVideoADS() ? NotInitiatedColor : NotADSColor);
            return;
        }
        m_FiexdTimeObj.Show(true);
        Tint(StartUpColor);
        m_BuffTimeText.SetText(GetFixedBuffTimeStr() + GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2].TimeStr);
    }

    private void SetBadgeIcon(BuffType type)
    {
        var icon = Icon((int)type);
        if (m_BuffItemTimeIcon != null && m_BuffItemTimeIcon.Sprite != icon) m_BuffItemTimeIcon.Sprite = icon;
    }

    /// <summary>The offered buff's ring, marked with its shape while the player asks for it.</summary>
    public void ShowRing()
    {
        var rings = Host.TryGetService<PlayerOptions>()?.ColourSafeBuffs == true ? MarkedBubbleRing : BubbleRing;
        if (m_BuffRing != null && BuffTypeIndex < rings.Count) m_BuffRing.Sprite = rings[BuffTypeIndex];
    }

    private void ShowCaption() => m_BuffCaptionText.SetText(Caption((BuffType)BuffTypeIndex));

    /// <summary>
    /// What a buff gives, as the bubble says it: the gold fish name their multiplier from the buff
    /// table, the others a word or two.
    /// </summary>
    public static string Caption(BuffType type)
    {
        var words = GameDataUtils.GetUnitLanguageStr("BuffCaption_" + (int)type);
        if (type != BuffType.GoldFish || (int)type >= GameDataUtils.m_BaseBuff.Count) return words;
        return string.Format(CultureInfo.InvariantCulture, words, MultiplierText(GameDataUtils.m_BaseBuff[(int)type].Value));
    }

    /// <summary>The booster's tip and time words; the running time follows on the next check.</summary>
    public void OnTextsChanged()
    {
        if (m_BuffItem?.ActiveSelf == true) ShowCaption();
        m_BuffTipsText.SetText(GameDataUtils.GetUnitLanguageStr("FixedBuffTips"));
        FixedBuffTimeStrFirst = GetFixedBuffTimeStr();
    }

    private Sprite? Icon(int type) => TempGC != null && type < TempGC.BuffIcon.Count ? TempGC.BuffIcon[type] : null;

    private void Tint(Color color)
    {
        if (m_IconFrame != null && m_IconFrame.Color != color) m_IconFrame.Color = color;
    }

    /// <summary>The booster caption names the multiplier the catches get now, written as the dial writes its steps.</summary>
    public string GetFixedBuffTimeStr() =>
        string.Format(CultureInfo.InvariantCulture, GameDataUtils.GetUnitLanguageStr("FixedBuffTimeFirst"), MultiplierText(TempGC?.GetDashBoardMlt() ?? 1000));

    /// <summary>A factor in thousandths as the player reads it: 1500 is "x1.5", 2000 is "x2".</summary>
    public static string MultiplierText(System.Numerics.BigInteger thousandths) =>
        "x" + ((double)thousandths / 1000).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Every 45 s: a buff bubble, from player level 5, on an unlocked map, while a rewarded video is ready.
    /// A dialog over the main screen holds the offer back, looking again every second: under the dialog's
    /// shade the bubble showed but took no tap, and its water ran out there.
    /// </summary>
    private void ApperBuff()
    {
        if (TempGC is { IsMainPanelOnTop: false })
        {
            Scheduler?.Schedule(_apperBuff!, FixedRetrySeconds, "LoopApperBuff");
            return;
        }
        if (Services.HasVideoADS() && !CurrentMapLocked() && GameDataUtils.m_CurrentLevel > 3)
        {
            BuffTypeIndex = GameDataUtils.m_IsRandomBuffFrist ? (int)BuffType.SpeedPull : DrawBuffType(BuffTypeIndex);
            OfferEvent(BuffTypeIndex, "_Appear", keyedForShortBuffs: true);
            if (m_BuffIcon != null) m_BuffIcon.Sprite = Icon(BuffTypeIndex);
            ShowRing();
            ShowCaption();
            m_BuffItem.Show(true);
            StartWater();
            Scheduler?.Schedule(_delayCloseBuff, OfferSeconds, "DelayCloseBuff");
        }
        Scheduler?.Schedule(_apperBuff, ApperSeconds, "LoopApperBuff");
    }

    private int DrawBuffType(int previous)
    {
        RandomWeights = Host.Random.Range(0, MaxWeights);
        return PickBuffType(RandomWeights, previous);
    }

    /// <summary>The type a draw in 0..90 picks: the first whose running sum of weights passes it; 90 passes them all and keeps <paramref name="previous"/>.</summary>
    public static int PickBuffType(int draw, int previous)
    {
        var sum = 0;
        for (var t = 0; t < Weights.Length; t++)
        {
            sum += Weights[t];
            if (sum > draw) return t;
        }
        return previous;
    }

    private static bool CurrentMapLocked()
    {
        var maps = GameDataUtils.m_MapStatus;
        return GameDataUtils.m_MapIndex < maps.Count && maps[GameDataUtils.m_MapIndex].Lock;
    }

    private void StartWater()
    {
        _water.Kill();
        if (m_WaterEffectRect == null || _setWaterY == null) return;
        _water = Host.GetService<TweenEngine>().FromTo(EffectStartY, EffectEndY, OfferSeconds, _setWaterY).SetEase(Ease.Linear).SetTarget(m_WaterEffectRect.Node);
    }

    private void SetWaterY(float y)
    {
        if (m_WaterEffectRect != null) m_WaterEffectRect.AnchoredPosition = new Vector2(m_WaterEffectRect.AnchoredPosition.X, y);
    }

    /// <summary>The water has run out: the offer goes.</summary>
    private void DelayCloseBuff() => CloseBubble();

    private void CloseBubble()
    {
        _water.Kill();
        m_BuffItem.Show(false);
    }

    /// <summary>The bubble tapped: a rewarded video grants the buff, or with no video ready the buff comes at once.</summary>
    public void ADDBuff()
    {
        Services.PlayButton();
        var type = BuffTypeIndex;
        if (Services.HasVideoADS())
        {
            OfferEvent(type, "_Click", keyedForShortBuffs: true);
            Services.ShowRewardedVideo(5, () =>
            {
                OfferEvent(type, "_ADS:2", keyedForShortBuffs: false);
                GetBuff(type);
            });
        }
        else
        {
            OfferEvent(type, "_ADS:0", keyedForShortBuffs: false);
            GetBuff(type);
        }
        m_BuffItem.Show(false);
    }

    /// <summary>The appearance and click events of gold fish and speed pull go through the key table; every other offer event is sent as it stands.</summary>
    private void OfferEvent(int type, string what, bool keyedForShortBuffs)
    {
        var name = OfferEventNames[type] + what;
        if (keyedForShortBuffs && type < 2) Services.KeyedDesignEvent(name);
        else Services.DesignEvent(name);
    }

    /// <summary>Grants a buff: its full length is added to what is left; the sea-monster buff brings the monster out.</summary>
    public void GetBuff(int type)
    {
        GameDataUtils.m_IsRandomBuffFrist = false;
        if (TempGC != null)
        {
            TempBuffData = TempGC.GrantBuff((BuffType)type);
            if (TempBuffData.StrID == GameController.CthulhuBuffName) TempGC.m_MapRoot?.m_CthulhuEventManager?.CthulhuApper();
        }
        CloseBubble();
        Scheduler?.UnSchedule("DelayCloseBuff");
        UpdateBadges();
    }

    public const string ContinueOfferWaitKey = "WaitContinueOffer";

    /// <summary>
    /// An ended short buff may be prolonged by a video, while one is ready; the offer waits until nothing
    /// else holds the sea (a monster crossing, a fish event, a dialog).
    /// </summary>
    private void OfferContinue(int type)
    {
        if (TempGC?.P_MainPanel is not { } main) return;
        TempGC.WhenSeaIsFree(ContinueOfferWaitKey, 0, () => Services.HasVideoADS() && main.m_ADSContinuePanel is not { ActiveSelf: true },
            () => main.OpenADSContinuePanel(type));
    }

    /// <summary>After a pause the booster entry hides for 15 s, unless the booster runs or a video is playing.</summary>
    public void FiexdBuffDelayApper(string _, CEventObj __)
    {
        if (HasBuff(BuffType.ProfitsX2) || (SDKSupervisorDemo._ins?.ADSPlaying ?? false)) return;
        m_FixedBuffItemButton?.Node.Show(false);
        Scheduler?.Schedule(_fiexdBuffApper, FixedHideSeconds, "");
    }

    /// <summary>The booster entry comes back once a rewarded video is ready; until then it asks again every second.</summary>
    private void FiexdBuffApper()
    {
        if (Services.HasVideoADS())
        {
            m_FixedBuffItemButton?.Node.Show(true);
            m_FixedBuffItemAnim?.Play(FixedBuffApperClip, 0f);
            Scheduler?.UnSchedule("FiexdBuffApper");
            return;
        }
        Scheduler?.Schedule(_fiexdBuffApper, FixedRetrySeconds, "FiexdBuffApper");
    }

    public void FixedADDBuff()
    {
        TempGC?.PlayForwardAnimation(m_FixedBuffItemAnim, UIMainPanel.PressClip, null);
        Services.PlayButton();
        Services.DesignEvent("Dash_Open");
        TempGC?.OpenDashBoardPanel();
    }

    protected override void OnDestroy()
    {
        _water.Kill();
        CEventMonitor<CEventObj>.RemoveKeyEventListener(EventNames.FiexdBuffDelayApper);
        foreach (var key in new[] { "LoopCheckBuff", "LoopApperBuff", "DelayCloseBuff", "FiexdBuffApper" }) Scheduler?.UnSchedule(key);
    }
}
