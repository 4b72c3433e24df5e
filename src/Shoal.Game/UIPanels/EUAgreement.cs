using CommonWorkFlow.UIBase;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// The consent pages: the main page accepts (continue) or asks again (close), the confirmation page
/// agrees or leaves the game; the two document links open the privacy policy and the terms.
/// </summary>
public sealed class EUAgreement : BaseView
{
    public Node? m_MainPage, m_ConfirmPage;
    public Button? m_ContinueButton, m_CloseButton, m_TextPrivacy, m_TextService, m_AgreeBut, m_ExitBut;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    /// <summary>The main page: a tap beside it asks again, as its close button does.</summary>
    public override RectTransform? Frame => m_MainPage?.GetComponent<RectTransform>();

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
        m_MainPage = Node.FindNode(EUAgreementWidgets.MainPage);
        m_ConfirmPage = Node.FindNode(EUAgreementWidgets.ConfirmPage);
        m_ContinueButton = Node.FindComp<Button>(EUAgreementWidgets.ContinueButton);
        m_CloseButton = Node.FindComp<Button>(EUAgreementWidgets.CloseButton);
        m_TextPrivacy = Node.FindComp<Button>(EUAgreementWidgets.TextPrivacy);
        m_TextService = Node.FindComp<Button>(EUAgreementWidgets.TextService);
        m_AgreeBut = Node.FindComp<Button>(EUAgreementWidgets.AgreeBut);
        m_ExitBut = Node.FindComp<Button>(EUAgreementWidgets.ExitBut);
        Wire(m_ContinueButton, CloseTop);
        Wire(m_CloseButton, () => ShowConfirmPage(true));
        Wire(m_AgreeBut, () =>
        {
            ShowConfirmPage(false);
            CloseTop();
        });
        Wire(m_ExitBut, Exit);
        Wire(m_TextPrivacy, () => SafeAddress.OpenSetting(Host, SafeAddress.PrivacyPolicyUrlKey, "privacy policy"));
        Wire(m_TextService, () => SafeAddress.OpenSetting(Host, SafeAddress.TermsOfServiceUrlKey, "terms of service"));
    }

    private void Wire(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        Services.PlayButton();
        action();
    });

    private void ShowConfirmPage(bool confirm)
    {
        m_ConfirmPage.Show(confirm);
        m_MainPage.Show(!confirm);
    }

    private static void CloseTop() => PanelManager.instance?.CloseCurrentPanel();

    private void Exit()
    {
        if (Host.TryGetService<IApplicationExit>() is { } exit) exit.RequestExit();
        else Log.Info("Consent refused: nothing here can end the application");
    }
}
