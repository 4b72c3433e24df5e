using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using static CommonWorkFlow.GameDataUtils;

namespace CommonWorkFlow;

/// <summary>
/// The player's saved progress: five JSON texts in the preference store, merged with the tables on
/// load and written back by <see cref="SaveData"/>. A damaged text is kept aside and its group comes
/// from the store's previous good copy, or else from a new player's defaults; the other groups load
/// as usual.
/// </summary>
public sealed partial class DBManager
{
    public const string UserDataKey = "UserData";
    public const string MapStatusKey = "MapStatus";
    public const string UserFishDataKey = "UserFishData";
    public const string MapShipDataKey = "MapShipData";
    public const string BaseBuffKey = "BaseBuff";

    /// <summary>The stored text under <paramref name="keyword"/> parsed as an array; none when absent, empty or not an array.</summary>
    public JsonArray? isOldUser(string keyword) => ParseStored(PlayerPrefs.GetString(keyword)) as JsonArray;

    /// <summary>The stored text under <paramref name="keyword"/> parsed as an object; none when absent, empty or not an object.</summary>
    public JsonObject? isOldUserJobj(string keyword) => ParseStored(PlayerPrefs.GetString(keyword)) as JsonObject;

    /// <summary>Stores any text under any key.</summary>
    public void PlayerPrefsCustom(string key, string value) => PlayerPrefs.SetString(key, value);

    public void LoadMapStatus() => LoadStored(MapStatusKey, root =>
    {
        var stored = root.Array();
        var merged = new List<MapStatus>(m_MapStatus_World.Count);
        for (var i = 0; i < m_MapStatus_World.Count; i++)
        {
            var element = stored?.Item(i).Object();
            var locked = element is { } e && e.Has("Lock") ? e.Field("Lock", ReadBoolean, i != 0) : i != 0;
            merged.Add(m_MapStatus_World[i] with { Lock = locked });
        }
        m_MapStatus = merged;
    });

    public void LoadUserData()
    {
        var created = false;
        LoadStored(UserDataKey, root =>
        {
            if (root.Object() is not { } o)
            {
                SetNewPlayerValues();
                created = true;
                return;
            }
            isHasGuidedScore = o.Field("isHasGuidedScore", ReadBoolean, false);
            IsNewPlayerGuide = o.Field("IsNewPlayerGuide", ReadBoolean, false);
            removeAds = o.Field("removeAds", ReadBoolean, false);
            LoginDay = o.Field("LoginDay", Within(0, MaxDays), 0);
            m_CurrentMoney = o.Field("m_CurrentMoney", ReadMoneyText, BigInteger.Zero);
            m_CurrentEmpiricMoney = o.Field("m_CurrentEmpiricMoney", ReadMoneyText, BigInteger.Zero);
            m_CurrentLevel = o.Field("m_CurrentLevel", NotNegative, 0);
            m_MapIndex = m_MapStatus.FindLastIndex(s => !s.Lock) is var last and >= 0 ? last : 0;
            m_UnLockADSCount = o.Field("m_UnLockADSCount", Within(0, MaxVideoCount), 0);
            m_DashBoardCount = o.Field("m_DashBoardCount", Within(0, UIDashBoard.TopStep), 0);
            m_DashBoardTotalCount = o.Field("m_DashBoardTotalCount", Within(0, UIDashBoard.TopVideoCount), 0);
            m_IsRandomBuffFrist = !o.Has("m_IsRandomBuffFrist") || o.Field("m_IsRandomBuffFrist", ReadBoolean, true);
        });
        if (created) NewPlayerCreated?.Invoke();
    }

    public void LoadMapShipData() => LoadStored(MapShipDataKey, root =>
    {
        var stored = root.Array();
        var records = new List<MapShipData>(m_MapStatus.Count);
        for (var i = 0; i < m_MapStatus.Count; i++)
            records.Add(stored?.Item(i).Object() is { } element ? ReadShipRecord(element, i) : DefaultShipRecord());
        m_MapShipData = records;
    });

