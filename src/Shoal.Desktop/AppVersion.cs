using System.Reflection;
using System.Runtime.InteropServices;

namespace Shoal.Desktop;

/// <summary>
/// The game's version and the commit it was built from. The build writes both into the informational
/// version ("0.1.0+" and the commit's hash); a build outside a git clone has no hash.
/// </summary>
public static class AppVersion
{
    private const int ShortHash = 12;

    private static readonly string Informational =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => Split(Informational).Version;
    public static string Commit => Split(Informational).Commit;

    /// <summary>What --version prints.</summary>
    public static string Line => $"Shoal {Version} (commit {Commit})";

    /// <summary>The log's first line: the version, the system and the .NET runtime it runs on.</summary>
    public static string StartLine =>
        $"{Line} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {RuntimeInformation.FrameworkDescription.Replace(".NET ", "")}";

    /// <summary>"0.1.0+abcdef…" into the version and the first 12 letters of the hash ("unknown" without one).</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0) return (informational, "unknown");
        var hash = informational[(plus + 1)..];
        return (informational[..plus], hash.Length == 0 ? "unknown" : hash[..Math.Min(ShortHash, hash.Length)]);
    }
}
