using CommonWorkFlow.SDKManager;

namespace CommonWorkFlow;

/// <summary>
/// Offers and prompts wait their turn: they never cover a moment the player is watching (the sea
/// monster's crossing, a fish event, a ship's new look, a map change) nor another dialog.
/// </summary>
public sealed partial class GameController
{
    /// <summary>How often a waiting offer looks again whether the sea is free.</summary>
    public const float SeaFreeRetrySeconds = 1f;

    /// <summary>
    /// Nothing holds the screen: no monster, no fish event, no ship changing its look, no map on its way
    /// in, no video, and only the main panel up with nothing over the sea.
    /// </summary>
    public bool SeaIsFree =>
        !CthulhuActive && !FishEventActive && !UIOpenInShip && IsMainPanelOnTop && !_mapMove.IsPlaying
        && SDKSupervisorDemo._ins?.ADSPlaying != true
        && !(m_MapRoot?.m_ShipList.Any(s => s.P_ShipAppering) ?? false);

    private readonly Dictionary<string, Action> _waiting = [];
    private Shoal.Engine.Tweening.TweenHandle _mapMove;

    /// <summary>
    /// Runs <paramref name="open"/> once the sea is free, at the earliest <paramref name="delay"/> seconds
    /// from now (at once when there is no delay and the sea is free); while it is not, looks again every second. <paramref name="stillWanted"/> is asked each
    /// time: an offer that lost its reason (no video any more) is dropped. One wait per key.
    /// </summary>
    public void WhenSeaIsFree(string key, float delay, Func<bool> stillWanted, Action open)
    {
        void Try()
        {
            if (!stillWanted()) return;
            if (SeaIsFree) open();
            else mLogicScheduler.Schedule(_waiting[key], SeaFreeRetrySeconds, key);
        }
        _waiting[key] = Try;
        if (delay <= 0) Try();
        else mLogicScheduler.Schedule(Try, delay, key);
    }
}
