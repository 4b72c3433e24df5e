using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// Environment variables as the native libraries see them: SDL and OpenAL read the process's C
/// environment, which Environment.SetEnvironmentVariable does not touch on Linux.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>Sets a variable unless it is already set (a user's own choice wins); true when it was set here.</summary>
    public static bool SetDefault(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) != null) return false;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux()) _ = SetEnv(name, value, 0);
        return true;
    }

    /// <summary>Removes a variable from both environments, so that programs started later do not inherit it.</summary>
    public static void Remove(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (OperatingSystem.IsLinux()) _ = UnsetEnv(name);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(string name);
}
