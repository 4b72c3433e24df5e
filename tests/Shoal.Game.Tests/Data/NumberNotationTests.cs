/*
 * Compares the letter and the scientific notation over the point form, the wallet form and the
 * counting wallet label, and checks how the stored choice is read at start. The formatters consult
 * the static flag GameDataUtils.ScientificNotation on each call, so switching it changes the next
 * text without a restart. The constructor and Dispose reset that shared state around each test.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

/// <summary>The settings' number notation, read inside the money formatter: letters or powers of ten.</summary>
public sealed class NumberNotationTests : IDisposable
{
    public NumberNotationTests()
    {
        GameDataUtils.Reset();
        GameDataUtils.companyUnitLst = ["", "K", "M", "B", "T", "aa"];
    }

    public void Dispose() => GameDataUtils.Reset();

    /// <summary>
    /// Scientific texts cut to two decimals and drop trailing zeros: 1,205 units are 1.20e3, shown
    /// as 1.2e3. The point form switches from 1,000 units on, the wallet only when its four groups
    /// no longer hold the number, so 1,234 stays as it is. At 10^30 units the letters run out and
    /// the point form is a bare 1, while the scientific form keeps the size.
    /// </summary>
    [Theory]
    // amount in thousandths, point form with letters, point form scientific, wallet (4 groups) with letters, wallet scientific
    [InlineData("0", "0", "0", "0", "0")]
    [InlineData("999", "0.999", "0.999", "0", "0")]
    [InlineData("999999", "999.999", "999.999", "999", "999")]
    [InlineData("1234567", "1.234K", "1.23e3", "1,234", "1,234")]
    [InlineData("1000000", "1K", "1e3", "1,000", "1,000")]
    [InlineData("1205000", "1.205K", "1.2e3", "1,205", "1,205")]
    [InlineData("123456789012345678", "123.456T", "1.23e14", "123,456,789,012K", "1.23e14")]
    [InlineData("1234567890123456789", "1.234aa", "1.23e15", "1,234,567,890M", "1.23e15")]
    [InlineData("1000000000000000000000000000000000", "1", "1e30", "1,000,000,000,000,000,000,000,000,000,000", "1e30")]
    public void Every_money_form_follows_the_notation(string amount, string pointLetters, string pointScientific, string walletLetters, string walletScientific)
    {
        var money = BigInteger.Parse(amount);
        var letters = (GameDataUtils.getUnitOnePointString(money), GameDataUtils.getUnitSpaceString(money, 4));
        // The flag is switched after the same amount was already formatted in letters, so a kept
        // text that ignored the notation would show up here.
        GameDataUtils.ScientificNotation = true;
        var scientific = (GameDataUtils.getUnitOnePointString(money), GameDataUtils.getUnitSpaceString(money, 4));

        Assert.Equal((pointLetters, walletLetters), letters);
        Assert.Equal((pointScientific, walletScientific), scientific);
    }

    /// <summary>
    /// The shown figure is scaled by its suffix first: 1234.4 K is 1,234,400, or 1.23e6. 999,999 T
    /// is cut to 9.99e17 and not rounded up to 1e18. Without a suffix the comma form remains and
    /// the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(1234.4, "K", "$ 1.23e6")]
    [InlineData(999999, "T", "$ 9.99e17")]
    [InlineData(1234.4, "", "$ 1,234")]
    public void The_counting_wallet_shows_its_steps_in_the_notation(double shown, string unit, string expected)
    {
        GameDataUtils.ScientificNotation = true;
        Assert.Equal(expected, GameDataUtils.WalletLabelText(shown, unit));
    }

    /// <summary>
    /// A missing value and "Units" both mean letters, without a warning. An unknown value also
    /// means letters, but is reported.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("Units", false, false)]
    [InlineData("Scientific", true, false)]
    [InlineData("scientific!", false, true)]
    public void The_stored_notation_is_read_at_start_and_a_value_the_game_does_not_know_is_the_default(string? stored, bool scientific, bool warned)
    {
        var data = Directory.CreateTempSubdirectory("shoal-notation-").FullName;
        if (stored != null)
        {
            // The preference is written through a separate store and saved to the file before the
            // game is built, because the game reads it while starting.
            var prefs = new Shoal.Engine.Storage.PreferenceStore(Path.Combine(data, PlayerPrefs.FileName), new Shoal.Engine.Logging.Log());
            prefs.SetString(PlayerOptions.NotationKey, stored);
            prefs.Save();
        }
        using var game = TestGame.Build(o =>
        {
            o.WholeGame();
            o.DataDirectory = data;
        });
        game.RunUntilGameScene();

        Assert.Equal(scientific, GameDataUtils.ScientificNotation);
        if (warned) game.ExpectWarning("Preference \"" + PlayerOptions.NotationKey + "\" holds \"scientific!\"");
        Directory.Delete(data, true);
    }
}
