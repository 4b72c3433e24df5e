namespace Shoal.Engine.Audio;

/// <summary>
/// The sound hardware as the engine sees it. Playback ids are the device's own, positive, never
/// reused within a run; 0 means the sound could not be played. Volumes are 0..1.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Prepares a clip so that its first play starts without delay; playing an unloaded clip loads it.</summary>
    void Load(AudioClip clip);

    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int playbackId);

    void SetVolume(int playbackId, float volume);

    void SetLooping(int playbackId, bool loop);

    /// <summary>The playback has neither ended nor been stopped (a paused playback still counts).</summary>
    bool IsPlaying(int playbackId);

    /// <summary>Holds every playback where it is (the application lost focus or was paused).</summary>
    void PauseAll();

    void ResumeAll();
}

/// <summary>A device for runs without sound: plays nothing and reports nothing playing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private int _nextId;

    public void Load(AudioClip clip) { }
    public int Play(AudioClip clip, float volume, bool loop) => ++_nextId;
    public void Stop(int playbackId) { }
    public void SetVolume(int playbackId, float volume) { }
    public void SetLooping(int playbackId, bool loop) { }
    public bool IsPlaying(int playbackId) => false;
    public void PauseAll() { }
    public void ResumeAll() { }
}
