using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// Environment variables as the native libraries see them: SDL and OpenAL read the process's C
/// environment, which Environment.SetEnvironmentVariable does not touch on Linux.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>Sets a variable unless it is already set (a user's own choice wins).</summary>
    public static void SetDefault(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) != null) return;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) _ = SetEnv(name, value, 0);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
