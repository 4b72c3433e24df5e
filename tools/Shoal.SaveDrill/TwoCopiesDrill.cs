using System.Diagnostics;
using System.Globalization;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.SaveDrill;

/// <summary>What the two-copies drill found.</summary>
public sealed record TwoCopiesResult(int Pairs, int SecondRefused, int FirstKept, IReadOnlyList<string> Failures)
{
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"pairs {Pairs}, second copy refused {SecondRefused}, first copy's saves intact {FirstKept}, failures {Failures.Count}");
}

/// <summary>
/// The two-copies drill: a first child takes the data folder's lock as the game does and saves a
/// rising count; a second child is started on the same folder while the first saves. The second must
/// leave at once with exit code 1 and write nothing, and the first's newest save must be on disk whole.
/// </summary>
public static class TwoCopiesDrill
{
    public const string HolderLine = "holding";
    private const string Key = "Progress";

    public static TwoCopiesResult Run(int pairs, Action<string> progress)
    {
        var failures = new List<string>();
        int refused = 0, kept = 0;
        for (var p = 1; p <= pairs; p++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "shoal-two-copies-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                using var first = KillDrill.StartChild("--copy", folder, redirect: true);
                if (first.StandardOutput.ReadLine() != HolderLine) throw new InvalidOperationException("The first copy did not take the folder.");
                using var second = KillDrill.StartChild("--copy", folder, redirect: true);
                var secondExited = second.WaitForExit(30_000);
                var secondSaid = secondExited ? second.StandardOutput.ReadToEnd() : "";
                first.StandardInput.WriteLine("stop");
                first.WaitForExit(30_000);
                if (secondExited && second.ExitCode == 1) refused++;
                else failures.Add($"pair {p}: the second copy {(secondExited ? $"ended with {second.ExitCode}: {secondSaid}" : "kept running")}");
                var count = new PreferenceStore(Path.Combine(folder, "prefs.json"), new Log(), readOnly: true).GetString(Key);
                if (first.ExitCode == 0 && count == first.StandardOutput.ReadToEnd().Trim()) kept++;
                else failures.Add($"pair {p}: the first copy's last save is not the one on disk ({count})");
                progress(string.Create(CultureInfo.InvariantCulture, $"pair {p}/{pairs}: second copy exit {(secondExited ? second.ExitCode : -1)}, saved count {count}"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return new TwoCopiesResult(pairs, refused, kept, failures);
    }

    /// <summary>A copy of the game in miniature: takes the lock or leaves with 1; saves a rising count until told to stop, then prints the last.</summary>
    public static int RunCopy(string folder)
    {
        using var held = DataFolderLock.TryTake(folder, out var problem);
        if (held == null)
        {
            Console.WriteLine(problem);
            return 1;
        }
        var store = new PreferenceStore(Path.Combine(folder, "prefs.json"), new Log());
        Console.WriteLine(HolderLine);
        var stop = Task.Run(Console.ReadLine);
        long count = 0;
        while (!stop.IsCompleted)
        {
            store.SetString(Key, (++count).ToString(CultureInfo.InvariantCulture));
            store.Save();
        }
        Console.WriteLine(count);
        return 0;
    }
}
