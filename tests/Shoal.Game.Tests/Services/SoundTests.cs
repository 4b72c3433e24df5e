/*
 * Checks the game's sounds by reading the audio calls and live playbacks that the test game
 * records. MSoundManager.PlaySound starts a new playback on each call, while the controller's
 * sound script keeps one voice per name and restarts it. The remaining tests cover the stored
 * music switch, the music channel's volume and names without a clip. Every test runs the whole
 * game to its main scene first, because the controller is reached there.
 */
using CommonWorkFlow;
using CommonWorkFlow.SoundManager;
using Shoal.Engine.Audio;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.PlayThrough;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

/// <summary>The sound manager's channels and switches, and the controller's one-voice-per-name sounds.</summary>
public class SoundTests
{
    /// <summary>
    /// Counts plays since the game was built, so callers compare with an earlier count. The space
    /// after the name keeps longer clip names that begin the same way from matching.
    /// </summary>
    private static int Plays(TestGame game, string clip) => game.Audio.Calls.Count(c => c.StartsWith("Play " + clip + " ", StringComparison.Ordinal));

    [Fact]
    public void Tapping_the_ship_plays_Button_on_the_controllers_own_voice_and_a_second_tap_restarts_it()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        game.StepSeconds(0.6);
        var player = new PointerPlayer(game);
        var voices = player.Controller.m_SoundScript!;

        Assert.True(player.OpenShipPanel(), "the tap opens the upgrades panel");
        var voice = Assert.Single(voices.SoundList);
        Assert.Equal("Button", voice.Clip!.Name);
        Assert.True(voice.IsPlaying);
        var first = voice.PlaybackId;
        var plays = Plays(game, "Button");

        // The panel has to be closed, and a step run, before a second tap can open it again.
        player.Controller.PromptClosePanel();
        game.Step();
        Assert.True(player.OpenShipPanel(), "a second tap opens it again");
        Assert.Same(voice, Assert.Single(voices.SoundList));
        // The same voice and the same playback id, with one more Play call, mean that the sound
        // was restarted and not started beside the old one.
        Assert.Equal(first, voice.PlaybackId);
        Assert.Equal(plays + 1, Plays(game, "Button"));
        Assert.Single(game.Audio.Live, p => p.Clip.Name == "Button");
    }

    [Fact]
    public void Button_sounds_of_the_panels_overlap_while_the_voice_of_a_name_never_does()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var voices = GameController._instance!.m_SoundScript!;
        // Start-up may have left a Button sound live, so the checks count from here.
        var before = game.Audio.Live.Count(p => p.Clip.Name == "Button");

        MSoundManager.PlaySound("Button", 1f);
        MSoundManager.PlaySound("Button", 1f);
        Assert.Equal(before + 2, game.Audio.Live.Count(p => p.Clip.Name == "Button"));

        voices.PlaySoundNotPlay("Button");
        voices.PlaySoundNotPlay("Button");
        // The two direct plays added 2, but the two calls on the named voice add only 1 more,
        // hence 3.
        Assert.Equal(before + 3, game.Audio.Live.Count(p => p.Clip.Name == "Button"));
    }

    /// <summary>
    /// Only a stored 1 lets the stop silence the channel. With 0 or no stored value, the volume
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Stopping_the_music_for_an_advertisement_silences_it_only_when_the_player_has_it_on(float? stored, float expected)
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        if (stored is { } v) PlayerPrefs.SetFloat(MSoundManager.GlobalBGM, v);
        else PlayerPrefs.DeleteKey(MSoundManager.GlobalBGM);
        var mixer = game.Host.GetService<AudioMixer>();

        MSoundManager.StopMusic();

        Assert.Equal(expected, mixer.GetVolume(AudioChannel.Music));
        // Stopping must not change the player's choice; HasKey tells a missing value from a stored
        // 0.
        Assert.Equal(stored, PlayerPrefs.HasKey(MSoundManager.GlobalBGM) ? PlayerPrefs.GetFloat(MSoundManager.GlobalBGM) : null);
    }

    [Fact]
    public void Turning_the_music_off_stores_the_switch_and_silences_the_playing_track_at_once()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var bgm = Assert.Single(game.Audio.Live, p => p.Clip.Name == "BGM");

        MSoundManager.SwitchBGM(0f);

        Assert.Equal(0f, PlayerPrefs.GetFloat(MSoundManager.GlobalBGM));
        // This is the track found before the switch, so the change reaches a playback already
        // running.
        Assert.Equal(0f, bgm.Volume);
        Assert.False(MSoundManager.isAlMusicVolumeOn());
    }

    [Fact]
    public void A_name_without_a_clip_is_logged_and_plays_nothing()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var calls = game.Audio.Calls.Count;

        GameController._instance!.m_SoundScript!.PlaySoundNotPlay("Horn");
        MSoundManager.PlaySound("Horn", 1f);

        // An unchanged number of calls shows that neither route reached the audio output. Each
        // route logs in its own way, one as a warning and one as an error.
        Assert.Equal(calls, game.Audio.Calls.Count);
        game.ExpectWarning("Sounds音乐文件夹内没有包含  Horn  命名的文件");
        game.ExpectError(MSoundManager.MissingKeyError + "Horn");
    }
}
