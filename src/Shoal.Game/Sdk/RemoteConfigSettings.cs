using System.Buffers;
using Shoal.Engine.Logging;

namespace CommonWorkFlow.SDKManager;

/// <summary>
/// What the boost-mode request needs from the build settings, checked once on the main thread before
/// the request timer starts. No value lives in the code: an empty server address switches the request
/// off, and a build that sets the address without the rest is told so in the log (never with the values).
/// </summary>
public sealed class RemoteConfigSettings
{
    public const string UrlKey = "remoteConfigUrl";
    public const string SaltKey = "remoteConfigSalt";
    public const string CertSerialKey = "remoteConfigCertSerial";
    public const string PrefixAlphabetKey = "remoteConfigPrefixAlphabet";
    public const string MarkerDirectoryKey = "remoteConfigMarkerDirectory";
    public const string ExtraRootKey = "extraTrustedRootCertificate";

    /// <summary>Letters of the request's prefix alphabet.</summary>
    public const int AlphabetLength = 52;

    private static readonly SearchValues<char> LowerHex = SearchValues.Create("0123456789abcdef");
    private static readonly SearchValues<char> AnyHex = SearchValues.Create("0123456789ABCDEFabcdef");

    private RemoteConfigSettings(Uri url, string salt, string certSerial, string prefixAlphabet, string? extraRootPath)
    {
        Url = url;
        Salt = salt;
        CertSerial = certSerial;
        PrefixAlphabet = prefixAlphabet;
        ExtraRootPath = extraRootPath;
    }

    public Uri Url { get; }
    public string Salt { get; }

    /// <summary>The pinned serial of the server's certificate, upper-case hexadecimal.</summary>
    public string CertSerial { get; }

    public string PrefixAlphabet { get; }

    /// <summary>A certificate file trusted as a root beside the system's own, or none.</summary>
    public string? ExtraRootPath { get; }

    /// <summary>
    /// The request's settings, or none when the request is not to be made: no address (said once as
    /// an information line), or an address whose companions are missing or malformed (a warning).
    /// </summary>
    public static RemoteConfigSettings? From(BuildSettings settings, string dataDirectory, Log log)
    {
        if (!settings.Has(UrlKey))
        {
            log.Info("Remote configuration: no server address in the build settings; boost mode stays off");
            return null;
        }
        var problem = Problem(settings, out var url);
        if (problem != null)
        {
            log.Warning($"Remote configuration: {problem}; no request is made and boost mode stays off");
            return null;
        }
        var extraRoot = settings.Get(ExtraRootKey);
        return new RemoteConfigSettings(url!, settings.Get(SaltKey), settings.Get(CertSerialKey).ToUpperInvariant(), settings.Get(PrefixAlphabetKey),
            extraRoot.Length == 0 ? null : Path.GetFullPath(extraRoot, dataDirectory));
    }

    /// <summary>Whether the marker directory exists directly under <paramref name="storageRoot"/>; a name that is not a plain directory name never counts.</summary>
    public static bool MarkerExists(BuildSettings settings, string storageRoot, Log log)
    {
        var name = settings.Get(MarkerDirectoryKey);
        if (name.Length == 0) return false;
        if (name != Path.GetFileName(name) || name is "." or "..")
        {
            log.Warning($"Build setting \"{MarkerDirectoryKey}\" is not a plain directory name; boost mode stays off");
            return false;
        }
        return Directory.Exists(Path.Combine(storageRoot, name));
    }

    /// <summary>What is wrong with the settings (named by key, never quoting a value), or none.</summary>
    private static string? Problem(BuildSettings settings, out Uri? url)
    {
        if (!Uri.TryCreate(settings.Get(UrlKey), UriKind.Absolute, out url) || url.Scheme != Uri.UriSchemeHttps)
            return $"\"{UrlKey}\" is not an https address";
        var salt = settings.Get(SaltKey);
        if (salt.Length != 33 || salt[0] != '_' || salt.AsSpan(1).ContainsAnyExcept(LowerHex))
            return $"\"{SaltKey}\" is not an underscore and 32 lower-case hexadecimal digits";
        var serial = settings.Get(CertSerialKey);
        if (serial.Length != 32 || serial.AsSpan().ContainsAnyExcept(AnyHex))
            return $"\"{CertSerialKey}\" is not 32 hexadecimal digits";
        var alphabet = settings.Get(PrefixAlphabetKey);
        if (alphabet.Length != AlphabetLength || !alphabet.All(char.IsAsciiLetter))
            return $"\"{PrefixAlphabetKey}\" is not {AlphabetLength} ASCII letters";
        return null;
    }
}
