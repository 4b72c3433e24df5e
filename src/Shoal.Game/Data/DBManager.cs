using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>
/// The data layer: chooses the language, loads every configuration table and the player's saved
/// progress into <see cref="GameDataUtils"/>, and writes the progress back. Lives on the object of
/// the SDK supervisor and survives the change of scene.
/// </summary>
public sealed partial class DBManager : Behaviour
{
    /// <summary>Why start-up stopped (a table that is missing or breaks what the game relies on); none when it went through.</summary>
    public string? LoadError { get; private set; }

    /// <summary>True once the tables and the saved progress have loaded: only then is there progress to save.</summary>
    public bool ProgressLoaded { get; private set; }

    /// <summary>Raised once during loading when there was no saved player record (a first start).</summary>
    public event Action? NewPlayerCreated;

    /// <summary>
    /// Loads everything in the fixed order: language, texts, unit suffixes, analytics keys, then the
    /// game tables each followed by the saved progress that belongs to it. False when a table is
    /// unusable; <see cref="LoadError"/> then says which file, row and field.
    /// </summary>
    public bool StartLoading()
    {
        LoadError = null;
        ProgressLoaded = false;
        try
        {
            ChooseLanguageFirst();
            LoadlanguageInfor();
            LoadBigIntIndex();
            loadStatisticsData();
            LoadMapStatusWorld();
            LoadMapStatus();
            LoadUserData();
            CheckUnreadValues();
            LoadMapFishData();
            LoadMapSkillData();
            LoadMapProfitData();
            LoadMapCrewData();
            LoadMapShipData();
            LoadEmpiricData();
            LoadShipData();
            LoadBaseBuff();
            LoadFishApperData();
            LoadFishSchoolData();
            LoadOffLineController();
            LoadCritData();
            LoadGoldFishSkinData();
            LoadFishEventData();
            TableChecks.CheckAcrossTables();
            ProgressLoaded = true;
            return true;
        }
        catch (ConfigTableException e)
        {
            LoadError = e.Message;
            Log.Error("The game cannot start: configuration table error: " + e.Message);
            return false;
        }
    }

    /// <summary>The asset at <paramref name="Path"/> parsed as an array; none when it is absent or not an array.</summary>
    public JsonArray? DeserializeObjectJsonArray(string Path) => TableRows.Parse(Host.Resources, Path) as JsonArray;

    /// <summary>The asset at <paramref name="Path"/> parsed as an object; none when it is absent or not an object.</summary>
    public JsonObject? DeserializeObjectJsonObject(string Path) => TableRows.Parse(Host.Resources, Path) as JsonObject;

    protected override void OnQuit() => SaveData();
}
