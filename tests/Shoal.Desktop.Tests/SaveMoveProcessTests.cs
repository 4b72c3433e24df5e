using System.Diagnostics;
using System.Text.Json.Nodes;
using CommonWorkFlow;

namespace Shoal.Desktop.Tests;

/// <summary>Moving a game to another machine reads and writes files only: it runs on a machine with no display.</summary>
[Trait("Category", "Slow")]
public sealed class SaveMoveProcessTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "shoal-move-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The game with no display server and no video driver asked for.</summary>
    private (int ExitCode, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Shoal.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }) info.Environment.Remove(name);
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the game did not stop");
        return (process.ExitCode, output + errors.Result);
    }

    [Fact]
    public void Export_and_import_run_without_a_display()
    {
        var old = Path.Combine(_root, "old");
        var fresh = Path.Combine(_root, "new");
        var file = Path.Combine(_root, "moved.json");
        // A game played for a moment (a screenshot run needs no display either) leaves a save to move.
        var played = Run("--data-dir", old, "--language", "EN", "--screenshot", Path.Combine(_root, "shot.png"), "--frames", "30");
        Assert.True(played.ExitCode == 0, played.Output);

        var export = Run("--data-dir", old, "--export-save", file);
        Assert.True(export.ExitCode == 0, export.Output);
        var import = Run("--data-dir", fresh, "--import-save", file);
        Assert.True(import.ExitCode == 0, import.Output);

        var moved = JsonNode.Parse(File.ReadAllText(Path.Combine(fresh, "prefs.json")))!["strings"]![DBManager.UserDataKey];
        Assert.NotNull(moved);
    }
}
