/*
 * Checks that NativeEnvironment keeps the managed environment and the C library's in step, and
 * leaves a value that is already set alone.
 */
using System.Runtime.InteropServices;
using Shoal.Desktop;

namespace Shoal.Desktop.Tests;

public class NativeEnvironmentTests
{
    [Fact]
    public void A_variable_set_for_the_native_libraries_is_gone_from_both_environments_once_removed()
    {
        // On Unix .NET works on its own copy of the environment, so the C side has to be asked
        // separately through getenv.
        if (!OperatingSystem.IsLinux()) return;
        var name = $"SHOAL_TEST_{Guid.NewGuid():N}";
        Assert.True(NativeEnvironment.SetDefault(name, "/dev/null"));
        Assert.Equal("/dev/null", Marshal.PtrToStringUTF8(GetEnv(name)));

        NativeEnvironment.Remove(name);

        // Programs the game starts later inherit the managed environment, the native libraries read the C one.
        Assert.Null(Environment.GetEnvironmentVariable(name));
        Assert.Equal(IntPtr.Zero, GetEnv(name));
    }

    [Fact]
    public void A_value_the_player_set_is_kept()
    {
        var name = $"SHOAL_TEST_{Guid.NewGuid():N}";
        Environment.SetEnvironmentVariable(name, "mine");
        try
        {
            Assert.False(NativeEnvironment.SetDefault(name, "/dev/null"));
            Assert.Equal("mine", Environment.GetEnvironmentVariable(name));
        }
        finally
        {
            // The variable belongs to the whole test process, so it is cleared even when an
            // assertion fails.
            Environment.SetEnvironmentVariable(name, null);
        }
    }

    /// <summary>
    /// Returns a raw pointer because the C library owns the string; a string return type would make
    /// the marshaller free it.
    /// </summary>
    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv(string name);
}
