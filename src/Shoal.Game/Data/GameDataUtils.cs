using System.Numerics;

namespace CommonWorkFlow;

/// <summary>
/// The static game state: wallet, experience, level and flags, the per-map progress records and
/// every configuration table. Filled by <see cref="DBManager"/> at start-up; <see cref="Reset"/>
/// puts it back to the state before loading.
/// </summary>
public static partial class GameDataUtils
{
    public static BigInteger m_CurrentMoney;
    public static BigInteger m_CurrentEmpiricMoney;
    public static int m_CurrentLevel;
    public static int m_MapIndex;
    public static int m_UnLockADSCount;
    public static int m_DashBoardCount;
    public static int m_DashBoardTotalCount;
    public static bool m_IsRandomBuffFrist = true;
    public static bool IsNewPlayerGuide = true;
    public static bool isHasGuidedScore;
    public static bool isShowGuidedScore;
    public static bool isShowStop;
    public static bool removeAds;
    public static int LoginDay;
    public static long timeD_value;

    public static string CurrentLanguage = "EN";
    public static LanguageInfor _languageInfor = new() { UnitStr = [] };
    public static Dictionary<string, StatisticsData> statisticsDatas = [];

    /// <summary>The running game's log, reached through its controller (or its supervisor, which starts first); none between games.</summary>
    private static Shoal.Engine.Logging.Log? GameLog =>
        GameController._instance is { IsAttached: true } controller ? controller.Log
        : SDKManager.SDKSupervisorDemo._ins is { IsAttached: true } supervisor ? supervisor.Log
        : null;

    public static List<string> companyUnitLst = [];

    public static List<MapStatus> m_MapStatus_World = [];
    public static List<MapStatus> m_MapStatus = [];
    public static List<MapFishData> m_MapFishData = [];
    public static List<MapShipData> m_MapShipData = [];
    public static List<BaseBuff> m_BaseBuff = [];
    public static List<List<MapSkillData>> m_MapSkillData = [];
    public static List<List<MapProfitData>> m_MapProfitData = [];
    public static List<List<MapCrewData>> m_MapCrewData = [];
    public static List<List<ShipData>> m_ShipData = [];
    public static List<EmpiricData> m_EmpiricData = [];
    public static List<FishApperData> m_FishApperData = [];
    public static List<FishSchoolData> m_FishSchoolData = [];
    public static OffLineController m_OffLineController;
    public static List<CritData> m_CritDataData = [];
    public static List<GoldFishSkinData> m_GoldFishSkinData = [];
    public static List<FishEventData> m_FishEventData = [];

    /// <summary>The player record of a first start: no money, level 1, the first map, no guide shown yet.</summary>
    internal static void SetNewPlayerValues()
    {
        isHasGuidedScore = false;
        IsNewPlayerGuide = true;
        removeAds = false;
        LoginDay = 0;
        m_CurrentMoney = BigInteger.Zero;
        m_CurrentEmpiricMoney = BigInteger.Zero;
        m_CurrentLevel = 0;
        m_MapIndex = 0;
        m_UnLockADSCount = 0;
        m_DashBoardCount = 0;
        m_DashBoardTotalCount = 0;
        m_IsRandomBuffFrist = true;
    }

    /// <summary>Back to the state before the data layer loaded: empty tables, a new player's values.</summary>
    public static void Reset()
    {
        SetNewPlayerValues();
        isShowGuidedScore = false;
        isShowStop = false;
        timeD_value = 0;

        CurrentLanguage = "EN";
        TextsEdition = 0;
        ScientificNotation = false;
        _languageInfor = new LanguageInfor { UnitStr = [] };
        statisticsDatas = [];
        companyUnitLst = [];

        m_MapStatus_World = [];
        m_MapStatus = [];
        m_MapFishData = [];
        m_MapShipData = [];
        m_BaseBuff = [];
        m_MapSkillData = [];
        m_MapProfitData = [];
        m_MapCrewData = [];
        m_ShipData = [];
        m_EmpiricData = [];
        m_FishApperData = [];
        m_FishSchoolData = [];
        m_OffLineController = default;
        m_CritDataData = [];
        m_GoldFishSkinData = [];
        m_FishEventData = [];

        ResetMoneyScratch();
        ResetEconomyScratch();
    }
}
