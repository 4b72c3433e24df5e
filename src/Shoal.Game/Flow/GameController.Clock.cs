/*
 * Splits a number of seconds with TimeSpan and joins the parts as invariant digits; ShortenBuffs
 * writes a buff's remaining time this way. The parts stay in the public fields until a later
 * conversion overwrites them.
 */
using System.Globalization;

namespace CommonWorkFlow;

/// <summary>Durations as clock texts.</summary>
public sealed partial class GameController
{
    public TimeSpan tempTimeSpan;
    public string Hstr = "", Mstr = "", Sstr = "";

    /// <summary>"hh:mm:ss"; whole days count as 24 hours each.</summary>
    public string NumToHMS(int time) => NumToHMS(TimeSpan.FromSeconds(time));

    public string NumToHMS(float time) => NumToHMS(TimeSpan.FromSeconds(time));

    private string NumToHMS(TimeSpan span)
    {
        tempTimeSpan = span;
        // Days are folded into the hours, so 90061 s (1 day, 1:01:01) gives "25:01:01".
        Hstr = TwoDigits(span.Days * 24 + span.Hours);
        Mstr = TwoDigits(span.Minutes);
        Sstr = TwoDigits(span.Seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Hstr, Mstr, Sstr);
    }

    /// <summary>"mm:ss" with the total minutes, at least two digits.</summary>
    public string NumToMS(int time)
    {
        tempTimeSpan = TimeSpan.FromSeconds(time);
        // The cast drops the part minute: 3725 s is 62.08 minutes, giving "62:05". Hstr keeps its
        // earlier value.
        Mstr = ((int)tempTimeSpan.TotalMinutes).ToString("00", CultureInfo.InvariantCulture);
        Sstr = TwoDigits(tempTimeSpan.Seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Mstr, Sstr);
    }

    private static string TwoDigits(int value) =>
        value <= 9 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
