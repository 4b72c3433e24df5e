using System.Globalization;
using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Time;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

/// <summary>
/// A machine clock at the very end of what a date can hold (or running past it): the game plays on,
/// saves with its clock reading, leaves and comes back, and says once that the clock is out of range.
/// </summary>
public sealed class ClockOutOfRangeTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-clock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static readonly string LatestReading = TimeHelper.ConvertDateTimeInt(ClockRange.Latest).ToString(CultureInfo.InvariantCulture);

    public static TheoryData<DateTime> Starts => new()
    {
        DateTime.MaxValue.AddSeconds(-10),
        new DateTime(9999, 12, 31, 0, 0, 0, DateTimeKind.Utc),
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Near_the_last_day_the_game_plays_saves_leaves_and_comes_back(DateTime start)
    {
        BigInteger wallet;
        using (var p = new ReturningPlayer(dataDirectory: _data, utcStart: start))
        {
            p.Game.ExpectWarning("The clock reads " + start.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            GameDataUtils.m_CurrentMoney = BigInteger.Parse("123456789000", CultureInfo.InvariantCulture);
            p.Play(40); // an autosave, with the clock run past the last moment a date holds
            Assert.Equal(LatestReading, ReturningPlayer.Reading);
            p.AwayFor(TimeSpan.FromHours(1));
            wallet = GameDataUtils.m_CurrentMoney;
            p.Game.Host.Quit();
            Assert.Equal(1, p.Game.Logs.Lines.Count(l => l.Text.Contains("The clock reads", StringComparison.Ordinal)));
        }
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(_data, PlayerPrefs.FileName)))!;
        Assert.Equal(LatestReading, (string?)saved["strings"]![GameController.GatherTimeKey]);

        using var again = new ReturningPlayer(dataDirectory: _data, utcStart: DateTime.MaxValue);
        again.Game.ExpectWarning("The clock reads");
        Assert.Equal(wallet, GameDataUtils.m_CurrentMoney);
        Assert.Equal(LatestReading, ReturningPlayer.Reading);
    }
}
