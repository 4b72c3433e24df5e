using Shoal.Engine.Host;
using Shoal.Engine.Logging;

namespace Shoal.Engine.Audio;

public enum AudioChannel { Music, Sound, UI }

/// <summary>
/// Plays clips on three channels over an <see cref="IAudioDevice"/>: one looping music track at a
/// time, sound effects and UI sounds. What the device hears is the playback's own volume times its
/// channel's volume times the master volume, kept up to date when any of them changes. Playback ids
/// are the mixer's own and stay valid across <see cref="Restart"/>. A device that fails (no sound
/// hardware) is reported once and the game goes on in silence.
/// </summary>
public sealed class AudioMixer(IAudioDevice device, Log log)
{
    private readonly Dictionary<int, Playback> _playbacks = [];
    private readonly float[] _channelVolumes = [1f, 1f, 1f];
    private readonly List<int> _ended = [];
    private float _master = 1f;
    private bool _muted;
    private int _nextId;
    private int _musicId;
    private bool _failureReported;

    /// <summary>Creates the mixer over a device and registers it as a host service.</summary>
    public static AudioMixer Install(GameHost host, IAudioDevice device)
    {
        var mixer = new AudioMixer(device, host.Log);
        host.SetService(mixer);
        return mixer;
    }

    public IAudioDevice Device { get; } = device;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Clamp(value);
            ApplyVolumes(null);
        }
    }

    /// <summary>Silences every channel while set, leaving the master and channel volumes as they are.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            ApplyVolumes(null);
        }
    }

    public float GetVolume(AudioChannel channel) => _channelVolumes[(int)channel];

    public void SetVolume(AudioChannel channel, float volume)
    {
        _channelVolumes[(int)channel] = Clamp(volume);
        ApplyVolumes(channel);
    }

    /// <summary>Prepares clips ahead of their first play.</summary>
    public void Load(AudioClip clip) => Guard(() => Device.Load(clip));

    /// <summary>Starts a clip on a channel; returns its playback id (0 if the device could not play it).</summary>
    public int Play(AudioClip clip, AudioChannel channel, float volume = 1f, bool loop = false)
    {
        PruneEnded();
        var playback = new Playback(clip, channel, Clamp(volume), loop);
        playback.DeviceId = StartOnDevice(playback);
        if (playback.DeviceId == 0) return 0;
        var id = ++_nextId;
        _playbacks[id] = playback;
        return id;
    }

    /// <summary>Starts the music track, looping, in place of the one playing.</summary>
    public int PlayMusic(AudioClip clip, float volume = 1f)
    {
        Stop(_musicId);
        _musicId = Play(clip, AudioChannel.Music, volume, loop: true);
        return _musicId;
    }

    public int PlaySound(AudioClip clip, float volume = 1f) => Play(clip, AudioChannel.Sound, volume);

    public int PlayUISound(AudioClip clip, float volume = 1f) => Play(clip, AudioChannel.UI, volume);

    public bool IsPlaying(int playbackId) =>
        _playbacks.TryGetValue(playbackId, out var p) && Query(() => Device.IsPlaying(p.DeviceId));

    public AudioClip? GetClip(int playbackId) => _playbacks.GetValueOrDefault(playbackId)?.Clip;

    public void Stop(int playbackId)
    {
        if (!_playbacks.Remove(playbackId, out var p)) return;
        Guard(() => Device.Stop(p.DeviceId));
    }

    public void StopChannel(AudioChannel channel)
    {
        foreach (var (id, p) in _playbacks.ToArray())
        {
            if (p.Channel == channel) Stop(id);
        }
    }

    public void StopAll()
    {
        foreach (var id in _playbacks.Keys.ToArray()) Stop(id);
    }

    public void SetLoop(int playbackId, bool loop)
    {
        if (!_playbacks.TryGetValue(playbackId, out var p)) return;
        p.Loop = loop;
        Guard(() => Device.SetLooping(p.DeviceId, loop));
    }

    /// <summary>Changes one playback's own volume (before the channel and master volumes apply).</summary>
    public void SetPlaybackVolume(int playbackId, float volume)
    {
        if (!_playbacks.TryGetValue(playbackId, out var p)) return;
        p.Volume = Clamp(volume);
        SendVolume(p);
    }

    /// <summary>Plays a playback's clip again from its start under the same id; false when the id is unknown.</summary>
    public bool Restart(int playbackId, float? volume = null)
    {
        if (!_playbacks.TryGetValue(playbackId, out var p)) return false;
        Guard(() => Device.Stop(p.DeviceId));
        if (volume is { } v) p.Volume = Clamp(v);
        p.DeviceId = StartOnDevice(p);
        if (p.DeviceId != 0) return true;
        _playbacks.Remove(playbackId);
        return false;
    }

    /// <summary>Holds or resumes everything (application pause and focus).</summary>
    public void SetPaused(bool paused) => Guard(() =>
    {
        if (paused) Device.PauseAll();
        else Device.ResumeAll();
    });

    private int StartOnDevice(Playback p)
    {
        var id = 0;
        Guard(() => id = Device.Play(p.Clip, Effective(p), p.Loop));
        return id;
    }

    private float Effective(Playback p) => _muted ? 0f : p.Volume * _channelVolumes[(int)p.Channel] * _master;

    private void ApplyVolumes(AudioChannel? channel)
    {
        foreach (var p in _playbacks.Values)
        {
            if (channel == null || p.Channel == channel) SendVolume(p);
        }
    }

    private void SendVolume(Playback p) => Guard(() => Device.SetVolume(p.DeviceId, Effective(p)));

    /// <summary>Forgets playbacks that have run out, so the table does not grow with every click.</summary>
    private void PruneEnded()
    {
        foreach (var (id, p) in _playbacks)
        {
            if (!Query(() => Device.IsPlaying(p.DeviceId))) _ended.Add(id);
        }
        foreach (var id in _ended) _playbacks.Remove(id);
        _ended.Clear();
    }

    private bool Query(Func<bool> ask)
    {
        var answer = false;
        Guard(() => answer = ask());
        return answer;
    }

    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            if (_failureReported) return;
            _failureReported = true;
            log.Warning($"Sound device failed, the game goes on without sound: {e.Message}");
        }
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private sealed class Playback(AudioClip clip, AudioChannel channel, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public AudioChannel Channel { get; } = channel;
        public float Volume { get; set; } = volume;
        public bool Loop { get; set; } = loop;
        public int DeviceId { get; set; }
    }
}
