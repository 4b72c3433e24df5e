using Shoal.Engine.Audio;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;

namespace CommonWorkFlow.SoundManager;

/// <summary>A clip of the "Sounds" folder and the last playback started for it (0 before the first).</summary>
public sealed class SoundDemoAudioData(AudioClip audioclip)
{
    public AudioClip audioclip = audioclip;
    public int audio;
}

/// <summary>
/// Plays the clips of the resource folder "Sounds" by name on the mixer's three channels, and keeps
/// the player's switches (1 on, 0 off) in the preference store: "GlobalVolume" (master), "GlobalBGM"
/// (music) and "GlobalSound" (sounds).
/// </summary>
public static class MSoundManager
{
    public const string SoundsPath = "Sounds";
    public const string GlobalVolume = "GlobalVolume";
    public const string GlobalBGM = "GlobalBGM";
    public const string GlobalSound = "GlobalSound";
    public const string MissingKeyError = "音乐列表不存在Key:";

    public static Dictionary<string, SoundDemoAudioData> soundDemoAudioDatas = [];

    /// <summary>The running game, whose host carries the mixer and the log; none between games.</summary>
    private static GameController? Game => GameController._instance is { IsAttached: true } game ? game : null;

    private static AudioMixer? Mixer => Game?.Host.TryGetService<AudioMixer>();

    /// <summary>
    /// The start of the sound package: absent switches read as on, the master, music and sound
    /// volumes come back from the stored switches (music the player turned off stays off after a
    /// restart), the UI channel starts full, and the clip table is filled.
    /// </summary>
    public static void Init(GameHost host)
    {
        var mixer = host.GetService<AudioMixer>();
        foreach (var key in new[] { GlobalVolume, GlobalBGM, GlobalSound })
        {
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetFloat(key, 1f);
        }
        mixer.MasterVolume = PlayerPrefs.GetFloat(GlobalVolume);
        mixer.SetVolume(AudioChannel.Music, PlayerPrefs.GetFloat(GlobalBGM));
        mixer.SetVolume(AudioChannel.Sound, PlayerPrefs.GetFloat(GlobalSound));
        mixer.SetVolume(AudioChannel.UI, 1f);
        soundDemoAudioDatas = [];
        AddAllSoundDemoAudioData(host.Resources);
    }

    public static void AddAllSoundDemoAudioData(Shoal.Engine.Resources.ResourceStore resources)
    {
        var clips = resources.Load<AudioClip[]>(SoundsPath) ?? [];
        foreach (var clip in clips) AddSoundDemoAudioData(clip.Name, clip, resources.Log);
    }

    public static void AddSoundDemoAudioData(string _strID, AudioClip clip) => AddSoundDemoAudioData(_strID, clip, Game?.Log);

    private static void AddSoundDemoAudioData(string name, AudioClip clip, Log? log)
    {
        if (!soundDemoAudioDatas.TryAdd(name, new SoundDemoAudioData(clip))) log?.Warning($"Sound \"{name}\" is in the table already");
    }

    public static void PlaySound(string _strID, float vol) => Play(_strID, vol, (m, c, v) => m.PlaySound(c, v));

    public static void PlayMusic(string _strID, float vol) => Play(_strID, vol, (m, c, v) => m.PlayMusic(c, v));

    public static void PlayUISound(string _strID, float vol) => Play(_strID, vol, (m, c, v) => m.PlayUISound(c, v));

    private static void Play(string name, float volume, Func<AudioMixer, AudioClip, float, int> play)
    {
        if (!soundDemoAudioDatas.TryGetValue(name, out var data))
        {
            Game?.Log.Error(MissingKeyError + name);
            return;
        }
        if (Mixer is { } mixer) data.audio = play(mixer, data.audioclip, volume);
    }

    public static void GlobalVolumeChanged(float _value)
    {
        if (Mixer is { } mixer) mixer.MasterVolume = _value;
        PlayerPrefs.SetFloat(GlobalVolume, _value);
    }

    public static void GlobalMusicVolumeChanged(float _value)
    {
        Mixer?.SetVolume(AudioChannel.Music, _value);
        PlayerPrefs.SetFloat(GlobalBGM, _value);
    }

    public static void GlobalSoundVolumeChanged(float _value)
    {
        Mixer?.SetVolume(AudioChannel.Sound, _value);
        PlayerPrefs.SetFloat(GlobalSound, _value);
    }

    public static void SwitchBGM(float value) => GlobalMusicVolumeChanged(value);

    public static void SwitchSound(float value) => GlobalSoundVolumeChanged(value);

    public static void StopAllSound() => SetAll(0f);

    public static void OpenAllSound() => SetAll(1f);

    private static void SetAll(float value)
    {
        GlobalVolumeChanged(value);
        GlobalMusicVolumeChanged(value);
        GlobalSoundVolumeChanged(value);
    }

    /// <summary>Silences the music for a while (an advertisement), only when the player has it on; nothing is stored.</summary>
    public static void StopMusic()
    {
        if (isAlMusicVolumeOn()) Mixer?.SetVolume(AudioChannel.Music, 0f);
    }

    public static void OpenMusic()
    {
        if (isAlMusicVolumeOn()) Mixer?.SetVolume(AudioChannel.Music, 1f);
    }

    public static bool isAllVolumeOn() => PlayerPrefs.GetFloat(GlobalVolume) == 1f;

    public static bool isAlMusicVolumeOn() => PlayerPrefs.GetFloat(GlobalBGM) == 1f;

    public static void Reset() => soundDemoAudioDatas = [];
}
