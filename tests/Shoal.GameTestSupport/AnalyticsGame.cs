using CommonWorkFlow.SDKManager;
using Shoal.Game.Tests.Sdk;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

/// <summary>The whole game with both analytics services switched on (or as the parameters say) and recorded.</summary>
public static class AnalyticsGame
{
    public const string BothOn = "{\"analyticsOneSwitch\":1,\"analyticsOneAppKey\":\"app-1\",\"analyticsOneChannel\":\"desk\","
        + "\"analyticsTwoSwitch\":1,\"analyticsTwoGameKey\":\"game-2\",\"analyticsTwoSecretKey\":\"secret-2\"}";

    /// <summary>A game whose services the recorder stands for; not yet run, so a test can see the start itself.</summary>
    public static TestGame Build(RecordingAnalytics sink, string parameters = BothOn, Action<TestGameOptions>? more = null)
    {
        var game = TestGame.Build(o =>
        {
            o.WholeGame();
            o.NativeSdk = new ScriptedNativeSdk { Params = parameters };
            more?.Invoke(o);
        });
        game.Host.SetService<IAnalyticsSink>(sink);
        return game;
    }

    /// <summary>Local noon of a day after the harness's start day, as the host's UTC start.</summary>
    public static DateTime LocalNoon(int daysLater) =>
        DateTime.SpecifyKind(Shoal.Tests.Support.TestHostOptions.DefaultStart.ToLocalTime().Date.AddDays(daysLater).AddHours(12), DateTimeKind.Local).ToUniversalTime();
}
