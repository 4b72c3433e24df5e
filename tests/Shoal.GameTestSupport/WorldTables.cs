/*
 * Fills the game's process-wide tables with small fixed figures and stands in for the fish
 * schools, so that a world test can predict what the world does. A test first loads the static
 * tables in GameDataUtils, then creates the pools on its host, and may afterwards give single
 * buffs a running time. The tables are static and outlive any one host, so rows left by one test
 * are still there for the next unless they are cleared. RecordingSchoolLink shares nothing with
 * them: it only keeps the values it is handed for later assertions.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using InShip;
using Shoal.Engine.Host;
using Shoal.Engine.Scene;
using Shoal.Game.Content.World;

namespace Shoal.Game.Tests.Support;

/// <summary>What the world told the fish schools, so tests can read the hunter, obstacle and spawn requests.</summary>
public sealed class RecordingSchoolLink : IFishSchoolLink
{
    /// <summary>
    /// This field, MoveMap and ObstacleRadius keep only the latest value, and their defaults (false
    /// and 0) look the same as a call that passed them.
    /// </summary>
    public bool HunterActive;
    public bool MoveMap;
    public float ObstacleRadius;
    /// <summary>
    /// Every request is kept in call order and nothing here clears the list, so a test that looks
    /// at one phase must clear it or count from a known index.
    /// </summary>
    public readonly List<(int fishMax, int fishSupply, int fishType)> Requests = [];

    public void SetHunterActive(bool isActive) => HunterActive = isActive;
    public void SetHunterMoveMap(bool isMoveMap) => MoveMap = isMoveMap;
    public void SetObstacleRadius(float radius) => ObstacleRadius = radius;
    public void PostPoolSetting(int fishMax, int fishSupply, int fishType) => Requests.Add((fishMax, fishSupply, fishType));
}

/// <summary>
/// Small tables written here so that every money figure in a world test can be worked out by hand: five
/// maps, fish price 10 000 (10 units), profit × 2, crew 2 members at 6 pulls a minute (a pull every 10 s).
/// </summary>
public static class WorldTables
{
    /// <summary>The pools the loading scene creates, with its counts and park heights.</summary>
    public static void CreatePools(GameHost host)
    {
        var pool = PoolManager.GetInstance(host.World);
        var r = host.Resources;
        pool.CreateNewTypePool("Fish", r.Load<Template>("Prefabs/World/Fish/Fish"), 50, Vector3.UnitY * 5000);
        pool.CreateNewTypePool("FishInto", r.Load<Template>(WorldTemplates.FishIntoPath), 50, Vector3.UnitY * 100);
        pool.CreateNewTypePool("CrewApperEffect", r.Load<Template>(WorldTemplates.CrewApperPath), 24, Vector3.UnitY * 100);
        pool.CreateNewTypePool("FishOut", r.Load<Template>(WorldTemplates.FishOutPath), 50, Vector3.UnitY * 100);
        pool.CreateNewTypePool("3DText", r.Load<Template>("Prefabs/World/3DText/Pool_3DText"), 50, Vector3.UnitY * 100);
    }

    /// <summary>
    /// Expects the appended lists to be empty: map, fish, school and empiric rows are added, while
    /// units, language, crit, skin, offline and buff tables are replaced. A second call would
    /// therefore double the former and break lookups by position.
    /// </summary>
    public static void Tables(int maps)
    {
        GameDataUtils.companyUnitLst = ["", "K", "M", "B", "T"];
        // Gets its own copy of the cached texts, so a test that edits UnitStr does not alter them
        // for later tests.
        GameDataUtils._languageInfor = new LanguageInfor { UnitStr = ShippedEnglish() };
        for (var m = 0; m < maps; m++)
        {
            // Only map 0 starts open; the unlock levels run 0, 5, 10 and so on.
            GameDataUtils.m_MapStatus.Add(new MapStatus { Lock = m != 0, UnLockLevel = m * 5 });
            for (var s = 0; s < 12; s++)
            {
                // Fish ids run on across maps, twelve to a map: slot 3 of map 1 is 3 + 12 × 1 =
                // 15, which is also its index when the list began empty. Level multiples are 1000,
                // 1500, 2000 and 2500.
                GameDataUtils.m_MapFishData.Add(new MapFishData
                {
                    MapID = m,
                    FishID = s + 12 * m,
                    FishIsLock = s != 0,
                    NeedShipLevel = 0,
                    FishWeight = 10,
                    FishPrice = 10_000,
                    FishData = [.. Enumerable.Range(0, 4).Select(l => new FishData { FishID = s + 12 * m, FishLevel = l, LevelMultiple = 1000 + 500 * l })],
                });
                GameDataUtils.m_FishApperData.Add(new FishApperData { FishType = s + 12 * m, FishWeight = 10 });
            }
            // Must agree with the fish rows above: level 0, its multiple of 1000, and only slot 0
            // unlocked.
            GameDataUtils.m_MapShipData.Add(new MapShipData
            {
                CurrentFishLevelList = [.. Enumerable.Repeat(0, 12)],
                CurrentFishLevelMultipleList = [.. Enumerable.Repeat(new BigInteger(1000), 12)],
                CurrentFishIsLockList = [.. Enumerable.Range(0, 12).Select(s => s != 0)],
            });
            // The three levels mean a pull every 10, 5 and 3 seconds. As in the next two tables,
            // only the last row needs ship level 1.
            GameDataUtils.m_MapSkillData.Add([
                new MapSkillData { Level = 0, NeedShipLevel = 0, PullPerMin = 6, Cost = 1_000 },
                new MapSkillData { Level = 1, NeedShipLevel = 0, PullPerMin = 12, Cost = 2_000 },
                new MapSkillData { Level = 2, NeedShipLevel = 1, PullPerMin = 20, Cost = 3_000 },
            ]);
            // Multiples are in thousandths, so 2000 is × 2.
            GameDataUtils.m_MapProfitData.Add([
                new MapProfitData { Level = 0, NeedShipLevel = 0, Multiple = 2000, Cost = 1_000 },
                new MapProfitData { Level = 1, NeedShipLevel = 0, Multiple = 3000, Cost = 2_000 },
                new MapProfitData { Level = 2, NeedShipLevel = 1, Multiple = 4000, Cost = 3_000 },
            ]);
            GameDataUtils.m_MapCrewData.Add([
                new MapCrewData { Level = 0, NeedShipLevel = 0, MaxCrew = 2, Cost = 1_000 },
                new MapCrewData { Level = 1, NeedShipLevel = 0, MaxCrew = 4, Cost = 2_000 },
                new MapCrewData { Level = 2, NeedShipLevel = 1, MaxCrew = 6, Cost = 3_000 },
            ]);
        }
        for (var level = 0; level < 4; level++)
            GameDataUtils.m_FishSchoolData.Add(new FishSchoolData { NeedShipLevel = level, FishMaxCount = 300 + 100 * level, FishSupply = 20, FishSupplyInterval = 3 });
        GameDataUtils.m_EmpiricData.Add(new EmpiricData { Empiric = 150, ReEmpiric = 150_000_000, EmpiricIndex = 2 });
        // All the weight is on the first entry, here and in the skins below, so a draw in
        // proportion to weight has one possible outcome.
        GameDataUtils.m_CritDataData = [new CritData { Weight = 100, Reward = 1000 }, new CritData { Weight = 0, Reward = 2000 }, new CritData { Weight = 0, Reward = 3000 }];
        GameDataUtils.m_GoldFishSkinData = [new GoldFishSkinData { Weight = 1000 }, new GoldFishSkinData { Weight = 0 }];
        GameDataUtils.m_OffLineController = new OffLineController { OffLineMultiple = 1000 };
        // The order matters: SetBuff uses the numeric value of BuffType as the index into this
        // list.
        GameDataUtils.m_BaseBuff = [
            new BaseBuff { StrID = "GoldFish", Multiple = 2, Value = 2000 },
            new BaseBuff { StrID = "SpeedPull", Multiple = 3, PullSpeed = 1f },
            new BaseBuff { StrID = "Crit", Multiple = 1 },
            new BaseBuff { StrID = "Cthulhu", Multiple = 5, Value = 1000 },
            new BaseBuff { StrID = "Profitsx2", Multiple = 5 },
        ];
    }

    private static readonly Lazy<Dictionary<string, string>> English = new(() =>
    {
        // Runs on first use only. A repeated ID makes ToDictionary throw, while a row without EN
        // text becomes an empty string.
        var table = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.ShippedAssets, "Configs", "Language.json")))!;
        return table["unti"]!.AsArray().ToDictionary(row => (string)row!["ID"]!, row => (string?)row!["EN"] ?? "");
    });

    /// <summary>The English texts of the shipped language table, read once: the world shows them on its ships and panels.</summary>
    private static Dictionary<string, string> ShippedEnglish() => new(English.Value);

    /// <summary>
    /// Needs Tables to have run, since it changes an existing entry and leaves its other values
    /// alone.
    /// </summary>
    public static void SetBuff(BuffType type, int seconds)
    {
        var b = GameDataUtils.m_BaseBuff[(int)type];
        b.Duration = seconds;
        // Stores the entry back, because if BaseBuff is a value type the line above changed only a
        // local copy.
        GameDataUtils.m_BaseBuff[(int)type] = b;
    }
}
