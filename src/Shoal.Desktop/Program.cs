using System.Diagnostics;
using System.Runtime.InteropServices;
using Shoal.Engine.Logging;

namespace Shoal.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        var options = CommandLineOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        var dataDirectory = options.ResolveDataDirectory();
        FileLogSink? fileLog = null;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            fileLog = new FileLogSink(Path.Combine(dataDirectory, "shoal.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data directory {dataDirectory} cannot be used: {e.Message}");
            return 2;
        }
        Log.AddSink(new ConsoleLogSink());
        Log.AddSink(fileLog);
        if (options.ExportSaveFile != null || options.ImportSaveFile != null)
        {
            using (fileLog) return SaveFiles.Run(options, dataDirectory);
        }
        if (options.ScreenshotFile != null) UseOffscreenVideoWithoutDisplay();

        try
        {
            using var game = new DesktopGame(options, dataDirectory, sinceStart);
            // Ctrl+C and a polite kill close the window the normal way, so the quit save still runs.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestExit(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestExit(); });
            game.Run();
            if (options.ScreenshotFile != null) Log.Info($"Ran {options.Frames} frames at {game.MeasuredFramesPerSecond:F1} frames per second");
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error($"The window could not run", e);
            return 1;
        }
        finally
        {
            // Background work (a remote request, a timer) may still log while the process winds down.
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
    }

    /// <summary>With no display to open a window on, a screenshot run still works on SDL's offscreen driver.</summary>
    private static void UseOffscreenVideoWithoutDisplay()
    {
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") != null) return;
        if (Environment.GetEnvironmentVariable("DISPLAY") != null || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") != null) return;
        // SDL reads the native environment, which Environment.SetEnvironmentVariable does not touch on Linux.
        if (OperatingSystem.IsLinux()) _ = SetEnv("SDL_VIDEODRIVER", "offscreen", 0);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
