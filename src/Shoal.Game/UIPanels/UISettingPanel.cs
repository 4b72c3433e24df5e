/*
 * Binds the settings dialog's widgets to the stored settings and applies each change as soon as it
 * is made. Awake finds the widgets by path, attaches the handlers and loads the stored states;
 * UpdatePanel then plays the opening clip and writes the captions. Each switch handler stores its
 * new value, through the player options or the sound manager, before rewriting its status text.
 * The language, notation and text size rows work by index into shared arrays, so button order and
 * array order must agree. Widgets may be missing from the layout, which is why they are nullable.
 */
using CommonWorkFlow.UIBase;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.SoundManager;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>The settings dialog: music and sound switches, the store page, the consent dialog.</summary>
public sealed class UISettingPanel : DialogView, ITextListener
{
    public const string OpenClipName = "UI_SettingPanel_Anim";

    public Text? m_TitleLaber;
    public Button? m_CloseButton, m_LikeGameButton, m_PrivacyButton;
    public Text? m_MusicStatusText, m_MusicContentText, m_SoundStatusText, m_SoundContentText;
    public Toggle? m_MusicToggle, m_SoundToggle;

    /// <summary>The languages the player can choose, in the order of their buttons.</summary>
    public static readonly string[] LanguageChoices = [.. DBManager.LanguageCodes];

    /// <summary>
    /// Each row is built in Awake with as many buttons as its array has entries, and ShowChoices
    /// fills in the labels and the current choice.
    /// </summary>
    public ChoiceButtons? m_LanguageChoices, m_NotationChoices, m_TextSizeChoices;
    public Text? m_BackgroundStatusText, m_MotionStatusText, m_ColourSafeStatusText;
    public Toggle? m_BackgroundToggle, m_MotionToggle, m_ColourSafeToggle;

    protected override string DialogClip => OpenClipName;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;
    /// <summary>
    /// Set in Awake before the widgets are bound, because loading the toggles and ShowChoices both
    /// read it.
    /// </summary>
    private PlayerOptions Options { get; set; } = null!;

    /// <summary>Finds the widgets and attaches the handlers before the switches take the stored states, so a stored state that differs from the layout runs its handler once.</summary>

    protected override void Awake()
    {
        base.Awake();
        Services = Host.GetService<PanelServices>();
        Options = Host.GetService<PlayerOptions>();
        m_TitleLaber = Node.FindComp<Text>(SettingPanelWidgets.TitleLaber);
        m_CloseButton = Node.FindComp<Button>(SettingPanelWidgets.CloseButton);
        m_LikeGameButton = Node.FindComp<Button>(SettingPanelWidgets.LikeGameButton);
        m_PrivacyButton = Node.FindComp<Button>(SettingPanelWidgets.PrivacyButton);
        (m_MusicStatusText, m_MusicContentText, m_MusicToggle) = Menu(SettingPanelWidgets.MusicMenu);
        (m_SoundStatusText, m_SoundContentText, m_SoundToggle) = Menu(SettingPanelWidgets.SoundMenu);
        m_CloseButton?.OnClick.AddListener(CloseThisPanel);
        m_LikeGameButton?.OnClick.AddListener(ToGoogle);
        // Uses the same address key that ToGoogle opens, so the button's look and its action
        // depend on one setting.
        PanelServices.GreyWithoutAddress(Host, m_LikeGameButton, SafeAddress.StoreUrlKey);
        m_PrivacyButton?.OnClick.AddListener(Privacy);
        m_MusicToggle?.OnValueChanged.AddListener(MusicToggle);
        m_SoundToggle?.OnValueChanged.AddListener(SoundToggle);
        // The callback's index is used directly on LanguageChoices, so the button count comes from
        // that array's length; the two rows below follow the same rule with their own arrays.
        m_LanguageChoices = new ChoiceButtons(Node, SettingPanelWidgets.LanguageMenu, LanguageChoices.Length, ChooseLanguage);
        m_NotationChoices = new ChoiceButtons(Node, SettingPanelWidgets.NotationMenu, PlayerOptions.Notations.Length, ChooseNotation);
        m_TextSizeChoices = new ChoiceButtons(Node, SettingPanelWidgets.TextSizeMenu, PlayerOptions.TextSizes.Length, ChooseTextSize);
        (m_BackgroundStatusText, _, m_BackgroundToggle) = Menu(SettingPanelWidgets.BackgroundSoundMenu);
        m_BackgroundToggle?.OnValueChanged.AddListener(BackgroundSoundToggle);
        (m_MotionStatusText, _, m_MotionToggle) = Menu(SettingPanelWidgets.ReducedMotionMenu);
        m_MotionToggle?.OnValueChanged.AddListener(ReducedMotionToggle);
        (m_ColourSafeStatusText, _, m_ColourSafeToggle) = Menu(SettingPanelWidgets.ColourSafeMenu);
        m_ColourSafeToggle?.OnValueChanged.AddListener(ColourSafeToggle);

        // Any stored volume other than exactly 0 counts as on, so 0.3 loads as on; the sound
        // switch is read the same way.
        var musicOn = PlayerPrefs.GetFloat(MSoundManager.GlobalBGM) != 0f;
        var soundOn = PlayerPrefs.GetFloat(MSoundManager.GlobalSound) != 0f;
        if (m_MusicToggle != null) m_MusicToggle.IsOn = musicOn;
        if (m_SoundToggle != null) m_SoundToggle.IsOn = soundOn;
        // The player's newer options take their stored state quietly: no handler, no click sound.
        m_BackgroundToggle?.SetIsOnWithoutNotify(Options.MuteInBackground);
        m_MotionToggle?.SetIsOnWithoutNotify(Options.ReducedMotion);
        m_ColourSafeToggle?.SetIsOnWithoutNotify(Options.ColourSafeBuffs);
        // Needed even after the toggles are set: the quiet setters run no handler, and a toggle
        // already in its stored state has no change to report, so those status texts would
        // otherwise stay unwritten.
        ShowSwitchTexts();
        ShowChoices();
    }

