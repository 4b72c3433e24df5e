using Shoal.Engine.Logging;

namespace Shoal.Desktop.Native;

/// <summary>The device id a phone's native layer knows; on the desktop it is made once and kept in the data directory.</summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";
    private const int LongestId = 128;

    /// <summary>The kept id, or a new one that is kept from now on.</summary>
    public static string LoadOrCreate(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (IsUsable(kept)) return kept;
                log.Warning($"The device id in {path} is not usable; a new one replaces it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id in {path} cannot be read ({e.Message}); a new one replaces it");
        }
        var id = Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllText(path + ".tmp", id + "\n");
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id could not be kept in {path} ({e.Message}); this run uses {id}");
        }
        return id;
    }

    private static bool IsUsable(string id) =>
        id.Length is > 0 and <= LongestId && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
