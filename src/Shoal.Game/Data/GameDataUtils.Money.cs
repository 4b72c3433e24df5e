using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Shoal.Engine.Logging;

namespace CommonWorkFlow;

/// <summary>
/// Money is a whole number of thousandths of the currency unit; these helpers turn table values into
/// money, show money with unit suffixes and multiply fixed-point values.
/// </summary>
public static partial class GameDataUtils
{
    public const string OutRangeMaxUnitWarning = ">>>>>>>>>>>>>>>out range max unit!!!!!!!!!!!!";

    public static string str = "";
    public static string tmpStr = "";
    public static readonly int T = 10;
    public static readonly BigInteger intshift = 1000;
    public static readonly BigInteger intshift_W = 1_000_000;
    public static readonly BigInteger intshift_WW = 1_000_000_000;

    private static readonly BigInteger PointFormLimit = 1_000_000_000_000;
    private static readonly BigInteger Million = 1_000_000;
    private const int TextBufferLength = 64;
    private const int WalletCommas = 3;
    /// <summary>The wallet's currency prefix, the same on every wallet label and in its counting animation.</summary>
    public const string WalletPrefix = "$ ";

    /// <summary>
    /// The start of every other money text: the language's currency sign and one space, so that a price,
    /// a reward and a catch read the same way as the wallet.
    /// </summary>
    public static string MoneySign() => GetUnitLanguageStr("$").Trim() + " ";

    /// <summary>A price, reward or catch: <see cref="MoneySign"/> and the point form.</summary>
    public static string MoneyText(BigInteger money) => MoneySign() + getUnitOnePointString(money);

    /// <summary>
    /// The player's number notation: false shows the unit letters of the suffix table, true shows
    /// every amount that would carry a letter (or run past the table) as "1.23e21" instead.
    /// </summary>
    public static bool ScientificNotation;

    /// <summary>`num` × 10^(3 × `unitNum`).</summary>
    public static BigInteger getBigInteger(int num, int unitNum) => num * Pow1000(unitNum);

    /// <summary>(`num` × 1000, truncated) × 10^(3 × `unitNum`) ÷ 1000.</summary>
    public static BigInteger getBigInteger(float num, int unitNum)
    {
        var thousandths = (long)(num * 1000f);
        return thousandths * Pow1000(unitNum) / intshift;
    }

