using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Shoal.StartBench;

/// <summary>What one start of the game showed: its own figures from its log, the same moments as seen from here, and its memory.</summary>
/// <param name="MainThreadCpu">The CPU time the game's main thread had used by the first frame (its log; a busy machine changes it less than the times).</param>
/// <param name="Steps">The start-up's steps up to the first frame, as its log lists them.</param>
public sealed record StartFigures(double? FirstFrame, double? MainThreadCpu, double? FirstFrameSeen, double? GameFrame, double? GameFrameSeen, double? ResidentAtGameFrame, double? Resident, double? Peak, IReadOnlyList<StartStep> Steps);

/// <summary>Starts the real executable once on a fresh data folder (with a kept art cache or none) and reads its start-up lines.</summary>
public static partial class StartRun
{
    [GeneratedRegex(@"First frame after (\d+) ms(?: \(main thread on the CPU (\d+) ms)?")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"First game-scene frame after (\d+) ms.*resident memory (\d+) MB")]
    private static partial Regex GameFrameLine();

    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    /// <param name="cache">A kept art cache to start with (copied into the new data folder's cache), or none.</param>
    /// <param name="dataFolder">The fresh data folder the run used, with the cache the game kept.</param>
    public static StartFigures Run(string build, string language, int playSeconds, string? cache, out string dataFolder)
    {
        dataFolder = Directory.CreateTempSubdirectory("shoal-startbench-").FullName;
        if (cache != null) CopyFolder(cache, Path.Combine(dataFolder, "cache"));
        var start = StartInfo(build);
        foreach (var a in new[] { "--data-dir", dataFolder, "--language", language }) start.ArgumentList.Add(a);
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == null) start.Environment["ALSOFT_DRIVERS"] = "null";

        double? firstFrame = null, mainThreadCpu = null, firstSeen = null, gameFrame = null, gameSeen = null, residentAtGame = null;
        IReadOnlyList<StartStep> steps = [];
        using var gameFrameShown = new ManualResetEventSlim();
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var seen = clock.Elapsed.TotalMilliseconds;
            if (FirstFrameLine().Match(e.Data) is { Success: true } first)
            {
                firstFrame = Number(first.Groups[1].Value);
                if (first.Groups[2].Success) mainThreadCpu = Number(first.Groups[2].Value);
                steps = StartSteps.Parse(e.Data);
                firstSeen = seen;
            }
            if (GameFrameLine().Match(e.Data) is not { Success: true } line) return;
            gameFrame = Number(line.Groups[1].Value);
            residentAtGame = Number(line.Groups[2].Value);
            gameSeen = seen;
            gameFrameShown.Set();
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        double? resident = null, peak = null;
        if (gameFrameShown.Wait(GiveUp))
        {
            var rest = TimeSpan.FromSeconds(playSeconds) - clock.Elapsed;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            (resident, peak) = Memory(game.Id);
        }
        Stop(game);
        return new StartFigures(firstFrame, mainThreadCpu, firstSeen, gameFrame, gameSeen, residentAtGame, resident, peak, steps);
    }

    /// <summary>
    /// A players' package (self-contained: the runtime beside the game) starts through its own executable, as
    /// a player starts it; a build folder through <c>dotnet Shoal.dll</c>, as <c>dotnet run</c> and the scripts do.
    /// </summary>
    private static ProcessStartInfo StartInfo(string build)
    {
        var package = IsPackage(build);
        var start = new ProcessStartInfo(package ? Path.GetFullPath(Path.Combine(build, "Shoal")) : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!package) start.ArgumentList.Add(Path.Combine(build, "Shoal.dll"));
        return start;
    }

    /// <summary>A folder that carries its own runtime, and the executable to start it with.</summary>
    public static bool IsPackage(string build) => File.Exists(Path.Combine(build, "libcoreclr.so")) && File.Exists(Path.Combine(build, "Shoal"));

    /// <summary>Resident and peak resident set in MB, as the kernel counts them.</summary>
    private static (double? Resident, double? Peak) Memory(int pid)
    {
        double? resident = null, peak = null;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line) / 1024;
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024;
            }
        }
        catch (IOException) { }
        return (resident, peak);
    }

    private static double Kilobytes(string line) => Number(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>Asks the game to quit as a player's system would (SIGTERM), and kills it only when it does not.</summary>
    private static void Stop(Process game)
    {
        if (!game.HasExited) _ = Kill(game.Id, 15);
        if (!game.WaitForExit(TimeSpan.FromSeconds(20))) game.Kill(entireProcessTree: true);
        game.WaitForExit();
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
