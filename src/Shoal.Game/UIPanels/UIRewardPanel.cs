using System.Numerics;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// What the offline and level-up dialogs share: a lump of money on offer, taken plain by the close
/// button or multiplied by the video button after a rewarded video, the video button greyed while
/// no video is ready, and the closing clip.
/// </summary>
public abstract class UIRewardPanel : BaseView
{
    public const float ButtonLoopSeconds = 0.5f;
    public const float CloseButtonDelaySeconds = 1f;

    public Text? m_BannerText;
    public Button? m_CloseButton;
    public Text? m_RewardText;
    public Button? m_ADS_CollectButton;
    public Image? m_ADS_CollectButtonImage;
    public Text? m_ADS_CollectText;
    public Image? m_ADS_Icon;
    public BigInteger OffLineReward;
    protected GameController? TempGC;
    private Animator? _panelAnim;
    private Action? _updateButtonStatus, _showCloseButton;
    private int _closeCount;
    private bool _closePending;

    /// <summary>The panel's opening clip; played backwards it closes the panel.</summary>
    protected abstract string OpenClip { get; }

    /// <summary>The scheduler key of the video button's loop.</summary>
    protected abstract string ButtonLoopKey { get; }

    /// <summary>The scheduler key of the delayed close button.</summary>
    protected abstract string CloseButtonDelayKey { get; }

    /// <summary>The advertisement place of the video button.</summary>
    protected abstract int AdPlace { get; }

    /// <summary>How many times the amount the video pays.</summary>
    protected abstract int VideoMultiple { get; }

    /// <summary>Analytics keys of the video and close clicks, and the event the video's reward sends.</summary>
    protected abstract string CollectClickKey { get; }
    protected abstract string CloseClickKey { get; }
    protected abstract string VideoRewardEvent { get; }

    protected override void Awake()
    {
        TempGC = GameController._instance;
        _panelAnim = Node.GetComponent<Animator>();
        m_BannerText = Node.FindComp<Text>(RewardPanelWidgets.BannerText);
        m_CloseButton = Node.FindComp<Button>(RewardPanelWidgets.CloseButton);
        m_CloseButton?.OnClick.AddListener(ClosePanel);
        m_RewardText = Node.FindComp<Text>(RewardPanelWidgets.RewardText);
        m_ADS_CollectButton = Node.FindComp<Button>(RewardPanelWidgets.CollectButton);
        m_ADS_CollectButtonImage = m_ADS_CollectButton?.Node.GetComponent<Image>();
        m_ADS_CollectButton?.OnClick.AddListener(ADSCollect);
        m_ADS_CollectText = Node.FindComp<Text>(RewardPanelWidgets.CollectText);
        m_ADS_Icon = Node.FindComp<Image>(RewardPanelWidgets.CollectIcon);
    }

    /// <summary>Plays the opening clip and starts the video button's loop.</summary>
    protected void Open()
    {
        TempGC?.PlayForwardAnimation(_panelAnim, OpenClip, null);
        UpdateButtonStatus();
    }

    /// <summary>Banner, amount and the video button's text, in the current language.</summary>
    protected void ShowTexts(string bannerKey)
    {
        m_BannerText.SetText(GameDataUtils.GetUnitLanguageStr(bannerKey));
        m_RewardText.SetText(GameDataUtils.GetUnitLanguageStr("$") + GameDataUtils.getUnitOnePointString(OffLineReward));
        m_ADS_CollectText.SetText(GameDataUtils.GetUnitLanguageStr("COLLECT"));
    }

    /// <summary>The video button is grey while no rewarded video is ready; checked again every half second.</summary>
    public void UpdateButtonStatus()
    {
        if (m_ADS_CollectButtonImage != null)
        {
            if (PanelServices.HasVideoADS()) ImageGrey.OnImageNormal(m_ADS_CollectButtonImage);
            else ImageGrey.OnImageGrey(m_ADS_CollectButtonImage);
        }
        _updateButtonStatus ??= UpdateButtonStatus;
        TempGC?.mLogicScheduler.Schedule(_updateButtonStatus, ButtonLoopSeconds, ButtonLoopKey);
    }

    public void ADSCollect()
    {
        PanelServices.PlayButton();
        if (!PanelServices.HasVideoADS()) return;
        PanelServices.KeyedDesignEvent(CollectClickKey);
        PanelServices.ShowRewardedVideo(AdPlace, () =>
        {
            PanelServices.DesignEvent(VideoRewardEvent);
            GetReward(VideoMultiple);
        });
    }

    public void ClosePanel()
    {
        PanelServices.PlayButton();
        PanelServices.KeyedDesignEvent(CloseClickKey);
        BeforePlainReward();
        GetReward(1);
    }

    /// <summary>What the close button does before it pays the plain amount.</summary>
    protected virtual void BeforePlainReward() { }

    /// <summary>Pays the amount on offer <paramref name="mul"/> times, stops the button loop and closes with the clip.</summary>
    public void GetReward(int mul)
    {
        if (TempGC == null) return;
        TempGC.ADDMoney(OffLineReward * mul);
        TempGC.mLogicScheduler.UnSchedule(ButtonLoopKey);
        TempGC.ClosePanelWithAnim();
    }

    /// <summary>Hides the close button and shows it again a second later.</summary>
    public void DelayOpenCloseButton()
    {
        if (m_CloseButton == null || TempGC == null) return;
        m_CloseButton.Node.SetActive(false);
        _showCloseButton ??= () => m_CloseButton.Node.SetActive(true);
        TempGC.mLogicScheduler.Schedule(_showCloseButton, CloseButtonDelaySeconds, CloseButtonDelayKey);
    }

    /// <summary>The closing animation is the opening clip played backwards; its end completes the animated close.</summary>
    public override void OnExit()
    {
        var closing = ++_closeCount;
        _closePending = true;
        if (TempGC == null || _panelAnim == null || !_panelAnim.HasState(OpenClip))
        {
            OnAnimationEnd();
            return;
        }
        TempGC.PlayBackwardAnimation(_panelAnim, OpenClip, () =>
        {
            if (closing != _closeCount) return;
            _closePending = false;
            OnAnimationEnd();
        });
    }

    /// <summary>Opening again while the closing clip runs keeps the panel up; the window stack still hears that the close is over.</summary>
    public override void OnEnter()
    {
        if (_closePending) OnAnimEnd?.Invoke();
        _closePending = false;
        ++_closeCount;
        base.OnEnter();
    }
}
