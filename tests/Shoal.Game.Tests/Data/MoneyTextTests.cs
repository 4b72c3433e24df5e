/*
 * Pins down how amounts are turned into text and how the integer arithmetic behind them rounds.
 * Amounts are whole numbers of thousandths, so "1000" is one unit. The point form shortens to one
 * suffix, the space form keeps several comma groups, and CountFigures gives the latter as a number
 * and a suffix. All of them read the static suffix list and notation flag, which the constructor
 * sets up and Dispose resets around each test.
 */
using System.Numerics;
using CommonWorkFlow;
using Shoal.Game.Tests.Support;

namespace Shoal.Game.Tests.Data;

public sealed class MoneyTextTests : IDisposable
{
    public MoneyTextTests()
    {
        GameDataUtils.Reset();
        // The position in the list is the number of thousands groups dropped: 0 for none, 1 for K,
        // up to 5 for aa.
        GameDataUtils.companyUnitLst = ["", "K", "M", "B", "T", "aa"];
    }

    public void Dispose() => GameDataUtils.Reset();

    /// <summary>
    /// Decimals are cut, not rounded, and trailing zeros go. 1,234,567 thousandths are 1,234.567
    /// units and show as 1.234K; 100,200,300,400,500,600 leaves 100.200 after four groups and shows
    /// as 100.2T. Below one unit the thousandths themselves are shown.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "0.999")]
    [InlineData("432", "0.432")]
    [InlineData("500", "0.5")]
    [InlineData("5", "0.005")]
    [InlineData("1000", "1")]
    [InlineData("1234", "1.234")]
    [InlineData("1500", "1.5")]
    [InlineData("120000", "120")]
    [InlineData("1234567", "1.234K")]
    [InlineData("123456789", "123.456K")]
    [InlineData("1234567890", "1.234M")]
    [InlineData("10000000000000", "10B")]
    [InlineData("1000000000000", "1B")]
    [InlineData("1000000000001", "1B")]
    [InlineData("100200300400500600", "100.2T")]
    public void Point_form(string amount, string expected) =>
        Assert.Equal(expected, GameDataUtils.getUnitOnePointString(BigInteger.Parse(amount)));

    [Fact]
    public void A_point_form_shown_again_follows_a_change_of_notation_or_suffix_table()
    {
        var amount = BigInteger.Parse("1234567890");
        Assert.Equal("1.234M", GameDataUtils.getUnitOnePointString(amount));
        // The same string object has to come back, so repeated drawing of an unchanged amount does
        // not build the text again. The changes below check that such a kept text is not reused
        // once the notation or the suffix list differs.
        Assert.Same(GameDataUtils.getUnitOnePointString(amount), GameDataUtils.getUnitOnePointString(amount));

        GameDataUtils.ScientificNotation = true;
        Assert.Equal("1.23e6", GameDataUtils.getUnitOnePointString(amount));
        GameDataUtils.ScientificNotation = false;
        GameDataUtils.companyUnitLst = ["", "k", "m"];
        Assert.Equal("1.234m", GameDataUtils.getUnitOnePointString(amount));
    }

    [Fact]
    public void A_catch_text_shown_again_is_the_same_text_and_follows_its_sign_and_notation()
    {
        var amount = BigInteger.Parse("1234567890");
        Assert.Equal("$ 1.234M", GameDataUtils.SignedPointString("$ ", amount));
        Assert.Same(GameDataUtils.SignedPointString("$ ", amount), GameDataUtils.SignedPointString("$ ", amount));

        // The sign belongs to what identifies a kept text: the same amount with another sign must
        // not return the "$ " string.
        Assert.Equal("¥ 1.234M", GameDataUtils.SignedPointString("¥ ", amount));
        GameDataUtils.ScientificNotation = true;
        Assert.Equal("¥ 1.23e6", GameDataUtils.SignedPointString("¥ ", amount));
        GameDataUtils.ScientificNotation = false;
        Assert.Equal("$ 1.235M", GameDataUtils.SignedPointString("$ ", amount + 1_000_000));
    }

    [Fact]
    public void Point_form_past_the_suffixes_warns_and_shows_the_digits_alone()
    {
        // The warning goes to the running game's log.
        using var game = TestGame.Build(o => o.WholeGame());
        game.RunUntilGameScene();
        GameDataUtils.companyUnitLst = ["", "K", "M", "B"];
        // 10^15 thousandths are 10^12 units, which needs suffix 4, while this list ends at 3. The
        // leading digits are shown without a suffix, so the warning is the only trace of the lost
        // size.
        Assert.Equal("1", GameDataUtils.getUnitOnePointString(BigInteger.Pow(10, 15)));
        game.ExpectWarning(GameDataUtils.OutRangeMaxUnitWarning);
    }

