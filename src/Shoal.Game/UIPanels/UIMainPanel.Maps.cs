/*
 * Moves the player between maps and decides how a locked one opens. ChangeMap steps the shared
 * index GameDataUtils.m_MapIndex and then refreshes what depends on it, while OtherChangeMap does
 * a shorter refresh once the index has been changed elsewhere. A locked map opens by level through
 * UnLockMap or by two video rewards, and both ways go through OpenMap, which clears the Lock flag.
 * CheckUserLevelCanUnLockShip and CheckADSUnLockIndex choose a map worth pointing at, and
 * HintTowards animates the arrow that leads there.
 */
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>Switching maps, the lock mask of a locked map and its two ways of unlocking.</summary>
public sealed partial class UIMainPanel
{
    private static int MapCount => GameDataUtils.m_MapStatus.Count;

    private static MapStatus CurrentMap => GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex];

    public void ChangeMap(bool next)
    {
        Services.PlayButton();
        // A switch is refused while a fish event or the sea monster is active or a ship is still
        // appearing, before the index or an arrow is touched.
        if (TempGC == null || TempGC.FishEventActive || TempGC.CthulhuActive) return;
        if (TempGC.m_MapRoot?.m_ShipList.Any(s => s.P_ShipAppering) ?? false) return;

        if (next)
        {
            Press(m_NextMapAnim);
            if (GameDataUtils.m_MapIndex >= MapCount - 1) return;
            GameDataUtils.m_MapIndex += 1;
            // With 5 maps, going from index 3 to 4 makes 4 < 4 false and closes the next arrow;
            // going from 2 to 3 opens both.
            if (GameDataUtils.m_MapIndex < MapCount - 1) OpenBothArrows();
            else SetArrow(m_NextMapButtonImage, false);
        }
        else
        {
            Press(m_LastMapAnim);
            if (GameDataUtils.m_MapIndex <= 0) return;
            GameDataUtils.m_MapIndex -= 1;
            if (GameDataUtils.m_MapIndex <= 0) SetArrow(m_LastMapButtonImage, false);
            else OpenBothArrows();
        }

        ADSUnlockPanelState();
        m_MapNameText.SetText(MapName());
        m_TipsShipButton?.Node.Show(false);
        CheckUserLevelCanUnLockShip();
        UpdateADSUnLock();
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.UpdateShipDataInChangeMap);

        var index = GameDataUtils.m_MapIndex;
        var school = TempGC.GetFishSchoolData(GameDataUtils.m_MapShipData[index].ShipLevel);
        TempGC.UpdateBoidPoolSetting(school.FishMaxCount, school.FishSupply);
        TempGC.FishShadowColorDotween();
        TempGC.m_MapRoot?.ChangeMapColor(index);
        TempGC.MoveCameraToMapIndex(index);
        TempGC.SetCameraSize();

        if (CurrentMap.Lock)
        {
            m_MapLockMask.Show(true);
            UpdateMapLockMask();
        }
        else
        {
            m_MapLockMask.Show(false);
        }

        TempGC.UIOpenInShip = true;
        TempGC.m_MapRoot?.SetHunterActive();
        TempGC.OpenMapShark();
        RefreshBottomItems();
    }

    /// <summary>The game itself moved to another map (the fish event, the sea monster).</summary>
    public void OtherChangeMap()
    {
        // This method does not move the index: it expects the new value to be there already and
        // brings the screen in line with it. The mask is hidden without a look at the Lock flag.
        var index = GameDataUtils.m_MapIndex;
        if (index <= 0) SetArrow(m_LastMapButtonImage, false);
        else if (index < MapCount - 1) OpenBothArrows();
        else SetArrow(m_NextMapButtonImage, false);
        m_MapLockMask.Show(false);
        m_MapNameText.SetText(MapName());
        if (TempGC != null)
        {
            TempGC.SetFishSkin(index);
            TempGC.m_MapRoot?.ChangeMapColor(index);
            TempGC.MoveCameraToMapIndex(index);
        }
        m_TipsShipButton?.Node.Show(false);
        CEventMonitor<CEventObj>.DisPatchEvent(EventNames.UpdateShipDataInChangeMap);
        RefreshBottomItems();
    }

    private void RefreshBottomItems()
    {
        foreach (var item in BottomItemList) item.InitTextStr();
        foreach (var item in BottomItemList) item.UpdateButtonStatus();
    }

    private void OpenBothArrows()
    {
        SetArrow(m_LastMapButtonImage, true);
        SetArrow(m_NextMapButtonImage, true);
    }

    private void SetArrow(Image? arrow, bool open)
    {
        // Only the picture changes. A closed arrow still takes clicks, which is why ChangeMap
        // checks the range itself.
        if (arrow != null) arrow.Sprite = open ? m_ArrowOpen : m_ArrowClose;
    }

    public void UpdateMapLockMask()
    {
        var map = CurrentMap;
        // The stored level counts from 0, hence the + 1. For an unlock level of 10, a stored 8
        // falls short (9 < 10) and a stored 9 is enough.
        if (GameDataUtils.m_CurrentLevel + 1 < map.UnLockLevel)
        {
            m_LightOBJ.Show(false);
            m_NotEnoughLevel.Show(true);
            m_EnoughLevel.Show(false);
            m_MapLockText.SetText(GameDataUtils.GetUnitLanguageStr("UnLockInLevel") + map.UnLockLevel);
        }
        else
        {
            m_NotEnoughLevel.Show(false);
            m_EnoughLevel.Show(true);
            m_UnLockTipsText.SetText(GameDataUtils.GetUnitLanguageStr("UnLockMapMoney"));
        }
        ShowUnlockButtonPressable(GameDataUtils.m_CurrentLevel + 1 >= map.UnLockLevel);
    }

    /// <summary>Unlocks the map on screen once the player's level reaches its unlock level; it costs no money.</summary>
    public void UnLockMap()
    {
        var i = GameDataUtils.m_MapIndex;
        if (GameDataUtils.m_CurrentLevel + 1 < CurrentMap.UnLockLevel) return;
        Services.PlayButton();
        OpenMap(i);
        TempGC?.CloseMapShark();
        // Map 0 has no predecessor, so it stands in for itself. For i = 3 the events carry 2_3,
        // 3_0, MapUnlock_3 with the upgrade status, and MapUnlock_4 with the login day.
        var before = Math.Max(i - 1, 0);
        Services.LevelFinish(before + "_3");
        Services.LevelStart(i + "_0");
        Services.DesignEvent("MapUnlock_" + i + (PreviousShipMaxed(before) ? "_UpgradeStatus:1" : "_UpgradeStatus:0"));
        Services.DesignEvent("MapUnlock_" + (i + 1) + ":" + GameDataUtils.LoginDay);
    }

    /// <summary>The language key of the banner's line over the name of a sea just unlocked.</summary>
    public const string SeaUnlockedKey = "SeaUnlocked";

    /// <summary>
    /// The banner takes its name from MapName, which reads m_MapIndex and not i, so i has to be the
    /// map on screen, as it is for both callers.
    /// </summary>
    private void OpenMap(int i)
    {
        m_MapLockMask.Show(false);
        TempGC?.m_MapRoot?.UnLockMap(i);
        // The row is replaced by a copy with Lock cleared, so a MapStatus taken from the list
        // earlier still says locked.
        GameDataUtils.m_MapStatus[i] = GameDataUtils.m_MapStatus[i] with { Lock = false };
        TempGC?.Feedback?.SeaUnlocked(GameDataUtils.GetUnitLanguageStr(SeaUnlockedKey), MapName());
    }

    /// <summary>
    /// False when there is no ship list or no ship at that index. All three tracks must be within
    /// one of their maximum: with a maximum of 10, level 9 passes and 8 fails.
    /// </summary>
    private bool PreviousShipMaxed(int map)
    {
        var ships = TempGC?.m_MapRoot?.m_ShipList;
        if (ships == null || map >= ships.Count) return false;
        var ship = ships[map];
        return ship.CrewLevel >= ship.CrewMaxLevel - 1
            && ship.ProfitLevel >= ship.ProfitMaxLevel - 1
            && ship.SkillLevel >= ship.SkillMaxLevel - 1;
    }

    /// <summary>
    /// Runs on the second reward and does not ask for the player's level, since the videos replace
    /// that condition.
    /// </summary>
    private void ADSUnLockMap()
    {
        var i = GameDataUtils.m_MapIndex;
        OpenMap(i);
        if (TempGC != null) TempGC.UIOpenInShip = false;
        TempGC?.CloseMapShark();
        Services.LevelFinish(Math.Max(i - 1, 0) + "_3");
        Services.LevelStart(i + "_0");
        Services.DesignEvent("MapUnlock_ADSButton_" + i + ":" + GameDataUtils.LoginDay);
    }

    /// <summary>The offer to unlock by advertisements, from three levels before the map's unlock level while a video is ready.</summary>
    private void SwitchADSUnlockPanel()
    {
        ADSUnlockPanelState();
        _switchADSUnlockPanel ??= SwitchADSUnlockPanel;
        Scheduler?.Schedule(_switchADSUnlockPanel, 1f, "SwitchADSUnlockPanel");
    }

    private void ADSUnlockPanelState()
    {
        if (GameDataUtils.m_MapStatus.Count == 0) return;
        var video = Services.HasVideoADS();
        // Once one video is watched the offer stays, greyed while no video is ready, so the 1/2 is not lost from sight.
        if (GameDataUtils.m_CurrentLevel + 1 >= CurrentMap.UnLockLevel - 3 && (video || GameDataUtils.m_UnLockADSCount > 0))
        {
            m_ADSUnlockPanel.Show(true);
            ShowADSUnlockTips();
            if (m_ADSUnlockImage != null)
            {
                if (video) ImageGrey.OnImageNormal(m_ADSUnlockImage);
                else ImageGrey.OnImageGrey(m_ADSUnlockImage);
            }
        }
        else
        {
            m_ADSUnlockPanel.Show(false);
        }
    }

    /// <summary>Two rewarded videos unlock the map on screen; the count is shared by every map.</summary>
    private void ADSUnlock()
    {
        Services.PlayButton();
        Press(m_ADSUnlockAnim);
        Services.KeyedDesignEvent("ADSUnlock_Click");
        if (!Services.HasVideoADS()) return;
        Services.ShowRewardedVideo(7, OnADSUnlockReward);
    }

    public void OnADSUnlockReward()
    {
        Services.DesignEvent("ADSUnlock_ADS:2");
        // The first reward takes the count from 0 to 1 and shows 1/2. The second makes it 2 and
        // opens the map, and the reset lets the text end on 0/2.
        GameDataUtils.m_UnLockADSCount += 1;
        if (GameDataUtils.m_UnLockADSCount > 1)
        {
            ADSUnLockMap();
            GameDataUtils.m_UnLockADSCount = 0;
        }
        ShowADSUnlockTips();
    }

    private void ShowADSUnlockTips() => m_ADSUnlockTipsText.SetText(ADSUnlockStr + "\n" + GameDataUtils.m_UnLockADSCount + "/2");

    private void CheckUserLevelCanUnLockShip()
    {
        // The search takes the lowest locked map whose level is reached. Index 0 doubles as none
        // found, so the hint plays only for index 1 and up.
        CanUnLockMapIndex = 0;
        var level = GameDataUtils.m_CurrentLevel + 1;
        for (var i = 0; i < GameDataUtils.m_MapStatus.Count; i++)
        {
            var map = GameDataUtils.m_MapStatus[i];
            if (!map.Lock || map.UnLockLevel > level) continue;
            CanUnLockMapIndex = i;
            break;
        }
        if (CanUnLockMapIndex == 0) return;
        HintTowards(CanUnLockMapIndex);
    }

    private void CheckADSUnLockIndex()
    {
        // The flag tells whether the index counts, because a search without a hit leaves the old
        // CanADSUnLockIndex standing. At shown level 7 a locked map that unlocks at 10 is a hit,
        // since 10 - 3 > 7 is false.
        CanADSUnLock = false;
        var level = GameDataUtils.m_CurrentLevel + 1;
        for (var i = 0; i < GameDataUtils.m_MapStatus.Count; i++)
        {
            var map = GameDataUtils.m_MapStatus[i];
            if (!map.Lock || map.UnLockLevel - 3 > level) continue;
            CanADSUnLock = true;
            CanADSUnLockIndex = i;
            Services.KeyedDesignEvent("ADSUnlock_Appear");
            return;
        }
    }

    private void UpdateADSUnLock()
    {
        // The hint is repeated on each ChangeMap until the player stands on the map it points to;
        // then the flag drops until CheckADSUnLockIndex raises it again.
        if (CanADSUnLockIndex == 0 || !CanADSUnLock) return;
        if (HintTowards(CanADSUnLockIndex)) CanADSUnLock = false;
    }

    /// <summary>
    /// Plays the looping hint on the arrow that points towards a map; on that map itself the hints
    /// then stop again, holding the next arrow on the hint's first frame (true).
    /// </summary>
    private bool HintTowards(int map)
    {
        // With map 3 as the target, the next arrow plays when seen from map 1 and the last arrow
        // when seen from map 4.
        var arrow = map < GameDataUtils.m_MapIndex ? m_LastMapAnim : m_NextMapAnim;
        TempGC?.PlayForwardAnimation(arrow, HintClip, null);
        if (map != GameDataUtils.m_MapIndex) return false;
        StopHint(m_LastMapAnim);
        StopHint(m_NextMapAnim);
        return true;
    }

    private void StopHint(Animator? arrow)
    {
        if (arrow != null && arrow.IsPlaying(HintClip)) TempGC?.StopAnimation(arrow, HintClip);
    }
}
