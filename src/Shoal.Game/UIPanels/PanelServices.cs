using CommonWorkFlow.SoundManager;
using InShip;

namespace CommonWorkFlow;

/// <summary>
/// What the panels ask of the rest of the game besides the controller: the click sound, analytics
/// and whether a rewarded video is ready. Advertisements are not offered on this platform yet, so
/// every advertisement branch stays closed.
/// </summary>
public static class PanelServices
{
    public const string ButtonSound = "Button";

    public static Func<bool> VideoReady = () => false;

    /// <summary>Shows a rewarded video (advertisement type 2) at an ad place; the action runs when the reward arrives.</summary>
    public static Action<int, Action> RewardedVideo = (_, _) => { };

    public static bool HasVideoADS() => VideoReady();

    public static void ShowRewardedVideo(int place, Action reward) => RewardedVideo(place, reward);

    public static void PlayButton() => MSoundManager.PlaySound(ButtonSound, 1f);

    public static void DesignEvent(string name) => WorldServices.DesignEvent(name);

    public static void LevelStart(string level) => WorldServices.LevelStart(level);

    public static void LevelFinish(string level) => WorldServices.LevelFinish(level);

    public static void Reset()
    {
        VideoReady = () => false;
        RewardedVideo = (_, _) => { };
    }
}
