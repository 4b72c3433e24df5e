using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace Shoal.Desktop;

/// <summary>--export-save and --import-save: moving a game to another machine without opening a window.</summary>
public static class SaveFiles
{
    public const int Refused = 2;

    public static int Run(CommandLineOptions options, string dataDirectory, Log log)
    {
        var savePath = Path.Combine(dataDirectory, PlayerPrefs.FileName);
        return options.ExportSaveFile is { } export ? Export(savePath, export, log) : Import(savePath, options.ImportSaveFile!, log);
    }

    private static int Export(string savePath, string file, Log log)
    {
        if (!File.Exists(savePath) && !File.Exists(savePath + ".prev"))
        {
            log.Error($"There is no save to export in {Path.GetDirectoryName(savePath)}.");
            return Refused;
        }
        var text = SaveTransfer.Export(new PreferenceStore(savePath, log));
        try
        {
            File.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save could not be written to {file}: {e.Message}");
            return 1;
        }
        log.Info($"Save exported to {Path.GetFullPath(file)}");
        return 0;
    }

    private static int Import(string savePath, string file, Log log)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot import {file}: {e.Message}");
            return Refused;
        }
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        if (!SaveTransfer.TryRead(text, assets, out var strings, out var floats, out var problem))
        {
            log.Error($"Cannot import {file}: {problem.TrimEnd('.')}. The current save is unchanged.");
            return Refused;
        }
        var replaced = File.Exists(savePath);
        var store = new PreferenceStore(savePath, log);
        store.ReplaceAll(strings, floats);
        store.Save();
        log.Info(replaced ? $"Imported {file}; the save it replaced is kept as {store.PreviousCopyPath}." : $"Imported {file}.");
        return 0;
    }
}
