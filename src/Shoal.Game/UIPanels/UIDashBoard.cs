using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The profit booster's dial: each rewarded video watched here adds booster time and swings the
/// pointer one step up, which raises the catch money while the booster runs.
/// </summary>
public sealed class UIDashBoard : DialogView
{
    public const string OpenClip = "UI_DashBoardPanel_ Anim";
    public const string PointerClip = "UI_DashBoardPointer_Anim";
    public const string InfoLoopKey = "LoopUpdateDashBoardBuffInfo";
    public const string IdleTime = "00:00:00";
    public const int AdPlace = 101;
    public const int TopStep = 4, TopVideoCount = 9;

    /// <summary>Seconds added by the next video, by step.</summary>
    public static readonly int[] BuffDuration = [300, 900, 1800, 3600, 3600];
    public static readonly string[] TimeStr = ["+5", "+15", "+30", "+60", "+60"];
    /// <summary>Degrees about the view axis, by step: left for x1, straight up for x2, right for x3.</summary>
    public static readonly float[] PointerAngle = [82, 48, 0, -48, -82];

    public float PointerDuration = 1f;
    public Vector3 HctStartRot, HctEndRot;
    public BaseBuff TempBuffData;

    public Text? m_BannerText;
    public Button? m_CloseButton;
    public RectTransform? m_PointerRect;
    public Animator? m_PointerAnim;
    public Text? m_DurationText;
    public Button? m_ADSButton;
    public Image? m_ADSButtonImage;
    public Animator? m_ADSButtonAnim;
    public Text? m_ADSButtonText;
    public Text? m_TipsText;

    private Action? _loop;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    /// <summary>The dial closes as the other dialogs do: its opening clip backwards, whose end tells the window stack the close is over.</summary>
    protected override string DialogClip => OpenClip;

    protected override void Awake()
    {
        base.Awake();
        Services = Host.GetService<PanelServices>();
        m_BannerText = Node.FindComp<Text>(DashBoardWidgets.BannerText);
        m_CloseButton = Node.FindComp<Button>(DashBoardWidgets.CloseButton);
        m_CloseButton?.OnClick.AddListener(CloseThisPanel);
        m_PointerRect = Node.FindComp<RectTransform>(DashBoardWidgets.Pointer);
        m_PointerAnim = Node.FindComp<Animator>(DashBoardWidgets.PointerImage);
        m_DurationText = Node.FindComp<Text>(DashBoardWidgets.DurationText);
        m_ADSButton = Node.FindComp<Button>(DashBoardWidgets.ADSButton);
        m_ADSButtonImage = m_ADSButton?.Node.GetComponent<Image>();
        m_ADSButtonAnim = m_ADSButton?.Node.GetComponent<Animator>();
        m_ADSButton?.OnClick.AddListener(ADSDashBoardBuff);
        m_ADSButtonText = Node.FindComp<Text>(DashBoardWidgets.ADSButtonText);
        m_TipsText = Node.FindComp<Text>(DashBoardWidgets.TipsText);
    }

    private TweenEngine Tweens => Host.GetService<TweenEngine>();

    private static int Step => GameDataUtils.m_DashBoardCount;

    /// <summary>Seconds the next video adds; none above the top step.</summary>
    public static int GetDashBoardBuffDuration() => Step is >= 0 and <= TopStep ? BuffDuration[Step] : 0;

    public void UpdatePanelInfo()
    {
        PlayOpenClip();
        TempGC?.PlayForwardAnimation(m_PointerAnim, PointerClip, null);
        HctStartRot = HctEndRot = new Vector3(0, 0, PointerAngle[Math.Clamp(Step, 0, TopStep)]);
        Tweens.FromTo(PointerRectAngle(), HctEndRot.Z, 0.01f, SetPointerAngle).SetEase(Ease.Linear);
        m_BannerText.SetText(GameDataUtils.GetUnitLanguageStr("DashBoard"));
        m_TipsText.SetText(GameDataUtils.GetUnitLanguageStr("OfflineWork"));
        UpdateButtonLabel();
        LoopUpdateDashBoardBuffInfo();
    }

