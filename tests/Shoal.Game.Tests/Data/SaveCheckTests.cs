using System.Text.Json.Nodes;
using CommonWorkFlow;

namespace Shoal.Game.Tests.Data;

public class SaveCheckTests
{
    /// <summary>
    /// The check each save asks over the texts as the store holds them gives the verdict of the full
    /// check over the same texts parsed as a section: a save that would be found damaged or empty on
    /// loading never counts as holding progress when it is written.
    /// </summary>
    [Theory]
    [InlineData("whole", true)]
    [InlineData("new player", false)]
    [InlineData("a group missing", false)]
    [InlineData("an empty group", false)]
    [InlineData("the player record as a list", false)]
    [InlineData("a group that is no JSON", true)]
    [InlineData("a group that is blank", false)]
    public void The_check_at_saving_agrees_with_the_check_at_loading(string save, bool passes)
    {
        var texts = new Dictionary<string, string>
        {
            [DBManager.UserDataKey] = "{\"m_CurrentLevel\":3}",
            [DBManager.MapStatusKey] = "[{\"Lock\":false}]",
            [DBManager.UserFishDataKey] = "[{\"FishIsLock\":true}]",
            [DBManager.MapShipDataKey] = "[{\"ShipLevel\":0}]",
            [DBManager.BaseBuffKey] = "[{\"Duration\":0}]",
            ["Language"] = "EN",
        };
        switch (save)
        {
            case "new player": texts = new() { ["Language"] = "EN" }; break;
            case "a group missing": texts.Remove(DBManager.BaseBuffKey); break;
            case "an empty group": texts[DBManager.MapStatusKey] = "[]"; break;
            case "the player record as a list": texts[DBManager.UserDataKey] = "[1]"; break;
            case "a group that is no JSON": texts[DBManager.UserFishDataKey] = "{broken"; break;
            case "a group that is blank": texts[DBManager.MapShipDataKey] = ""; break;
        }
        var section = new JsonObject();
        foreach (var (key, text) in texts) section[key] = text;

        var full = SaveCheck.Instance.Check(section, out var holds) == null && holds;

        Assert.Equal(passes, full);
        Assert.Equal(full, SaveCheck.Instance.Passes(texts));
    }
}
