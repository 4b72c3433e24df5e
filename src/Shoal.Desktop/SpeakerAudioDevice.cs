/*
 * Turns audio clips into MonoGame sound effects and tracks each playback under an integer id. Open
 * picks this device or a silent one. Play builds the clip's effect on first use, unless Load
 * already did, and returns the id that the other calls take. Stop releases an instance, whether
 * called from outside or by the sweep at the start of each Play. During a pause new playbacks are
 * set up but held until ResumeAll.
 */
using Microsoft.Xna.Framework.Audio;
using Shoal.Engine.Audio;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

/// <summary>The engine's audio device on the machine's speakers, one sound-effect instance per playback.</summary>
public sealed class SpeakerAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = [];
    private readonly Dictionary<int, SoundEffectInstance> _playing = [];
    private readonly List<int> _finished = [];
    private readonly HashSet<int> _startOnResume = [];
    private int _nextId;
    private bool _paused;

    private readonly Log _log;

    private SpeakerAudioDevice(Log log) => _log = log;

    /// <summary>The speakers, or silence (with one warning) when the machine has no sound device.</summary>
    public static IAudioDevice Open(Log log)
    {
        try
        {
            // Four zero bytes are two silent 16-bit samples. Building an effect needs the audio
            // library, so a missing device throws here and not at the first Play.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return new SpeakerAudioDevice(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Info($"No sound device ({e.GetType().Name}): sound is off.");
            return new NullAudioDevice();
        }
    }

    public void Load(AudioClip clip) => Effect(clip);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ForgetFinished();
        try
        {
            var instance = Effect(clip).CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            // Incremented before use, so the first id is 1 and differs from the 0 returned for a
            // refused sound.
            var id = ++_nextId;
            _playing[id] = instance;
            if (_paused) _startOnResume.Add(id);
            else instance.Play();
            return id;
        }
        catch (InstancePlayLimitException)
        {
            _log.Warning($"Too many sounds at once; \"{clip.Name}\" was not played.");
            return 0;
        }
    }

    public void Stop(int playbackId)
    {
        // The id must leave both collections: ResumeAll looks up each waiting id in _playing and
        // would throw on one already removed.
        _startOnResume.Remove(playbackId);
        if (!_playing.Remove(playbackId, out var instance)) return;
        instance.Stop();
        instance.Dispose();
    }

    public void SetVolume(int playbackId, float volume)
    {
        if (_playing.TryGetValue(playbackId, out var instance)) instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLooping(int playbackId, bool loop)
    {
        if (!_playing.TryGetValue(playbackId, out var instance)) return;
        try { instance.IsLooped = loop; }
        catch (InvalidOperationException) { _log.Warning($"Looping of playback {playbackId} cannot change while it plays."); }
    }

    /// <summary>
    /// A held playback has not started and its instance reads Stopped, so the first test keeps
    /// callers from taking it for finished.
    /// </summary>
    public bool IsPlaying(int playbackId) =>
        _startOnResume.Contains(playbackId) || (_playing.TryGetValue(playbackId, out var instance) && instance.State != SoundState.Stopped);

    public void PauseAll()
    {
        _paused = true;
        foreach (var instance in _playing.Values)
        {
            if (instance.State == SoundState.Playing) instance.Pause();
        }
    }

    public void ResumeAll()
    {
        _paused = false;
        foreach (var instance in _playing.Values)
        {
            if (instance.State == SoundState.Paused) instance.Resume();
        }
        foreach (var id in _startOnResume) _playing[id].Play();
        _startOnResume.Clear();
    }

    private SoundEffect Effect(AudioClip clip)
    {
        // The lookup comes before Samples is read, because the clip lets its samples go after the
        // first build.
        if (_effects.TryGetValue(clip, out var effect)) return effect;
        var bytes = new byte[clip.Samples.Length * 2];
        // BlockCopy counts bytes, not samples: 1000 samples fill 2000 bytes.
        Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
        effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _effects[clip] = effect;
        // The sound library keeps its own copy of the samples.
        clip.LetSamplesGo();
        return effect;
    }

    /// <summary>
    /// Releases instances that ran to their end, which would otherwise stay in _playing. Held ones
    /// also read Stopped and are spared, or they would be lost before ResumeAll.
    /// </summary>
    private void ForgetFinished()
    {
        _finished.Clear();
        foreach (var (id, instance) in _playing)
        {
            if (instance.State == SoundState.Stopped && !_startOnResume.Contains(id)) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
    }

    public void Dispose()
    {
        // Instances go before the effects they were created from.
        foreach (var instance in _playing.Values) instance.Dispose();
        foreach (var effect in _effects.Values) effect.Dispose();
        _playing.Clear();
        _effects.Clear();
    }
}
