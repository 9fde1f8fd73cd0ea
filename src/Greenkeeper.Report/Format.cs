/*
 * Turns seconds and numbers into text for the progress lines and the summary, in the same form
 * whatever the machine's culture.
 */
using System.Globalization;

namespace Greenkeeper.Report;

internal static class Format
{
    /// <summary>Seconds as h:mm:ss.</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Round(seconds)));
        // Hours come from the total, so 90000 s prints as 25:00:00 instead of rolling over into
        // days.
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}");
    }

    public static string Number(double value, string format = "N0") => value.ToString(format, CultureInfo.InvariantCulture);
}
