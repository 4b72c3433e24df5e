using Shoal.Engine.Host;
using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>Opens a web address outside the game (the desktop starts the system browser). Only ever handed addresses that passed <see cref="SafeAddress"/>.</summary>
public interface IAddressOpener
{
    /// <summary>True when the system took the address; false when nothing here can open it.</summary>
    bool Open(Uri address);
}

/// <summary>What became of a press that wanted to open a page.</summary>
public enum AddressOutcome
{
    Opened,
    /// <summary>No address is set, or it was refused.</summary>
    NotHere,
    /// <summary>A good address, but nothing on this system opens it.</summary>
    NoOpener,
}

/// <summary>
/// The one gate every address passes on its way out of the game, above all those that come from
/// outside (the cross-promotion data): an absolute http or https address of sane length with a
/// host, no user part, and nothing a shell would read as its own.
/// </summary>
public static class SafeAddress
{
    public const int MaxLength = 2048;

    /// <summary>Build settings that hold the game's addresses.</summary>
    public const string StoreUrlKey = "storeUrl", OtherStoreUrlKey = "otherStoreUrl", PrivacyPolicyUrlKey = "privacyPolicyUrl", TermsOfServiceUrlKey = "termsOfServiceUrl";

    private const string ShellCharacters = ";&|$`<>\"'\\(){}*";

    /// <summary>The address as a URI when it may be opened; else why not.</summary>
    public static bool TryParse(string text, out Uri? address, out string why)
    {
        address = null;
        why = "";
        if (text.Length > MaxLength) why = $"longer than {MaxLength} characters";
        else if (text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) why = "holding a space or a control character";
        else if (text.IndexOfAny(ShellCharacters.ToCharArray()) >= 0) why = "holding a shell metacharacter";
        else if (!text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) why = "not an absolute http or https address";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) why = "not a well-formed address";
        else if (parsed.Host.Length == 0) why = "without a host";
        else if (parsed.UserInfo.Length > 0) why = "carrying a user name";
        else address = parsed;
        return address != null;
    }

    /// <summary>Opens an address from outside the code; <paramref name="what"/> names it in the log.</summary>
    public static AddressOutcome Open(GameHost host, string text, string what)
    {
        if (text.Length == 0)
        {
            host.Log.Info($"No address is set for the {what}; nothing opens");
            return AddressOutcome.NotHere;
        }
        if (!TryParse(text, out var address, out var why))
        {
            host.Log.Warning($"Refused to open the {what}: {Describe(text)} is {why}");
            return AddressOutcome.NotHere;
        }
        if (host.TryGetService<IAddressOpener>() is { } opener && opener.Open(address!)) return AddressOutcome.Opened;
        host.Log.Info($"Nothing here opens addresses; the {what} {address} stays closed");
        return AddressOutcome.NoOpener;
    }

    /// <summary>The address a build setting holds; empty when it is not set.</summary>
    public static string Setting(GameHost host, string key) => host.TryGetService<BuildSettings>()?.Get(key) ?? "";

    /// <summary>Opens the address a build setting holds.</summary>
    public static AddressOutcome OpenSetting(GameHost host, string key, string what) =>
        Open(host, Setting(host, key), what + " (build setting \"" + key + "\")");

    /// <summary>An address as the log shows it: in JSON quotes (so a control character cannot break the log line), cut short.</summary>
    public static string Describe(string text) =>
        System.Text.Json.JsonSerializer.Serialize(text.Length > 80 ? text[..80] : text) + (text.Length > 80 ? $"... ({text.Length} characters)" : "");
}
