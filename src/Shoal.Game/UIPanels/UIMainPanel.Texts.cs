/*
 * Fetches the panel's words in the current language and writes them to its labels. CacheWords has
 * to run before text is built from the stored strings, as ShowADSUnlockTips does with
 * ADSUnlockStr.
 */
using CommonWorkFlow.UIBase;

namespace CommonWorkFlow;

/// <summary>The main screen's words, shown at start and again when the settings change the language or the notation.</summary>
public sealed partial class UIMainPanel : ITextListener
{
    private int _offeredBuff;

    private void CacheWords()
    {
        MoneyFirsStr = GameDataUtils.MoneySign();
        ComboStr = GameDataUtils.GetUnitLanguageStr("Combo");
        ADSUnlockStr = GameDataUtils.GetUnitLanguageStr("UnlockFree");
    }

    private void ShowWords()
    {
        m_TipsShipButtonText.SetText(GameDataUtils.GetUnitLanguageStr("Upgrades"));
        m_MapNameText.SetText(MapName());
        m_LevelText.SetText(LevelString());
        var levelUp = GameDataUtils.GetUnitLanguageStr("LevelUp");
        m_LevelUpText.SetText(levelUp);
        m_LevelUpText_bg.SetText(levelUp);
    }

    public void OnTextsChanged()
    {
        CacheWords();
        ShowWords();
        UpdateLongMoneyText();
        ShowADSUnlockTips();
        // The lock card and the buff offer are rewritten only while they are showing; the offer
        // reuses the buff type saved when it opened.
        if (MapIsLock()) UpdateMapLockMask();
        if (m_ADSContinuePanel?.ActiveSelf == true) ShowContinueBuff(_offeredBuff);
    }
}
