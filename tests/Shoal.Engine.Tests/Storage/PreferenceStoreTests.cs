/*
 * Covers the ordinary life of the preference store: setting values, saving them at once or in the
 * background, reopening, and recovering from files that cannot be read. Tests that touch the disk
 * work in a temporary folder of their own and check a save by opening a second store on the same
 * path, so the values must come from the file and not from memory. A save turns the file it
 * replaces into the previous copy, which is what recovery falls back on. Messages go to a
 * capturing sink, where the tests look for them.
 */
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoal-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// No check of the content is passed, so in these tests a file is judged by whether it can be
    /// read as preferences.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, new Log(_log));

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_reopen_and_the_previous_save_is_kept()
    {
        var store = Open();
        store.SetString("UserData", "first");
        store.SetFloat("GlobalBGM", 0.5f);
        store.Save();
        store.SetString("UserData", "second");
        store.Save();

        var reopened = Open();
        Assert.Equal("second", reopened.GetString("UserData"));
        Assert.Equal(0.5f, reopened.GetFloat("GlobalBGM"));
        // The previous copy is the file as the first save left it, so it still has "first" after
        // the second save.
        Assert.True(reopened.TryGetPreviousString("UserData", out var previous));
        Assert.Equal("first", previous);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_text_given_as_bytes_saves_only_when_it_differs_and_each_save_writes_its_own_values()
    {
        var store = Open();
        store.SetString("UserData", "{\"money\":\"12\",\"name\":\"湖\"}"u8);
        Assert.True(store.SaveInBackground());
        // The background write has to end before the next call, so that its refusal below can only
        // mean that nothing differs.
        store.WaitForWrites();

        // The same text again: nothing to write.
        store.SetString("UserData", "{\"money\":\"12\",\"name\":\"湖\"}"u8);
        // False means no write was started, because the bytes equal those already saved.
        Assert.False(store.SaveInBackground());

        // A longer file, then a shorter one, from the same kept buffers: neither carries the other's tail.
        store.SetString("UserData", "{\"money\":\"123456789\",\"name\":\"湖\"}"u8);
        store.SetString("Extra", "x");
        Assert.True(store.SaveInBackground());
        store.DeleteKey("Extra");
        store.SetString("UserData", "{}"u8);
        // Called without waiting for the background write. The previous copy checked below holds
        // the longer text, so that write must be complete before this one replaces its file.
        store.Save();

        var reopened = Open();
        Assert.Equal("{}", reopened.GetString("UserData"));
        Assert.False(reopened.HasKey("Extra"));
        Assert.True(reopened.TryGetPreviousString("UserData", out var previous));
        Assert.Equal("{\"money\":\"123456789\",\"name\":\"湖\"}", previous);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_and_defaults_apply_to_missing_keys()
    {
        // A store made without a path; this test needs only the values in memory.
        var store = new PreferenceStore();
        store.SetString("k", "text");
        // Setting a number under the same key drops the text, so the text read that follows gets
        // the default.
        store.SetFloat("k", 2f);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(2f, store.GetFloat("k"));
        Assert.Equal("none", store.GetString("absent", "none"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    /// <summary>
    /// The cases are an object cut off before its closing braces, text that is no JSON, valid JSON
    /// whose root is an array and not an object, and a file with nothing in it.
    /// </summary>
    [Theory]
    [InlineData("{\"strings\": {\"UserData\": \"good\"")]
    [InlineData("garbage \u0000 bytes")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_previous_copy_is_used(string damaged)
    {
        var store = Open();
        store.SetString("UserData", "good");
        store.Save();
        store.SetString("UserData", "newer");
        store.Save();
        // Only the main file is overwritten. The previous copy still holds "good" from the first
        // save, and that is why the older value comes back and not "newer".
        File.WriteAllText(FilePath, damaged);
        var reopened = Open();
        Assert.Equal("good", reopened.GetString("UserData"));
        Assert.True(reopened.RecoveredFromPreviousCopy);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void With_both_copies_unreadable_both_are_kept_and_the_store_starts_empty_with_an_error()
    {
        File.WriteAllText(FilePath, "{broken");
        File.WriteAllText(FilePath + ".prev", "also broken");
        var store = Open();
        Assert.False(store.HasKey("UserData"));
        // One file comes from the main name and one from the previous copy, so the pattern leaves
        // the start of the name open.
        Assert.Equal(2, Directory.GetFiles(_dir, "*.unreadable-*").Length);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("Starting with no preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_set_aside_is_written_to_its_own_file()
    {
        var store = Open();
        var path = store.SetAside("Map/Ship", "{not json");
        Assert.NotNull(path);
        Assert.Equal("{not json", File.ReadAllText(path));
        // The slash in the key becomes an underscore; kept as it is, it would name a subfolder.
        Assert.StartsWith("Map_Ship-", Path.GetFileName(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_and_tried_again_at_the_next_save()
    {
        var store = Open();
        store.SetString("UserData", "good");
        store.Save();
        store.SetString("UserData", "newer");
        // A folder under the temporary file's name makes the write fail before the main file is
        // touched, so a new store still reads "good".
        Directory.CreateDirectory(FilePath + ".tmp");
        store.Save();
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        Assert.Equal("good", Open().GetString("UserData"));

        Directory.Delete(FilePath + ".tmp");
        // The refused value is still pending in the same store, so saving again is enough once the
        // folder is gone.
        store.Save();
        Assert.Equal("newer", Open().GetString("UserData"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_dropped_with_its_kind_in_the_log()
    {
        // Two entries are bad, an array among the strings and 1e400, which is far beyond what a
        // float can hold. Each is dropped alone, and the good entries beside them still load.
        File.WriteAllText(FilePath, "{\"strings\": {\"UserData\": \"good\", \"MapStatus\": [1]}, \"floats\": {\"GlobalBGM\": 1e400, \"GlobalSound\": 0.5}}");
        var store = Open();
        Assert.Equal("good", store.GetString("UserData"));
        Assert.Equal(0.5f, store.GetFloat("GlobalSound"));
        Assert.False(store.HasKey("GlobalBGM"));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("\"MapStatus\" in \"strings\" is a JSON array", StringComparison.Ordinal));
    }
}
