using Shoal.Engine.Audio;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.SoundManager;

/// <summary>
/// Plays a clip on a voice of its own per name (an audio source added to its object), so that a
/// sound restarts instead of overlapping itself.
/// </summary>
public sealed class SoundScript : Behaviour
{
    public int CurrentSoundCount;
    public readonly Dictionary<string, int> SoundCountDIC = [];
    public readonly List<AudioSource> SoundList = [];
    public readonly Dictionary<string, AudioClip> LoadSoundDIC = [];

    private AudioMixer? _mixer;

    protected override void Awake()
    {
        _mixer = Host.TryGetService<AudioMixer>();
        foreach (var (name, data) in MSoundManager.soundDemoAudioDatas) LoadSoundDIC[name] = data.audioclip;
    }

    public void PlaySoundNotPlay(string soundName)
    {
        if (!LoadSoundDIC.TryGetValue(soundName, out var clip))
        {
            Log.Warning("Sounds音乐文件夹内没有包含  " + soundName + "  命名的文件");
            return;
        }
        if (SoundCountDIC.TryGetValue(soundName, out var voice))
        {
            SoundList[voice].Play();
            return;
        }
        if (_mixer is not { } mixer) return;
        var source = Node.AddComponent(new AudioSource(mixer) { Clip = clip });
        source.Play();
        SoundList.Add(source);
        SoundCountDIC[soundName] = CurrentSoundCount;
        CurrentSoundCount += 1;
    }
}
