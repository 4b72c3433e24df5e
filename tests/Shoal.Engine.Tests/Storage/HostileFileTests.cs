/*
 * Puts damaged, hollow or foreign things where the preference store keeps its files and checks
 * what it loads, what it sets aside and what it logs. Most tests save twice, so that the main file
 * and its previous copy hold different levels, then spoil one path and open a new store on the
 * same folder. The level that comes back tells which copy was read. The last two tests call the
 * file reader and the folder lock directly, without a store.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.Engine.Tests.Storage;

/// <summary>
/// What an unlucky machine or a hostile user leaves in place of the store's files: links, pipes,
/// files that parse but hold less than they should, a disk that refuses writes, a second process.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance; xUnit makes one instance per test case, so no case sees
    /// files left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>A file holds progress when it has "Progress" with text in it.</summary>
    private sealed class ProgressCheck : IPreferenceCheck
    {
        public string? Check(JsonObject strings, out bool holdsProgress)
        {
            holdsProgress = strings["Progress"]?.GetValue<string>() is { Length: > 0 };
            // Three outcomes: text gives no complaint and true, an empty value gives a complaint
            // and false, and a missing key gives no complaint but still false.
            return strings.ContainsKey("Progress") && !holdsProgress ? "holds an empty \"Progress\"" : null;
        }
    }

    private PreferenceStore Open() => new(FilePath, new Log(_log), new ProgressCheck());

    public HostileFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Leaves the second value in the main file and the first in the copy ending in ".prev", since
    /// a save keeps the file it replaces.
    /// </summary>
    private void SaveTwice(string first, string second)
    {
        var store = Open();
        store.SetString("Progress", first);
        store.Save();
        store.SetString("Progress", second);
        store.Save();
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"strings\": {\"Progress\": \"\"}}")]
    [InlineData("{\"strings\": {\"Other\": \"x\"}, \"floats\": {}}")]
    public void A_file_that_parses_but_holds_no_progress_goes_aside_and_the_previous_copy_loads(string hollow)
    {
        SaveTwice("level 7", "level 8");
        File.WriteAllText(FilePath, hollow);

        var store = Open();

        Assert.Equal("level 7", store.GetString("Progress"));
        Assert.True(store.RecoveredFromPreviousCopy);
        // The hollow text must survive word for word in exactly one file set aside, so nothing the
        // user had is lost by the recovery.
        Assert.Equal(hollow, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"))));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("while the previous copy does", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_without_progress_never_replaces_a_previous_copy_that_has_it()
    {
        SaveTwice("level 7", "level 8");
        var store = Open();
        // Two saves are needed. The first turns the "level 8" file into the previous copy; the
        // second would replace that copy with a file without progress, and this is the step the
        // store must refuse.
        store.DeleteKey("Progress");
        store.SetString("Other", "a");
        store.Save();
        store.SetString("Other", "b");
        store.Save();

        Assert.Contains("level 8", File.ReadAllText(FilePath + ".prev"));
    }

    [Theory]
    [InlineData(".prev")]
    [InlineData(".tmp")]
    [InlineData(".prev.tmp")]
    [InlineData("")]
    public void A_link_in_place_of_a_file_of_the_store_is_set_aside_and_never_written_through(string suffix)
    {
        SaveTwice("level 7", "level 8");
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        // Deleting a file that does not exist is no error, so the same line serves the temporary
        // names, which are normally absent after a finished save.
        File.Delete(FilePath + suffix);
        File.CreateSymbolicLink(FilePath + suffix, outside);

        var store = Open();
        store.SetString("Progress", "level 9");
        store.Save();

        // Writing through the link would have changed this file, so its untouched text shows the
        // store replaced the link and not its target.
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(FileKind.Regular, InputFile.KindOf(FilePath));
        Assert.Equal("level 9", Open().GetString("Progress"));
        Assert.Contains(_log.Lines, l => l.Level != LogLevel.Log && l.Message.Contains("a link", StringComparison.Ordinal));
        Assert.NotEmpty(Directory.GetFiles(_dir, "prefs.json" + suffix + ".*"));
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_read_as_damage_without_waiting_for_a_writer()
    {
        SaveTwice("level 7", "level 8");
        File.Delete(FilePath);
        // Opening a pipe for reading normally blocks until someone opens it for writing, and
        // nobody does here, so a store that opened it plainly would hang the test.
        using (var mkfifo = Process.Start("mkfifo", FilePath)) Assert.True(mkfifo.WaitForExit(10_000));

        var store = Open();

        Assert.Equal("level 7", store.GetString("Progress"));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_write_leaves_both_files_as_they_were_and_is_reported_once_until_a_save_works_again()
    {
        SaveTwice("level 7", "level 8");
        var main = File.ReadAllBytes(FilePath);
        var previous = File.ReadAllBytes(FilePath + ".prev");
        var store = Open();
        // A folder where the previous copy's temporary file goes makes every write fail halfway.
        Directory.CreateDirectory(FilePath + ".prev.tmp");
        // Three refused saves in a row, holding levels 10, 11 and 12, must leave only one error in
        // the log.
        for (var i = 0; i < 3; i++)
        {
            store.SetString("Progress", "level " + (10 + i));
            store.Save();
        }

        Assert.True(store.SaveFailing);
        Assert.Equal(main, File.ReadAllBytes(FilePath));
        Assert.Equal(previous, File.ReadAllBytes(FilePath + ".prev"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("Progress cannot be saved", StringComparison.Ordinal));

        Directory.Delete(FilePath + ".prev.tmp");
        // No value is set again before this save: the store still holds "level 12" in memory from
        // the last refused try and must write it now.
        store.Save();
        Assert.False(store.SaveFailing);
        Assert.Equal("level 12", Open().GetString("Progress"));
    }

    [Theory]
    [InlineData(16 * 1024 * 1024 + 1, "more than")]
    [InlineData(-1, "not a regular file")]
    public void Only_a_regular_file_of_bounded_size_is_read(long size, string reason)
    {
        // The negative size only selects the device file, which has no end to read to, so it has
        // to be refused for its kind. The other case is 16,777,217 bytes, one over 16 MiB, and is
        // refused for its size.
        var path = size < 0 ? "/dev/zero" : Path.Combine(_dir, "big.json");
        if (size >= 0)
        {
            using var f = File.Create(path);
            f.SetLength(size);
        }
        Assert.False(InputFile.TryReadText(path, out _, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void One_process_at_a_time_holds_the_data_folder()
    {
        using var first = DataFolderLock.TryTake(_dir, out _);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryTake(_dir, out var problem));
        Assert.Contains("another copy of Shoal is running", problem);
        // The lock is given back here so that it can be taken again below. The using declaration
        // disposes it a second time at the end of the test, so a repeated Dispose has to be
        // harmless.
        first!.Dispose();
        using var again = DataFolderLock.TryTake(_dir, out _);
        Assert.NotNull(again);
    }
}