    /// <summary>
    /// Reads the toggles themselves, not the stored options, so they must hold their states first;
    /// a missing toggle reads as off.
    /// </summary>
    private void ShowSwitchTexts()
    {
        m_MusicStatusText.SetText(StatusText(m_MusicToggle?.IsOn ?? false));
        m_SoundStatusText.SetText(StatusText(m_SoundToggle?.IsOn ?? false));
        m_BackgroundStatusText.SetText(StatusText(m_BackgroundToggle?.IsOn ?? false));
        m_MotionStatusText.SetText(StatusText(m_MotionToggle?.IsOn ?? false));
        m_ColourSafeStatusText.SetText(StatusText(m_ColourSafeToggle?.IsOn ?? false));
    }

    /// <summary>The bubble on screen, if any, changes its ring at once.</summary>
    public void ColourSafeToggle(bool on)
    {
        Services.PlayButton();
        // Stored before the loop below, so that the bubbles redraw their rings with the new choice
        // already in place.
        Options.SetColourSafeBuffs(on);
        m_ColourSafeStatusText.SetText(StatusText(on));
        foreach (var buffs in Node.World!.FindBehaviours<UIMainBuffPanel>()) buffs.ShowRing();
    }

    public void ReducedMotionToggle(bool on)
    {
        Services.PlayButton();
        Options.SetReducedMotion(on);
        m_MotionStatusText.SetText(StatusText(on));
    }

    public void BackgroundSoundToggle(bool on)
    {
        Services.PlayButton();
        Options.SetMuteInBackground(on);
        m_BackgroundStatusText.SetText(StatusText(on));
    }

    /// <summary>
    /// Array.IndexOf gives -1 when the current value is not in its array, and that -1 is passed on
    /// as the selection. Text sizes are matched by exact float equality, so a stored size must be
    /// one of the listed values.
    /// </summary>
    private void ShowChoices()
    {
        m_LanguageChoices?.Show(Array.IndexOf(LanguageChoices, GameDataUtils.CurrentLanguage), i => GameDataUtils.GetUnitLanguageStr("LanguageName_" + LanguageChoices[i]));
        m_NotationChoices?.Show(Array.IndexOf(PlayerOptions.Notations, Options.Notation), i => GameDataUtils.GetUnitLanguageStr("Notation_" + PlayerOptions.Notations[i]));
        m_TextSizeChoices?.Show(Array.IndexOf(PlayerOptions.TextSizes, Options.TextSize), i => TextSizeLabel(PlayerOptions.TextSizes[i]));
    }

