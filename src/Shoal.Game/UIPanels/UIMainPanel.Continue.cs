using CommonWorkFlow.UIBase;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>What the continue offer shows of the ended buff it offers to prolong, and its close button.</summary>
public sealed partial class UIMainPanel
{
    public Image? m_ADSContinueBuffIcon;
    public Text? m_ADSContinueBuffNameText;
    public Text? m_ADSContinueBuffTipsText;

    private void FindContinueBuffWidgets(Node root)
    {
        m_ADSContinueBuffIcon = root.FindComp<Image>(ContinueOfferWidgets.BuffIcon);
        m_ADSContinueBuffNameText = root.FindComp<Text>(ContinueOfferWidgets.BuffNameText);
        m_ADSContinueBuffTipsText = root.FindComp<Text>(ContinueOfferWidgets.BuffTipsText);
    }

    /// <summary>The main panel itself has nothing to close; while the continue offer shows, Esc and a tap beside it decline it.</summary>
    public override Button? BackButton => m_ADSContinuePanel is { ActiveInHierarchy: true } ? m_ADSContinueCloseButton : null;

    public override RectTransform? Frame => m_ADSContinuePanel is { ActiveInHierarchy: true } ? m_ADSContinuePanel.FindComp<RectTransform>(BaseView.FrameName) : null;

    private void ShowContinueBuff(int buffType)
    {
        if (m_ADSContinueBuffIcon != null && TempGC != null && buffType < TempGC.BuffIcon.Count) m_ADSContinueBuffIcon.Sprite = TempGC.BuffIcon[buffType];
        m_ADSContinueBuffNameText.SetText(GameDataUtils.GetUnitLanguageStr("BuffName_" + buffType));
        m_ADSContinueBuffTipsText.SetText(GameDataUtils.GetUnitLanguageStr("BuffTips_" + buffType));
    }

    /// <summary>The offer declined: it closes and the sea is free again.</summary>
    private void CloseContinueOffer()
    {
        Services.PlayButton();
        CloseADSContinuePanel();
    }
}
