using System.Globalization;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using static CommonWorkFlow.GameDataUtils;

namespace CommonWorkFlow;

/// <summary>
/// Stored values the load does not take in as they are, checked so that a damaged one is reported
/// and kept rather than passed on: the map index (a restart derives it from the locks) and the
/// clock reading taken when the game was last left.
/// </summary>
public sealed partial class DBManager
{
    public void CheckUnreadValues()
    {
        CheckStoredMapIndex();
        CheckGatherTime();
    }

    private void CheckStoredMapIndex()
    {
        JsonNode? index;
        try
        {
            index = (StrictJson.Parse(PlayerPrefs.GetString(UserDataKey)) as JsonObject)?["m_MapIndex"];
        }
        catch (System.Text.Json.JsonException)
        {
            return; // the load has reported the whole text already
        }
        if (index == null) return;
        var ok = index.GetValueKind() == System.Text.Json.JsonValueKind.Number && index.AsValue().TryGetValue<int>(out var i) && i >= 0 && i < m_MapStatus.Count;
        if (!ok)
            Log.Warning($"Saved \"{UserDataKey}.m_MapIndex\" = {JsonGetters.Describe(index)} is no map (0..{m_MapStatus.Count - 1}); the game resumes on map {m_MapIndex}, the last open one; the text as saved is kept in {KeepAside(UserDataKey)}.");
    }

    /// <summary>A clock put back by up to a day (a corrected clock, a change of time zone) is no damage.</summary>
    public const long FutureToleranceSeconds = 24 * 60 * 60;

    /// <summary>A reading that is no number, or lies more than a day in the future, is no time to count from: it becomes now, the old text kept aside.</summary>
    private void CheckGatherTime()
    {
        var key = GameController.GatherTimeKey;
        if (!PlayerPrefs.HasKey(key)) return;
        var text = PlayerPrefs.GetString(key);
        var now = TimeHelper.NowIndex();
        string problem;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var stored)) problem = "is not a whole number of seconds";
        else if (stored > now + FutureToleranceSeconds) problem = $"lies {stored - now} s in the future";
        else return;
        var aside = KeepAside(key);
        PlayerPrefs.Store.SetString(key, now.ToString(CultureInfo.InvariantCulture));
        Log.Warning($"Saved \"{key}\" = \"{text}\" {problem}; the time away counts from now; the text is kept in {aside}.");
    }
}
