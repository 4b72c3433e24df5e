/*
 * Gives each installation helper a known input and reads the result back. Environment variables
 * and the home folder are passed in, so the folder rules of all three systems are tested on any
 * machine. The icon containers are walked by their own length and offset fields, and each image in
 * them is decoded. Only the install test writes files, in a temporary folder that it deletes at
 * the end.
 */
using System.Buffers.Binary;
using System.Text;
using Shoal.Game.Content.Art;
using SkiaSharp;

namespace Shoal.Desktop.Tests;

/// <summary>What a player who installs the game gets: its data folder on each system, its version, its menu entry and icon files.</summary>
public class InstallationTests
{
    /// <summary>
    /// On Linux only an absolute XDG_DATA_HOME counts; a relative or empty one falls back to the
    /// folder under home. On Windows and macOS that variable still sets the data home but not the
    /// game's folder, which comes from APPDATA or, failing that, from home on Windows.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "/x/data", null, "/x/data", "/x/data/shoal")]
    [InlineData(DesktopSystem.Linux, null, null, "/home/p/.local/share", "/home/p/.local/share/shoal")]
    [InlineData(DesktopSystem.Linux, "relative/data", null, "/home/p/.local/share", "/home/p/.local/share/shoal")]
    [InlineData(DesktopSystem.Linux, "", null, "/home/p/.local/share", "/home/p/.local/share/shoal")]
    [InlineData(DesktopSystem.Windows, "/x/data", "/users/p/roaming", "/x/data", "/users/p/roaming/Shoal")]
    [InlineData(DesktopSystem.Windows, null, null, "/home/p/.local/share", "/home/p/AppData/Roaming/Shoal")]
    [InlineData(DesktopSystem.MacOS, "/x/data", null, "/x/data", "/home/p/Library/Application Support/Shoal")]
    public void Each_system_keeps_the_game_where_its_convention_says(DesktopSystem system, string? xdg, string? appData, string dataHome, string gameData)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        var folders = DataFolders.For(system, name => variables.GetValueOrDefault(name), "/home/p");