    /// <summary>Writes the five progress keys, in this order, and saves the store once.</summary>
    public void SaveData()
    {
        StoreData();
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Puts the five progress keys into the store, in save order, without writing the file. Before the
    /// progress has loaded (a quit during the loading screen, a start-up stopped by a table) there is
    /// nothing to store: empty lists would stand in for the player's progress.
    /// </summary>
    public void StoreData()
    {
        if (!ProgressLoaded) return;
        SaveUserData();
        SaveMapStatus();
        SaveMapShipData();
        SaveUserFishData();
        SaveBaseBuff();
    }

    public void SaveUserData()
    {
        var w = BeginText();
        w.WriteStartObject();
        w.WriteBoolean("isHasGuidedScore", isHasGuidedScore);
        w.WriteBoolean("IsNewPlayerGuide", IsNewPlayerGuide);
        w.WriteBoolean("removeAds", removeAds);
        w.WriteNumber("LoginDay", LoginDay);
        WriteMoney(w, "m_CurrentMoney", m_CurrentMoney);
        WriteMoney(w, "m_CurrentEmpiricMoney", m_CurrentEmpiricMoney);
        w.WriteNumber("m_CurrentLevel", m_CurrentLevel);
        w.WriteNumber("m_CurrentEmpiric", m_CurrentLevel);
        w.WriteNumber("m_UnLockADSCount", m_UnLockADSCount);
        w.WriteNumber("m_DashBoardCount", m_DashBoardCount);
        w.WriteNumber("m_DashBoardTotalCount", m_DashBoardTotalCount);
        w.WriteNumber("m_MapIndex", m_MapIndex);
        w.WriteBoolean("m_IsRandomBuffFrist", m_IsRandomBuffFrist);
        w.WriteEndObject();
        EndText(UserDataKey);
    }

    public void SaveMapStatus() => StoreArray(MapStatusKey, m_MapStatus, (w, s) => w.WriteBoolean("Lock", s.Lock));

    public void SaveUserFishData() => StoreArray(UserFishDataKey, m_MapFishData, (w, f) => w.WriteBoolean("FishIsLock", f.FishIsLock));

    public void SaveBaseBuff() => StoreArray(BaseBuffKey, m_BaseBuff, (w, b) => w.WriteNumber("Duration", b.Duration));

    public void SaveMapShipData() => StoreArray(MapShipDataKey, m_MapShipData, (w, s) =>
    {
        w.WriteNumber("ShipLevel", s.ShipLevel);
        WriteIndexedList(w, "CurrentFishLevelList", "Fish", s.CurrentFishLevelList, (w2, key, v) => w2.WriteNumber(key, v));
        WriteIndexedList(w, "CurrentFishIsLockList", "IsLock", s.CurrentFishIsLockList, (w2, key, v) => w2.WriteBoolean(key, v));
        WriteIndexedList(w, "CurrentFishLevelMultipleList", "LevelMultiple", s.CurrentFishLevelMultipleList, (w2, key, v) => WriteMoney(w2, key, v));
        w.WriteNumber("CurrentPullPerLevel", s.CurrentPullPerLevel);
        w.WriteNumber("CurrentProfitLevel", s.CurrentProfitLevel);
        w.WriteNumber("CurrentCrewLevel", s.CurrentCrewLevel);
    });

    /// <summary>A new map's ship record: level 0, species 0, 3, 6 and 9 open, every multiplier × 1.</summary>
    public static MapShipData DefaultShipRecord()
    {
        var record = new MapShipData
        {
            CurrentFishLevelList = new List<int>(TableChecks.SpeciesPerMap),
            CurrentFishLevelMultipleList = new List<BigInteger>(TableChecks.SpeciesPerMap),
            CurrentFishIsLockList = new List<bool>(TableChecks.SpeciesPerMap),
        };
        for (var j = 0; j < TableChecks.SpeciesPerMap; j++) AddDefaultSpecies(record, j);
        return record;
    }

    /// <summary>The stored species locks by global fish id; none where a species has no stored lock.</summary>
    private List<bool?> StoredFishLocks()
    {
        var locks = new List<bool?>();
        LoadStored(UserFishDataKey, root =>
        {
            if (root.Array() is not { } stored) return;
            for (var i = 0; i < stored.Count; i++)
                locks.Add(stored.Item(i).Object() is { } e ? e.Field("FishIsLock", ReadBoolean, !DefaultSpeciesUnlocked(i)) : null);
        });
        return locks;
    }

    /// <summary>Saved buff durations; none (all 0) when the stored list is shorter than the buff table.</summary>
    private int[]? StoredBuffDurations(int buffCount)
    {
        int[]? durations = null;
        LoadStored(BaseBuffKey, root =>
        {
            if (root.Array() is not { } stored || stored.Count < buffCount) return;
            durations = new int[buffCount];
            for (var t = 0; t < buffCount; t++)
                durations[t] = stored.Item(t).Object() is { } e ? e.Field("Duration", Within(0, MaxBuffSeconds), 0) : 0;
        });
        return durations;
    }

    private MapShipData ReadShipRecord(StoredNode o, int map)
    {
        var record = new MapShipData
        {
            ShipLevel = o.Field("ShipLevel", NotNegative, 0),
            CurrentFishLevelList = ReadIndexedList(o, "CurrentFishLevelList", "Fish", Within(0, TableChecks.LevelRowsPerSpecies - 1), _ => 0),
            CurrentFishIsLockList = ReadIndexedList(o, "CurrentFishIsLockList", "IsLock", ReadBoolean, j => !DefaultSpeciesUnlocked(j)),
            CurrentFishLevelMultipleList = ReadIndexedList(o, "CurrentFishLevelMultipleList", "LevelMultiple", ReadMoneyText, _ => intshift),
            CurrentPullPerLevel = o.Field("CurrentPullPerLevel", NotNegative, 0),
            CurrentProfitLevel = o.Field("CurrentProfitLevel", NotNegative, 0),
            CurrentCrewLevel = o.Field("CurrentCrewLevel", NotNegative, 0),
        };
        var shortest = Math.Min(record.CurrentFishLevelList.Count, Math.Min(record.CurrentFishIsLockList.Count, record.CurrentFishLevelMultipleList.Count));
        if (shortest < TableChecks.SpeciesPerMap)
            Log.Warning($"Saved \"{MapShipDataKey}\" map {map}: species lists hold {shortest} of {TableChecks.SpeciesPerMap} entries; the missing species start new.");
        while (record.CurrentFishLevelList.Count < TableChecks.SpeciesPerMap) record.CurrentFishLevelList.Add(0);
        while (record.CurrentFishLevelMultipleList.Count < TableChecks.SpeciesPerMap) record.CurrentFishLevelMultipleList.Add(intshift);
        while (record.CurrentFishIsLockList.Count < TableChecks.SpeciesPerMap)
            record.CurrentFishIsLockList.Add(!DefaultSpeciesUnlocked(record.CurrentFishIsLockList.Count));

        record.ShipLevel = WithinTable(map, "ShipLevel", record.ShipLevel, TableChecks.MaxShipLevel + 1);
        record.CurrentPullPerLevel = WithinTable(map, "CurrentPullPerLevel", record.CurrentPullPerLevel, m_MapSkillData.ElementAtOrDefault(map)?.Count);
        record.CurrentProfitLevel = WithinTable(map, "CurrentProfitLevel", record.CurrentProfitLevel, m_MapProfitData.ElementAtOrDefault(map)?.Count);
        record.CurrentCrewLevel = WithinTable(map, "CurrentCrewLevel", record.CurrentCrewLevel, m_MapCrewData.ElementAtOrDefault(map)?.Count);
        return record;
    }

    /// <summary>A saved level past its table (the table got shorter) is brought back to the last row.</summary>
    private int WithinTable(int map, string field, int level, int? rows)
    {
        if (rows is not { } count || count == 0) return level;
        var clamped = Math.Clamp(level, 0, count - 1);
        if (clamped != level)
            Log.Warning($"Saved \"{MapShipDataKey}\" map {map}: \"{field}\" = {level} is outside the table (0..{count - 1}); using {clamped}; the text as saved is kept in {KeepAside(MapShipDataKey)}.");
        return clamped;
    }

    private static void AddDefaultSpecies(MapShipData record, int species)
    {
        record.CurrentFishLevelList.Add(0);
        record.CurrentFishLevelMultipleList.Add(intshift);
        record.CurrentFishIsLockList.Add(!DefaultSpeciesUnlocked(species));
    }

    /// <summary>A stored list of one-key objects ({"Fish" + j: …}); an unreadable entry keeps its place with the species' default.</summary>
    private List<T> ReadIndexedList<T>(StoredNode o, string listKey, string itemKey, Func<JsonObject, string, T> read, Func<int, T> fallback)
    {
        if (o.Child(listKey).Array() is not { } array) return [];
        var list = new List<T>(array.Count);
        for (var j = 0; j < array.Count; j++)
            list.Add(array.Item(j).Object() is { } e ? e.Field(itemKey + j, read, fallback(j)) : fallback(j));
        return list;
    }

    private bool ReadBoolean(JsonObject o, string key) => o.GetBoolean(key, Log);

    /// <summary>Far more digits than any wallet reaches (the last unit suffix is a thousand to the 64th); a longer text would cost seconds a frame.</summary>
    public const int MaxMoneyDigits = 300;
    /// <summary>A buff never runs longer than a day (the booster's five videos come to under three hours).</summary>
    public const int MaxBuffSeconds = 86_400;
    private const int MaxDays = 1_000_000, MaxVideoCount = 1000;

    private BigInteger ReadMoneyText(JsonObject o, string key)
    {
        if (o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>().Length > MaxMoneyDigits)
            throw new DataFormatException(key, $"holds {v.GetValue<string>().Length} digits, more than the {MaxMoneyDigits} a sum of money can have");
        return o.GetMoneyText(key, Log);
    }

    private static int NotNegative(JsonObject o, string key) => WholeNumber(o, key, 0, int.MaxValue);

    /// <summary>A stored whole number from <paramref name="min"/> to <paramref name="max"/>: 7.6 or "9" is no level the game wrote.</summary>
    private static Func<JsonObject, string, int> Within(int min, int max) => (o, key) => WholeNumber(o, key, min, max);

    private static int WholeNumber(JsonObject o, string key, int min, int max)
    {
        if (!o.TryGetPropertyValue(key, out var node)) return 0;
        if (node?.GetValueKind() != JsonValueKind.Number || !node.AsValue().TryGetValue<double>(out var number) || number != Math.Floor(number))
            throw new DataFormatException(key, $"expected a whole number, found {JsonGetters.Describe(node)}");
        if (number < min || number > max)
            throw new DataFormatException(key, min == 0 && number < 0 ? $"cannot be negative, found {number}" : $"must be within {min}..{max}, found {number}");
        return (int)number;
    }

    private delegate void EntryWriter<T>(Utf8JsonWriter w, ReadOnlySpan<char> key, T value);

    /// <summary>A list written as objects keyed by the item key and the index ("Fish0", "Fish1" ...).</summary>
    private static void WriteIndexedList<T>(Utf8JsonWriter w, string listKey, string itemKey, List<T> values, EntryWriter<T> write)
    {
        Span<char> key = stackalloc char[itemKey.Length + 11];
        itemKey.CopyTo(key);
        w.WriteStartArray(listKey);
        for (var j = 0; j < values.Count; j++)
        {
            w.WriteStartObject();
            j.TryFormat(key[itemKey.Length..], out var digits, default, CultureInfo.InvariantCulture);
            write(w, key[..(itemKey.Length + digits)], values[j]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>Money as its decimal digits in a JSON string.</summary>
    private static void WriteMoney(Utf8JsonWriter w, ReadOnlySpan<char> key, BigInteger money)
    {
        Span<char> digits = stackalloc char[128];
        if (money.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture)) w.WriteString(key, digits[..written]);
        else w.WriteString(key, money.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Reads one stored group through <paramref name="read"/> (its root is absent when nothing is
    /// stored). Values it cannot read come from the previous good copy or their defaults, each logged
    /// with its place; the damaged text itself is kept beside the preferences.
    /// </summary>
    private void LoadStored(string key, Action<StoredNode> read)
    {
        var text = PlayerPrefs.GetString(key);
        var previous = PlayerPrefs.Store.TryGetPreviousString(key, out var before) ? before : null;
        var group = new StoredGroup(key, text, previous, Log);
        read(group.Root);
        if (group.DamagedValues == 0) return;
        string? aside;
        try
        {
            aside = PlayerPrefs.Store.SetAside(key, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = null;
        }
        Log.Error($"Saved \"{key}\" is damaged in {group.DamagedValues} place(s); its text is kept in {aside ?? "the log"}" + (aside == null ? $": {text}" : "."));
    }

    /// <summary>Keeps the stored text of <paramref name="key"/> in a file of its own before the game changes what it read; where it went.</summary>
    internal static string KeepAside(string key)
    {
        var text = PlayerPrefs.GetString(key);
        try
        {
            return PlayerPrefs.Store.SetAside(key, text) ?? "memory only";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the log ({e.Message}): {text}";
        }
    }

    private static JsonNode? ParseStored(string text)
    {
        if (text.Length == 0) return null;
        try
        {
            return StrictJson.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The texts are written into one buffer kept between saves, and the store makes a new string
    // only for a text that changed: an autosave in steady play allocates little.
    private readonly ArrayBufferWriter<byte> _saveText = new(4096);
    private Utf8JsonWriter? _saveWriter;

    private Utf8JsonWriter BeginText()
    {
        _saveText.ResetWrittenCount();
        if (_saveWriter == null) _saveWriter = new Utf8JsonWriter(_saveText);
        else _saveWriter.Reset(_saveText);
        return _saveWriter;
    }

    private void EndText(string key)
    {
        _saveWriter!.Flush();
        PlayerPrefs.Store.SetString(key, _saveText.WrittenSpan);
    }

    private void StoreArray<T>(string key, List<T> items, Action<Utf8JsonWriter, T> writeFields)
    {
        var w = BeginText();
        w.WriteStartArray();
        foreach (var item in items)
        {
            w.WriteStartObject();
            writeFields(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        EndText(key);
    }
}
