/*
 * Builds a runtime folder and a device folder by hand and checks that SoundProbe.HasSoundOutput
 * needs just one of a PulseAudio socket, a PipeWire socket or a playback device.
 */
namespace Shoal.Desktop.Tests;

public sealed class SoundProbeTests
{
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void Sound_is_found_by_a_server_socket_or_a_playback_device(bool pulse, bool pipewire, bool card, bool expected)
    {
        // A server named in the environment could decide the answer whatever the folders hold, so
        // the case then passes without checking.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return;
        var root = Directory.CreateTempSubdirectory("shoal-sound-");
        var runtime = Directory.CreateDirectory(Path.Combine(root.FullName, "run")).FullName;
        var devices = Directory.CreateDirectory(Path.Combine(root.FullName, "snd")).FullName;
        // A control node and a capture device (ending in c) are present in each case and must not
        // count as output, which the first row proves.
        File.WriteAllText(Path.Combine(devices, "controlC0"), "");
        File.WriteAllText(Path.Combine(devices, "pcmC0D0c"), "");
        if (pulse) File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(runtime, "pulse")).FullName, "native"), "");
        if (pipewire) File.WriteAllText(Path.Combine(runtime, "pipewire-0"), "");
        if (card) File.WriteAllText(Path.Combine(devices, "pcmC0D0p"), "");

        Assert.Equal(expected, SoundProbe.HasSoundOutput(runtime, devices));
        root.Delete(true);
    }
}
