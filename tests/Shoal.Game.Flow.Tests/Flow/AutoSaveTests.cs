/*
 * Runs a game past the autosave interval and checks what has reached the preference file. The
 * saving tests step the game, then call WaitForWrites, then look: the write runs in the
 * background, so looking earlier could meet the old state. Files are read through a new
 * PreferenceStore, because the live one would answer from the game's own values.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using CommonWorkFlow;
using Shoal.Engine.Logging;
using Shoal.Engine.Storage;
using Shoal.Game.Content;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Flow;

/// <summary>The save on disk follows play within half a minute, without waiting for the player to leave.</summary>
public class AutoSaveTests
{
    private static BigInteger MoneyIn(string file)
    {
        var userData = new PreferenceStore(file, new Log()).GetString(DBManager.UserDataKey);
        // Without saved user data the answer is -1, which lies below any wallet and so counts as
        // not yet saved.
        return userData.Length == 0 ? -1 : BigInteger.Parse(JsonNode.Parse(userData)!["m_CurrentMoney"]!.GetValue<string>());
    }

    [Trait("Category", "Slow")]
    [Fact]
    public void A_save_on_its_way_reaches_the_disk_before_the_game_lets_its_preferences_go()
    {
        using var game = TestGame.Build(o => o.TablesOnly());
        var store = PlayerPrefs.Store;
        store.SetString("probe", "landed");
        Assert.True(store.SaveInBackground());

        // The test does not wait for the write itself; the reset has to see it through before it
        // drops the store.
        GameBootstrap.ResetStatics();

        Assert.Equal("landed", new PreferenceStore(store.FilePath!, new Log()).GetString("probe"));
    }

    [Fact]
    public void The_progress_reaches_the_disk_within_30_seconds_of_play_and_the_old_file_becomes_the_previous_copy()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        var file = Path.Combine(game.DataDirectory, PlayerPrefs.FileName);
        var wallet = BigInteger.Parse("98765432109876543210");
        GameDataUtils.m_CurrentMoney = wallet;

        game.StepSeconds(AutoSave.IntervalSeconds - 2);
        PlayerPrefs.Store.WaitForWrites();
        // Two seconds before the interval ends the new wallet must not be on disk yet; the next
        // 2.5 seconds go half a second past it.
        Assert.True(MoneyIn(file) < wallet);

        game.StepSeconds(2.5);
        PlayerPrefs.Store.WaitForWrites();
        // At least, not equal: the game goes on earning between setting the wallet and saving it.
        Assert.True(MoneyIn(file) >= wallet);

        GameDataUtils.m_CurrentMoney = wallet * 2;
        game.StepSeconds(AutoSave.IntervalSeconds + 0.5);
        PlayerPrefs.Store.WaitForWrites();
        Assert.True(MoneyIn(file) >= wallet * 2);
        // The second save pushed the first one into the previous copy, so its amount lies from the
        // wallet up to, but not including, twice the wallet.
        var before = MoneyIn(PlayerPrefs.Store.PreviousCopyPath!);
        Assert.True(before >= wallet && before < wallet * 2, $"the previous copy holds {before}");
    }

    [Fact]
    public void While_saves_cannot_reach_the_disk_a_notice_says_so_and_it_goes_when_one_lands()
    {
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        // A directory takes the name of the temporary file, so the store cannot create that file
        // and saves fail until the directory is deleted.
        var blocker = Path.Combine(game.DataDirectory, PlayerPrefs.FileName + ".tmp");
        var notice = game.Host.World.Find("SaveNotice/Strip")!;
        Directory.CreateDirectory(blocker);

        GameDataUtils.m_CurrentMoney += 1;
        game.StepSeconds(AutoSave.IntervalSeconds + 0.5);
        PlayerPrefs.Store.WaitForWrites();
        // One more frame after the write has ended lets the game notice its outcome and show or
        // hide the strip.
        game.Step(1);
        game.ExpectError("Progress cannot be saved");
        Assert.True(notice.ActiveSelf);
        Assert.Equal(GameDataUtils.GetUnitLanguageStr(SaveFailureNotice.TextKey), notice.Find("Message")!.GetComponent<Shoal.Engine.UI.Text>()!.Value);

        Directory.Delete(blocker);
        GameDataUtils.m_CurrentMoney += 1;
        game.StepSeconds(AutoSave.IntervalSeconds + 0.5);
        PlayerPrefs.Store.WaitForWrites();
        game.Step(1);
        Assert.False(notice.ActiveSelf);
    }
}
