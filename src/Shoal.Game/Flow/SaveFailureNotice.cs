using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// A small notice over the game while its progress cannot reach the disk (a full disk, a folder
/// that became read-only): the player learns it while there is still time to make room, and it
/// goes away by itself at the first save that lands.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string TextKey = "SaveFailedNotice";

    public Node? Panel;
    public Text? Message;

    protected override void Update()
    {
        if (Panel == null) return;
        var failing = PlayerPrefs.Store.SaveFailing;
        if (failing == Panel.ActiveSelf) return;
        if (failing && Message != null) Message.Value = GameDataUtils.GetUnitLanguageStr(TextKey);
        Panel.SetActive(failing);
    }
}
