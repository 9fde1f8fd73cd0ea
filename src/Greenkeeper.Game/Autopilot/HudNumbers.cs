using System.Globalization;

namespace Greenkeeper.Game.Autopilot;

/// <summary>
/// Reads the numbers a player reads off the screen: money in its short form ("750", "1.5K", tags and icons
/// around it) and counters such as "3 / 8". Works on the label's text without allocating.
/// </summary>
public static class HudNumbers
{
    /// <summary>
    /// The amount of a money text, or -1 when it holds none. "1.5K" reads as 1500: the text shows no more, so
    /// the reader knows the amount only to the hundred below.
    /// </summary>
    public static int Money(ReadOnlySpan<char> text)
    {
        text = StripTags(text, out int end);
        text = text[..end];
        int i = 0;
        while (i < text.Length && !char.IsAsciiDigit(text[i])) i++;
        int start = i;
        while (i < text.Length && (char.IsAsciiDigit(text[i]) || text[i] == '.')) i++;
        if (i == start) return -1;
        if (!double.TryParse(text[start..i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value)) return -1;
        bool thousands = i < text.Length && (text[i] == 'K' || text[i] == 'k');
        double amount = thousands ? value * 1000 : value;
        return amount >= int.MaxValue ? int.MaxValue : (int)amount;
    }

    /// <summary>The two whole numbers of a counter "a / b"; false when the text holds fewer than two.</summary>
    public static bool Pair(ReadOnlySpan<char> text, out int first, out int second)
    {
        first = second = 0;
        int i = 0;
        if (!NextWhole(text, ref i, out first)) return false;
        return NextWhole(text, ref i, out second);
    }

    private static bool NextWhole(ReadOnlySpan<char> text, ref int i, out int value)
    {
        value = 0;
        while (i < text.Length && !char.IsAsciiDigit(text[i])) i++;
        if (i == text.Length) return false;
        long v = 0;
        while (i < text.Length && char.IsAsciiDigit(text[i]))
        {
            v = Math.Min(v * 10 + (text[i] - '0'), int.MaxValue);
            i++;
        }
        value = (int)v;
        return true;
    }

    // Rich-text tags (<sprite=1>, <color=...>) carry digits that are no part of the amount: only the text before
    // the first tag counts, or all of it when it opens with a tag.
    private static ReadOnlySpan<char> StripTags(ReadOnlySpan<char> text, out int end)
    {
        while (text.Length > 0 && text[0] == '<')
        {
            int close = text.IndexOf('>');
            if (close < 0) break;
            text = text[(close + 1)..];
        }
        int tag = text.IndexOf('<');
        end = tag < 0 ? text.Length : tag;
        return text;
    }
}
