/*
 * Checks AudioClip validation and the way AudioMixer turns play, volume, loop and pause requests
 * into calls on an IAudioDevice. Most tests drive the mixer through its own playback ids and then
 * read the recording device, whose Started list keeps the order of plays and whose Live list holds
 * what still sounds. The last tests swap in a device that throws and one that does nothing, to
 * show that the game can go on without sound.
 */
using Shoal.Engine.Audio;
using Shoal.Engine.Logging;

namespace Shoal.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the device's lists start empty
    /// and indexes such as Started[0] count only that test's plays. The static clips are shared
    /// between tests.
    /// </summary>
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioMixer _mixer;
    private static readonly AudioClip Bgm = new("BGM", 22050, 2, new short[4410]);
    private static readonly AudioClip Button = new("Button", 22050, 1, new short[2205]);

    public AudioMixerTests() => _mixer = new AudioMixer(_device, new Log());

    [Fact]
    public void Clip_length_comes_from_frames_and_rate()
    {
        // 4410 samples over 2 channels make 2205 frames, and 2205 / 22050 is 0.1 seconds.
        Assert.Equal(0.1f, Bgm.LengthSeconds, 5);
        Assert.Equal(2205, Bgm.FrameCount);
    }

    /// <summary>
    /// The rows fail for different reasons: a rate of zero, three channels although 9 samples
    /// divide evenly by 3, and 9 samples that cannot fill whole stereo frames.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(22050, 3, 9)]
    [InlineData(22050, 2, 9)]
    public void A_malformed_clip_is_refused_with_its_name(int rate, int channels, int samples)
    {
        var e = Assert.ThrowsAny<ArgumentException>(() => new AudioClip("Broken", rate, channels, new short[samples]));
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void Music_loops_and_replaces_the_previous_track()
    {
        var first = _mixer.PlayMusic(Bgm);
        var second = _mixer.PlayMusic(Bgm, 0.5f);
        Assert.NotEqual(first, second);
        Assert.False(_mixer.IsPlaying(first));
        Assert.True(_mixer.IsPlaying(second));
        // Assert.Single also proves that the first track was stopped on the device, not just
        // forgotten by the mixer.
        var live = Assert.Single(_device.Live);
        Assert.True(live.Loop);
        Assert.Equal(0.5f, live.Volume);
    }

    [Fact]
    public void Device_volume_is_playback_times_channel_times_master_and_follows_changes()
    {
        var music = _mixer.PlayMusic(Bgm, 0.8f);
        var click = _mixer.PlaySound(Button);
        var ui = _mixer.PlayUISound(Button, 0.5f);
        _mixer.SetVolume(AudioChannel.Music, 0.5f);
        _mixer.MasterVolume = 0.5f;
        _mixer.SetVolume(AudioChannel.Sound, 0f);
        // Music ends at 0.8 * 0.5 * 0.5 = 0.2 and the UI sound at 0.5 * 1 * 0.5 = 0.25, though
        // both were started before the volumes changed.
        Assert.Equal(0.2f, _device.Started[0].Volume, 5);
        Assert.Equal(0f, _device.Started[1].Volume, 5);
        Assert.Equal(0.25f, _device.Started[2].Volume, 5);
        var later = _mixer.PlaySound(Button, 1f);
        Assert.Equal(0f, _device.Started[3].Volume, 5);
        // A volume of zero silences a playback without ending it, so even the sound started on the
        // muted channel counts as playing.
        Assert.All(new[] { music, click, ui, later }, id => Assert.True(_mixer.IsPlaying(id)));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_kept_within_zero_and_one(float asked, float kept)
    {
        _mixer.SetVolume(AudioChannel.UI, asked);
        Assert.Equal(kept, _mixer.GetVolume(AudioChannel.UI));
    }

    [Fact]
    public void Two_quick_sounds_overlap_while_restart_reuses_one_voice()
    {
        var a = _mixer.PlaySound(Button);
        var b = _mixer.PlaySound(Button);
        Assert.Equal(2, _device.Live.Count());
        // Restart keeps the id the caller holds and leaves two live playbacks, not three. The new
        // volume is looked for on the last live entry.
        Assert.True(_mixer.Restart(a, volume: 0.3f));
        Assert.Equal(2, _device.Live.Count());
        Assert.True(_mixer.IsPlaying(a));
        Assert.Equal(0.3f, _device.Live.Last().Volume, 5);
        _mixer.Stop(a);
        Assert.False(_mixer.IsPlaying(a));
        Assert.True(_mixer.IsPlaying(b));
        // Once stopped, an id cannot be restarted, and the mixer answers false instead of
        // throwing.
        Assert.False(_mixer.Restart(a));
    }

    [Fact]
    public void Stop_channel_stops_only_that_channel_and_ended_sounds_are_forgotten()
    {
        var music = _mixer.PlayMusic(Bgm);
        var click = _mixer.PlaySound(Button);
        var ui = _mixer.PlayUISound(Button);
        _mixer.StopChannel(AudioChannel.Sound);
        Assert.False(_mixer.IsPlaying(click));
        Assert.True(_mixer.IsPlaying(music));
        // Started[2] is the UI sound, ended here by the device and not through the mixer. Its clip
        // is asked for only after another sound has started, so the test does not promise that the
        // mixer forgets it at once.
        _device.Finish(_device.Started[2].Id);
        _mixer.PlaySound(Button);
        Assert.Null(_mixer.GetClip(ui));
        _mixer.StopAll();
        Assert.Empty(_device.Live);
    }

    [Fact]
    public void Set_loop_and_pause_reach_the_device()
    {
        var id = _mixer.PlaySound(Bgm);
        _mixer.SetLoop(id, true);
        _mixer.SetPaused(true);
        Assert.True(_device.Paused);
        _mixer.SetPaused(false);
        Assert.False(_device.Paused);
        Assert.True(_device.Started[0].Loop);
        // The whole call list is compared, so an additional recorded call or a changed order fails
        // the test.
        Assert.Equal(["Play BGM 1", "SetLooping 1 True", "PauseAll", "ResumeAll"], _device.Calls);
    }

    [Fact]
    public void A_failing_device_warns_once_and_the_game_goes_on_silent()
    {
        var sink = new CapturingLogSink();
        var mixer = new AudioMixer(new BrokenDevice(), new Log(sink));
        // An id of 0 means that nothing was started. The failure must stay inside the mixer, and
        // the later calls must not add a second warning.
        Assert.Equal(0, mixer.PlaySound(Button));
        Assert.Equal(0, mixer.PlayMusic(Bgm));
        mixer.MasterVolume = 0.5f;
        mixer.SetPaused(true);
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("Sound device failed"));
    }

    [Fact]
    public void The_null_device_accepts_everything()
    {
        var mixer = new AudioMixer(new NullAudioDevice(), new Log());
        var id = mixer.PlayMusic(Bgm);
        // The caller gets a usable, non-zero id although nothing is ever playing, and stopping it
        // must not throw.
        Assert.NotEqual(0, id);
        Assert.False(mixer.IsPlaying(id));
        mixer.Stop(id);
    }

    /// <summary>
    /// Every member throws, so the mixer has to cope whichever call it makes first.
    /// </summary>
    private sealed class BrokenDevice : IAudioDevice
    {
        public void Load(AudioClip clip) => throw new InvalidOperationException("no audio hardware");
        public int Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("no audio hardware");
        public void Stop(int playbackId) => throw new InvalidOperationException("no audio hardware");
        public void SetVolume(int playbackId, float volume) => throw new InvalidOperationException("no audio hardware");
        public void SetLooping(int playbackId, bool loop) => throw new InvalidOperationException("no audio hardware");
        public bool IsPlaying(int playbackId) => throw new InvalidOperationException("no audio hardware");
        public void PauseAll() => throw new InvalidOperationException("no audio hardware");
        public void ResumeAll() => throw new InvalidOperationException("no audio hardware");
    }
}
