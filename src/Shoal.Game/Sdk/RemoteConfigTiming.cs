namespace CommonWorkFlow.SDKManager;

/// <summary>
/// When the boost-mode request runs: the first attempt after <see cref="FirstDelayMs"/>, then one every
/// <see cref="PeriodMs"/>, each waiting at most <see cref="TimeoutMs"/> for the answer. The game uses
/// <see cref="Game"/>; a host service of this type (set by a test) replaces it.
/// </summary>
public sealed record RemoteConfigTiming(int FirstDelayMs, int PeriodMs, int TimeoutMs)
{
    public static readonly RemoteConfigTiming Game = new(2000, 5000, 1000);
}
