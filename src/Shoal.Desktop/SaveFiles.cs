using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using Shoal.Engine.Time;
using Shoal.Game.Content;

namespace Shoal.Desktop;

/// <summary>
/// --export-save and --import-save: moving a game to another machine without opening a window. An
/// export only reads (it may run beside the game); an import writes the save, so it takes the data
/// folder's lock and is refused while the game runs.
/// </summary>
public static class SaveFiles
{
    public const int Refused = 2;
    public const int Busy = 1;

    public static int Run(CommandLineOptions options, string dataDirectory, Log log)
    {
        var savePath = Path.Combine(dataDirectory, PlayerPrefs.FileName);
        return options.ExportSaveFile is { } export ? Export(dataDirectory, savePath, export, log) : Import(dataDirectory, savePath, options.ImportSaveFile!, log);
    }

    private static int Export(string dataDirectory, string savePath, string file, Log log)
    {
        var target = Path.GetFullPath(file);
        if (OneOfTheGamesFiles(target, dataDirectory))
        {
            log.Error($"Cannot export onto {target}: it is one of the files the game keeps in its data folder {dataDirectory}. Choose a new file name, or a place outside it.");
            return Refused;
        }
        if (InputFile.KindOf(target) is not (FileKind.Missing or FileKind.Regular))
        {
            log.Error($"Cannot export onto {target}: something other than a plain file is there.");
            return Refused;
        }
        if (InputFile.KindOf(savePath) == FileKind.Missing && InputFile.KindOf(savePath + ".prev") == FileKind.Missing)
        {
            log.Error($"There is no save to export in {dataDirectory}.");
            return Refused;
        }
        var store = new PreferenceStore(savePath, log, SaveCheck.Instance, readOnly: true);
        if (!store.HoldsProgress)
        {
            log.Error($"The save in {dataDirectory} holds no progress that could be read (see above); nothing was exported.");
            return Refused;
        }
        try
        {
            File.WriteAllText(target, SaveTransfer.Export(store));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save could not be written to {target}: {e.Message}");
            return 1;
        }
        log.Info($"Save exported to {target}");
        return 0;
    }

    private static int Import(string dataDirectory, string savePath, string file, Log log)
    {
        using var folderLock = DataFolderLock.TryTake(dataDirectory, out var busy);
        if (folderLock == null)
        {
            log.Error($"Cannot import {file}: {busy}. Close the game first; the current save is unchanged.");
            return Busy;
        }
        if (!InputFile.TryReadText(file, out var text, out var unreadable))
        {
            log.Error($"Cannot import {file}: {unreadable}. The current save is unchanged.");
            return Refused;
        }
        if (!Check(text, out var strings, out var floats, out var problem))
        {
            log.Error($"Cannot import {file}: {problem.TrimEnd('.')}. The current save is unchanged.");
            return Refused;
        }
        var replaced = File.Exists(savePath);
        var store = new PreferenceStore(savePath, log, SaveCheck.Instance);
        store.ReplaceAll(strings, floats);
        store.Save();
        if (store.SaveFailing) return 1;
        log.Info(replaced ? $"Imported {file}; the save it replaced is kept as {store.PreviousCopyPath}." : $"Imported {file}.");
        return 0;
    }

    /// <summary>The import's check: the game's own load, on a host of its own over a scratch folder that is gone afterwards.</summary>
    private static bool Check(string text, out Dictionary<string, string> strings, out Dictionary<string, float> floats, out string problem)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "shoal-import-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new GameHostOptions
            {
                AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
                DataDirectory = scratch,
                Clock = new SystemClock(),
                Seed = 0,
                ScreenSize = GameBootstrap.ScreenSize,
                Log = new Log(),
            });
            return SaveTransfer.TryRead(text, host, out strings, out floats, out problem);
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/>, with any link followed, is a file the game keeps: anything that
    /// already exists in the data folder or below it, and any name of the save's own family
    /// (prefs.json, its copies and temporary files) or of the game's log and lock, even before they exist.
    /// A new file of another name directly in the folder is the player's.
    /// </summary>
    internal static bool OneOfTheGamesFiles(string path, string folder)
    {
        var real = RealPath(path);
        var root = RealPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (real + Path.DirectorySeparatorChar == root) return true;
        if (!real.StartsWith(root, StringComparison.Ordinal)) return false;
        var name = real[root.Length..];
        return InputFile.KindOf(real) != FileKind.Missing || name.Contains(Path.DirectorySeparatorChar)
            || name.StartsWith(PlayerPrefs.FileName, StringComparison.Ordinal) || name.StartsWith("shoal.", StringComparison.Ordinal);
    }

    /// <summary>The path with every link along it followed, as far as the parts exist.</summary>
    private static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var parent = Path.GetDirectoryName(full);
        var resolvedParent = parent == null ? null : RealPath(parent);
        var joined = resolvedParent == null ? full : Path.Combine(resolvedParent, Path.GetFileName(full));
        try
        {
            return new FileInfo(joined).ResolveLinkTarget(returnFinalTarget: true)?.FullName is { } target ? RealPath(target) : joined;
        }
        catch (IOException)
        {
            return joined;
        }
    }
}
