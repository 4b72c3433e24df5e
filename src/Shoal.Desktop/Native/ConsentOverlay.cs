using CommonWorkFlow;
using Shoal.Engine.Mathematics;

namespace Shoal.Desktop.Native;

/// <summary>
/// The consent dialog: what the game keeps on this computer, links to the privacy policy and the
/// terms of service, "Accept" and "Close".
/// </summary>
public sealed class ConsentOverlay : NativeWindow
{
    /// <param name="openLink">Opens the address of a build setting (its key, and what it is for the log), as the settings panel's buttons do.</param>
    public ConsentOverlay(NativeLook look, Action<bool> answered, Action<string, string> openLink) : base(look, Centred(400, 620, 500), "Consent_Title")
    {
        PrivacyLink = AddButton(new Rect(70, 650, 280, 56), "PrivacyPolicy", () => openLink(SafeAddress.PrivacyPolicyUrlKey, "privacy policy"), NativeButtonStyle.Link);
        TermsLink = AddButton(new Rect(370, 650, 280, 56), "TermsOfService", () => openLink(SafeAddress.TermsOfServiceUrlKey, "terms of service"), NativeButtonStyle.Link);
        AcceptButton = AddButton(new Rect(90, 744, 260, 92), "Consent_Accept", () => Answer(answered, true));
        CloseButton = AddButton(new Rect(370, 744, 260, 92), "Native_Close", () => Answer(answered, false), NativeButtonStyle.Blue);
    }

    public NativeButton AcceptButton { get; }
    public NativeButton CloseButton { get; }
    public NativeButton PrivacyLink { get; }
    public NativeButton TermsLink { get; }

    private void Answer(Action<bool> answered, bool accepted)
    {
        Close();
        answered(accepted);
    }

    protected override void DrawContent(OverlayPainter paint)
    {
        paint.Text(Look.Text("Consent_Line1"), Centred(536, 540, 48), 30, Ink);
        paint.Text(Look.Text("Consent_Line2"), Centred(588, 540, 48), 30, Ink);
    }
}