    /// <summary>
    /// The second argument limits how many groups of three stay visible. 123,456,789,012,345 units
    /// have five groups: with a limit of 4 one is dropped and K added, with 2 three are dropped and
    /// B added. 10^37 units would need nine dropped groups, more than the list has suffixes for, so
    /// the number is written out in full.
    /// </summary>
    [Theory]
    [InlineData("999", 4, "0")]
    [InlineData("1234000", 4, "1,234")]
    [InlineData("12345678901000", 4, "12,345,678,901")]
    [InlineData("123456789012345678", 4, "123,456,789,012K")]
    [InlineData("123456789012345678", 2, "123,456B")]
    [InlineData("10000000000000000000000000000000000000000", 4, "10,000,000,000,000,000,000,000,000,000,000,000,000")]
    public void Space_form(string amount, int groups, string expected) =>
        Assert.Equal(expected, GameDataUtils.getUnitSpaceString(BigInteger.Parse(amount), groups));

    /// <summary>
    /// The expected digits are parsed as a double as well, so very large values are compared after
    /// the same rounding.
    /// </summary>
    [Theory]
    [InlineData("123456789012345678", "123456789012", "K")]
    [InlineData("12345678901000", "12345678901", "")]
    [InlineData("10000000000000000000000000000000000000000", "10000000000000000000000000000000000000", "")]
    public void Count_figures_are_the_split_space_form_read_as_a_number(string amount, string digits, string unit)
    {
        GameDataUtils.CountFigures(BigInteger.Parse(amount), 4, out var shown, out var suffix);
        Assert.Equal(double.Parse(digits, System.Globalization.CultureInfo.InvariantCulture), shown);
        Assert.Equal(unit, suffix);
    }

    /// <summary>
    /// The result is num × 1000^unit, so 7 in group 2 is 7,000,000.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "7")]
    [InlineData(7, 2, "7000000")]
    [InlineData(5, 2, "5000000")]
    public void Table_values_from_num_and_group(int num, int unit, string expected) =>
        Assert.Equal(BigInteger.Parse(expected), GameDataUtils.getBigInteger(num, unit));

    /// <summary>
    /// The float is scaled by its group before it is cut to an integer: 1.5 in group 1 keeps its
    /// half as 1,500, while 2.0005 in group 0 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, "1500")]
    [InlineData(0.1f, 2, "100000")]
    [InlineData(2.0005f, 0, "2")]
    public void Table_values_from_a_float(float num, int unit, string expected) =>
        Assert.Equal(BigInteger.Parse(expected), GameDataUtils.getBigInteger(num, unit));

    /// <summary>
    /// The three products divide by 1000, 1000² and 1000³. 999 × 1501 = 1,499,499 gives 1,499; 2000
    /// × 1999 gives 3.998, cut to 3; 3,000,000 × 2,500 gives 7.5, cut to 7. Negative values are cut
    /// toward zero, so -1999 ends as -1 and not -2.
    /// </summary>
    [Fact]
    public void Fixed_point_products_truncate()
    {
        Assert.Equal(new BigInteger(1499), GameDataUtils.MultiplyBigInteger(999, 1501));
        Assert.Equal(new BigInteger(-1), GameDataUtils.MultiplyBigInteger(-1999, 1000) / 1000);
        Assert.Equal(new BigInteger(3), GameDataUtils.MultiplyBigInteger_W(2000, 1999));
        Assert.Equal(new BigInteger(7), GameDataUtils.MultiplyBigInteger_WW(3_000_000, 2_500));
    }

    /// <summary>
    /// The index fits the number of digits beyond eight: 9 digits give 1 and 20 digits give 12.
    /// </summary>
    [Theory]
    [InlineData("12345678", 0)]
    [InlineData("123456789", 1)]
    [InlineData("12345678901234567890", 12)]
    public void Big_integer_index(string amount, int expected) =>
        Assert.Equal(expected, GameDataUtils.getBigIntegerIndex(BigInteger.Parse(amount)));

    /// <summary>
    /// The root is rounded down: 1000 gives 31, since 31² is 961 and 32² is 1024. isSqrt accepts
    /// this rounded root too, so a true result does not mean that the number is a perfect square.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("1", "1")]
    [InlineData("2", "1")]
    [InlineData("3", "1")]
    [InlineData("8", "2")]
    [InlineData("15", "3")]
    [InlineData("16", "4")]
    [InlineData("1000", "31")]
    [InlineData("123456789012345678901234567890", "351364182882014")]
    public void Integer_square_root(string n, string root)
    {
        var value = BigInteger.Parse(n);
        Assert.Equal(BigInteger.Parse(root), GameDataUtils.Sqrt(value));
        Assert.True(GameDataUtils.isSqrt(value, BigInteger.Parse(root)));
    }

    [Fact]
    public void Square_root_of_a_negative_number_is_an_arithmetic_error()
    {
        var e = Assert.Throws<ArithmeticException>(() => GameDataUtils.Sqrt(-4));
        Assert.Equal("NaN", e.Message);
    }

    /// <summary>
    /// Commas are set from the right and end after the third, so a thirteenth digit joins the first
    /// group: 1234,567,890,123. The space form has no such limit.
    /// </summary>
    [Theory]
    [InlineData("123", "123")]
    [InlineData("1234", "1,234")]
    [InlineData("123456789012", "123,456,789,012")]
    [InlineData("1234567890123", "1234,567,890,123")]
    public void Wallet_label_commas_stop_after_three(string digits, string expected) =>
        Assert.Equal(expected, GameDataUtils.InsertWalletCommas(digits));
}
