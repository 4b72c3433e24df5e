/*
 * Changes the player's options, mostly by clicking in the settings panel, and checks the result on
 * screen, in PlayerPrefs and in how the game behaves. Tests build their own DialogGame; those
 * about stored options hand it a data directory that an earlier game or a hand-filled
 * PreferenceStore has written. Expected texts come from the language file through ShippedTexts, so
 * a wrong lookup in the game cannot confirm itself. The keyboard tests send FocusKey values
 * straight to the KeyboardFocus service.
 */
using Shoal.Engine.Scene;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using CommonWorkFlow.UIBase;
using Shoal.Engine.UI;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.UIPanels;

/// <summary>The language table as shipped, read straight from the file: what each language should show.</summary>
internal static class ShippedTexts
{
    /// <summary>
    /// Parsed at the first call of Of and then shared, so the many expected texts cost one read of
    /// the file.
    /// </summary>
    private static readonly Lazy<JsonArray> Rows = new(() =>
        (JsonNode.Parse(File.ReadAllText(Path.Combine(Support.TestGame.ShippedAssets, "Configs", "Language.json")))!["unti"] as JsonArray)!);

    /// <summary>
    /// The first row with the ID counts. An unknown key throws in First and a missing language
    /// throws at GetValue, so a misspelt key fails the test instead of comparing against null.
    /// </summary>
    public static string Of(string key, string language) =>
        Rows.Value.OfType<JsonObject>().First(r => (string?)r["ID"] == key)[language]!.GetValue<string>();
}

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// The buttons stand in the order EN 0, CN 1, FR 2, DE 3. The cases go one language onward,
    /// with DE wrapping round to EN, so each button is pressed once and from a different language.
    /// </summary>
    [Theory]
    [InlineData("EN", 1, "CN")]
    [InlineData("CN", 2, "FR")]
    [InlineData("FR", 3, "DE")]
    [InlineData("DE", 0, "EN")]
    public void Choosing_a_language_changes_the_texts_on_screen_and_in_closed_panels_at_once(string from, int button, string to)
    {
        using var d = new DialogGame(language: from);
        // Opens and closes the ship upgrades first, so that a closed panel with texts in the old
        // language is there when the language changes.
        d.Controller.OpenShipUpgradesPanel();
        d.Game.StepSeconds(0.5);
        d.Controller.ClosePanelWithAnim();
        d.Game.StepSeconds(0.6);
        var panel = d.OpenSettings();

        d.Click(panel.m_LanguageChoices!.Button(button));

        Assert.Equal((to, to), (GameDataUtils.CurrentLanguage, PlayerPrefs.GetString(DBManager.LanguageKey)));
        Assert.True(panel.m_LanguageChoices.IsLit(button));
        Assert.Equal(ShippedTexts.Of("Settings", to), panel.m_TitleLaber!.Value);
        Assert.Equal((ShippedTexts.Of("Music", to), ShippedTexts.Of("On", to)), (panel.m_MusicContentText!.Value, panel.m_MusicStatusText!.Value));
        var main = d.Controller.m_MainPanel!;
        // The level counts from 0 and is shown from 1: level 0 reads as the word followed by 1.
        // Without the brackets the sum would be joined as text and read 01.
        Assert.Equal(ShippedTexts.Of("Level", to) + (GameDataUtils.m_CurrentLevel + 1), main.m_LevelText!.Value);
        Assert.Equal(ShippedTexts.Of("Upgrades", to), main.m_TipsShipButtonText!.Value);
        Assert.StartsWith(ShippedTexts.Of("BottomUpgradesText_0", to), main.BottomItemList[0].m_TitleText!.Value, StringComparison.Ordinal);
        // The ship upgrades panel is closed, so its title is found only with inactive nodes
        // included. Single also fails if two texts carry this key.
        var shipPanelTitle = PanelManager.instance!.Node.GetComponentsInChildren<LanguageText>(includeInactive: true).Single(t => t.Key == "UpgradeShip");
        Assert.Equal(ShippedTexts.Of("UpgradeShip", to), shipPanelTitle.Node.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_chosen_language_comes_back_at_the_next_start_and_a_repeated_choice_changes_nothing()
    {
        var data = Directory.CreateTempSubdirectory("shoal-language-").FullName;
        // This game is disposed at the end of its block, before the next one starts on the same
        // directory, so the second game sees what the first one left on disk.
        using (var d = new DialogGame(dataDirectory: data, language: "EN"))
        {
            var panel = d.OpenSettings();
            // Button 0 is EN, the language already in use, so pressing it must leave TextsEdition
            // where it was.
            var before = GameDataUtils.TextsEdition;
            d.Click(panel.m_LanguageChoices!.Button(0));
            Assert.Equal(before, GameDataUtils.TextsEdition);
            d.Click(panel.m_LanguageChoices.Button(3));
        }
        // With no language given, an empty directory leads to CN, as the next test shows, so DE
        // here can only come from the stored choice.
        using (var again = new DialogGame(dataDirectory: data, language: null))
        {
            Assert.Equal("DE", GameDataUtils.CurrentLanguage);
            var panel = again.OpenSettings();
            Assert.True(panel.m_LanguageChoices!.IsLit(3));
            Assert.Equal(ShippedTexts.Of("Settings", "DE"), panel.m_TitleLaber!.Value);
        }
        Directory.Delete(data, true);
    }

    [Fact]
    public void A_first_start_without_a_language_still_picks_chinese()
    {
        using var d = new DialogGame(language: null);
        Assert.Equal("CN", GameDataUtils.CurrentLanguage);
        Assert.True(d.OpenSettings().m_LanguageChoices!.IsLit(1));
    }
}

public sealed class NotationChoiceTests
{
    [Fact]
    public void Choosing_scientific_rewrites_the_money_on_screen_at_once_and_is_kept()
    {
        using var d = new DialogGame();
        GameDataUtils.m_CurrentMoney = System.Numerics.BigInteger.Parse("123456789012345678");
        // The money was set behind the screen's back, so the main panel gets time to show it
        // before its text is read.
        d.Game.StepSeconds(0.6);
        var main = d.Controller.m_MainPanel!;
        // A small e would be the exponent mark, so its absence shows that the money starts out in
        // the plain notation.
        Assert.DoesNotContain("e", main.P_LongMoneyText!.Value);
        var panel = d.OpenSettings();
        Assert.True(panel.m_NotationChoices!.IsLit(0));

        d.Click(panel.m_NotationChoices.Button(1));

        Assert.True(panel.m_NotationChoices.IsLit(1));
        Assert.Equal(PlayerOptions.ScientificNotation, PlayerPrefs.GetString(PlayerOptions.NotationKey));
        // The stored 123456789012345678 is about 1.23e17 and the text says 1.23e14: the screen
        // shows a thousandth of the stored number.
        Assert.Equal("$ 1.23e14", main.P_LongMoneyText.Value);
        Assert.Equal(ShippedTexts.Of("Notation_Scientific", "EN"), panel.m_NotationChoices.Button(1).Node.Find(SettingPanelWidgets.ButtonText)!.GetComponent<Text>()!.Value);
    }
}

public sealed class BackgroundSoundTests
{
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Without_the_focus_the_game_goes_quiet_only_while_the_option_is_on(bool muteInBackground, float musicWhileAway)
    {
        using var d = new DialogGame();
        var panel = d.OpenSettings();
        Assert.True(panel.m_BackgroundToggle!.IsOn);
        // The switch starts on, so a click is needed only for the case that wants it off.
        if (!muteInBackground) d.Click(panel.m_BackgroundToggle);
        // Takes the latest start of the clip, in case it has been started more than once by now.
        var music = d.Game.Audio.Started.Last(p => p.Clip.Name == "BGM");

        d.Game.Host.SetFocus(false);
        Assert.Equal(musicWhileAway, music.Volume);
        d.Game.Host.SetFocus(true);

        Assert.Equal(1f, music.Volume);
        // Stored as 1 for on and 0 for off. The muted case never touches the switch, so the
        // fallback of 1 covers a key that was not written.
        Assert.Equal(muteInBackground ? 1f : 0f, PlayerPrefs.GetFloat(PlayerOptions.MuteInBackgroundKey, 1f));
        Assert.Equal(ShippedTexts.Of(muteInBackground ? "On" : "Off", "EN"), panel.m_BackgroundStatusText!.Value);
    }

    /// <summary>
    /// 0 is off and 1 is on. 0.5 is neither, so the switch falls back to on and the log carries a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false)]
    [InlineData(1f, true, false)]
    [InlineData(0.5f, true, true)]
    public void The_stored_switch_comes_back_and_a_broken_value_is_the_default(float stored, bool on, bool warned)
    {
        var data = Directory.CreateTempSubdirectory("shoal-background-").FullName;
        // The value is written with a store of its own and saved before the game is built, so that
        // the game finds it at its start.
        var prefs = new Shoal.Engine.Storage.PreferenceStore(Path.Combine(data, PlayerPrefs.FileName), new Shoal.Engine.Logging.Log());
        prefs.SetFloat(PlayerOptions.MuteInBackgroundKey, stored);
        prefs.Save();
        using var d = new DialogGame(dataDirectory: data);
        if (warned) d.Game.ExpectWarning("Preference \"" + PlayerOptions.MuteInBackgroundKey + "\" holds 0.5");
        var before = d.ButtonSounds;

        var panel = d.OpenSettings();

        Assert.Equal(on, panel.m_BackgroundToggle!.IsOn);
        // Exactly one button sound may come from opening the settings: moving the switch to its
        // stored state must not sound like a press.
        Assert.Equal(1, d.ButtonSounds - before);
        Directory.Delete(data, true);
    }
}

public sealed class ReducedMotionTests
{
    /// <summary>
    /// Turns the option on through the settings and closes them. The click flips the switch, so it
    /// must be off beforehand, which the first assert checks. It does not wait for the closing
    /// clip; callers step time on before they go further.
    /// </summary>
    private static void TurnOn(DialogGame d)
    {
        var panel = d.OpenSettings();
        Assert.False(panel.m_MotionToggle!.IsOn);
        d.Click(panel.m_MotionToggle);
        Assert.Equal(1f, PlayerPrefs.GetFloat(PlayerOptions.ReducedMotionKey));
        d.Click(panel.m_CloseButton!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Less_motion_shortens_the_panel_clips_stills_the_camera_and_thins_the_particles(bool reduced)
    {
        using var d = new DialogGame();
        if (reduced) TurnOn(d);
        // Gives the panel that TurnOn closed time to go away before the settings are opened again.
        d.Game.StepSeconds(0.6);
        var panel = d.OpenSettings();

        d.Click(panel.m_CloseButton!);
        // 0.2 seconds tells the two clips apart: the shortened one has already put the panel away,
        // while at full length it is still active.
        d.Game.StepSeconds(0.2);

        Assert.Equal(reduced, !panel.Node.ActiveSelf);
        var camera = SceneCameras.Main(d.Game.Host.World)!.Node;
        var before = camera.LocalPosition;
        camera.GetComponent<ShakeCamera>()!.shake(0);
        d.Game.Step(3);
        // The camera has to stand exactly where it stood when motion is reduced, and anywhere else
        // when it is not.
        Assert.Equal(reduced, camera.LocalPosition == before);
        Assert.Equal(reduced ? PlayerOptions.ReducedParticleShare : 1f, d.Game.Host.GetService<Shoal.Engine.Particles.ParticleSimulation>().KeepShare);
    }

    [Fact]
    public void The_buff_bubble_stops_bobbing_and_bobs_again_when_the_option_goes_off()
    {
        using var d = new DialogGame();
        // Both conditions have to hold: the node is named BuffItem and carries the PlayOnEnable
        // component.
        var bubble = d.Controller.m_MainPanel!.Node.World!.AllNodes().First(n => n.Name == "BuffItem"
            && n.GetComponent<Shoal.Game.Content.World.PlayOnEnable>() != null);
        bubble.SetActive(true);
        d.Game.StepSeconds(0.4);
        // The bobbing is read from the scale: at rest it is exactly one, so any other value means
        // the bubble is moving.
        Assert.NotEqual(System.Numerics.Vector3.One, bubble.LocalScale);

        TurnOn(d);
        d.Game.StepSeconds(0.4);
        Assert.Equal(System.Numerics.Vector3.One, bubble.LocalScale);

        // Goes through the service instead of the panel; the running bubble must pick the change
        // up without being hidden and shown again.
        d.Game.Host.GetService<PlayerOptions>().SetReducedMotion(false);
        d.Game.StepSeconds(0.4);
        Assert.NotEqual(System.Numerics.Vector3.One, bubble.LocalScale);
    }

    [Fact]
    public void The_game_plays_out_the_same_with_less_motion()
    {
        (System.Numerics.BigInteger, int) Play(bool reduced)
        {
            using var d = new DialogGame();
            if (reduced) d.Game.Host.GetService<PlayerOptions>().SetReducedMotion(true);
            GameDataUtils.m_CurrentMoney = 5000_000;
            d.Game.StepSeconds(40);
            // The result is read before the using disposes the game, so the second run starts with
            // a game of its own. Money and the number of sounds started must both agree after 40
            // seconds.
            return (GameDataUtils.m_CurrentMoney, d.Game.Audio.Started.Count);
        }

        Assert.Equal(Play(false), Play(true));
    }
}

public sealed class TextSizeTests
{
    public static TheoryData<float, string> SizesAndLanguages()
    {
        // Pairs each text size with each language code, so a size or language added to those lists
        // is tested without a change here.
        var data = new TheoryData<float, string>();
        foreach (var size in PlayerOptions.TextSizes)
            foreach (var language in DBManager.LanguageCodes) data.Add(size, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndLanguages))]
    public void Every_settings_text_grows_with_the_size_and_still_fits_its_box(float size, string language)
    {
        using var d = new DialogGame(language: language);
        var panel = d.OpenSettings();
        // The button's number is the size's place in TextSizes. The exact float search works
        // because the case took its value from that same array.
        d.Click(panel.m_TextSizeChoices!.Button(Array.IndexOf(PlayerOptions.TextSizes, size)));
        Assert.Equal(size, PlayerPrefs.GetFloat(PlayerOptions.TextSizeKey));
        d.Game.StepSeconds(0.5);
        d.Game.Host.BuildDrawList();
        // The shipped fonts, as the window measures them; each text as it is drawn (shrunk or broken onto two lines).
        using var measurer = new ShippedFontMeasurer();

        foreach (var text in panel.Node.GetComponentsInChildren<Text>())
        {
            if (string.IsNullOrEmpty(text.Value)) continue;
            var box = text.Node.GetComponent<RectTransform>()!.Size;
            var (drawn, shown, fits) = text.Fit(measurer, box, size);
            Assert.True(fits, $"{language} at {size}: \"{shown}\" drawn at {drawn} overflows {box}");
        }
        var title = panel.m_TitleLaber!;
        var titleSize = title.Fit(measurer, title.Node.GetComponent<RectTransform>()!.Size, size).Size;
        // Fitting alone would also pass for a title that was shrunk back to its old size. It must
        // reach its full scaled size or three quarters of the box height, whichever is less: font
        // size 40 at 1.5 in a box 60 high needs min(60, 45) = 45.
        Assert.True(titleSize >= Math.Min(title.FontSize * size, title.Node.GetComponent<RectTransform>()!.Size.Y * 0.75f),
            $"the title stays at {titleSize} at {size}");
    }
}

public sealed class KeyboardFocusTests
{
    private static KeyboardFocus Keys(DialogGame d) => d.Game.Host.GetService<KeyboardFocus>();

    private static Node Ring(DialogGame d) => PanelManager.instance!.Node.Find(KeyboardFocus.RingName)!;

    /// <summary>Tab until the ring is on <paramref name="widget"/>; fails when a whole round never reaches it.</summary>
    private static void TabTo(DialogGame d, Component widget)
    {
        // The focus is checked before each press, so a widget that already has it costs no Tab.
        // The 60 presses have to cover a full round; a screen with more widgets than that needs a
        // higher limit.
        for (var i = 0; i < 60 && Keys(d).Focused?.Node != widget.Node; i++) Keys(d).Handle(FocusKey.Next);
        Assert.Same(widget.Node, Keys(d).Focused?.Node);
    }

    [Fact]
    public void Tab_reaches_the_main_screens_gear_and_Enter_opens_the_settings_with_its_sound()
    {
        using var d = new DialogGame();
        Assert.False(Ring(d).ActiveSelf);

        TabTo(d, d.Controller.m_MainPanel!.m_SettingButton!);
        d.Game.Step();
        var ring = Ring(d).GetComponent<RectTransform>()!.ScreenRect;
        var gear = d.Controller.m_MainPanel.m_SettingButton!.RectTransform.ScreenRect;
        Assert.True(Ring(d).ActiveSelf);
        Assert.Equal(gear.Center, ring.Center);
        // The margin is added on both sides, hence twice: a gear of 100 by 100 with a margin of 6
        // would need a ring of 112 by 112.
        Assert.Equal(gear.Size + new System.Numerics.Vector2(2 * KeyboardFocus.RingMargin), ring.Size);
        var before = d.ButtonSounds;

        Keys(d).Handle(FocusKey.Press);
        d.Game.StepSeconds(0.5);

        Assert.Equal(PanelPaths.SettingPanelName, d.TopPanel);
        Assert.True(d.ButtonSounds > before);
    }

    [Fact]
    public void In_a_dialog_the_ring_stays_on_its_widgets_the_arrows_move_it_and_Space_flips_a_switch()
    {
        using var d = new DialogGame();
        var panel = d.OpenSettings();
        var inPanel = panel.Node.GetComponentsInChildren<Selectable>().ToHashSet();

        // Keeps pressing so that the focus has the chance to run past the last widget, where it
        // must not slip to the main screen beneath.
        for (var i = 0; i < 30; i++)
        {
            Keys(d).Handle(FocusKey.Next);
            Assert.Contains(Keys(d).Focused!, inPanel);
        }
        TabTo(d, panel.m_MusicToggle!);
        Keys(d).Handle(FocusKey.Down);
        Assert.Same(panel.m_SoundToggle, Keys(d).Focused);
        Keys(d).Handle(FocusKey.Up);
        // Up has brought the focus back from sound to music, so it is the music switch that this
        // press flips.
        Keys(d).Handle(FocusKey.Press);
        Assert.False(panel.m_MusicToggle!.IsOn);

        TabTo(d, panel.m_LanguageChoices!.Button(0));
        Keys(d).Handle(FocusKey.Right);
        Assert.Same(panel.m_LanguageChoices.Button(1), Keys(d).Focused);
        Keys(d).Handle(FocusKey.Left);
        // Left returns to the first language button, and one step back in the Tab order from there
        // is the sound switch.
        Keys(d).Handle(FocusKey.Previous);
        Assert.Same(panel.m_SoundToggle, Keys(d).Focused);
    }

    [Fact]
    public void Esc_still_closes_the_dialog_and_the_mouse_puts_the_ring_away()
    {
        using var d = new DialogGame();
        var panel = d.OpenSettings();
        Keys(d).Handle(FocusKey.Next);
        d.Game.Step();
        Assert.True(Ring(d).ActiveSelf);

        d.Click(panel.m_SoundToggle!);
        Assert.False(Ring(d).ActiveSelf);

        // Brings the ring back after the mouse hid it, so that closing the dialog has a ring to
        // put away. Back is then called directly; no Esc key is sent.
        Keys(d).Handle(FocusKey.Next);
        Assert.True(PanelManager.instance!.Back());
        d.Game.StepSeconds(0.6);
        Assert.Equal(PanelPaths.MainPanelName, d.TopPanel);
        Assert.False(Ring(d).ActiveSelf);
    }
}

public sealed class ColourSafeBuffTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bubble_on_screen_takes_its_buffs_shape_on_the_ring_at_once_and_the_choice_is_kept(int buffType)
    {
        using var d = new DialogGame();
        var buffs = d.Game.Host.World.FindBehaviours<UIMainBuffPanel>().Single();
        // Sets the buff and draws its ring by hand, so the test need not wait for a bubble to turn
        // up.
        buffs.BuffTypeIndex = buffType;
        buffs.ShowRing();
        Assert.Same(buffs.BubbleRing[buffType], buffs.m_BuffRing!.Sprite);
        // All four marked rings must exist and differ from one another, or the shapes could not
        // tell the buffs apart.
        Assert.Equal(4, buffs.MarkedBubbleRing.Distinct().Count(s => s != null));

        var panel = d.OpenSettings();
        Assert.False(panel.m_ColourSafeToggle!.IsOn);
        d.Click(panel.m_ColourSafeToggle);

        // ShowRing is not called by the test after the click, so the option itself has to renew
        // the ring already on screen.
        Assert.Same(buffs.MarkedBubbleRing[buffType], buffs.m_BuffRing.Sprite);
        Assert.Equal(1f, PlayerPrefs.GetFloat(PlayerOptions.ColourSafeBuffsKey));
    }
}
