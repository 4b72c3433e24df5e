using System.Numerics;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Game.Tests.Support;
using static CommonWorkFlow.GameDataUtils;

namespace Shoal.Game.Tests.Data;

/// <summary>
/// Every damaged save in tests/data/saves: the game starts, says what was wrong and where, keeps
/// every value the damage did not touch, and keeps the damaged file (or text) aside before any save
/// could overwrite it. Each file is the good save (tests/data/saves/good.json) with one fault.
/// </summary>
public sealed class SaveCorpusTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shoal-corpus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static string Corpus(string name) => Path.Combine(AppContext.BaseDirectory, "data", "saves", name);

    /// <summary>The good save's values, each with the name a case uses to say the damage took it.</summary>
    private static readonly (string Name, Func<object> Read, object Good)[] Values =
    [
        ("money", () => m_CurrentMoney, BigInteger.Parse("123456789000")),
        ("level", () => m_CurrentLevel, 7),
        ("maps", () => string.Concat(m_MapStatus.Select(m => m.Lock ? 'L' : 'o')), "ooLLL"),
        ("ship", () => m_MapShipData[0].ShipLevel, 1),
        ("crew", () => m_MapShipData[0].CurrentCrewLevel, 2),
        ("species", () => m_MapShipData[0].CurrentFishLevelList[0], 1),
        ("buff", () => m_BaseBuff[1].Duration, 40),
    ];

    /// <summary>File; fragment of the line that must name the fault (none for a file that is fine); values the damage takes; whether the whole file is unreadable (then a good previous copy sits beside it).</summary>
    public static TheoryData<string, string?, string, bool> Cases => new()
    {
        { "zero-bytes.json", "cannot be read", "", true },
        { "empty-file.json", "cannot be read", "", true },
        { "nul-filled.json", "cannot be read", "", true },
        { "truncated-early.json", "cannot be read", "", true },
        { "truncated-middle.json", "cannot be read", "", true },
        { "truncated-near-end.json", "cannot be read", "", true },
        { "binary-noise.json", "cannot be read", "", true },
        { "not-an-object.json", "cannot be read", "", true },
        { "strings-section-wrong-type.json", "\"strings\"", "", true },
        { "duplicated-key-in-file.json", "cannot be read", "", true },
        { "group-not-text.json", "\"UserData\"", "money level", false },
        { "level-wrong-type.json", "UserData.m_CurrentLevel", "level", false },
        { "level-too-large.json", "UserData.m_CurrentLevel", "level", false },
        { "level-negative.json", "UserData.m_CurrentLevel", "level", false },
        { "level-out-of-table.json", "level 5000", "level", false },
        { "money-not-decimal.json", "UserData.m_CurrentMoney", "money", false },
        { "money-exponent.json", "UserData.m_CurrentMoney", "money", false },
        { "money-missing.json", "UserData.m_CurrentMoney", "money", false },
        { "ship-level-negative.json", "MapShipData[0].ShipLevel", "ship", false },
        { "track-level-out-of-table.json", "\"CurrentCrewLevel\" = 99", "crew", false },
        { "map-index-out-of-table.json", "m_MapIndex", "", false },
        { "map-index-negative.json", "m_MapIndex", "", false },
        { "ship-records-not-array.json", "\"MapShipData\"", "ship crew species", false },
        { "duplicated-key-in-group.json", "\"UserData\"", "money level", false },
        { "clock-in-future.json", "GatherImdex", "", false },
        { "clock-not-a-number.json", "GatherImdex", "", false },
        { "byte-order-mark.json", null, "", false },
        // Files that parse but hold no progress, or only part of it: damage, and the previous copy takes over.
        { "empty-object.json", "holds no progress", "", true },
        { "user-data-empty.json", "\"UserData\" = \"{}\"", "", true },
        { "group-missing.json", "no \"MapShipData\"", "", true },
        { "group-null.json", "\"UserData\" as null", "", true },
        { "group-wrong-kind.json", "\"MapStatus\" = ", "", true },
        { "ship-records-empty.json", "\"MapShipData\" = \"[]\"", "", true },
        { "group-empty-text.json", "\"BaseBuff\" = \"\"", "", true },
        { "lone-surrogate.json", "\"mLanguage\"", "", false },
        // Values outside what the game ever stores: dropped for the default, the text kept aside.
        { "level-fraction.json", "UserData.m_CurrentLevel\" is damaged (expected a whole number, found 7.6)", "level", false },
        { "level-as-text.json", "UserData.m_CurrentLevel\" is damaged (expected a whole number, found \"9\")", "level", false },
        { "money-5000-digits.json", "UserData.m_CurrentMoney\" is damaged (holds 5000 digits", "money", false },
        { "fish-level-negative.json", "MapShipData[0].CurrentFishLevelList[0].Fish0\" is damaged (cannot be negative, found -3)", "species", false },
        { "fish-level-huge.json", "Fish0\" is damaged (must be within 0..3, found 99999)", "species", false },
        { "buff-duration-negative.json", "BaseBuff[1].Duration\" is damaged (cannot be negative", "buff", false },
        { "buff-duration-huge.json", "BaseBuff[1].Duration\" is damaged (must be within 0..86400, found 2147483647)", "buff", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_loads_what_is_undamaged_says_what_is_not_and_is_kept_aside(string file, string? fragment, string lost, bool wholeFile)
    {
        Directory.CreateDirectory(_data);
        var saved = Path.Combine(_data, PlayerPrefs.FileName);
        var original = File.ReadAllBytes(Corpus(file));
        File.WriteAllBytes(saved, original);
        if (wholeFile) File.Copy(Corpus("good.json"), saved + ".prev");

        using var game = TestGame.Build(o => { o.TablesOnly(); o.DataDirectory = _data; });
        if (fragment != null)
        {
            game.Allow(LogLevel.Error, "");
            game.Allow(LogLevel.Warning, "");
        }
        var db = game.Start();
        Assert.Null(db.LoadError);
        if (fragment != null)
            Assert.True(game.Logs.Lines.Any(l => l.Level != LogLevel.Log && l.Message.Contains(fragment, StringComparison.Ordinal)),
                $"no line names \"{fragment}\":" + string.Concat(game.Logs.Lines.Select(l => "\n" + l.Message)));

        var taken = lost.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (name, read, good) in Values.Where(v => !taken.Contains(v.Name)))
            Assert.True(good.Equals(read()), $"{name}: {read()} where the save holds {good}");

        // A save after the load must find the damage kept: the file itself, or the damaged text beside it.
        db.SaveData();
        if (fragment == null) return;
        var kept = Directory.GetFiles(_data, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) is not (PlayerPrefs.FileName or PlayerPrefs.FileName + ".prev"))
            .ToList();
        Assert.True(kept.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original) || f.Contains(".damaged", StringComparison.Ordinal)),
            "the damaged save was not kept: " + string.Join(", ", kept.Select(Path.GetFileName)));
    }
}
