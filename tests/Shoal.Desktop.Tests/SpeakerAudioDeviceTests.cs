/*
 * Opens the speaker device and follows two playbacks by their handles through pause, resume and
 * stop.
 */
using Shoal.Engine.Audio;
using Shoal.Engine.Logging;

namespace Shoal.Desktop.Tests;

[Collection(GraphicsCollection.Name)]
public sealed class SpeakerAudioDeviceTests(GraphicsFixture graphics)
{
    /// <summary>
    /// 44100 silent mono samples at 22050 Hz last two seconds, so the playback that does not loop
    /// is still running when it is checked after the resume.
    /// </summary>
    private static readonly AudioClip Tone = new("Tone", 22050, 1, new short[22050 * 2]);

    [Fact]
    public void Playbacks_are_tracked_until_stopped_and_a_play_during_a_pause_waits_for_the_resume()
    {
        Assert.NotNull(graphics.Device);
        var device = SpeakerAudioDevice.Open(new Log());
        // Open is checked for its concrete type first, so the rest cannot pass against some other
        // device.
        Assert.IsType<SpeakerAudioDevice>(device);

        var first = device.Play(Tone, 0.5f, loop: true);
        Assert.True(first > 0);
        Assert.True(device.IsPlaying(first));

        device.PauseAll();
        var second = device.Play(Tone, 1f, loop: false);
        Assert.NotEqual(first, second);
        Assert.True(device.IsPlaying(first));
        Assert.True(device.IsPlaying(second));
        device.ResumeAll();
        Assert.True(device.IsPlaying(second));

        device.Stop(first);
        device.Stop(second);
        Assert.False(device.IsPlaying(first));
        Assert.False(device.IsPlaying(second));
        ((IDisposable)device).Dispose();
    }
}
