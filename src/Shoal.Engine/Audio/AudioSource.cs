using Shoal.Engine.Scene;

namespace Shoal.Engine.Audio;

/// <summary>
/// One voice on a node: plays its clip on a channel of the mixer it was made with. Playing again
/// restarts the voice from the beginning instead of starting a second playback beside it.
/// </summary>
public sealed class AudioSource(AudioMixer mixer) : Component
{
    private int _playback;

    public AudioClip? Clip { get; set; }
    public AudioChannel Channel { get; set; } = AudioChannel.Sound;
    public float Volume { get; set; } = 1f;

    /// <summary>The mixer's id of the voice's current playback; 0 before the first play.</summary>
    public int PlaybackId => _playback;

    public bool IsPlaying => _playback != 0 && mixer.IsPlaying(_playback);

    public void Play()
    {
        if (Clip == null) return;
        if (_playback != 0 && mixer.GetClip(_playback) == Clip && mixer.Restart(_playback, Volume)) return;
        mixer.Stop(_playback);
        _playback = mixer.Play(Clip, Channel, Volume);
    }
}
