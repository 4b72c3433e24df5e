using System.Runtime;
using System.Runtime.InteropServices;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var marks = new StartupMarks();
        if (!CommandLineOptions.Definition.TryRead(args, out var options, out var exitCode)) return exitCode;
        marks.Mark("command line");
        if (options.ShowVersion)
        {
            Console.WriteLine(AppVersion.Line);
            return 0;
        }
        if (options.ExportReportFile is { } report) return BugReport.Export(report, options.ResolveDataDirectory(), Console.Out, Console.Error);
        if (options.DesktopEntry is { } entry) return DesktopEntry.Run(entry, DataFolders.ForThisSystem(), Console.Out, Console.Error);

        // Moving a save only reads and writes files: it runs anywhere, display or not.
        var movesASave = options.ExportSaveFile != null || options.ImportSaveFile != null;
        if (options.ScreenshotFile == null && !movesASave && !DisplayAvailable())
        {
            Console.Error.WriteLine("Shoal needs a display to open its window (DISPLAY and WAYLAND_DISPLAY are not set); start it from a desktop session, use --screenshot FILE to draw without one, or set SDL_VIDEODRIVER=offscreen to run it unseen.");
            return 1;
        }

        Shoal.Engine.Replay.SessionPlayback? replay = null;
        if (options.ReplayFile != null && !SessionFiles.PrepareReplay(ref options, out replay, out _, Console.Error)) return 2;
        var dataDirectory = options.ResolveDataDirectory();
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data directory {dataDirectory} cannot be used: {e.Message}");
            return 2;
        }
        if (!movesASave) CompileStartUpAhead(options.ResolveCacheDirectory());
        // A second copy on one folder would undo the first one's saves: it says so and leaves, writing nothing.
        // An export only reads, so it may run beside the game; an import takes the lock itself.
        DataFolderLock? folderLock = null;
        if (!movesASave)
        {
            folderLock = DataFolderLock.TryTake(dataDirectory, out var busy);
            if (folderLock == null) return Refuse(busy, options);
        }
        using var heldUntilExit = folderLock;
        FileLogSink fileLog;
        try
        {
            fileLog = new FileLogSink(Path.Combine(dataDirectory, "shoal.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data directory {dataDirectory} cannot be used: {e.Message}");
            return 2;
        }
        // The process's one log: the game's host writes to it, and the console and the file show it.
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        log.AddSink(fileLog);
        log.Info(AppVersion.StartLine);
        marks.Mark("log");
        if (movesASave)
        {
            using (fileLog) return SaveFiles.Run(options, dataDirectory, log);
        }
        // The sound device opens with the start-up's work, so the back end is chosen before it.
        if (SoundProbe.SilenceWhenNoOutput()) log.Info("No sound device found: sound is off.");
        // Before anything else is slow: the pictures, the fonts and the sound load while the window opens.
        var work = StartupWork.Begin(options, log);
        marks.Mark("workers");
        if (options.ScreenshotFile != null) UseOffscreenVideoWithoutDisplay();
        // Mesa's software rasteriser starts a drawing thread per core; the window's frame needs about two
        // cores of them, and fifteen threads meeting at every frame cost 0.2 core more than four. Same pixels.
        NativeEnvironment.SetDefault("LP_NUM_THREADS", Math.Min(4, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
        ComposeTable.SkipAtWindowStart();

        try
        {
            // Before the window system starts, so that it passes on to ours the X errors it does not handle.
            DesktopGame? running = null;
            LifecycleWindow.HandleXErrors(reason => running?.RequestExit(reason), log);
            if (replay != null) log.Info($"Replaying {replay.Frames.Count} frames{(replay.Cut ? " (the recording is cut: it plays up to where it ends)" : "")} in {dataDirectory}");
            marks.Mark("x errors");
            using var game = new DesktopGame(options, dataDirectory, work, marks, log, replay);
            running = game;
            marks.Mark("window");
            using var signals = new LifecycleSignals(game.RequestExit);
            game.Run();
            if (options.ScreenshotFile != null) log.Info($"Ran {options.Frames} frames at {game.MeasuredFramesPerSecond:F1} frames per second");
            return game.ExitCode;
        }
        catch (Exception e)
        {
            log.Error($"The window could not run", e);
            return 1;
        }
        finally
        {
            // Background work (a remote request, a timer) may still log while the process winds down.
            log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }

    /// <summary>
    /// The start-up compiles the same methods every time, one by one on the main thread as it reaches them.
    /// The runtime keeps a list of them in the cache folder and, on the next start, compiles them ahead on the
    /// other cores while the main thread waits on the window system. Without a list this start only writes one;
    /// a list from another build at worst compiles methods that are then not called, and a damaged one is ignored.
    /// </summary>
    private static void CompileStartUpAhead(string cacheDirectory)
    {
        try
        {
            Directory.CreateDirectory(cacheDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheDirectory);
        ProfileOptimization.StartProfile("startup.jitprofile");
    }

    /// <summary>One line on the console and, for a player who started the game from a menu, a short message in a window.</summary>
    private static int Refuse(string busy, CommandLineOptions options)
    {
        Console.Error.WriteLine($"Shoal is not starting: {busy}. Use that window, or close it first.");
        if (options.ScreenshotFile == null && Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is not ("offscreen" or "dummy"))
            BusyMessage.Show("Shoal is already running on this data folder.", "Use the window that is open,", "or close it and start Shoal again.");
        return 1;
    }

    /// <summary>
    /// A display server to show the window on, or SDL's offscreen or dummy driver asked for by name:
    /// a run that nobody watches on purpose (the whole-process tests), never one that happens by accident.
    /// </summary>
    private static bool DisplayAvailable()
    {
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (driver is "offscreen" or "dummy") return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>With no display to open a window on, a screenshot run still works on SDL's offscreen driver.</summary>
    private static void UseOffscreenVideoWithoutDisplay()
    {
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") != null || DisplayAvailable()) return;
        NativeEnvironment.SetDefault("SDL_VIDEODRIVER", "offscreen");
    }
}
