using Shoal.CommandLine;
using Shoal.Desktop;
using Shoal.Game.Content.Art;

// Shoal.PackageFiles --out DIR: the files tools/package.sh puts beside the game in every package, made by the
// game's own code: the icon in each size, as .ico and .icns, and the Linux menu entry.
var definition = new CommandLineDefinition<string>(
    "Usage: Shoal.PackageFiles --out DIR   write the game's icons (PNG, .ico, .icns) and its desktop entry into DIR",
    "",
    [CommandOption.Path<string>("--out", "DIR", "the folder to write into (made when missing)", "a folder", (_, v) => v)],
    o => o.Length == 0 ? "--out DIR is needed: the folder to write into" : null);
if (!definition.TryRead(args, out var folder, out var exitCode)) return exitCode;

Directory.CreateDirectory(Path.Combine(folder, "icons"));
foreach (var size in AppIcon.Sizes) File.WriteAllBytes(Path.Combine(folder, "icons", $"shoal-{size}.png"), AppIcon.Png(size));
File.WriteAllBytes(Path.Combine(folder, "shoal.ico"), AppIcon.Ico());
File.WriteAllBytes(Path.Combine(folder, "shoal.icns"), AppIcon.Icns());
// In the unpacked folder the entry names the launcher bare; --install-desktop-entry writes one with its full path.
File.WriteAllText(Path.Combine(folder, DesktopEntry.FileName), DesktopEntry.Text("shoal"));
Console.WriteLine($"Icons in {AppIcon.Sizes.Count} sizes, shoal.ico, shoal.icns and {DesktopEntry.FileName} written to {Path.GetFullPath(folder)}");
return 0;
