using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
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

    public void LoadMapStatus() => LoadStored(MapStatusKey, node =>
    {
        var stored = node == null ? null : Expect<JsonArray>(node, MapStatusKey);
        var merged = new List<MapStatus>(m_MapStatus_World.Count);
        for (var i = 0; i < m_MapStatus_World.Count; i++)
        {
            var element = StoredElement(stored, i, MapStatusKey);
            var locked = element != null && element.ContainsKey("Lock") ? element.GetBoolean("Lock") : i != 0;
            merged.Add(m_MapStatus_World[i] with { Lock = locked });
        }
        return () => m_MapStatus = merged;
    });

    public void LoadUserData()
    {
        var created = false;
        LoadStored(UserDataKey, node =>
        {
            if (node == null) return () => { SetNewPlayerValues(); created = true; };
            var o = Expect<JsonObject>(node, UserDataKey);
            var guidedScore = o.GetBoolean("isHasGuidedScore");
            var guide = o.GetBoolean("IsNewPlayerGuide");
            var noAds = o.GetBoolean("removeAds");
            var loginDay = o.GetInt("LoginDay");
            var money = o.GetMoneyText("m_CurrentMoney");
            var experience = o.GetMoneyText("m_CurrentEmpiricMoney");
            var level = o.GetInt("m_CurrentLevel");
            if (level < 0) throw new DataFormatException("m_CurrentLevel", $"a level cannot be negative, found {level}");
            var adsCount = o.GetInt("m_UnLockADSCount");
            var dashBoard = o.GetInt("m_DashBoardCount");
            var dashBoardTotal = o.GetInt("m_DashBoardTotalCount");
            var randomBuffFirst = !o.ContainsKey("m_IsRandomBuffFrist") || o.GetBoolean("m_IsRandomBuffFrist");
            return () =>
            {
                isHasGuidedScore = guidedScore;
                IsNewPlayerGuide = guide;
                removeAds = noAds;
                LoginDay = loginDay;
                m_CurrentMoney = money;
                m_CurrentEmpiricMoney = experience;
                m_CurrentLevel = level;
                m_MapIndex = m_MapStatus.FindLastIndex(s => !s.Lock) is var last and >= 0 ? last : 0;
                m_UnLockADSCount = adsCount;
                m_DashBoardCount = dashBoard;
                m_DashBoardTotalCount = dashBoardTotal;
                m_IsRandomBuffFrist = randomBuffFirst;
            };
        });
        if (created) NewPlayerCreated?.Invoke();
    }

    public void LoadMapShipData() => LoadStored(MapShipDataKey, node =>
    {
        var stored = node == null ? null : Expect<JsonArray>(node, MapShipDataKey);
        var records = new List<MapShipData>(m_MapStatus.Count);
        for (var i = 0; i < m_MapStatus.Count; i++)
        {
            var element = StoredElement(stored, i, MapShipDataKey);
            records.Add(element == null ? DefaultShipRecord() : ReadShipRecord(element, i));
        }
        return () => m_MapShipData = records;
    });

    /// <summary>Writes the five progress keys, in this order, and saves the store once.</summary>
    public void SaveData()
    {
        SaveUserData();
        SaveMapStatus();
        SaveMapShipData();
        SaveUserFishData();
        SaveBaseBuff();
        PlayerPrefs.Save();
    }

    public void SaveUserData() => Store(UserDataKey, w =>
    {
        w.WriteStartObject();
        w.WriteBoolean("isHasGuidedScore", isHasGuidedScore);
        w.WriteBoolean("IsNewPlayerGuide", IsNewPlayerGuide);
        w.WriteBoolean("removeAds", removeAds);
        w.WriteNumber("LoginDay", LoginDay);
        w.WriteString("m_CurrentMoney", m_CurrentMoney.ToString());
        w.WriteString("m_CurrentEmpiricMoney", m_CurrentEmpiricMoney.ToString());
        w.WriteNumber("m_CurrentLevel", m_CurrentLevel);
        w.WriteNumber("m_CurrentEmpiric", m_CurrentLevel);
        w.WriteNumber("m_UnLockADSCount", m_UnLockADSCount);
        w.WriteNumber("m_DashBoardCount", m_DashBoardCount);
        w.WriteNumber("m_DashBoardTotalCount", m_DashBoardTotalCount);
        w.WriteNumber("m_MapIndex", m_MapIndex);
        w.WriteBoolean("m_IsRandomBuffFrist", m_IsRandomBuffFrist);
        w.WriteEndObject();
    });

    public void SaveMapStatus() => StoreArray(MapStatusKey, m_MapStatus, (w, s) => w.WriteBoolean("Lock", s.Lock));

    public void SaveUserFishData() => StoreArray(UserFishDataKey, m_MapFishData, (w, f) => w.WriteBoolean("FishIsLock", f.FishIsLock));

    public void SaveBaseBuff() => StoreArray(BaseBuffKey, m_BaseBuff, (w, b) => w.WriteNumber("Duration", b.Duration));

    public void SaveMapShipData() => StoreArray(MapShipDataKey, m_MapShipData, (w, s) =>
    {
        w.WriteNumber("ShipLevel", s.ShipLevel);
        WriteIndexedList(w, "CurrentFishLevelList", "Fish", s.CurrentFishLevelList, (w2, key, v) => w2.WriteNumber(key, v));
        WriteIndexedList(w, "CurrentFishIsLockList", "IsLock", s.CurrentFishIsLockList, (w2, key, v) => w2.WriteBoolean(key, v));
        WriteIndexedList(w, "CurrentFishLevelMultipleList", "LevelMultiple", s.CurrentFishLevelMultipleList, (w2, key, v) => w2.WriteString(key, v.ToString()));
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

    /// <summary>The stored species locks by global fish id (empty when there are none).</summary>
    private List<bool> StoredFishLocks()
    {
        var locks = new List<bool>();
        LoadStored(UserFishDataKey, node =>
        {
            var stored = node == null ? null : Expect<JsonArray>(node, UserFishDataKey);
            var read = new List<bool>(stored?.Count ?? 0);
            for (var i = 0; stored != null && i < stored.Count; i++)
                read.Add(StoredElement(stored, i, UserFishDataKey)!.GetBoolean("FishIsLock"));
            return () => locks = read;
        });
        return locks;
    }

    /// <summary>Saved buff durations; none (all 0) when the stored list is shorter than the buff table.</summary>
    private int[]? StoredBuffDurations(int buffCount)
    {
        int[]? durations = null;
        LoadStored(BaseBuffKey, node =>
        {
            var stored = node == null ? null : Expect<JsonArray>(node, BaseBuffKey);
            if (stored == null || stored.Count < buffCount) return () => durations = null;
            var read = new int[buffCount];
            for (var t = 0; t < buffCount; t++) read[t] = StoredElement(stored, t, BaseBuffKey)!.GetInt("Duration");
            return () => durations = read;
        });
        return durations;
    }

    private static MapShipData ReadShipRecord(JsonObject o, int map)
    {
        var record = new MapShipData
        {
            ShipLevel = o.GetInt("ShipLevel"),
            CurrentFishLevelList = ReadIndexedList(o, "CurrentFishLevelList", "Fish", (e, key) => e.GetInt(key)),
            CurrentFishIsLockList = ReadIndexedList(o, "CurrentFishIsLockList", "IsLock", (e, key) => e.GetBoolean(key)),
            CurrentFishLevelMultipleList = ReadIndexedList(o, "CurrentFishLevelMultipleList", "LevelMultiple", (e, key) => e.GetMoneyText(key)),
            CurrentPullPerLevel = o.GetInt("CurrentPullPerLevel"),
            CurrentProfitLevel = o.GetInt("CurrentProfitLevel"),
            CurrentCrewLevel = o.GetInt("CurrentCrewLevel"),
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
    private static int WithinTable(int map, string field, int level, int? rows)
    {
        if (rows is not { } count || count == 0) return level;
        var clamped = Math.Clamp(level, 0, count - 1);
        if (clamped != level)
            Log.Warning($"Saved \"{MapShipDataKey}\" map {map}: \"{field}\" = {level} is outside the table (0..{count - 1}); using {clamped}.");
        return clamped;
    }

    private static void AddDefaultSpecies(MapShipData record, int species)
    {
        record.CurrentFishLevelList.Add(0);
        record.CurrentFishLevelMultipleList.Add(intshift);
        record.CurrentFishIsLockList.Add(!DefaultSpeciesUnlocked(species));
    }

    private static List<T> ReadIndexedList<T>(JsonObject o, string listKey, string itemKey, Func<JsonObject, string, T> read)
    {
        if (!o.TryGetPropertyValue(listKey, out var node)) return [];
        var array = Expect<JsonArray>(node, listKey);
        var list = new List<T>(array.Count);
        for (var j = 0; j < array.Count; j++) list.Add(read(Expect<JsonObject>(array[j], $"{listKey}[{j}]"), itemKey + j));
        return list;
    }

    private static void WriteIndexedList<T>(Utf8JsonWriter w, string listKey, string itemKey, List<T> values, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartArray(listKey);
        for (var j = 0; j < values.Count; j++)
        {
            w.WriteStartObject();
            write(w, itemKey + j, values[j]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static JsonObject? StoredElement(JsonArray? stored, int index, string key) =>
        stored == null || index >= stored.Count ? null : Expect<JsonObject>(stored[index], $"{key}[{index}]");

    private static T Expect<T>(JsonNode? node, string what) where T : JsonNode =>
        node as T ?? throw new DataFormatException(what, $"expected a JSON {(typeof(T) == typeof(JsonArray) ? "array" : "object")}, found {JsonGetters.Describe(node)}");

    private static JsonNode? ParseStored(string text)
    {
        if (text.Length == 0) return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads one stored group: <paramref name="read"/> gets the parsed text (none when absent) and
    /// returns the change to apply, so a group that fails half-way changes nothing.
    /// </summary>
    private static void LoadStored(string key, Func<JsonNode?, Action> read)
    {
        var text = PlayerPrefs.GetString(key);
        if (text.Length == 0)
        {
            read(null)();
            return;
        }
        if (TryRead(text, read, out var apply, out var problem))
        {
            apply();
            return;
        }

        var aside = PlayerPrefs.Store.SetAside(key, text);
        Log.Error($"Saved \"{key}\" is damaged ({problem}); its text is kept in {aside ?? "the log"}" + (aside == null ? $": {text}" : "."));
        if (PlayerPrefs.Store.TryGetPreviousString(key, out var previous) && previous.Length > 0 && previous != text)
        {
            if (TryRead(previous, read, out apply, out var previousProblem))
            {
                Log.Warning($"Saved \"{key}\" loaded from the previous good copy of the preferences.");
                apply();
                return;
            }
            Log.Warning($"The previous copy of \"{key}\" is damaged as well ({previousProblem}).");
        }
        Log.Warning($"Saved \"{key}\" starts from the defaults.");
        read(null)();
    }

    private static bool TryRead(string text, Func<JsonNode?, Action> read, out Action apply, out string problem)
    {
        try
        {
            var node = JsonNode.Parse(text) ?? throw new DataFormatException("", "the text is JSON null");
            apply = read(node);
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }
        catch (DataFormatException e)
        {
            problem = e.Field.Length > 0 ? $"\"{e.Field}\": {e.Message}" : e.Message;
        }
        apply = () => { };
        return false;
    }

    private static void Store(string key, Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer)) write(writer);
        PlayerPrefs.Store.SetString(key, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private static void StoreArray<T>(string key, List<T> items, Action<Utf8JsonWriter, T> writeFields) => Store(key, w =>
    {
        w.WriteStartArray();
        foreach (var item in items)
        {
            w.WriteStartObject();
            writeFields(w, item);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });
}
