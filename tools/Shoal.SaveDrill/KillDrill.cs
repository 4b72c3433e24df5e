using System.Diagnostics;
using System.Globalization;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.SaveDrill;

/// <summary>What a drill found: how each load after a kill came out.</summary>
public sealed record DrillResult(int Kills, int Newest, int Previous, int DuringWrite, IReadOnlyList<string> Failures)
{
    public int Loads => Newest + Previous;

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"kills {Kills}, loads {Loads}, newest state {Newest}, previous good copy {Previous}, killed with a half-written temporary file {DuringWrite}, failures {Failures.Count}");
}

/// <summary>
/// The kill-during-save drill: a child process saves a changing state through the real
/// <see cref="PreferenceStore"/> as fast as it can and is killed (SIGKILL) at a random moment; the
/// drill then loads the save and checks it holds one whole state, the newest complete one or the
/// previous good copy, never a mixture of two and never nothing. The next child carries on from
/// what was loaded.
/// </summary>
public static class KillDrill
{
    public const string GenerationKey = "drill.generation";
    public const string SavedLine = "saved ";
    private static readonly string[] GroupKeys = ["UserData", "MapStatus", "UserFishData", "MapShipData", "BaseBuff"];
    private const int PaddingCharacters = 40_000;

    public static DrillResult Run(int kills, string? directory, int seed, Action<string> progress)
    {
        var folder = directory ?? Path.Combine(Path.GetTempPath(), "shoal-drill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "prefs.json");
        var random = new Random(seed);
        var failures = new List<string>();
        int newest = 0, previous = 0, duringWrite = 0;
        // The drill reads the store as the game would, without printing what the store reports.
        var quiet = new Log();
        try
        {
            for (var k = 1; k <= kills; k++)
            {
                var confirmed = KillOneChild(folder, random);
                if (File.Exists(file + ".tmp")) duringWrite++;
                var store = new PreferenceStore(file, quiet);
                var problem = Check(store, confirmed, out var generation);
                if (problem != null) failures.Add($"kill {k}: {problem}");
                else if (store.RecoveredFromPreviousCopy) previous++;
                else newest++;
                if (k % 10 == 0 || problem != null)
                    progress(string.Create(CultureInfo.InvariantCulture, $"kill {k}/{kills}: last confirmed save {confirmed}, loaded {generation}{(store.RecoveredFromPreviousCopy ? " (previous copy)" : "")}{(problem != null ? " FAILED: " + problem : "")}"));
            }
        }
        finally
        {
            if (directory == null) Directory.Delete(folder, recursive: true);
        }
        return new DrillResult(kills, newest, previous, duringWrite, failures);
    }

    /// <summary>Starts a child, lets it confirm at least two saves, kills it at a random moment; the last save it confirmed.</summary>
    private static long KillOneChild(string folder, Random random)
    {
        using var child = StartChild(folder);
        long confirmed = -1, firstSeen = -1;
        var enoughSaves = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith(SavedLine, StringComparison.Ordinal)) return;
            var n = long.Parse(line.AsSpan(SavedLine.Length), CultureInfo.InvariantCulture);
            Interlocked.Exchange(ref confirmed, n);
            if (Interlocked.CompareExchange(ref firstSeen, n, -1) != -1 && n >= Interlocked.Read(ref firstSeen) + 1) enoughSaves.Set();
        };
        child.BeginOutputReadLine();
        if (!enoughSaves.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("The saving child did not start saving.");
        Thread.Sleep(random.Next(0, 25));
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return Interlocked.Read(ref confirmed);
    }

    private static Process StartChild(string folder) => StartChild("--child", folder);

    /// <summary>This drill again as a child process, in one of its child roles.</summary>
    internal static Process StartChild(string role, string folder, bool redirect = false)
    {
        var dll = typeof(KillDrill).Assembly.Location;
        var apphost = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
        info.ArgumentList.Add(role);
        info.ArgumentList.Add(folder);
        info.RedirectStandardOutput = true;
        info.RedirectStandardInput = redirect;
        info.UseShellExecute = false;
        return Process.Start(info) ?? throw new InvalidOperationException("The saving child could not be started.");
    }

    /// <summary>None when the store holds one whole state no older than the save before the last confirmed one.</summary>
    private static string? Check(PreferenceStore store, long confirmed, out long generation)
    {
        generation = -1;
        if (!long.TryParse(store.GetString(GenerationKey), NumberStyles.None, CultureInfo.InvariantCulture, out generation))
            return "the save came back without its state (defaults)";
        foreach (var key in GroupKeys)
        {
            if (store.GetString(key) != StateText(key, generation))
                return $"\"{key}\" does not belong to state {generation}: a mixture";
        }
        // The newest complete state is the confirmed one, or the next if its rename landed before the kill.
        if (!store.RecoveredFromPreviousCopy && generation != confirmed && generation != confirmed + 1)
            return $"loaded state {generation}, the newest complete state was {confirmed}";
        if (store.RecoveredFromPreviousCopy && generation < confirmed - 1)
            return $"the previous copy holds state {generation}, older than the one before {confirmed}";
        return null;
    }

    /// <summary>The child: carries on from the saved state and saves the next one, and the next, until it is killed.</summary>
    public static int RunChild(string folder)
    {
        var store = new PreferenceStore(Path.Combine(folder, "prefs.json"), new Log());
        var generation = long.TryParse(store.GetString(GenerationKey), NumberStyles.None, CultureInfo.InvariantCulture, out var g) ? g : 0;
        var output = Console.Out;
        while (true)
        {
            generation++;
            store.SetString(GenerationKey, generation.ToString(CultureInfo.InvariantCulture));
            foreach (var key in GroupKeys) store.SetString(key, StateText(key, generation));
            store.Save();
            output.WriteLine(SavedLine + generation.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>A group's text in one state: the state's number and enough filler that a write takes a while.</summary>
    private static string StateText(string key, long generation)
    {
        var mark = string.Create(CultureInfo.InvariantCulture, $"{key}:{generation}:");
        return mark + new string((char)('a' + generation % 26), PaddingCharacters) + mark;
    }
}
