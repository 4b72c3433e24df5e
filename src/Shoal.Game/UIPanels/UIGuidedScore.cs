/*
 * Runs the rating prompt from the first star to the way out. Awake finds the widgets and wires the
 * taps, UpdatePanel puts the page back to its unrated state, and StarOnClick raises CurrentStar
 * and decides which answers show. UpdatePanel and StarOnClick walk the lists that Awake fills, so
 * Awake must run first. Close and NextTime leave without marking the player as having rated, while
 * Send and ToGoogle go through Rated, which sets the flag and saves.
 */
using CommonWorkFlow.UIBase;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The rating prompt after a ship's new look: five stars that only go up, then "next time", a
/// suggestion page, or (with five stars) the other store's page.
/// </summary>
public sealed class UIGuidedScore : DialogView
{
    public const string OpenClipName = "UI_GuidedScore_Anim";

    public Button? m_CloseButton, m_NextTimeButton, m_SuggestButton, m_ToGoogleButton, m_SendButton;
    public readonly List<Button> m_StarButtons = [];
    public readonly List<Node> m_LitStars = [];
    public Node? m_SuggestPanel;

    /// <summary>The lit stars; −1 before a star is chosen.</summary>
    public int CurrentStar = -1;

    protected override string DialogClip => OpenClipName;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        Services = Host.GetService<PanelServices>();
        m_CloseButton = Node.FindComp<Button>(GuidedScoreWidgets.CloseButton);
        m_NextTimeButton = Node.FindComp<Button>(GuidedScoreWidgets.NextTimeButton);
        m_SuggestButton = Node.FindComp<Button>(GuidedScoreWidgets.SuggestButton);
        m_ToGoogleButton = Node.FindComp<Button>(GuidedScoreWidgets.ToGoogleButton);
        m_SuggestPanel = Node.FindNode(GuidedScoreWidgets.SuggestPanel);
        m_SendButton = Node.FindComp<Button>(GuidedScoreWidgets.SendButton);
        var layer = Node.FindNode(GuidedScoreWidgets.StarButtonLayer);
        for (var i = 0; i < GuidedScoreWidgets.Stars; i++)
        {
            var star = layer?.FindComp<Button>(GuidedScoreWidgets.StarButton(i));
            if (star == null) continue;
            // The handler needs a copy of its own: the loop variable is shared by the lambdas, and
            // once the loop has ended each of them would read Stars instead of its own position.
            var index = i;
            star.OnClick.AddListener(() => StarOnClick(index));
            m_StarButtons.Add(star);
            if (star.Node.FindNode(GuidedScoreWidgets.Star) is { } lit) m_LitStars.Add(lit);
        }
        m_CloseButton?.OnClick.AddListener(Close);
        m_NextTimeButton?.OnClick.AddListener(NextTime);
        m_SuggestButton?.OnClick.AddListener(Suggest);
        m_ToGoogleButton?.OnClick.AddListener(ToGoogle);
        PanelServices.GreyWithoutAddress(Host, m_ToGoogleButton, SafeAddress.OtherStoreUrlKey);
        m_SendButton?.OnClick.AddListener(Send);
    }

    /// <summary>Every open: the clip, no star chosen, the answer buttons and the suggestion page hidden.</summary>
    public void UpdatePanel()
    {
        PlayOpenClip();
        // A count left from the last visit would make StarOnClick ignore the lower stars; from −1
        // even index 0 is accepted.
        CurrentStar = -1;
        GameDataUtils.isShowGuidedScore = true;
        m_NextTimeButton?.Node.Show(false);
        m_SuggestButton?.Node.Show(false);
        m_ToGoogleButton?.Node.Show(false);
        m_SuggestPanel.Show(false);
        foreach (var lit in m_LitStars) lit.Show(false);
    }

    public void StarOnClick(int index)
    {
        Services.PlayButton();
        // After a tap on the third star (index 2) CurrentStar is 3, so indexes 0 to 2 stop here
        // and index 3 raises it to 4.
        if (index < CurrentStar) return;
        CurrentStar = index + 1;
        for (var i = 0; i < m_LitStars.Count; i++) m_LitStars[i].Show(i <= index);
        m_NextTimeButton?.Node.Show(true);
        m_SuggestButton?.Node.Show(true);
        // Below five stars the player may choose between next time and suggest. The fifth star
        // (index 4) makes CurrentStar 5, and the store button takes the place of the suggestion;
        // next time stays.
        if (CurrentStar < GuidedScoreWidgets.Stars) return;
        m_SuggestButton?.Node.Show(false);
        m_ToGoogleButton?.Node.Show(true);
    }

    private void Close()
    {
        Services.DesignEvent("Evaluate_" + GameDataUtils.m_MapIndex + "_Close");
        Services.PlayButton();
        TempGC?.ClosePanelWithAnim();
    }

    private void NextTime()
    {
        // CurrentStar holds a count and not an index, so above 4 means all five stars.
        Services.KeyedDesignEvent(CurrentStar > 4 ? "Evaluate_5Star_NextTime" : "Evaluate_1-4Star_NextTime");
        Services.PlayButton();
        TempGC?.ClosePanelWithAnim();
    }

    private void Suggest()
    {
        Services.PlayButton();
        m_SuggestPanel.Show(true);
        Services.DesignEvent("Evaluate_" + (GameDataUtils.m_CurrentLevel + 1) + "_Suggest");
    }

    /// <summary>The suggestion page's send: the player counts as having rated; nothing leaves the game.</summary>
    private void Send()
    {
        Rated();
        Services.PlayButton();
        TempGC?.ClosePanelWithAnim();
    }

    private void ToGoogle()
    {
        Services.PlayButton();
        Services.OpenPage(Host, SafeAddress.OtherStoreUrlKey, "other store's page");
        // The tap is what counts as having rated; no result of OpenPage is looked at.
        Rated();
        Services.DesignEvent("Evaluate_" + (GameDataUtils.m_CurrentLevel + 1) + "_GooglePlay");
        TempGC?.ClosePanelWithAnim();
    }

    private void Rated()
    {
        GameDataUtils.isHasGuidedScore = true;
        Services.SaveData();
    }

    public override void OnExit()
    {
        // Cleared here and not in the button handlers, so that the flag does not depend on which
        // button closed the panel.
        GameDataUtils.isShowGuidedScore = false;
        base.OnExit();
    }
}
