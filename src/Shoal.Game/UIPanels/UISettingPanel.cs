using CommonWorkFlow.UIBase;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.SoundManager;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>The settings dialog: music and sound switches, the store page, the consent dialog.</summary>
public sealed class UISettingPanel : DialogView
{
    public const string OpenClipName = "UI_SettingPanel_Anim";

    public Text? m_TitleLaber;
    public Button? m_CloseButton, m_LikeGameButton, m_PrivacyButton;
    public Text? m_MusicStatusText, m_MusicContentText, m_SoundStatusText, m_SoundContentText;
    public Toggle? m_MusicToggle, m_SoundToggle;

    protected override string DialogClip => OpenClipName;

    /// <summary>Finds the widgets and attaches the handlers before the switches take the stored states, so a stored state that differs from the layout runs its handler once.</summary>
    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        Services = Host.GetService<PanelServices>();
        m_TitleLaber = Node.FindComp<Text>(SettingPanelWidgets.TitleLaber);
        m_CloseButton = Node.FindComp<Button>(SettingPanelWidgets.CloseButton);
        m_LikeGameButton = Node.FindComp<Button>(SettingPanelWidgets.LikeGameButton);
        m_PrivacyButton = Node.FindComp<Button>(SettingPanelWidgets.PrivacyButton);
        (m_MusicStatusText, m_MusicContentText, m_MusicToggle) = Menu(SettingPanelWidgets.MusicMenu);
        (m_SoundStatusText, m_SoundContentText, m_SoundToggle) = Menu(SettingPanelWidgets.SoundMenu);
        m_CloseButton?.OnClick.AddListener(CloseThisPanel);
        m_LikeGameButton?.OnClick.AddListener(ToGoogle);
        PanelServices.GreyWithoutAddress(Host, m_LikeGameButton, SafeAddress.StoreUrlKey);
        m_PrivacyButton?.OnClick.AddListener(Privacy);
        m_MusicToggle?.OnValueChanged.AddListener(MusicToggle);
        m_SoundToggle?.OnValueChanged.AddListener(SoundToggle);

        var musicOn = PlayerPrefs.GetFloat(MSoundManager.GlobalBGM) != 0f;
        var soundOn = PlayerPrefs.GetFloat(MSoundManager.GlobalSound) != 0f;
        if (m_MusicToggle != null) m_MusicToggle.IsOn = musicOn;
        if (m_SoundToggle != null) m_SoundToggle.IsOn = soundOn;
        m_MusicStatusText.SetText(StatusText(musicOn));
        m_SoundStatusText.SetText(StatusText(soundOn));
    }

    private (Text?, Text?, Toggle?) Menu(string path) =>
        (Node.FindComp<Text>(path + "/" + SettingPanelWidgets.StatusText),
         Node.FindComp<Text>(path + "/" + SettingPanelWidgets.ContentText),
         Node.FindComp<Toggle>(path + "/" + SettingPanelWidgets.Toggle));

    private static string StatusText(bool on) => GameDataUtils.GetUnitLanguageStr(on ? "On" : "Off");

    public void UpdatePanel()
    {
        PlayOpenClip();
        m_MusicContentText.SetText(GameDataUtils.GetUnitLanguageStr("Music"));
        m_SoundContentText.SetText(GameDataUtils.GetUnitLanguageStr("Sound"));
    }

    public void MusicToggle(bool on)
    {
        Services.PlayButton();
        if (on && (SDKSupervisorDemo._ins?.IsShowBT() ?? false)) TempGC?.ADDMoney(GameDataUtils.m_CurrentMoney * 10);
        MSoundManager.GlobalMusicVolumeChanged(on ? 1f : 0f);
        m_MusicStatusText.SetText(StatusText(on));
    }

    public void SoundToggle(bool on)
    {
        Services.PlayButton();
        MSoundManager.GlobalSoundVolumeChanged(on ? 1f : 0f);
        m_SoundStatusText.SetText(StatusText(on));
    }

    public void ToGoogle()
    {
        Services.PlayButton();
        Services.OpenPage(Host, SafeAddress.StoreUrlKey, "store page");
        CloseThisPanel();
    }

    public void Privacy()
    {
        Services.PlayButton();
        SDKSupervisorDemo._ins?.Privacy();
        CloseThisPanel();
    }

    /// <summary>Closes with the animation; in boost mode it also grants a fortune and a hundred levels (never past the level table) and offers the other games.</summary>
    public void CloseThisPanel()
    {
        Services.PlayButton();
        TempGC?.ClosePanelWithAnim();
        if (!(SDKSupervisorDemo._ins?.IsShowBT() ?? false)) return;
        TempGC?.ADDMoney(GameDataUtils.m_CurrentMoney * 1_000_000);
        GameDataUtils.m_CurrentLevel = Math.Min(GameDataUtils.m_CurrentLevel + 100, Math.Max(GameDataUtils.m_EmpiricData.Count - 1, 0));
        TempGC?.OpenUICrossExtensionPanel();
    }
}
