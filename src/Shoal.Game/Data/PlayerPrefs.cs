using Shoal.Engine.Host;
using Shoal.Engine.Storage;

namespace CommonWorkFlow;

/// <summary>
/// The game's way into the host's <see cref="PreferenceStore"/> (strings and floats). The first use
/// on a host without a store opens "prefs.json" in the host's data directory and registers it.
/// Setters write through to the file; <see cref="DBManager.SaveData"/> writes its five keys in one go.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private static PreferenceStore? _detached;

    public static PreferenceStore Store
    {
        get
        {
            var host = GameHost.Current;
            if (host == null) return _detached ??= new PreferenceStore();
            var store = host.TryGetService<PreferenceStore>();
            if (store == null)
            {
                store = new PreferenceStore(Path.Combine(host.DataDirectory, FileName));
                host.SetService(store);
            }
            return store;
        }
    }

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

    /// <summary>Forgets the store used when no host runs (tests).</summary>
    public static void Reset() => _detached = null;
}
