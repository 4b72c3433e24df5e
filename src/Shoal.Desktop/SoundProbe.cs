namespace Shoal.Desktop;

/// <summary>
/// Whether the machine has anything to play sound on. Without a sound card or sound server the
/// audio library would try every back end and print each one's failure; the game then picks the
/// silent back end at once and says so in one line.
/// </summary>
public static class SoundProbe
{
    /// <summary>True when a sound server's socket or a sound card's playback device exists (Linux); elsewhere assumed.</summary>
    public static bool HasSoundOutput(string? runtimeDirectory, string soundDevices = "/dev/snd")
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return true;
        if (!string.IsNullOrEmpty(runtimeDirectory)
            && (File.Exists(Path.Combine(runtimeDirectory, "pulse", "native")) || File.Exists(Path.Combine(runtimeDirectory, "pipewire-0"))))
            return true;
        return Directory.Exists(soundDevices) && Directory.EnumerateFileSystemEntries(soundDevices, "pcmC*p").Any();
    }

    /// <summary>Chooses the silent back end when there is nothing to play on; true when it did.</summary>
    public static bool SilenceWhenNoOutput()
    {
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") != null) return false;
        if (HasSoundOutput(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"))) return false;
        NativeEnvironment.SetDefault("ALSOFT_DRIVERS", "null");
        return true;
    }
}