        Assert.Equal((dataHome, gameData), (folders.DataHome, folders.GameData));
    }

    /// <summary>
    /// A commit longer than 12 characters is cut to 12, a shorter one is kept whole, and a missing
    /// or empty one becomes "unknown".
    /// </summary>
    [Theory]
    [InlineData("0.1.0+f38dec662e87958997f5e506e64faea65b8ef23e", "0.1.0", "f38dec662e87")]
    [InlineData("0.1.0+abc", "0.1.0", "abc")]
    [InlineData("0.1.0+", "0.1.0", "unknown")]
    [InlineData("0.1.0", "0.1.0", "unknown")]
    public void The_version_and_commit_come_from_the_informational_version(string informational, string version, string commit)
    {
        Assert.Equal((version, commit), AppVersion.Split(informational));
    }

    [Fact]
    public void The_version_switches_are_read_and_the_two_entry_switches_refuse_each_other()
    {
        var definition = CommandLineOptions.Definition;

        Assert.True(definition.Parse(["--version"]).Options!.ShowVersion);
        Assert.Equal(DesktopEntryAction.Install, definition.Parse(["--install-desktop-entry"]).Options!.DesktopEntry);
        Assert.Equal(DesktopEntryAction.Uninstall, definition.Parse(["--uninstall-desktop-entry"]).Options!.DesktopEntry);
        Assert.StartsWith("--install-desktop-entry and --uninstall-desktop-entry undo each other",
            definition.Parse(["--uninstall-desktop-entry", "--install-desktop-entry"]).Error);
        Assert.Matches(@"^Shoal \d+\.\d+\.\d+ \(commit (?:[0-9a-f]{12}|unknown)\)$", AppVersion.Line);
    }

    /// <summary>
    /// A space or a reserved character puts the path in quotes, and a percent sign is doubled
    /// because a single one starts a field code. In the last case `$` and `"` get two backslashes
    /// in the file: quoting adds one, and the escaping of string values doubles it.
    /// </summary>
    [Theory]
    [InlineData("/opt/shoal/shoal", "Exec=/opt/shoal/shoal")]
    [InlineData("/home/p/My Games/shoal/shoal", "Exec=\"/home/p/My Games/shoal/shoal\"")]
    [InlineData("/home/p/100%/shoal", "Exec=/home/p/100%%/shoal")]
    [InlineData("/home/p/$a \"b\"/shoal", "Exec=\"/home/p/\\\\$a \\\\\"b\\\\\"/shoal\"")]
    public void The_menu_entry_starts_the_game_by_its_quoted_path(string command, string execLine)
    {
        // The newline pins the end of the line, so anything after the path would fail the test.
        Assert.Contains(execLine + "\n", DesktopEntry.Text(command));
    }

    [Fact]
    public void Installing_writes_the_entry_and_every_icon_size_and_uninstalling_takes_only_those_away()
    {
        var home = Directory.CreateTempSubdirectory("shoal-entry-").FullName;
        try
        {
            // A menu entry of another program, there to show that uninstalling leaves it alone.
            var other = Path.Combine(home, "applications", "other.desktop");
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
            File.WriteAllText(other, "[Desktop Entry]\n");

            DesktopEntry.Install(home, "/old/shoal");
            // The second install goes over the first, so the entry must name the new path and not
            // the old one.
            var written = DesktopEntry.Install(home, "/opt/shoal/shoal");

            Assert.Contains("Exec=/opt/shoal/shoal\n", File.ReadAllText(written[0]));
            foreach (var size in AppIcon.Sizes)
            {
                using var icon = SKBitmap.Decode(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", "shoal.png"));
                Assert.Equal((size, size), (icon.Width, icon.Height));
            }
            // No partly written file may stay behind under its temporary name.
            Assert.Empty(Directory.GetFiles(home, "*.part", SearchOption.AllDirectories));

            // Uninstalling returns the files it removed, the same list in the same order as
            // installing returned. A second call finds nothing and returns an empty list.
            Assert.Equal(written, DesktopEntry.Uninstall(home));
            Assert.All(written, f => Assert.False(File.Exists(f)));
            Assert.True(File.Exists(other));
            Assert.Empty(DesktopEntry.Uninstall(home));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_icon_is_drawn_with_a_clear_corner_and_a_coloured_middle()
    {
        const int size = 48;
        var pixels = AppIcon.Rgba(size);

        Assert.Equal(size * size * 4, pixels.Length);
        // Byte 3 is the alpha of the top left pixel.
        Assert.Equal(0, pixels[3]);
        // Four bytes a pixel, row by row: for 48 the middle is (24 * 48 + 24) * 4 = 4704. Red and
        // blue must differ there, so the middle is not grey.
        var middle = (size / 2 * size + size / 2) * 4;
        Assert.Equal(255, pixels[middle + 3]);
        Assert.NotEqual(pixels[middle], pixels[middle + 2]);
    }

    [Fact]
    public void The_windows_icon_file_holds_one_png_per_size_where_its_directory_says()
    {
        var ico = AppIcon.Ico();

        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // Images start after the 6-byte header and 16 bytes for each directory entry: with seven
        // sizes, at 6 + 112 = 118. From there `end` moves on by each length, so a gap or an
        // overlap fails the offset check.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            end += length;
            using var image = SKBitmap.Decode(ico.AsSpan(offset, length));
            // The side is stored in one byte, which cannot hold 256, so 0 stands for it.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal((side, side), (image.Width, image.Height));
            sizes.Add(side);
        }
        Assert.Equal(ico.Length, end);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_mac_icon_file_is_a_chain_of_typed_pngs_whose_lengths_add_up()
    {
        var icns = AppIcon.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new Dictionary<string, int>();
        // Chunks begin after the 8-byte file header. Each has a four-letter type and a big-endian
        // length that counts its own 8 header bytes, so the PNG takes length - 8 and the next
        // chunk starts at `at + length`.
        for (var at = 8; at < icns.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            using var image = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8));
            Assert.Equal(image.Width, image.Height);
            found[Encoding.ASCII.GetString(icns, at, 4)] = image.Width;
            at += length;
        }
        Assert.Equal(new Dictionary<string, int> { ["ic11"] = 32, ["ic12"] = 64, ["ic07"] = 128, ["ic13"] = 256, ["ic08"] = 256, ["ic14"] = 512, ["ic09"] = 512 }, found);
    }
}