    /// <summary>Parses decimal digits as money; throws <see cref="FormatException"/> for anything else.</summary>
    public static BigInteger GetBigIntegerInString(string strInt) =>
        BigInteger.Parse(strInt, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>True when <paramref name="text"/> is a non-empty run of decimal digits.</summary>
    public static bool IsDigitString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var c in text)
            if (c is < '0' or > '9') return false;
        return true;
    }

    public static BigInteger MultiplyBigInteger(BigInteger a, BigInteger b) => a * b / intshift;
    public static BigInteger MultiplyBigInteger_W(BigInteger a, BigInteger b) => a * b / intshift_W;
    public static BigInteger MultiplyBigInteger_WW(BigInteger a, BigInteger b) => a * b / intshift_WW;

    /// <summary>Number of decimal digits − 8 for numbers of at least 9 digits, else 0.</summary>
    public static int getBigIntegerIndex(BigInteger bigNum)
    {
        var digits = BigInteger.Abs(bigNum).ToString(CultureInfo.InvariantCulture).Length;
        return digits >= 9 ? digits - 8 : 0;
    }

    /// <summary>
    /// Short form: at most six significant digits with up to three decimals, and a suffix. Amounts
    /// above 10^12 are first cut by millions so the text work stays within 13 characters.
    /// </summary>
    public static string getUnitOnePointString(BigInteger bigNum)
    {
        // A catch, a price or a reward shown again is not formatted again: the same amount under the
        // same notation and suffix table gives the same text.
        var slot = (int)((uint)bigNum.GetHashCode() % PointForms.Length);
        if (PointForms[slot] is { } kept && kept.Amount == bigNum && kept.Scientific == ScientificNotation && ReferenceEquals(kept.Units, companyUnitLst))
            return kept.Text;
        var text = PointForm(bigNum, out var inTable);
        // Past the suffix table the warning is wanted each time, so that text is not kept.
        if (inTable) PointForms[slot] = new KeptPointForm(bigNum, ScientificNotation, companyUnitLst, text);
        return text;
    }

    private sealed record KeptPointForm(BigInteger Amount, bool Scientific, List<string> Units, string Text);

    // A sea's catches come in a few dozen amounts (fish, crit tiers, buffs): room for all of them.
    private static readonly KeptPointForm?[] PointForms = new KeptPointForm?[256];

    /// <summary>
    /// <paramref name="sign"/> and the point form of <paramref name="money"/>, as a catch shows it; joined once
    /// for each kept point form, so a catch of an amount seen before makes no new text.
    /// </summary>
    public static string SignedPointString(string sign, BigInteger money)
    {
        var point = getUnitOnePointString(money);
        var slot = (int)((uint)RuntimeHelpers.GetHashCode(point) % SignedForms.Length);
        if (SignedForms[slot] is { } kept && ReferenceEquals(kept.Point, point) && ReferenceEquals(kept.Sign, sign)) return kept.Text;
        var text = sign + point;
        SignedForms[slot] = new KeptSignedForm(sign, point, text);
        return text;
    }

    private sealed record KeptSignedForm(string Sign, string Point, string Text);

    private static readonly KeptSignedForm?[] SignedForms = new KeptSignedForm?[256];

    private static string PointForm(BigInteger bigNum, out bool inTable)
    {
        inTable = true;
        if (bigNum.IsZero) return "0";
        var amount = bigNum;
        var k = 0;
        while (bigNum > PointFormLimit)
        {
            bigNum /= Million;
            k += 2;
        }

        Span<char> buffer = stackalloc char[TextBufferLength];
        var digits = Digits(bigNum, buffer);
        var length = digits.Length;
        var r = length % 3;
        var g = (length - r) / 3;

        Span<char> text = stackalloc char[Math.Max(digits.Length, 4) + 1];
        int textLength;
        if (length > 6)
        {
            var keep = r == 0 ? 6 : r + 3;
            g -= r == 0 ? 2 : 1;
            textLength = WithPointTrimmed(digits[..keep], text);
        }
        else if (length >= 4)
        {
            textLength = WithPointTrimmed(digits, text);
            g -= 2;
        }
        else if (bigNum.Sign > 0)
        {
            // Below one unit: 432 thousandths read "0.432", not "432".
            Span<char> padded = stackalloc char[4];
            padded.Fill('0');
            digits.CopyTo(padded[(4 - length)..]);
            textLength = WithPointTrimmed(padded, text);
            g -= 2;
        }
        else
        {
            digits.CopyTo(text);
            textLength = length;
            g -= 2;
        }
        if (g > 0) k += g;

        if (ScientificNotation && k > 0) return Scientific(amount / intshift);
        if (k < companyUnitLst.Count) return string.Concat(text[..textLength], companyUnitLst[k]);
        inTable = false;
        GameLog?.Warning(OutRangeMaxUnitWarning);
        return new string(text[..textLength]);
    }

    /// <summary>
    /// Whole units grouped by commas, at most <paramref name="needUnitNum"/> groups; the groups left
    /// out become a suffix. Beyond the suffix table the whole number is shown with all its commas.
    /// </summary>
    public static string getUnitSpaceString(BigInteger bigNum, int needUnitNum)
    {
        Span<char> buffer = stackalloc char[TextBufferLength];
        var units = Digits(bigNum / intshift, buffer);
        if (ScientificNotation && GroupCount(units.Length) > Math.Max(needUnitNum, 1)) return Scientific(bigNum / intshift);
        var cut = SuffixGroups(units.Length, needUnitNum);
        if (cut > 0) return WithCommas("", units[..^(3 * cut)], Math.Max(needUnitNum, 1) - 1, companyUnitLst[cut]);
        if (units is "0") return "0";
        return WithCommas("", units, GroupCount(units.Length) - 1, "");
    }

    /// <summary>
    /// The space form's digits read as a number, and its suffix: where a wallet count starts and ends. The
    /// same figures as parsing the split form, without making its texts on every earning.
    /// </summary>
    public static void CountFigures(BigInteger bigNum, int needUnitNum, out double shown, out string unit)
    {
        Span<char> buffer = stackalloc char[TextBufferLength];
        var units = Digits(bigNum / intshift, buffer);
        var cut = SuffixGroups(units.Length, needUnitNum);
        shown = double.Parse(units[..^(3 * cut)], CultureInfo.InvariantCulture);
        unit = cut > 0 ? companyUnitLst[cut] : "";
    }

    /// <summary>Integer square root; a negative number has none.</summary>
    public static BigInteger Sqrt(BigInteger n)
    {
        if (n.IsZero) return BigInteger.Zero;
        if (n.Sign < 0) throw new ArithmeticException("NaN");
        var ceilLog2 = (int)(n - 1).GetBitLength();
        var x = BigInteger.One << (ceilLog2 / 2);
        while (!isSqrt(n, x)) x = (x + n / x) / 2;
        return x;
    }

    /// <summary>root² ≤ n &lt; (root + 1)².</summary>
    public static bool isSqrt(BigInteger n, BigInteger root)
    {
        var next = root + 1;
        return root * root <= n && n < next * next;
    }

    /// <summary>Thousands separators for the animated wallet label: after 3, 7 and 11 characters from the end.</summary>
    public static string InsertWalletCommas(string digits) => WithCommas("", digits, WalletCommas, "");

    /// <summary>Room for any wallet label step: the prefix, every digit a count can show, its commas and unit.</summary>
    public const int WalletLabelRoom = 2 * TextBufferLength;

    /// <summary>
    /// One step of the counting wallet label: "$ ", the shown number rounded to whole units with the
    /// label's commas, and the unit of the amount the count started from.
    /// </summary>
    public static string WalletLabelText(double shown, string unit)
    {
        Span<char> text = stackalloc char[WalletLabelRoom];
        return TryWriteWalletLabel(shown, unit, text, out var written)
            ? new string(text[..written])
            : WithCommas(WalletPrefix, shown.ToString("0", CultureInfo.InvariantCulture), WalletCommas, unit);
    }

    /// <summary>
    /// The characters of <see cref="WalletLabelText"/> written into <paramref name="into"/>, for a label
    /// that keeps its own: false when they do not fit (or the figure has more digits than a count shows).
    /// </summary>
    public static bool TryWriteWalletLabel(double shown, string unit, Span<char> into, out int written)
    {
        written = 0;
        if (!WalletPrefix.TryCopyTo(into)) return false;
        var rest = into[WalletPrefix.Length..];
        int length;
        if (ScientificNotation && unit.Length > 0 && companyUnitLst.IndexOf(unit) is > 0 and var groups)
        {
            if (rest.Length < TextBufferLength) return false;
            length = WriteScientific(new BigInteger(Math.Round(shown)) * Pow1000(groups), rest);
        }
        else
        {
            Span<char> digits = stackalloc char[TextBufferLength];
            if (!shown.TryFormat(digits, out var count, "0", CultureInfo.InvariantCulture)) return false;
            var commas = CommaCount(count, WalletCommas);
            length = count + commas + unit.Length;
            if (length > rest.Length) return false;
            FillWithCommas(digits[..count], rest[..(count + commas)]);
            unit.CopyTo(rest[(count + commas)..]);
        }
        written = WalletPrefix.Length + length;
        return true;
    }

    /// <summary>Whole units as three significant digits and a power of ten, cut (not rounded) as the letters are: 1 234 567 gives 1.23e6.</summary>
    public static string Scientific(BigInteger units)
    {
        Span<char> text = stackalloc char[TextBufferLength];
        return new string(text[..WriteScientific(units, text)]);
    }

    /// <summary>The scientific form written into <paramref name="text"/> (at least 64 characters); returns its length.</summary>
    private static int WriteScientific(BigInteger units, Span<char> text)
    {
        Span<char> buffer = stackalloc char[TextBufferLength];
        var digits = Digits(BigInteger.Abs(units), buffer);
        var length = 0;
        if (units.Sign < 0) text[length++] = '-';
        text[length++] = digits[0];
        var decimals = Math.Min(2, digits.Length - 1);
        while (decimals > 0 && digits[decimals] == '0') decimals--;
        if (decimals > 0)
        {
            text[length++] = '.';
            digits[1..(decimals + 1)].CopyTo(text[length..]);
            length += decimals;
        }
        text[length++] = 'e';
        (digits.Length - 1).TryFormat(text[length..], out var written, default, CultureInfo.InvariantCulture);
        return length + written;
    }

    private static BigInteger Pow1000(int groups) => groups <= 0 ? BigInteger.One : BigInteger.Pow(intshift, groups);

    private static int GroupCount(int length) => (length + 2) / 3;

    /// <summary>How many three-digit groups the space form turns into a suffix; 0 when none.</summary>
    private static int SuffixGroups(int length, int needUnitNum)
    {
        var d = GroupCount(length) - Math.Max(needUnitNum, 1);
        return d > 0 && d < companyUnitLst.Count ? d : 0;
    }

    private static ReadOnlySpan<char> Digits(BigInteger value, Span<char> buffer) =>
        value.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture)
            ? buffer[..written]
            : value.ToString(CultureInfo.InvariantCulture).AsSpan();

    /// <summary>Writes the digits with a point before the last three, then drops up to three trailing zeros and a bare point.</summary>
    private static int WithPointTrimmed(ReadOnlySpan<char> digits, Span<char> into)
    {
        var whole = digits.Length - 3;
        digits[..whole].CopyTo(into);
        into[whole] = '.';
        digits[whole..].CopyTo(into[(whole + 1)..]);
        var length = digits.Length + 1;
        for (var i = 0; i < 3 && into[length - 1] == '0'; i++) length--;
        if (into[length - 1] == '.') length--;
        return length;
    }

    /// <summary>
    /// <paramref name="prefix"/>, the digits with up to <paramref name="commas"/> commas (the first
    /// three characters from the end, each further one four characters further left, none at the
    /// front) and <paramref name="suffix"/>, built as one string.
    /// </summary>
    private static string WithCommas(string prefix, ReadOnlySpan<char> digits, int commas, string suffix)
    {
        var count = CommaCount(digits.Length, commas);
        var length = prefix.Length + digits.Length + count + suffix.Length;
        Span<char> text = length <= TextBufferLength ? stackalloc char[TextBufferLength] : new char[length];
        text = text[..length];
        prefix.CopyTo(text);
        suffix.CopyTo(text[(length - suffix.Length)..]);
        FillWithCommas(digits, text[prefix.Length..(length - suffix.Length)]);
        return new string(text);
    }

    private static int CommaCount(int digits, int commas) => Math.Clamp((digits - 1) / 3, 0, Math.Max(commas, 0));

    /// <summary>Fills <paramref name="text"/> with the digits and as many commas as its length leaves room for, from the end.</summary>
    private static void FillWithCommas(ReadOnlySpan<char> digits, Span<char> text)
    {
        var count = text.Length - digits.Length;
        var source = digits.Length - 1;
        var target = text.Length - 1;
        for (var group = 0; group <= count; group++)
        {
            for (var j = 0; j < 3 && source >= 0; j++) text[target--] = digits[source--];
            if (group < count) text[target--] = ',';
        }
        while (source >= 0) text[target--] = digits[source--];
    }

    private static void ResetMoneyScratch()
    {
        str = "";
        tmpStr = "";
        Array.Clear(PointForms);
    }
}
