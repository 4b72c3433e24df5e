/*
 * Covers bug reports from both ways they are made: BugReport, called directly to export or write
 * one, and FaultReports, which writes one when a frame stage throws. The tests lay out a data
 * folder in a temporary directory, make a report, then open the zip and compare its entries and
 * its JSON facts with what was laid out. Fault reports are not finished when the reporting call
 * returns, so WaitForPending has to come before a test looks at the files.
 */
using System.IO.Compression;
using System.Text.Json.Nodes;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Time;
using Shoal.Headless;

namespace Shoal.Desktop.Tests;

/// <summary>
/// A bug report holds the data folder's log, save, recordings and native parameters under fixed names
/// with the machine's facts, names what was missing, never writes over a file, and is written on its
/// own when an error escapes a frame stage.
/// </summary>
public sealed class BugReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shoal-report-test-").FullName;
    /// <summary>
    /// A subfolder, so that export targets can lie beside the data as well as inside it. The
    /// constructor does not create it; a test or the headless host does.
    /// </summary>
    private string Data => Path.Combine(_folder, "data");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_export_holds_every_file_there_is_and_names_the_ones_that_are_not(bool saveAndLogMissing)
    {
        // Made first, since some entries may lie in the recordings folder and WriteAllText creates
        // no folders.
        Directory.CreateDirectory(Path.Combine(Data, SessionFiles.RecordingsFolder));
        var files = BugReport.Entries.ToDictionary(e => e.Entry, e => e.File);
        foreach (var (entry, file) in files)
        {
            // The "or" belongs to the pattern, so both names are skipped, and only when the flag
            // is set.
            if (saveAndLogMissing && entry is "shoal.log" or "prefs.json") continue;
            // The log names two renderers an hour apart; the facts must give the later one,
            // llvmpipe, as the log gathers lines from several sessions.
            File.WriteAllText(Path.Combine(Data, file), entry == "shoal.log"
                ? "2026-12-25 10:00:00.000 [Log] Graphics renderer: an old card, OpenGL 1.0\n2026-12-25 11:00:00.000 [Log] Graphics renderer: llvmpipe, OpenGL 4.5\n"
                : "contents of " + entry);
        }
        var target = Path.Combine(_folder, "report.zip");
        var (output, errors) = (new StringWriter(), new StringWriter());

        Assert.Equal(0, BugReport.Export(target, Data, output, errors));

        using var zip = ZipFile.OpenRead(target);
        var facts = JsonNode.Parse(zip.GetEntry(BugReport.FactsEntry)!.Open())!;
        string[] missing = saveAndLogMissing ? ["shoal.log", "prefs.json"] : [];
        Assert.Equal(missing, facts["missing"]!.AsArray().Select(m => (string)m!));
        // Both sides are sorted, so the order of entries inside the zip is left open.
        Assert.Equal([.. files.Keys.Except(missing).Append(BugReport.FactsEntry).Order()], zip.Entries.Select(e => e.FullName).Order());
        // The facts entry is left out because it is made by the export and has no source file to
        // compare with.
        foreach (var entry in zip.Entries.Where(e => e.FullName != BugReport.FactsEntry))
            Assert.Equal(File.ReadAllText(Path.Combine(Data, files[entry.FullName])), new StreamReader(entry.Open()).ReadToEnd());
        Assert.Equal(AppVersion.Line, (string?)facts["game"]);
        Assert.False(string.IsNullOrEmpty((string?)facts["system"]));
        Assert.False(string.IsNullOrEmpty((string?)facts["runtime"]));
        Assert.Equal(saveAndLogMissing ? "unknown (the log names none)" : "llvmpipe, OpenGL 4.5", (string?)facts["renderer"]);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(target, line);
        if (saveAndLogMissing) Assert.Contains("missing: shoal.log, prefs.json", line);
        Assert.Empty(errors.ToString());
    }

    /// <summary>
    /// The targets an export must refuse, each for a different reason.
    /// </summary>
    public enum Place { AFileAlreadyThere, AFolderThatIsNot, AFolderAlreadyThere, TheSavesNameInTheDataFolder }

    [Theory]
    [InlineData(Place.AFileAlreadyThere, "already there")]
    [InlineData(Place.AFolderThatIsNot, "cannot be written")]
    [InlineData(Place.AFolderAlreadyThere, "already there")]
    [InlineData(Place.TheSavesNameInTheDataFolder, "one of the files the game keeps")]
    public void An_export_to_a_place_it_cannot_or_must_not_write_is_refused_in_one_line_with_exit_code_2(Place place, string refusal)
    {
        Directory.CreateDirectory(Data);
        // In the last case prefs.json does not exist yet, so the refusal has to come from its name
        // and not from a file being there.
        var target = place switch
        {
            Place.AFileAlreadyThere => Path.Combine(_folder, "kept.zip"),
            Place.AFolderThatIsNot => Path.Combine(_folder, "nowhere", "report.zip"),
            Place.AFolderAlreadyThere => Data,
            _ => Path.Combine(Data, "prefs.json"),
        };
        if (place == Place.AFileAlreadyThere) File.WriteAllText(target, "the player's own file");
        var errors = new StringWriter();

        Assert.Equal(2, BugReport.Export(target, Data, TextWriter.Null, errors));

        Assert.Contains(refusal, Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // A refusal must leave nothing behind: a file already there keeps its text, and no file
        // appears at a path that was free.
        if (place == Place.AFileAlreadyThere) Assert.Equal("the player's own file", File.ReadAllText(target));
        else if (place != Place.AFolderAlreadyThere) Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_log_grown_over_many_sessions_goes_in_by_its_last_lines()
    {
        Directory.CreateDirectory(Data);
        var line = new string('x', 99) + "\n";
        // Each line is 100 characters, and there are 50 more of them than fill LogTail, so the log
        // runs at least 5000 characters over and must lose its beginning.
        File.WriteAllText(Path.Combine(Data, "shoal.log"), string.Concat(Enumerable.Repeat(line, (int)(BugReport.LogTail / line.Length) + 50)) + "the last line\n");
        using var report = new MemoryStream();

        // Write has to leave the stream open, because the zip is read back from the same one.
        BugReport.Write(report, Data, "a test", HeadlessHostOptions.DefaultStart);

        using var zip = new ZipArchive(report);
        var log = new StreamReader(zip.GetEntry("shoal.log")!.Open()).ReadToEnd();
        Assert.True(log.Length <= BugReport.LogTail);
        // Starting with all 99 letters and the line break shows that the cut falls at the start of
        // a line; a line cut short would break sooner.
        Assert.StartsWith(line, log);
        Assert.EndsWith("the last line\n", log);
        Assert.Contains("last", (string?)JsonNode.Parse(zip.GetEntry(BugReport.FactsEntry)!.Open())!["notes"]!["shoal.log"]);
    }

    [Fact]
    public void An_error_thrown_in_a_frame_stage_writes_a_report_once_and_the_frames_go_on_as_before()
    {
        var capture = new CapturingLogSink();
        using var harness = new HeadlessHost(new HeadlessHostOptions { DataDirectory = Data, Log = new Log(capture) });
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{}");
        var reports = new FaultReports(Data, harness.Clock, harness.Log);
        // Attached before the failing stage is added and before any frame runs, so the first
        // failure is already seen.
        reports.Attach(harness.Host);
        var later = 0;
        harness.Host.AddStage(FrameStage.Systems, _ => throw new InvalidOperationException("the school lost its leader"));
        // Added after the stage that throws, so it counts up only if the failure does not stop the
        // rest of the frame.
        harness.Host.AddStage(FrameStage.Systems, _ => later++);

        harness.Step(5);
        reports.WaitForPending();

        // The game's own handling stays: every frame logs the failure and runs the stages after it.
        Assert.Equal(5, capture.Messages(LogLevel.Error).Count(m => m.Contains("Systems stage failed in frame")));
        Assert.Equal(5, later);
        // Five frames failed with the same error, yet there is one report, and its reason names
        // frame 1.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(Data, FaultReports.Folder)));
        Assert.Contains(capture.Messages(LogLevel.Log), m => m.Contains($"A report of this fault is in {report}"));
        using var zip = ZipFile.OpenRead(report);
        Assert.NotNull(zip.GetEntry("prefs.json"));
        var reason = (string?)JsonNode.Parse(zip.GetEntry(BugReport.FactsEntry)!.Open())!["reason"];
        Assert.Contains("Systems stage failed in frame 1", reason);
        Assert.Contains("the school lost its leader", reason);
    }

    [Fact]
    public void A_session_reports_its_first_few_different_faults_and_keeps_the_newest_reports()
    {
        var clock = new ManualClock(HeadlessHostOptions.DefaultStart);
        var old = Path.Combine(Data, FaultReports.Folder);
        Directory.CreateDirectory(old);
        // The folder starts full, with names dated 2000 that sort before the new ones, so each new
        // report has to push an old one out.
        for (var i = 0; i < FaultReports.Kept; i++) File.WriteAllText(Path.Combine(old, $"shoal-report-20000101-00000{i}-000.zip"), "");
        var reports = new FaultReports(Data, clock, new Log());

        // Two more distinct faults than a session may report, each sent twice with only the frame
        // number changed.
        for (var i = 0; i < FaultReports.MostPerSession + 2; i++)
        {
            // Moves the clock so that successive faults carry different times.
            clock.Advance(TimeSpan.FromSeconds(1));
            reports.Report("Update failed in frame 1", new InvalidOperationException($"fault {i}"));
            reports.Report("Update failed in frame 2", new InvalidOperationException($"fault {i}"));
        }
        reports.WaitForPending();

        var kept = Directory.GetFiles(old).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(FaultReports.Kept, kept.Count);
        // The session's limit is reached exactly, and the rest of the kept files are old ones.
        Assert.Equal(FaultReports.MostPerSession, kept.Count(k => k!.StartsWith("shoal-report-2026")));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
