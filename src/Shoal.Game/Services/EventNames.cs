namespace CommonWorkFlow;

/// <summary>The names of the game's events: whoever raises one and whoever listens to it both take the name from here.</summary>
public static class EventNames
{
    /// <summary>A school fish was caught under the pointer; the payload carries its species and where it was.</summary>
    public const string HunterCatchingFish = "hunterCatchingFish";

    /// <summary>The fish event's combo went up by one.</summary>
    public const string UpdateFishEventCombo = "UpdateFishEventCombo";

    /// <summary>The fish event begins: the bars slide out of its way.</summary>
    public const string FishEventOpenUIMove = "FishEventOpenUIMove";

    /// <summary>The fish event is over and pays what it earned.</summary>
    public const string FishEventEndGetMoney = "FishEventEndGetMoney";

    /// <summary>The player switched to another map: the ship dialog shows the new map's ship.</summary>
    public const string UpdateShipDataInChangeMap = "UpdateShipDataInChangeMap";

    /// <summary>The game was paused: the buff panel hides its booster entry for a while.</summary>
    public const string FiexdBuffDelayApper = "FiexdBuffDelayApper";

    private const string PlayBarrelAnimPrefix = "PlayBarrelAnim";
    private static readonly List<string> BarrelEvents = [];

    /// <summary>A flying fish landed on the ship of map <paramref name="mapIndex"/>: its barrel squashes.</summary>
    public static string PlayBarrelAnim(int mapIndex)
    {
        if (mapIndex < 0) return PlayBarrelAnimPrefix + mapIndex;
        // Built once per map so a landing fish does not allocate a new name.
        for (var i = BarrelEvents.Count; i <= mapIndex; i++) BarrelEvents.Add(PlayBarrelAnimPrefix + i);
        return BarrelEvents[mapIndex];
    }
}
