using System.Diagnostics;
using Shoal.Tests.Support;

namespace Shoal.Engine.Tests.Storage;

/// <summary>
/// The save drill run as the tool it is: a save killed at any moment loads whole (the newest complete
/// state or the previous good copy), and a second copy on one data folder leaves at once.
/// </summary>
[Trait("Category", "Slow")]
public class KillDuringSaveTests
{
    [Fact]
    public void Every_load_after_a_kill_holds_one_whole_state()
    {
        var output = Drill("--kills", "10", "--seed", "18");
        Assert.Contains("kills 10, loads 10,", output);
        Assert.Contains("failures 0", output);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_leaves_at_once_and_the_first_keeps_saving()
    {
        var output = Drill("--two-copies", "3");
        Assert.Contains("pairs 3, second copy refused 3, first copy's saves intact 3, failures 0", output);
    }

    /// <summary>Runs tools/Shoal.SaveDrill in the tests' own configuration; fails with its output unless it exits 0.</summary>
    private static string Drill(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Repository.Root };
        foreach (var arg in new[] { "run", "--project", Path.Combine("tools", "Shoal.SaveDrill"), "-c", Repository.Configuration, "--" }.Concat(args))
            info.ArgumentList.Add(arg);
        using var drill = Process.Start(info)!;
        var errors = drill.StandardError.ReadToEndAsync();
        var output = drill.StandardOutput.ReadToEnd();
        Assert.True(drill.WaitForExit(300_000), "the drill did not finish within five minutes");
        Assert.True(drill.ExitCode == 0, $"the drill exited {drill.ExitCode}:\n{output}{errors.Result}");
        return output;
    }
}
