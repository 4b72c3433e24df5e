/*
 * Raises the pull, profit and crew tracks of the ship, and applies a new ship level. The three
 * track methods share one course: find the next row with NextTrackRow, pay the stored price, take
 * over the row's values and save the new level through StoreShipRecord. Each returns the price of
 * the following step, or the unchanged price when no row is open. ShipLevelUp instead reads a
 * level that is already stored.
 */
using Shoal.Engine.Animation;
using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Content.World;

namespace InShip;

public sealed partial class Ship
{
    public MapSkillData tempSkillData;
    public MapProfitData tempProfitData;
    public MapCrewData tempCrewData;
    public bool tempCanUpdateSkill, tempCanUpdateCrew;

    /// <summary>
    /// The shared level-up scheme of the three tracks: below both caps, the first row the ship level allows
    /// with a higher level is the next one. Returns false (and changes nothing) when there is none.
    /// </summary>
    private bool NextTrackRow<T>(List<T> rows, int current, int max, Func<T, int> needShip, Func<T, int> level, out T row)
    {
        // A refused call still overwrites the caller's temp field with the default, so that field
        // counts only after true.
        row = default!;
        // Levels start at 0 and double as row indexes, so the last one is a count less one: with
        // max 5, level 4 is the end of the track.
        if (current >= rows.Count - 1 || current >= max - 1) return false;
        foreach (var r in rows)
        {
            // The first match wins, so the rows must be sorted by rising level.
            if (needShip(r) <= m_ShipLevel && level(r) > current)
            {
                row = r;
                return true;
            }
        }
        return false;
    }

    private void StoreShipRecord(Func<MapShipData, MapShipData> change)
    {
        // Starts from the shared record rather than the ship's copy, so fields changed elsewhere
        // survive, then writes the result to both.
        MapShipData = change(GameDataUtils.m_MapShipData[ShipID]);
        GameDataUtils.m_MapShipData[ShipID] = MapShipData;
    }

    public BigInteger PullPreLevelUp()
    {
        tempCanUpdateSkill = NextTrackRow(MapSkillData, m_CurrentSkillLevel, SkillMaxLevel, r => r.NeedShipLevel, r => r.Level, out tempSkillData);
        if (!tempCanUpdateSkill) return m_SkillLevelUpCost;
        // Paid before the next lines replace the price with that of the new row.
        TempGC?.UseMoney(m_SkillLevelUpCost);
        m_CurrentSkillLevel = tempSkillData.Level;
        m_SkillLevelUpCost = tempSkillData.Cost;
        SetPullPerMin(tempSkillData.PullPerMin);
        StoreShipRecord(d => d with { CurrentPullPerLevel = m_CurrentSkillLevel });
        var random = Host.Random;
        for (var i = 0; i < m_CrewList.Count; i++)
        {
            var crew = m_CrewList[i];
            if (crew.IsShown) TempGC?.GetPullEffect(i, crew.Node.Position.AsVector2());
            // SetPullPerMin has already renewed the base time used here. Only the interval
            // changes; a countdown under way is not reset by this method.
            crew.m_StartHookUpTime = m_StartFishHookUpTime + random.Range(-0.5f, 0.5f);
        }
        return m_SkillLevelUpCost;
    }

    public BigInteger MapProfitLevelUp()
    {
        if (!NextTrackRow(MapProfitData, m_CurrentProfitLevel, ProfitMaxLevel, r => r.NeedShipLevel, r => r.Level, out tempProfitData)) return m_ProfitLevelUpCost;
        TempGC?.UseMoney(m_ProfitLevelUpCost);
        m_CurrentProfitLevel = tempProfitData.Level;
        m_ProfitLevelUpCost = tempProfitData.Cost;
        m_CurrentProfit = tempProfitData.Multiple;
        StoreShipRecord(d => d with { CurrentProfitLevel = m_CurrentProfitLevel });
        var glow = m_ProfitUpAnim[m_ShipLevel];
        if (glow != null) TempGC?.PlayForwardAnimation(glow, WorldClips.GlowName(m_ShipLevel), null);
        return m_ProfitLevelUpCost;
    }

    public BigInteger ADDCrew()
    {
        tempCanUpdateCrew = NextTrackRow(MapCrewData, m_CurrentCrewLevel, CrewMaxLevel, r => r.NeedShipLevel, r => r.Level, out tempCrewData);
        if (!tempCanUpdateCrew) return m_CrewLevelUpCost;
        TempGC?.UseMoney(m_CrewLevelUpCost);
        m_CurrentCrewLevel = tempCrewData.Level;
        m_CrewLevelUpCost = tempCrewData.Cost;
        m_CurrentCrew = tempCrewData.MaxCrew;
        StoreShipRecord(d => d with { CurrentCrewLevel = m_CurrentCrewLevel });
        for (var i = 0; i < m_CrewList.Count; i++)
        {
            var crew = m_CrewList[i];
            if (i < m_CurrentCrew)
            {
                // Tested before ShowCrew, so only members who were hidden get the puff.
                if (!crew.IsShown) TempGC?.GetPoolUiltEffect(nameof(PoolType.CrewApperEffect), crew.Node.Position);
                crew.ShowCrew();
            }
            else
            {
                crew.HideCrew();
            }
        }
        return m_CrewLevelUpCost;
    }

    /// <summary>After the upgrades panel charged the price and stored the new ship level.</summary>
    public void ShipLevelUp()
    {
        // Kept because ConfigurationShip overwrites m_ShipLevel; from level 1 to 2 on map 0 the
        // events carry "0_1" and then "0_2".
        var oldLevel = m_ShipLevel;
        Services.LevelFinish(GameDataUtils.m_MapIndex + "_" + oldLevel);
        ConfigurationShip(false);
        Services.LevelStart(GameDataUtils.m_MapIndex + "_" + m_ShipLevel);
        // Must follow ConfigurationShip, as the seats are looked up by the new level.
        ReSetCrewData();
        if (TempGC == null) return;
        var school = TempGC.GetFishSchoolData(GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex].ShipLevel);
        TempGC.UpdateBoidPoolSetting(school.FishMaxCount, school.FishSupply);
    }
}
