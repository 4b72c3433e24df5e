/*
 * Turns each analytics call into one line of text, a fixed word or prefix plus any arguments,
 * appended to a single list in call order.
 */
using CommonWorkFlow.SDKManager;

namespace Shoal.Game.Tests.Support;

/// <summary>Every analytics call the game makes, as the two services receive it.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<string> Events { get; } = [];
    /// <summary>
    /// Filters the live list anew on each enumeration, so later events show up and a clear empties
    /// it; "design a:b" comes out as "a:b".
    /// </summary>
    public IEnumerable<string> Designs => Events.Where(e => e.StartsWith("design ", StringComparison.Ordinal)).Select(e => e["design ".Length..]);

    public void StartServiceOne(string appKey, string channel) => Events.Add($"start one {appKey} {channel}");
    public void SetUserLevel(int level) => Events.Add("user level " + level);
    /// <summary>
    /// Service starts also begin with "start ", so that prefix alone does not single out levels.
    /// </summary>
    public void LevelStart(string level) => Events.Add("start " + level);
    public void LevelFinish(string level) => Events.Add("finish " + level);
    public void OnPause() => Events.Add("pause");
    public void OnResume() => Events.Add("resume");
    public void OnEnd() => Events.Add("end");
    public void StartServiceTwo(string gameKey, string secretKey) => Events.Add($"start two {gameKey} {secretKey}");
    /// <summary>
    /// The prefix must stay the one that Designs matches and cuts off.
    /// </summary>
    public void DesignEvent(string name) => Events.Add("design " + name);
    public void SetCustomDimension01(string value) => Events.Add("dimension " + value);
}
