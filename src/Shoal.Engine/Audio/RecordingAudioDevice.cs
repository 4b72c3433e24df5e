namespace Shoal.Engine.Audio;

/// <summary>
/// A device for tests: remembers every call and keeps the state a real device would, without
/// sound. Playbacks last until stopped or until a test ends them with <see cref="Finish"/>.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Playback> _playbacks = [];
    private int _nextId;

    public sealed class Playback(int id, AudioClip clip, float volume, bool loop)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; internal set; } = volume;
        public bool Loop { get; internal set; } = loop;
        public bool Ended { get; internal set; }
    }

    /// <summary>Every call in order, as text: "Play BGM 0.5 loop", "Stop 3", "SetVolume 3 0.25", "PauseAll" ...</summary>
    public List<string> Calls { get; } = [];

    public HashSet<AudioClip> Loaded { get; } = [];

    /// <summary>Every playback ever started, in order.</summary>
    public List<Playback> Started { get; } = [];

    public bool Paused { get; private set; }

    public Playback Get(int playbackId) => _playbacks[playbackId];

    /// <summary>The playbacks still sounding.</summary>
    public IEnumerable<Playback> Live => Started.Where(p => !p.Ended);

    /// <summary>Ends a playback as if its clip had run out.</summary>
    public void Finish(int playbackId) => _playbacks[playbackId].Ended = true;

    public void Load(AudioClip clip)
    {
        Calls.Add($"Load {clip.Name}");
        Loaded.Add(clip);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_nextId;
        Calls.Add(FormattableString.Invariant($"Play {clip.Name} {volume:0.###}{(loop ? " loop" : "")}"));
        Loaded.Add(clip);
        var playback = new Playback(id, clip, volume, loop);
        _playbacks[id] = playback;
        Started.Add(playback);
        return id;
    }

    public void Stop(int playbackId)
    {
        Calls.Add($"Stop {playbackId}");
        if (_playbacks.TryGetValue(playbackId, out var p)) p.Ended = true;
    }

    public void SetVolume(int playbackId, float volume)
    {
        Calls.Add(FormattableString.Invariant($"SetVolume {playbackId} {volume:0.###}"));
        if (_playbacks.TryGetValue(playbackId, out var p)) p.Volume = volume;
    }

    public void SetLooping(int playbackId, bool loop)
    {
        Calls.Add($"SetLooping {playbackId} {loop}");
        if (_playbacks.TryGetValue(playbackId, out var p)) p.Loop = loop;
    }

    public bool IsPlaying(int playbackId) => _playbacks.TryGetValue(playbackId, out var p) && !p.Ended;

    public void PauseAll()
    {
        Calls.Add("PauseAll");
        Paused = true;
    }

    public void ResumeAll()
    {
        Calls.Add("ResumeAll");
        Paused = false;
    }
}
