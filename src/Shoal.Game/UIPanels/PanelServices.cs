using CommonWorkFlow.SDKManager;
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

    /// <summary>Writes the player's progress through the data layer on the supervisor's object.</summary>
    public void SaveData() => SDKSupervisorDemo._ins?.Node.GetComponent<DBManager>()?.SaveData();
}
