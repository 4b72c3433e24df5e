namespace Shoal.Desktop;

/// <summary>The systems whose conventions for a program's data the game follows.</summary>
public enum DesktopSystem { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its data by each system's convention: on Linux (and anything else) the XDG data
/// home, so saves stay where every earlier version put them; %APPDATA% on Windows; Application Support on macOS.
/// </summary>
/// <param name="DataHome">The user's data home on Linux ($XDG_DATA_HOME, else ~/.local/share): the menu entry and icons go under it too.</param>
/// <param name="GameData">The game's own folder: saves, settings and the log.</param>
public sealed record DataFolders(string DataHome, string GameData)
{
    /// <summary>The defaults as the help says them.</summary>
    public const string DefaultsText =
        @"$XDG_DATA_HOME/shoal, else ~/.local/share/shoal; %APPDATA%\Shoal on Windows, ~/Library/Application Support/Shoal on macOS";

    public static DataFolders ForThisSystem() => For(
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="variable">Reads an environment variable (null when unset).</param>
    /// <param name="home">The user's home folder.</param>
    public static DataFolders For(DesktopSystem system, Func<string, string?> variable, string home)
    {
        // The XDG rules: a relative XDG_DATA_HOME is invalid and ignored.
        var xdg = variable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        var gameData = system switch
        {
            DesktopSystem.Windows => Path.Combine(variable("APPDATA") is { Length: > 0 } appData ? appData : Path.Combine(home, "AppData", "Roaming"), "Shoal"),
            DesktopSystem.MacOS => Path.Combine(home, "Library", "Application Support", "Shoal"),
            _ => Path.Combine(dataHome, "shoal"),
        };
        return new DataFolders(dataHome, gameData);
    }
}
