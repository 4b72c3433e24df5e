using Shoal.Engine.Logging;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>
/// The game's way into its <see cref="PreferenceStore"/> (strings and floats): "prefs.json" in the
/// data directory, opened by the game's start-up. Setters write through to the file;
/// <see cref="DBManager.SaveData"/> writes its five keys in one go.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private static PreferenceStore? _store;

    public static PreferenceStore Store => _store ?? throw new InvalidOperationException("The preferences are used before the game opened them.");

    /// <summary>Opens "prefs.json" in the data directory as the game's store.</summary>
    public static PreferenceStore Open(string dataDirectory, Log log) => _store = new PreferenceStore(Path.Combine(dataDirectory, FileName), log, SaveCheck.Instance);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value)
    {
        Store.SetString(key, value);
        Store.Save();
    }

    public static void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        Store.Save();
    }

    public static void DeleteKey(string key)
    {
        Store.DeleteKey(key);
        Store.Save();
    }

    public static void Save() => Store.Save();

    /// <summary>Forgets the store (the game that opened it is over), once a save still on its way has reached the disk.</summary>
    public static void Reset()
    {
        _store?.WaitForWrites();
        _store = null;
    }
}
