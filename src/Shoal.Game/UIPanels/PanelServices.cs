using CommonWorkFlow.SDKManager;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Host;
using Shoal.Engine.UI;
using CommonWorkFlow.SoundManager;
using InShip;

namespace CommonWorkFlow;

/// <summary>
/// What the panels ask of the rest of the game besides the controller: the click sound, analytics,
/// saving, and the rewarded videos of the native layer. A service of the host; each panel takes it
/// as it wakes.
/// </summary>
public sealed class PanelServices
{
    public const string ButtonSound = "Button";

    /// <summary>The ship of the map on screen, once the world is built.</summary>
    public Ship? CurrentShip
    {
        get
        {
            var ships = GameController._instance?.m_MapRoot?.m_ShipList;
            var index = GameDataUtils.m_MapIndex;
            return ships != null && index < ships.Count ? ships[index] : null;
        }
    }

    public bool HasVideoADS() => SDKSupervisorDemo._ins?.HasVideoADS ?? false;

    /// <summary>
    /// Shows a rewarded video (advertisement type 2) at an ad place; the action runs when the reward
    /// arrives, <paramref name="noReward"/> when the video ends without one.
    /// </summary>
    public void ShowRewardedVideo(int place, Callback reward, Callback? noReward = null) =>
        SDKSupervisorDemo._ins?.ShowADS(SDKSupervisor.VideoAd, place, reward, noReward);

    public void PlayButton() => MSoundManager.PlaySound(ButtonSound, 1f);

    public void DesignEvent(string name) => SDKSupervisor.GADesignEvent_NoKey(name);

    /// <summary>A design event named through the analytics key table.</summary>
    public void KeyedDesignEvent(string key) => SDKSupervisor.GADesignEvent(key);

    public void LevelStart(string level) => SDKSupervisor.LevelStart(level);

    public void UserLevel(int level) => SDKSupervisor.SetUserLevel(level);

    public void LevelFinish(string level) => SDKSupervisor.LevelFinish(level);

    /// <summary>Language keys of what a page button says when it cannot open its page.</summary>
    public const string PageNotHereKey = "PageNotHere", PageAddressKey = "PageAddress";

    /// <summary>
    /// Opens a page whose address a build setting holds. Where it cannot open, the player reads why:
    /// the page cannot be opened here (no address), or its address to open in a browser (no opener).
    /// </summary>
    public void OpenPage(GameHost host, string key, string what) => TellIfClosed(host, SafeAddress.OpenSetting(host, key, what), SafeAddress.Setting(host, key));

    /// <summary>As <see cref="OpenPage"/> for an address from elsewhere (the promotion data).</summary>
    public void OpenAddress(GameHost host, string address, string what) => TellIfClosed(host, SafeAddress.Open(host, address, what), address);

    private static void TellIfClosed(GameHost host, AddressOutcome outcome, string address)
    {
        if (outcome == AddressOutcome.Opened) return;
        var notice = PanelManager.instance?.Node.Find(UINotice.NodeName)?.GetComponent<UINotice>();
        if (notice == null) host.Log.Warning("The notice card is missing: a page that cannot open says nothing");
        else if (outcome == AddressOutcome.NoOpener) notice.Show(GameDataUtils.GetUnitLanguageStr(PageAddressKey), address);
        else notice.Show(GameDataUtils.GetUnitLanguageStr(PageNotHereKey));
    }

    /// <summary>A page button without an address looks greyed.</summary>
    public static void GreyWithoutAddress(GameHost host, Button? button, string key)
    {
        var image = button?.Node.GetComponent<Image>();
        if (image != null && SafeAddress.Setting(host, key).Length == 0) ImageGrey.OnImageGrey(image);
    }

    /// <summary>Writes the player's progress through the data layer on the supervisor's object.</summary>
    public void SaveData() => SDKSupervisorDemo._ins?.Node.GetComponent<DBManager>()?.SaveData();
}
