using System.Numerics;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// What the offline and level-up dialogs share: a lump of money on offer, taken plain by the close
/// button or multiplied by the video button after a rewarded video, the video button greyed while
/// no video is ready, and the closing clip. The amount on offer is kept in the store until it is
/// taken, and a video once started decides the reward: the dialog cannot be closed under it, and its
/// reward pays even when the dialog has gone.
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
    /// <summary>What the video button pays, and under the close button its word and what the close pays: both amounts in sight.</summary>
    public Text? m_ADS_AmountText, m_CloseCaptionText, m_CloseAmountText;
    public Image? m_ADS_Icon;
    /// <summary>Says why the video button gave nothing: no video ready, or a video without reward.</summary>
    public Text? m_NoticeText;
    public BigInteger OffLineReward;
    protected GameController? TempGC;
    private Animator? _panelAnim;
    private Action? _updateButtonStatus, _showCloseButton;
    private ClosingClip? _closing;
    private bool _taken;
    private bool _videoPlaying;

    /// <summary>What makes this dialog the one it is.</summary>
    public abstract RewardPanelKind Kind { get; }

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    protected PanelServices Services { get; private set; } = null!;

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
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
        m_NoticeText = Node.FindComp<Text>(RewardPanelWidgets.NoticeText);
        m_ADS_AmountText = Node.FindComp<Text>(RewardPanelWidgets.CollectAmount);
        m_CloseCaptionText = Node.FindComp<Text>(RewardPanelWidgets.CloseCaptionText);
        m_CloseAmountText = Node.FindComp<Text>(RewardPanelWidgets.CloseAmount);
    }

    /// <summary>
    /// Offers <paramref name="amount"/>: keeps it in the store until taken (<paramref name="offeredAgain"/>
    /// when it was left on offer at the last exit), plays the opening clip and starts the video button's loop.
    /// </summary>
    protected void Open(BigInteger amount, bool offeredAgain)
    {
        _taken = false;
        _videoPlaying = false;
        OffLineReward = amount;
        m_NoticeText.SetText("");
        TempGC?.KeepOffer(Node.Name, amount, offeredAgain);
        TempGC?.PlayForwardAnimation(_panelAnim, Kind.OpenClip, null);
        UpdateButtonStatus();
    }

    /// <summary>Banner, amount and the video button's text, in the current language.</summary>
    protected void ShowTexts(string bannerKey)
    {
        m_BannerText.SetText(GameDataUtils.GetUnitLanguageStr(bannerKey));
        m_RewardText.SetText(GameDataUtils.MoneyText(OffLineReward));
        m_ADS_CollectText.SetText(GameDataUtils.GetUnitLanguageStr("COLLECT"));
        m_ADS_AmountText.SetText(GameDataUtils.MoneyText(OffLineReward * Kind.VideoMultiple));
        m_CloseCaptionText.SetText(GameDataUtils.GetUnitLanguageStr("Reward_TakePlain"));
        m_CloseAmountText.SetText(GameDataUtils.MoneyText(OffLineReward));
    }

    /// <summary>The video button is grey while no rewarded video is ready; checked again every half second.</summary>
    public void UpdateButtonStatus()
    {
        if (m_ADS_CollectButtonImage != null)
        {
            if (Services.HasVideoADS()) ImageGrey.OnImageNormal(m_ADS_CollectButtonImage);
            else ImageGrey.OnImageGrey(m_ADS_CollectButtonImage);
        }
        _updateButtonStatus ??= UpdateButtonStatus;
        TempGC?.mLogicScheduler.Schedule(_updateButtonStatus, ButtonLoopSeconds, Kind.ButtonLoopKey);
    }

    public void ADSCollect()
    {
        Services.PlayButton();
        if (_taken || _videoPlaying) return;
        if (!Services.HasVideoADS())
        {
            m_NoticeText.SetText(GameDataUtils.GetUnitLanguageStr("Reward_NoVideo"));
            return;
        }
        m_NoticeText.SetText("");
        Services.KeyedDesignEvent(Kind.CollectClickKey);
        _videoPlaying = true;
        Services.ShowRewardedVideo(Kind.AdPlace, () =>
        {
            Services.DesignEvent(Kind.VideoRewardEvent);
            GetReward(Kind.VideoMultiple);
        }, VideoGaveNothing);
    }

    /// <summary>The video ended without its reward: the dialog says so and still offers the plain amount.</summary>
    private void VideoGaveNothing()
    {
        _videoPlaying = false;
        if (!_taken) m_NoticeText.SetText(GameDataUtils.GetUnitLanguageStr("Reward_NoRewardCame"));
    }

    public void ClosePanel()
    {
        Services.PlayButton();
        // Under a playing video the dialog stays: the video's end decides what it pays.
        if (_taken || _videoPlaying) return;
        Services.KeyedDesignEvent(Kind.CloseClickKey);
        BeforePlainReward();
        GetReward(1);
    }

    /// <summary>What the close button does before it pays the plain amount.</summary>
    protected virtual void BeforePlainReward() { }

    /// <summary>
    /// Pays the amount on offer <paramref name="mul"/> times, stops the button loop and closes with the
    /// clip. Once per opening: the buttons still take taps while the closing clip runs, and a reward
    /// message may arrive twice. A dialog no longer on top (gone while its video played) still pays,
    /// and leaves the panel on top alone.
    /// </summary>
    public void GetReward(int mul)
    {
        if (_taken || TempGC == null) return;
        _taken = true;
        _videoPlaying = false;
        TempGC.ForgetOffer();
        TempGC.ADDMoney(OffLineReward * mul);
        TempGC.Feedback?.PayoutCoins(m_RewardText);
        TempGC.mLogicScheduler.UnSchedule(Kind.ButtonLoopKey);
        if (WindowSwitch.instance?.CurPanel?.obj == Node) TempGC.ClosePanelWithAnim();
    }

    /// <summary>Hides the close button and shows it again a second later.</summary>
    public void DelayOpenCloseButton()
    {
        if (m_CloseButton == null || TempGC == null) return;
        m_CloseButton.Node.SetActive(false);
        _showCloseButton ??= () => m_CloseButton.Node.SetActive(true);
        TempGC.mLogicScheduler.Schedule(_showCloseButton, CloseButtonDelaySeconds, Kind.CloseButtonDelayKey);
    }

    private ClosingClip Closing => _closing ??= new ClosingClip(this, Node.GetComponent<Animator>(), Kind.OpenClip);

    public override void OnExit() => Closing.Exit(TempGC);

    public override void OnEnter()
    {
        Closing.Enter();
        base.OnEnter();
    }
}

/// <summary>
/// One reward dialog's particulars: its opening clip (played backwards it closes the dialog), the
/// scheduler keys of the video button's loop and of the delayed close button, the advertisement place
/// and multiplier of the video, the analytics keys of the video and close clicks, and the event the
/// video's reward sends.
/// </summary>
public sealed record RewardPanelKind(string OpenClip, string ButtonLoopKey, string CloseButtonDelayKey, int AdPlace, int VideoMultiple,
    string CollectClickKey, string CloseClickKey, string VideoRewardEvent);
