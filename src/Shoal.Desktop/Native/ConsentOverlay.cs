using Shoal.Engine.Mathematics;

namespace Shoal.Desktop.Native;

/// <summary>The consent dialog: what the game keeps on this computer, with "Accept" and "Close".</summary>
public sealed class ConsentOverlay : NativeWindow
{
    public ConsentOverlay(NativeLook look, Action<bool> answered) : base(look, Centred(440, 600, 400), "Consent_Title")
    {
        AcceptButton = AddButton(new Rect(100, 720, 240, 72), "Consent_Accept", () => Answer(answered, true));
        CloseButton = AddButton(new Rect(380, 720, 240, 72), "Native_Close", () => Answer(answered, false));
    }

    public NativeButton AcceptButton { get; }
    public NativeButton CloseButton { get; }

    private void Answer(Action<bool> answered, bool accepted)
    {
        Close();
        answered(accepted);
    }

    protected override void DrawContent(OverlayPainter paint)
    {
        paint.Text(Look.Text("Consent_Line1"), Centred(560, 540, 48), 30, Color.White);
        paint.Text(Look.Text("Consent_Line2"), Centred(612, 540, 48), 30, Color.White);
    }
}
