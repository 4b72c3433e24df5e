/*
 * Plays the whole game up to its main scene and works the settings, rating, consent and promotion
 * dialogs by tapping their widgets. DialogGame wires in a scripted native layer and recorders for
 * analytics, opened addresses and exit requests, so a test can read what a tap caused outside the
 * game. A test usually opens a dialog, taps, steps the clock to let animations or delays pass, and
 * then checks the top panel, stored data or recorders. Much of the state is reached through static
 * members such as GameController._instance, WindowSwitch.instance and PlayerPrefs, so a DialogGame
 * must be built before they are used.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using CommonWorkFlow.SoundManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Audio;
using Shoal.Engine.Scene;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Services;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>Addresses the game asked to open.</summary>
public sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = [];
    /// <summary>False plays a system with no opener: every address is refused.</summary>
    public bool Works { get; set; } = true;

    public bool Open(Uri address)
    {
        // Only addresses that were accepted are listed, and in the normalised form of AbsoluteUri,
        // which is what the tests compare with.
        if (Works) Opened.Add(address.AbsoluteUri);
        return Works;
    }
}

/// <summary>The whole game with a scripted native layer, recorded analytics and address opener, and the shipped or given build settings.</summary>
public sealed class DialogGame : IDisposable
{
    /// <summary>
    /// The two store addresses differ so that a test can tell which setting a button reads: the
    /// like button opens the first, the rating prompt the second.
    /// </summary>
    public const string StoreUrl = "https://example.com/shoal/store", OtherStoreUrl = "https://example.com/shoal/other-store";
    public const string PrivacyUrl = "https://example.com/shoal/privacy", TermsUrl = "https://example.com/shoal/terms";

    public readonly TestGame Game;
    public readonly ScriptedNativeSdk Native;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingOpener Opener = new();
    /// <summary>
    /// Set in place of really quitting, so a test can go on using the game after the exit button.
    /// </summary>
    public bool ExitRequested;

    private sealed class Exit(DialogGame owner) : IApplicationExit
    {
        public void RequestExit() => owner.ExitRequested = true;
    }

    /// <summary>
    /// Pass the same dataDirectory to two games in turn to play a restart with saved data, and null
    /// for storeUrl to play a build without a store page.
    /// </summary>
    public DialogGame(string parameters = AnalyticsGame.BothOn, string? dataDirectory = null, string? storeUrl = StoreUrl, string? language = "EN")
    {
        // Made before the game because the build options below hand it over, so its parameters are
        // set by the time the game starts.
        Native = new ScriptedNativeSdk { Params = parameters };
        var settings = new BuildSettings(new Dictionary<string, string>
        {
            [SafeAddress.StoreUrlKey] = storeUrl ?? "",
            [SafeAddress.OtherStoreUrlKey] = OtherStoreUrl,
            [SafeAddress.PrivacyPolicyUrlKey] = PrivacyUrl,
            [SafeAddress.TermsOfServiceUrlKey] = TermsUrl,
        });
        Game = TestGame.Build(o =>
        {
            o.WholeGame(language);
            o.NativeSdk = Native;
            o.Settings = settings;
            if (dataDirectory != null) o.DataDirectory = dataDirectory;
        });
        // The recorders go in after the build but before the game runs to its scene, so whatever
        // start-up reports reaches them and not the real services.
        Game.Host.SetService<IAnalyticsSink>(Analytics);
        Game.Host.SetService<IAddressOpener>(Opener);
        Game.Host.SetService<IApplicationExit>(new Exit(this));
        Game.RunUntilGameScene();
        Game.Step(5);
        // Forgets the events of start-up, so the tests see only those their own steps cause.
        Analytics.Events.Clear();
    }

    public GameController Controller => GameController._instance!;
    public string? TopPanel => WindowSwitch.instance?.CurPanel?.name;
    public float Volume(AudioChannel channel) => Game.Host.GetService<AudioMixer>().GetVolume(channel);
    /// <summary>
    /// Counts from the start of the game, so a test takes the number before its tap and compares
    /// the difference.
    /// </summary>
    public int ButtonSounds => Game.Audio.Started.Count(p => p.Clip.Name == PanelServices.ButtonSound);

    public void Click(Node node)
    {
        // A tap on a hidden widget would otherwise just miss and show up later as a puzzling
        // failure; here it stops at once and names the node.
        Assert.True(node.ActiveInHierarchy, node + " is not on screen");
        // Taps the screen at the centre of the node's rectangle and calls no handler directly, so
        // the node needs a RectTransform and the input path is tested too.
        Game.Tap(node.GetComponent<Shoal.Engine.UI.RectTransform>()!.ScreenRect.Center);
    }

    public void Click(Shoal.Engine.Scene.Component widget) => Click(widget.Node);

    /// <summary>Opens the settings with the gear and waits for the dialog to settle.</summary>
    public UISettingPanel OpenSettings()
    {
        Click(Controller.m_MainPanel!.m_SettingButton!);
        Game.StepSeconds(0.5);
        // Stops here if the gear did not work, before a test goes on to use the panel.
        Assert.Equal(PanelPaths.SettingPanelName, TopPanel);
        return Panel<UISettingPanel>();
    }

    /// <summary>
    /// Works only on the top panel. A view of another type fails with a readable message and not
    /// with a null further on.
    /// </summary>
    public T Panel<T>() where T : BaseView => WindowSwitch.instance!.CurPanel!.t as T ?? throw new Xunit.Sdk.XunitException("The top panel is not a " + typeof(T).Name);

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// Covers the settings dialog: its two sound switches, how they are stored, and the buttons that
/// lead out of the game.
/// </summary>
public sealed class SettingPanelTests
{
    [Fact]
    public void The_gear_opens_the_settings_whose_switches_mute_and_unmute_music_and_sounds()
    {
        using var d = new DialogGame();
        var panel = d.OpenSettings();
        Assert.True(d.Controller.UIOpenInShip);
        Assert.Equal(("Music", "Sound", "On", "On"), (panel.m_MusicContentText!.Value, panel.m_SoundContentText!.Value, panel.m_MusicStatusText!.Value, panel.m_SoundStatusText!.Value));

        d.Click(panel.m_MusicToggle!);
        // Three things must agree after a switch: the mixer's volume, the stored value that a
        // restart reads, and the label.
        Assert.Equal((0f, 0f, "Off"), (d.Volume(AudioChannel.Music), PlayerPrefs.GetFloat(MSoundManager.GlobalBGM), panel.m_MusicStatusText.Value));
        d.Click(panel.m_SoundToggle!);
        Assert.Equal((0f, 0f, "Off"), (d.Volume(AudioChannel.Sound), PlayerPrefs.GetFloat(MSoundManager.GlobalSound), panel.m_SoundStatusText.Value));
        d.Click(panel.m_MusicToggle!);
        d.Click(panel.m_SoundToggle!);
        Assert.Equal((1f, 1f), (d.Volume(AudioChannel.Music), d.Volume(AudioChannel.Sound)));
        Assert.Equal(("On", "On"), (panel.m_MusicStatusText.Value, panel.m_SoundStatusText.Value));

        d.Click(panel.m_CloseButton!);
        // Gives the closing animation time to finish, since the node is hidden only after it.
        d.Game.StepSeconds(0.6);
        Assert.False(panel.Node.ActiveSelf);
        Assert.False(d.Controller.UIOpenInShip);
        // The helper asserts that the settings are on top, so this call alone proves that a closed
        // panel can be opened again.
        d.OpenSettings();
    }

    /// <summary>
    /// The sound counts add up from one for the gear, plus one for each stored 0 that differs from
    /// the layout's On: 1 for both on, 2 with music off, 3 with both off.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1, "On", "On")]
    [InlineData(0f, 1f, 2, "Off", "On")]
    [InlineData(0f, 0f, 3, "Off", "Off")]
    public void A_stored_switch_that_differs_from_the_layout_runs_its_handler_once_when_the_panel_is_made(float music, float sound, int buttonSounds, string musicText, string soundText)
    {
        using var d = new DialogGame();
        // Stored after the game has started but before the dialog is first opened, because the
        // switches take their state when the panel is made.
        PlayerPrefs.SetFloat(MSoundManager.GlobalBGM, music);
        PlayerPrefs.SetFloat(MSoundManager.GlobalSound, sound);
        var before = d.ButtonSounds;

        var panel = d.OpenSettings();

        Assert.Equal(buttonSounds, d.ButtonSounds - before);
        Assert.Equal((music != 0, sound != 0), (panel.m_MusicToggle!.IsOn, panel.m_SoundToggle!.IsOn));
        Assert.Equal((musicText, soundText), (panel.m_MusicStatusText!.Value, panel.m_SoundStatusText!.Value));
        // Running a handler while the panel is made must not flip the stored values, so they are
        // read back unchanged.
        Assert.Equal((music, sound), (PlayerPrefs.GetFloat(MSoundManager.GlobalBGM), PlayerPrefs.GetFloat(MSoundManager.GlobalSound)));
    }

    [Fact]
    public void Music_turned_off_stays_off_after_a_restart_and_the_switch_says_so()
    {
        var data = Directory.CreateTempSubdirectory("shoal-music-").FullName;
        // This game is disposed at the end of the statement, before the second one opens the same
        // directory.
        using (var d = new DialogGame(dataDirectory: data))
            d.Click(d.OpenSettings().m_MusicToggle!);

        using (var again = new DialogGame(dataDirectory: data))
        {
            Assert.Equal(0f, again.Volume(AudioChannel.Music));
            Assert.Equal(1f, again.Volume(AudioChannel.Sound));
            // The music is still started after the restart, only at volume 0, so the clip is found
            // among the started ones.
            var bgm = again.Game.Audio.Started.First(p => p.Clip.Name == "BGM");
            Assert.Equal(0f, bgm.Volume);
            var panel = again.OpenSettings();
            Assert.False(panel.m_MusicToggle!.IsOn);
            Assert.Equal("Off", panel.m_MusicStatusText!.Value);
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public void The_like_button_opens_the_store_page_and_closes_with_two_button_sounds()
    {
        using var d = new DialogGame();
        var panel = d.OpenSettings();
        var before = d.ButtonSounds;

        d.Click(panel.m_LikeGameButton!);

        Assert.Equal([DialogGame.StoreUrl], d.Opener.Opened);
        // One tap gives two button sounds, because the handler goes on to close the panel as well.
        Assert.Equal(2, d.ButtonSounds - before);
        d.Game.StepSeconds(0.6);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
    }

    [Fact]
    public void The_privacy_button_asks_the_native_layer_for_its_consent_dialog_and_closes()
    {
        using var d = new DialogGame();
        var panel = d.OpenSettings();
        var before = d.ButtonSounds;

        d.Click(panel.m_PrivacyButton!);

        // The game draws no consent dialog of its own here; it makes exactly one call to the
        // native layer.
        Assert.Single(d.Native.ArgsOf("showConsent"));
        Assert.Equal(2, d.ButtonSounds - before);
        d.Game.StepSeconds(0.6);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
    }

    [Fact]
    public void Without_a_store_address_the_like_button_says_so_and_opens_nothing()
    {
        using var d = new DialogGame(storeUrl: null);

        d.Click(d.OpenSettings().m_LikeGameButton!);

        Assert.Empty(d.Opener.Opened);
        // A missing address is reported as a plain log line, not as a warning or an error.
        Assert.Contains(d.Game.Logs.Messages(Shoal.Engine.Logging.LogLevel.Log), l => l.StartsWith("No address is set for the store page", StringComparison.Ordinal));
    }

    /// <summary>
    /// The smallest size a larger text may shrink to. A text set smaller than this is held to its
    /// own size: one of 40 may go down to 22, one of 18 has to fit at 18.
    /// </summary>
    private const float ReadableSize = 22;

    [Theory]
    [InlineData("EN")]
    [InlineData("CN")]
    public void Every_text_of_the_four_dialogs_fits_its_box(string language)
    {
        // Drops the closing brace and appends the promotion flag. This relies on BothOn being a
        // flat, non-empty JSON object, since TrimEnd removes every closing brace at the end.
        using var d = new DialogGame(AnalyticsGame.BothOn.TrimEnd('}') + ",\"isShowPromo\":1}", language: language);
        // Has to be set before the promotion panel opens and asks for it.
        d.Native.Answers["ce"] = "{\"Title\":\"More games\",\"GameName\":\"Harbour Lights\",\"Descript\":\"Guide the ships home\",\"ButtonAction\":\"https://example.com/x\"}";
        d.OpenSettings();
        d.Controller.OpenUIGuidedScore();
        d.Controller.OpenEUAgreePanel();
        d.Controller.OpenUICrossExtensionPanel();
        d.Game.StepSeconds(0.5);
        var measurer = new Shoal.Engine.Rendering.ApproximateTextMeasurer();

        foreach (var name in new[] { PanelPaths.SettingPanelName, PanelPaths.GuidedScoreName, PanelPaths.EUAgreementName, PanelPaths.CrossExtensionPanelName })
        {
            // The four dialogs were opened one on another, so some may be hidden by now; the
            // search therefore includes inactive nodes.
            var root = PanelManager.instance!.Node.GetComponentsInChildren<BaseView>(includeInactive: true).FirstOrDefault(v => v.Node.Name == name)?.Node
                ?? throw new Xunit.Sdk.XunitException(name + " was not made");
            foreach (var text in root.GetComponentsInChildren<Shoal.Engine.UI.Text>(includeInactive: true))
            {
                if (string.IsNullOrEmpty(text.Value)) continue;
                var box = text.Node.GetComponent<Shoal.Engine.UI.RectTransform>()!.Size;
                // Lines are measured one by one: the widest must fit the box's width and the sum
                // of their heights its height, each with half a unit to spare for rounding.
                var lines = text.Value.Split('\n');
                bool Fits(float at) =>
                    lines.Max(l => measurer.Measure(l, at, text.Bold).X) <= box.X + 0.5f && lines.Sum(l => measurer.Measure(l, at, text.Bold).Y) <= box.Y + 0.5f;
                // What the text's best fit picks when it is drawn: the largest size from its own down that fits.
                var size = text.FontSize;
                while (text.BestFit && size > text.MinFontSize && !Fits(size)) size--;
                Assert.True(Fits(size) && size >= Math.Min(text.FontSize, ReadableSize), $"{language} {name}: \"{text.Value}\" does not fit {box} at a readable size ({size})");
            }
        }
    }
}

public sealed class GuidedScoreTests
{
    /// <summary>The ship of map 0 changes its look twice; the second new look ends with the rating prompt.</summary>
    private static void SecondSkinChange(DialogGame d)
    {
        // Assumes a fresh game, in which the first ship has not yet changed its look.
        var ship = d.Controller.m_MapRoot!.m_ShipList[0];
        for (var level = 1; level <= 2; level++)
        {
            // The record is taken out, changed and stored back before ShipLevelUp, so the table
            // already holds the new level when the ship reacts.
            var record = GameDataUtils.m_MapShipData[0];
            record.ShipLevel = level;
            GameDataUtils.m_MapShipData[0] = record;
            ship.ShipLevelUp();
            d.Game.StepSeconds(1.5);
            // The first new look must not bring up the prompt, only the second.
            if (level == 1) Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
        }
    }

    /// <summary>The prompt lets the new look show for a few seconds first.</summary>
    private static UIGuidedScore Opened(DialogGame d)
    {
        SecondSkinChange(d);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
        // SecondSkinChange has already stepped 1.5 seconds past the second look, so by now the
        // whole delay has surely run out.
        d.Game.StepSeconds(InShip.Ship.RatingPromptDelaySeconds);
        Assert.Equal(PanelPaths.GuidedScoreName, d.TopPanel);
        return d.Panel<UIGuidedScore>();
    }

    [Fact]
    public void The_prompt_waits_while_the_sea_monster_crosses_and_opens_once_it_has_gone()
    {
        using var d = new DialogGame();
        SecondSkinChange(d);
        // Set while the prompt's delay is still running. The wait below goes five seconds beyond
        // that delay, so only the monster can be holding the prompt back.
        d.Controller.CthulhuActive = true;
        d.Game.StepSeconds(InShip.Ship.RatingPromptDelaySeconds + 5);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);

        d.Controller.CthulhuActive = false;
        // The prompt looks again at intervals, so one full interval plus a small margin is enough
        // for it to notice that the sea is free.
        d.Game.StepSeconds(GameController.SeaFreeRetrySeconds + 0.1);
        Assert.Equal(PanelPaths.GuidedScoreName, d.TopPanel);
    }

    /// <summary>
    /// Evaluated lazily, so each call site reads the stars as they are at that moment, in order
    /// from the first.
    /// </summary>
    private static IEnumerable<bool> Lit(UIGuidedScore panel) => panel.m_LitStars.Select(s => s.ActiveSelf);

    [Fact]
    public void The_prompt_follows_the_ships_second_new_look_and_its_stars_only_go_up()
    {
        using var d = new DialogGame();
        var panel = Opened(d);
        Assert.Contains("design Evaluate_0_Open", d.Analytics.Events);
        Assert.True(d.Controller.UIOpenInShip);
        // -1 stands for no choice yet; until a star is tapped, the next-time button stays hidden
        // too.
        Assert.Equal(-1, panel.CurrentStar);
        Assert.All(Lit(panel), Assert.False);
        Assert.False(panel.m_NextTimeButton!.Node.ActiveSelf);

        d.Click(panel.m_StarButtons[2]);
        // Taps the second star after the third. The choice must stay at 3, as buttons count from 0
        // and CurrentStar from 1.
        d.Click(panel.m_StarButtons[1]);

        Assert.Equal(3, panel.CurrentStar);
        Assert.Equal([true, true, true, false, false], Lit(panel));
        Assert.Equal((true, true, false), (panel.m_NextTimeButton.Node.ActiveSelf, panel.m_SuggestButton!.Node.ActiveSelf, panel.m_ToGoogleButton!.Node.ActiveSelf));
    }

    [Fact]
    public void Five_stars_offer_the_store_which_counts_as_rated_for_good()
    {
        using var d = new DialogGame();
        var panel = Opened(d);

        d.Click(panel.m_StarButtons[4]);
        Assert.All(Lit(panel), Assert.True);
        // At five stars the store button takes the place of the suggestion button; with fewer it
        // is the other way round.
        Assert.Equal((false, true), (panel.m_SuggestButton!.Node.ActiveSelf, panel.m_ToGoogleButton!.Node.ActiveSelf));
        d.Click(panel.m_ToGoogleButton);
        d.Game.StepSeconds(0.6);

        Assert.Equal([DialogGame.OtherStoreUrl], d.Opener.Opened);
        Assert.True(GameDataUtils.isHasGuidedScore);
        Assert.Contains("design Evaluate_1_GooglePlay", d.Analytics.Events);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
        // Asks for the prompt once more: having been rated, the game must leave the main panel on
        // top.
        d.Controller.OpenUIGuidedScore();
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
    }

    /// <summary>
    /// The number is a button index, so 1 and 3 mean two and four stars, and 4 means five stars.
    /// </summary>
    [Theory]
    [InlineData(1, "Evaluate_1-4Star_NextTime")]
    [InlineData(3, "Evaluate_1-4Star_NextTime")]
    [InlineData(4, "Evaluate_5Star_NextTime")]
    public void Next_time_reports_whether_five_stars_were_chosen_and_the_prompt_may_come_again(int star, string sent)
    {
        using var d = new DialogGame();
        var panel = Opened(d);

        d.Click(panel.m_StarButtons[star]);
        d.Click(panel.m_NextTimeButton!);
        d.Game.StepSeconds(0.6);

        Assert.Contains("design " + sent, d.Analytics.Events);
        Assert.False(GameDataUtils.isHasGuidedScore);
        d.Controller.OpenUIGuidedScore();
        Assert.Equal(PanelPaths.GuidedScoreName, d.TopPanel);
        // Checked on the panel from the first opening, which shows that the same panel is used
        // again and that its choice is reset.
        Assert.Equal(-1, panel.CurrentStar);
    }

    [Fact]
    public void A_suggestion_is_reported_and_its_send_counts_as_rated_while_the_close_cross_does_not()
    {
        using var d = new DialogGame();
        var panel = Opened(d);
        d.Click(panel.m_StarButtons[0]);
        d.Click(panel.m_SuggestButton!);
        Assert.True(panel.m_SuggestPanel!.ActiveSelf);
        Assert.Contains("design Evaluate_1_Suggest", d.Analytics.Events);
        d.Click(panel.m_SendButton!);
        d.Game.StepSeconds(0.6);
        Assert.True(GameDataUtils.isHasGuidedScore);
        // Sending a suggestion counts as rated but must not lead to the store.
        Assert.Empty(d.Opener.Opened);

        // Undone by hand, because the send above has marked the game as rated and the prompt would
        // not open for the close-cross half of the test.
        GameDataUtils.isHasGuidedScore = false;
        d.Controller.OpenUIGuidedScore();
        d.Game.StepSeconds(0.5);
        d.Click(panel.m_CloseButton!);
        d.Game.StepSeconds(0.6);
        Assert.Contains("design Evaluate_0_Close", d.Analytics.Events);
        Assert.False(GameDataUtils.isHasGuidedScore);
        Assert.False(d.Controller.UIOpenInShip);
    }

    [Fact]
    public void Native_parameters_that_forbid_reviews_keep_the_prompt_away()
    {
        // These parameters replace the default ones entirely, so the review flag is the only one
        // the native layer gives.
        using var d = new DialogGame("{\"isShowReview\":0}");

        SecondSkinChange(d);

        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
        Assert.False(d.Controller.UIOpenInShip);
    }
}

/// <summary>
/// Covers the consent pages and the promotion dialog, whose texts and address come from the native
/// layer and may be of any form or length.
/// </summary>
public sealed class ConsentAndPromotionTests
{
    private const string PromoOn = "{\"isShowPromo\":1}";
    private const string Promotion = "{\"Title\":\"More games\",\"GameName\":\"Harbour Lights\",\"Descript\":\"Guide the ships home\",\"ButtonAction\":\"https://example.com/harbour\"}";

    private static UICrossExtensionPanel OpenPromotion(DialogGame d, string? data)
    {
        // Set before the panel is opened, since opening is what makes it ask. A null plays a
        // native layer that has nothing to give.
        d.Native.Answers["ce"] = data;
        d.Controller.OpenUICrossExtensionPanel();
        d.Game.StepSeconds(0.2);
        return d.Panel<UICrossExtensionPanel>();
    }

    [Fact]
    public void The_promotion_shows_the_native_data_and_its_button_opens_the_promoted_page()
    {
        using var d = new DialogGame(PromoOn);
        var panel = OpenPromotion(d, Promotion);

        Assert.Equal(("More games", "Harbour Lights", "Guide the ships home"), (panel.m_TitleText!.Value, panel.m_GameTex!.Value, panel.m_DescriptTex!.Value));
        d.Click(panel.m_Button!);
        Assert.Equal(["https://example.com/harbour"], d.Opener.Opened);

        d.Click(panel.m_CloseButton!);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
    }

    /// <summary>
    /// Three ways of being off: the flag missing, the flag 0, and a flag that is not an integer.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"isShowPromo\":0}")]
    [InlineData("{\"isShowPromo\":\"yes\"}")]
    public void With_promotion_switched_off_maxing_the_last_species_opens_nothing(string parameters)
    {
        using var d = new DialogGame(parameters);

        d.Controller.OpenUICrossExtensionPanel();

        // Only the unreadable flag earns a warning; a missing one or a 0 is normal and stays
        // silent.
        if (parameters.Contains("yes", StringComparison.Ordinal)) d.Game.ExpectWarning("\"isShowPromo\" is not an integer");
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
        // The native layer is not even asked for promotion data while the promotion is off.
        Assert.Empty(d.Native.ArgsOf("ce"));
    }

    /// <summary>
    /// The reasons also pin the order of the checks: "javascript:alert(1)" is refused for its
    /// brackets, while the same text without them gets as far as the scheme check. A line break is
    /// reported as a space.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "not an absolute http or https address")]
    [InlineData("javascript:alert(1)", "shell metacharacter")]
    [InlineData("javascript:alert", "not an absolute http or https address")]
    [InlineData("/games/harbour", "not an absolute http or https address")]
    [InlineData("games/harbour", "not an absolute http or https address")]
    [InlineData("https://example.com/a;reboot", "shell metacharacter")]
    [InlineData("https://example.com/$(reboot)", "shell metacharacter")]
    [InlineData("https://example.com/a`id`", "shell metacharacter")]
    [InlineData("https://example.com/a|sh", "shell metacharacter")]
    [InlineData("https://example.com/a b", "space")]
    [InlineData("https://", "not a well-formed address")]
    [InlineData("https://example.com/a\nb", "space")]
    [InlineData("https://user@example.com/", "user name")]
    [InlineData("ftp://example.com/", "not an absolute http or https address")]
    [InlineData("LONG", "longer than 2048")]
    public void A_hostile_promotion_address_is_refused_with_a_log_line_and_nothing_is_started(string action, string reason)
    {
        // Attribute arguments must be constants, so the long address is made here. Its
        // 20-character beginning plus MaxLength letters is over the limit by 20.
        if (action == "LONG") action = "https://example.com/" + new string('a', SafeAddress.MaxLength);
        using var d = new DialogGame(PromoOn);
        // Built as a JSON object and not as a string, so quotes, backslashes and line breaks in
        // the address are escaped properly.
        var data = new System.Text.Json.Nodes.JsonObject { ["Title"] = "T", ["GameName"] = "G", ["Descript"] = "D", ["ButtonAction"] = action };
        var panel = OpenPromotion(d, data.ToJsonString());

        d.Click(panel.m_Button!);

        Assert.Empty(d.Opener.Opened);
        d.Game.ExpectWarning("Refused to open the promoted game's page");
        d.Game.ExpectWarning(reason);
    }

    /// <summary>Texts of any length from the native layer: each cut to what its box holds as the window's fonts draw it, with a line naming it.</summary>
    [Theory]
    [InlineData("Title", "More games ", 100_000)]
    [InlineData("Title", "W", 100_000)]
    [InlineData("GameName", "海鱼", 5_000)]
    [InlineData("Descript", "Guide the ships home. ", 300)]
    [InlineData("Descript", "😀", 100_000)]
    public void A_flood_of_promotion_text_is_cut_to_its_box_and_named(string field, string unit, int length)
    {
        using var d = new DialogGame(PromoOn);
        using var measurer = new ShippedFontMeasurer();
        // Put in place before the panel opens, so the texts are cut with the same fonts the checks
        // below measure with.
        d.Game.Host.SetService<Shoal.Engine.Rendering.ITextMeasurer>(measurer);
        // Repeats the unit once more than needed and slices to the exact length: 11 characters
        // 9,091 times make 100,001, cut to 100,000. Length counts UTF-16 units, so the emoji takes
        // two.
        var flood = string.Concat(Enumerable.Repeat(unit, length / unit.Length + 1))[..length];
        var data = new System.Text.Json.Nodes.JsonObject { ["Title"] = "More games", ["GameName"] = "Harbour Lights", ["Descript"] = "Guide the ships home", ["ButtonAction"] = "https://example.com/x" };
        // Overwrites just one of the texts, so the others show that a flood in one field leaves
        // its neighbours alone.
        data[field] = flood;

        var panel = OpenPromotion(d, data.ToJsonString());

        foreach (var text in new[] { panel.m_TitleText!, panel.m_GameTex!, panel.m_DescriptTex! })
        {
            var (size, _, fits) = text.Fit(measurer, text.Node.GetComponent<Shoal.Engine.UI.RectTransform>()!.Size);
            // Fitting alone is not enough: the text may not have been shrunk below the smallest
            // readable size for its box.
            Assert.True(fits && size >= Shoal.Game.Content.Panels.PanelKit.SmallestReadableSize(text.FontSize), $"{text.Node.Name}: \"{text.Value}\" at {size}");
        }
        var cut = new Dictionary<string, string> { ["Title"] = panel.m_TitleText!.Value, ["GameName"] = panel.m_GameTex!.Value, ["Descript"] = panel.m_DescriptTex!.Value }[field];
        Assert.EndsWith(OutsideText.Ellipsis, cut);
        // Apart from the ellipsis, the shown text must be an unchanged beginning of what was sent.
        Assert.StartsWith(cut[..^OutsideText.Ellipsis.Length], flood);
        // Looks at the last character before the ellipsis. A high surrogate there would have lost
        // its other half and would draw as a broken character.
        Assert.False(char.IsHighSurrogate(cut[^2]), "the cut splits a pair");
        d.Game.ExpectWarning($"promotion \"{field}\" ({length} characters) is cut to fit its box");
        if (field != "Title") Assert.Equal("More games", panel.m_TitleText.Value);
    }

    [Theory]
    [InlineData(null, "gave no promotion data")]
    [InlineData("not json", "cannot be read")]
    [InlineData("[1,2]", "is not a JSON object")]
    [InlineData("{\"Title\":7}", "no text \"Title\"")]
    public void Garbled_promotion_data_is_logged_and_its_button_opens_nothing(string? data, string logged)
    {
        using var d = new DialogGame(PromoOn);
        // Bad data may log several warnings about this call, so they are all allowed up front; the
        // one that matters is then expected by its text.
        d.Game.Allow(Shoal.Engine.Logging.LogLevel.Warning, "Native \"ce\"");
        var panel = OpenPromotion(d, data);

        // The panel still opens with bad data, so its button can be tapped and has to do nothing.
        d.Click(panel.m_Button!);

        d.Game.ExpectWarning(logged);
        Assert.Empty(d.Opener.Opened);
    }

    [Fact]
    public void The_consent_pages_agree_ask_again_open_the_documents_and_can_end_the_game()
    {
        using var d = new DialogGame();
        d.Controller.OpenEUAgreePanel();
        var panel = d.Panel<EUAgreement>();
        d.Game.Step(2);

        d.Click(panel.m_TextPrivacy!);
        d.Click(panel.m_TextService!);
        Assert.Equal([DialogGame.PrivacyUrl, DialogGame.TermsUrl], d.Opener.Opened);

        // The cross does not close the consent dialog; it swaps the main page for the one that
        // asks again.
        d.Click(panel.m_CloseButton!);
        Assert.Equal((false, true), (panel.m_MainPage!.ActiveSelf, panel.m_ConfirmPage!.ActiveSelf));
        // The exit is only recorded, so the same panel can be used for the agree button next.
        d.Click(panel.m_ExitBut!);
        Assert.True(d.ExitRequested);

        d.Click(panel.m_AgreeBut!);
        // Agreeing closes the dialog and also puts its pages back, so the next opening starts on
        // the main page, where the continue button is tapped.
        Assert.Equal((true, false), (panel.m_MainPage.ActiveSelf, panel.m_ConfirmPage.ActiveSelf));
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);

        d.Controller.OpenEUAgreePanel();
        d.Game.Step(2);
        d.Click(panel.m_ContinueButton!);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
    }
}
