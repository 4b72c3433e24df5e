using System.Text;
using Shoal.Game.Content.Art;

namespace Shoal.Desktop;

/// <summary>
/// The game's entry in a Linux desktop's menu: a .desktop file under the data home's applications folder
/// and the icon in every size of the hicolor theme, as the freedesktop.org menu and icon rules ask.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "shoal.desktop";
    private const string IconName = "shoal";

    /// <summary>The launcher script of an unpacked package says where it is, so the menu starts the game through it.</summary>
    public const string LauncherVariable = "SHOAL_LAUNCHER";

    /// <summary>The .desktop file's text for a game started by <paramref name="command"/>.</summary>
    public static string Text(string command) => string.Join("\n",
        "[Desktop Entry]",
        "Type=Application",
        "Version=1.5",
        "Name=Shoal",
        "Comment=Catch fish around your ship and grow a fishing fleet",
        $"Exec={Quote(command)}",
        $"Icon={IconName}",
        "Terminal=false",
        "Categories=Game;Simulation;",
        "StartupWMClass=Shoal",
        "");

    /// <summary>Every file the entry is made of, under <paramref name="dataHome"/>.</summary>
    public static IReadOnlyList<string> Files(string dataHome) =>
        AppIcon.Sizes.Select(s => Path.Combine(dataHome, "icons", "hicolor", $"{s}x{s}", "apps", IconName + ".png"))
            .Prepend(Path.Combine(dataHome, "applications", FileName)).ToList();

    /// <summary>Writes the entry and its icons (replacing an older one) and returns the files written.</summary>
    public static IReadOnlyList<string> Install(string dataHome, string command)
    {
        var files = Files(dataHome);
        Write(files[0], Encoding.UTF8.GetBytes(Text(command)));
        for (var i = 0; i < AppIcon.Sizes.Count; i++) Write(files[i + 1], AppIcon.Png(AppIcon.Sizes[i]));
        return files;
    }

    /// <summary>Removes the entry's files (only those) and returns the ones that were there.</summary>
    public static IReadOnlyList<string> Uninstall(string dataHome)
    {
        var removed = Files(dataHome).Where(File.Exists).ToList();
        foreach (var file in removed) File.Delete(file);
        return removed;
    }

    /// <summary>The command that starts this game: the package's launcher when it started us, else this program itself.</summary>
    public static string Command(Func<string, string?> variable) =>
        variable(LauncherVariable) is { Length: > 0 } launcher && Path.IsPathRooted(launcher) ? launcher
        : Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "Shoal");

    /// <summary>Runs --install-desktop-entry or --uninstall-desktop-entry; returns the exit code.</summary>
    public static int Run(DesktopEntryAction action, DataFolders folders, TextWriter output, TextWriter errors)
    {
        if (!OperatingSystem.IsLinux())
        {
            errors.WriteLine("A desktop entry is made on Linux only: on Windows and macOS the game's package is its entry.");
            return 2;
        }
        try
        {
            if (action == DesktopEntryAction.Install)
            {
                var command = Command(Environment.GetEnvironmentVariable);
                var written = Install(folders.DataHome, command);
                output.WriteLine($"Shoal is in the desktop's menu: {written[0]} starts {command}; icons in {AppIcon.Sizes.Count} sizes under {Path.Combine(folders.DataHome, "icons", "hicolor")}");
            }
            else
            {
                var removed = Uninstall(folders.DataHome);
                output.WriteLine(removed.Count == 0 ? $"No desktop entry of Shoal under {folders.DataHome}: nothing to remove"
                    : $"Removed the desktop entry of Shoal and its icons ({removed.Count} files under {folders.DataHome})");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The desktop entry under {folders.DataHome} could not be {(action == DesktopEntryAction.Install ? "written" : "removed")}: {e.Message}");
            return 1;
        }
    }

    private static void Write(string path, byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var part = path + ".part";
        File.WriteAllBytes(part, content);
        File.Move(part, path, overwrite: true);
    }

    /// <summary>
    /// Desktop-entry quoting: a path with spaces or reserved letters goes in double quotes, with " ` $ \ escaped
    /// and % doubled; then the file's own string escape doubles every backslash once more.
    /// </summary>
    private static string Quote(string command)
    {
        var escaped = command.Replace("%", "%%");
        if (!escaped.Any(c => char.IsWhiteSpace(c) || "\"'\\><~|&;$*?#()`".Contains(c))) return escaped;
        var quoted = new StringBuilder("\"");
        foreach (var c in escaped)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString().Replace(@"\", @"\\");
    }
}