    /// <summary>
    /// A size of 1.25 gives "125%". Rounding before the cast keeps a product just below a whole
    /// number from losing a percent, and the invariant culture keeps the digits the same in every
    /// language.
    /// </summary>
    private static string TextSizeLabel(float size) => ((int)MathF.Round(size * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public void ChooseTextSize(int index)
    {
        Services.PlayButton();
        Options.SetTextSize(PlayerOptions.TextSizes[index]);
        ShowChoices();
    }

    /// <summary>Every money text on screen, and every one built later, takes the chosen notation.</summary>
    public void ChooseNotation(int index)
    {
        Services.PlayButton();
        // Choosing the notation already in use ends after the click sound, which spares a refresh
        // of the whole world's texts.
        if (PlayerOptions.Notations[index] == Options.Notation) return;
        Options.SetNotation(PlayerOptions.Notations[index]);
        TextRefresh.Apply(Node.World!);
    }

    /// <summary>Every text of the game takes the chosen language at once, and later starts keep it.</summary>
    public void ChooseLanguage(int index)
    {
        Services.PlayButton();
        var code = LanguageChoices[index];
        if (code == GameDataUtils.CurrentLanguage) return;
        // The texts are refreshed only after SwitchLanguage reports success; with no supervisor,
        // no DBManager or a false result the current texts stay.
        if (SDKSupervisorDemo._ins?.GetComponent<DBManager>() is not { } data || !data.SwitchLanguage(code)) return;
        TextRefresh.Apply(Node.World!);
    }

    /// <summary>
    /// Rewrites the labels that are looked up by language: the On/Off words and the choice rows.
    /// The Music and Sound captions are written in UpdatePanel.
    /// </summary>
    public void OnTextsChanged()
    {
        ShowSwitchTexts();
        ShowChoices();
    }

    /// <summary>
    /// Looks up the status text, content text and toggle below one menu's path; each is null on its
    /// own if not found, and callers discard the parts they do not use.
    /// </summary>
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
        // In boost mode, switching music on adds ten times the current money: 500 held adds 5,000.
        if (on && (SDKSupervisorDemo._ins?.IsShowBT() ?? false)) TempGC?.ADDMoney(GameDataUtils.m_CurrentMoney * 10);
        // The switch knows only full volume and silence, which Awake's test against 0 reads back
        // as on and off.
        MSoundManager.GlobalMusicVolumeChanged(on ? 1f : 0f);
        m_MusicStatusText.SetText(StatusText(on));
    }

    public void SoundToggle(bool on)
    {
        Services.PlayButton();
        MSoundManager.GlobalSoundVolumeChanged(on ? 1f : 0f);
        m_SoundStatusText.SetText(StatusText(on));
    }

    /// <summary>
    /// Leaves through CloseThisPanel, so the boost-mode grants of closing apply here too.
    /// </summary>
    public void ToGoogle()
    {
        Services.PlayButton();
        Services.OpenPage(Host, SafeAddress.StoreUrlKey, "store page");
        CloseThisPanel();
    }

    /// <summary>
    /// Without a supervisor no consent dialog is opened, but the panel still closes.
    /// </summary>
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
        // An ordinary close ends here; the steps below belong to boost mode.
        if (!(SDKSupervisorDemo._ins?.IsShowBT() ?? false)) return;
        TempGC?.ADDMoney(GameDataUtils.m_CurrentMoney * 1_000_000);
        // The level is an index whose last valid value is the row count minus one: level 40 with
        // 100 rows gives min(140, 99) = 99. The inner Max turns the -1 of an empty table into 0.
        GameDataUtils.m_CurrentLevel = Math.Min(GameDataUtils.m_CurrentLevel + 100, Math.Max(GameDataUtils.m_EmpiricData.Count - 1, 0));
        TempGC?.OpenUICrossExtensionPanel();
    }
}