    /// <summary>Every second while open: the booster's time left and whether a video can be watched.</summary>
    public void LoopUpdateDashBoardBuffInfo()
    {
        var running = TempGC != null && TempGC.HasBuff(BuffType.ProfitsX2);
        m_DurationText.SetText(running ? TempGC!.GetBuffData(BuffType.ProfitsX2).TimeStr ?? IdleTime : IdleTime);
        if (m_ADSButtonImage != null)
        {
            if (Services.HasVideoADS()) ImageGrey.OnImageNormal(m_ADSButtonImage);
            else ImageGrey.OnImageGrey(m_ADSButtonImage);
        }
        _loop ??= LoopUpdateDashBoardBuffInfo;
        TempGC?.mLogicScheduler.Schedule(_loop, 1f, InfoLoopKey);
    }

    public void ADSDashBoardBuff()
    {
        TempGC?.PlayForwardAnimation(m_ADSButtonAnim, UIMainPanel.PressClip, null);
        Services.PlayButton();
        if (!Services.HasVideoADS()) return;
        Services.DesignEvent("Dash_T" + (GameDataUtils.m_DashBoardTotalCount + 1) + "_Click");
        Services.ShowRewardedVideo(AdPlace, ADDDashBoardBuff);
    }

    /// <summary>The reward of one video: more booster time, the pointer one step up, the counters on.</summary>
    public void ADDDashBoardBuff()
    {
        if (TempGC == null) return;
        TempBuffData = TempGC.GetBuffData(BuffType.ProfitsX2);
        TempBuffData.Duration += GetDashBoardBuffDuration();
        TempBuffData.TimeStr = TempGC.NumToHMS(TempBuffData.Duration);
        GameDataUtils.m_BaseBuff[(int)BuffType.ProfitsX2] = TempBuffData;
        m_DurationText.SetText(TempBuffData.TimeStr);
        SetPointer();
        Services.DesignEvent("Dash_T" + (GameDataUtils.m_DashBoardTotalCount + 1) + "_Ads");
        if (GameDataUtils.m_DashBoardCount < TopStep) GameDataUtils.m_DashBoardCount += 1;
        if (GameDataUtils.m_DashBoardTotalCount < TopVideoCount) GameDataUtils.m_DashBoardTotalCount += 1;
        UpdateButtonLabel();
    }

    public void SetPointer()
    {
        if (Step > 3) return;
        SwingPointer(PointerAngle[Math.Max(Step, 0)], PointerAngle[Math.Max(Step, 0) + 1], PointerDuration);
    }

    /// <summary>Back to x1 when the booster has run out (the caller resets the counters afterwards).</summary>
    public void ReSetPointer() => SwingPointer(PointerAngle[Math.Clamp(Step, 0, TopStep)], PointerAngle[0], 1f);

    public void CloseThisPanel()
    {
        Services.PlayButton();
        TempGC?.StopAnimation(m_PointerAnim, PointerClip);
        TempGC?.mLogicScheduler.UnSchedule(InfoLoopKey);
        TempGC?.ClosePanelWithAnim();
    }

    private void SwingPointer(float from, float to, float seconds)
    {
        TempGC?.StopAnimation(m_PointerAnim, PointerClip);
        HctStartRot = new Vector3(0, 0, from);
        HctEndRot = new Vector3(0, 0, to);
        Tweens.FromTo(from, to, seconds, SetPointerAngle).SetEase(Ease.Linear)
            .OnComplete(() => TempGC?.PlayForwardAnimation(m_PointerAnim, PointerClip, null));
    }

    private float PointerRectAngle() => m_PointerRect?.Node.LocalAngle ?? 0f;

    private void SetPointerAngle(float angle)
    {
        HctStartRot = new Vector3(0, 0, angle);
        if (m_PointerRect != null) m_PointerRect.Node.LocalAngle = angle;
    }

    private void UpdateButtonLabel() =>
        m_ADSButtonText.SetText(TimeStr[Math.Clamp(Step, 0, TopStep)] + GameDataUtils.GetUnitLanguageStr("Min"));
}
