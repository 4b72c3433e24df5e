/*
 * Runs the built Shoal.dll in a child dotnet process with save-tool arguments and judges it by
 * exit code, printed text and the files left on disk. The constructor gives each test case a
 * temporary folder of its own with good.json copied in as data/prefs.json, and Dispose deletes
 * that folder. Run starts the process, waits for it and returns the exit code with both output
 * streams joined. In these tests 2 goes with a path or content that is refused, 1 with a data
 * folder already in use and 0 with an export that worked.
 */
using System.Diagnostics;
using Shoal.Engine.Storage;

namespace Shoal.Desktop.Tests;

/// <summary>
/// The save tools and the start-up as a player meets them, each a real process: nothing they refuse
/// touches the save, and each refusal is one line and an exit code.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SaveToolTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-savetool-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");
    private string Save => Path.Combine(Data, "prefs.json");

    public SaveToolTests()
    {
        Directory.CreateDirectory(Data);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "data", "saves", "good.json"), Save);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.prev")]
    [InlineData("shoal.log")]
    [InlineData("shoal.lock")]
    [InlineData("native-params.json")]
    public void An_export_onto_a_file_of_the_game_is_refused_and_the_save_is_untouched(string name)
    {
        var before = File.ReadAllBytes(Save);
        // The log, the lock and the previous copy are not created here, so their names must be
        // refused even when there is nothing yet to overwrite.
        if (name == "native-params.json") File.WriteAllText(Path.Combine(Data, name), "{}");
        var (code, output) = Run("--data-dir", Data, "--export-save", Path.Combine(Data, name));
        Assert.Equal(2, code);
        Assert.Contains("one of the files the game keeps", output);
        Assert.Equal(before, File.ReadAllBytes(Save));
    }

    [Fact]
    public void An_export_of_a_save_with_no_progress_and_no_previous_copy_writes_nothing()
    {
        File.WriteAllText(Save, "{}");
        // The target lies outside the data folder, so the refusal has to come from the empty save
        // and not from a reserved name.
        var target = Path.Combine(_dir, "out.json");
        var (code, output) = Run("--data-dir", Data, "--export-save", target);
        Assert.Equal(2, code);
        Assert.Contains("holds no progress", output);
        Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("missing.json")]
    public void An_import_of_something_that_is_no_file_ends_with_one_line(string source)
    {
        var path = source.StartsWith('/') ? source : Path.Combine(_dir, source);
        // Opening a pipe that nobody writes to can block, and /dev/zero has no end, so a tool that
        // simply read its source would hang until the timeout in Run.
        if (source == "fifo")
            using (var mkfifo = Process.Start("mkfifo", path)) Assert.True(mkfifo.WaitForExit(10_000));
        var (code, output) = Run("--data-dir", Data, "--import-save", path);
        Assert.Equal(2, code);
        Assert.Contains("Cannot import", output);
        // .NET begins each stack trace line this way, so its absence shows that no exception was
        // dumped on the player.
        Assert.DoesNotContain("   at ", output);
    }

    [Fact]
    public void While_the_folder_is_in_use_a_second_start_and_an_import_are_refused_and_an_export_still_reads()
    {
        var before = File.ReadAllBytes(Save);
        // The test process holds the lock itself, so the child processes find the folder taken
        // until this block ends.
        using (var held = DataFolderLock.TryTake(Data, out _))
        {
            Assert.NotNull(held);
            var logBefore = File.Exists(Path.Combine(Data, "shoal.log"));
            var (start, startOutput) = Run("--data-dir", Data, "--screenshot", Path.Combine(_dir, "s.png"), "--frames", "5");
            Assert.Equal(1, start);
            Assert.Contains("another copy of Shoal is running", startOutput);
            Assert.Equal(logBefore, File.Exists(Path.Combine(Data, "shoal.log")));

            var export = Path.Combine(_dir, "export.json");
            // The import below needs a good file as its source; then its exit code 1 can only mean
            // the lock, not bad content.
            Assert.Equal(0, Run("--data-dir", Data, "--export-save", export).Code);
            var (import, importOutput) = Run("--data-dir", Data, "--import-save", export);
            Assert.Equal(1, import);
            Assert.Contains("Close the game first", importOutput);
        }
        Assert.Equal(before, File.ReadAllBytes(Save));
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Shoal.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(info)!;
        // Both streams are drained while the process runs, because a child that fills a pipe
        // nobody reads stops there and never exits.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end: " + string.Join(' ', args));
        }
        return (process.ExitCode, output.Result + error.Result);
    }
}
