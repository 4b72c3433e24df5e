/*
 * Starts the game several times over one data directory, on chosen days, to check what is
 * remembered between starts. StartOn moves the clock, runs one game to its main scene and returns
 * the events of that start alone. The order of the calls matters, since each start reads what
 * earlier ones stored.
 */
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Services;

/// <summary>The first start's day, the player type and the once-a-day return event, over starts of one data directory.</summary>
public sealed class PlayerDayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("shoal-days-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>Starts the game at local noon of a day after the first, runs it to the sea and gives back what the services heard.</summary>
    private RecordingAnalytics StartOn(int day, Action<TestGame>? whileRunning = null)
    {
        var sink = new RecordingAnalytics();
        // The game is disposed when the method returns, so one start has ended before the next
        // opens the same directory.
        using var game = AnalyticsGame.Build(sink, more: o =>
        {
            o.DataDirectory = _data;
            o.UtcStart = AnalyticsGame.LocalNoon(day);
        });
        game.RunUntilGameScene();
        whileRunning?.Invoke(game);
        return sink;
    }

    private static IEnumerable<string> Returns(RecordingAnalytics sink) => sink.Designs.Where(d => d.StartsWith("Level_Return_", StringComparison.Ordinal));

    [Fact]
    public void The_first_day_counts_nothing_and_a_later_day_counts_once_however_often_the_game_starts()
    {
        var first = StartOn(0);
        Assert.Empty(Returns(first));
        Assert.Contains("dimension newPlayer", first.Events);
        Assert.Empty(Returns(StartOn(0)));
        // A missing key also reads as empty text here, so this holds whether or not the key was
        // written.
        Assert.Equal("", PlayerPrefsAfterwards(SDKSupervisor.CurrentDayKey));

        var later = StartOn(3);
        Assert.Equal(["Level_Return_3day:0"], Returns(later));
        Assert.Contains("dimension oldPlayer", later.Events);
        Assert.Empty(Returns(StartOn(3)));

        // Days are counted from the first start and not from the last one, so day 4 gives 4 and
        // not 1.
        Assert.Equal(["Level_Return_4day:0"], Returns(StartOn(4)));
    }

    /// <summary>
    /// The bucket is the level divided by 5, rounded down and held at 9: 44 gives 8, 45 gives 9,
    /// and 79 would give 15 but stays at 9.
    /// </summary>
    [Theory]
    [InlineData(49, "Level_Return_2day:9")]
    [InlineData(79, "Level_Return_2day:9")]
    [InlineData(45, "Level_Return_2day:9")]
    [InlineData(44, "Level_Return_2day:8")]
    [InlineData(5, "Level_Return_2day:1")]
    [InlineData(4, "Level_Return_2day:0")]
    public void The_return_event_carries_the_level_bucket_which_ends_at_9(int currentLevel, string sent)
    {
        StartOn(0, game =>
        {
            GameDataUtils.m_CurrentLevel = currentLevel;
            // The level has to be saved on day 0, because the start on day 2 is a new game object
            // that reads it from the data directory.
            game.Host.GetService<PanelServices>().SaveData();
        });

        Assert.Equal([sent], Returns(StartOn(2)));
    }

    /// <summary>
    /// A date with dashes, a month 13 with a day 41, and plain letters.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20")]
    [InlineData("20261341")]
    [InlineData("abc")]
    public void A_garbled_stored_first_day_is_logged_and_counts_nothing(string stored)
    {
        StartOn(0);
        var prefs = Path.Combine(_data, PlayerPrefs.FileName);
        var text = File.ReadAllText(prefs);
        // Builds the same text that the first start stored, local day included, so that Replace
        // finds it in the file.
        var birthDay = AnalyticsGame.LocalNoon(0).ToLocalTime().ToString(SDKSupervisor.DayFormat, System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(prefs, text.Replace(birthDay, stored, StringComparison.Ordinal));

        var sink = StartOn(5, game => game.ExpectWarning("Stored \"birthDay\" is \"" + stored));

        Assert.Empty(Returns(sink));
        // An unreadable first day still marks the player as an old one; only the return event is
        // left out.
        Assert.Contains("dimension oldPlayer", sink.Events);
    }

    private string PlayerPrefsAfterwards(string key)
    {
        var store = new PreferenceStore(Path.Combine(_data, PlayerPrefs.FileName), new Log());
        return store.GetString(key, "");
    }
}
