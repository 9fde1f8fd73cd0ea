namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Scene;
using Greenkeeper.Platform.Ui;

/// <summary>Writes money the way the game shows it: whole amounts below 1000, then thousands cut to one decimal ("1.9K").</summary>
public sealed class MoneyConverter : Component
{
    // Every text is written with GameCulture.EnUs, so the thread's culture is left alone: scenes share threads
    // (parallel tests, the host) and a culture set here would leak into them.

    /// <summary>The converter on the game manager's node, which the HUD and the upgrade window write with.</summary>
    internal static MoneyConverter OfGame =>
        GameManager.Instance.moneyConverter
        ?? throw new InvalidOperationException("The game manager's node carries no MoneyConverter; the money texts need one.");

    /// <summary>Room enough for any money text (a float's whole digits, a sign, ".dK").</summary>
    public const int MaxChars = 48;

    /// <summary>
    /// The short money text: <c>floor(money)</c> below 1000 (negative amounts keep their sign), else
    /// <c>k.dK</c> with k whole thousands and d whole hundreds of the rest. Never rounds up; no unit above K.
    /// </summary>
    public string MoneyConvertVoid(float money)
    {
        Span<char> text = stackalloc char[MaxChars];
        return new string(text[..MoneyConvertVoid(money, text)]);
    }

    /// <summary>
    /// Writes the money text of <paramref name="money"/>, between <paramref name="before"/> and <paramref name="after"/>
    /// (a sign, an icon tag), into <paramref name="label"/>'s own buffer: labels rewritten at every payment make no string.
    /// </summary>
    public void WriteMoney(Label label, float money, string before = "", string after = "")
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> text = stackalloc char[before.Length + MaxChars + after.Length];
        before.CopyTo(text);
        int n = before.Length + MoneyConvertVoid(money, text[before.Length..]);
        after.CopyTo(text[n..]);
        label.SetText(text[..(n + after.Length)]);
    }

    /// <summary>The same text written into <paramref name="into"/> (at least <see cref="MaxChars"/> long) without making a string; returns its length.</summary>
    public int MoneyConvertVoid(float money, Span<char> into)
    {
        // Worked in double from the float amount: in single precision the rest (money - k*1000) cancels badly
        // above about 2.6e8 and gives digits outside 0..9; below 2^24 both give the same text.
        double m = money;
        if (m < 1000) return Whole(Math.Floor(m), into);
        double k = Math.Floor(m / 1000);
        double d = Math.Floor((m - k * 1000) / 100);
        int n = Whole(k, into);
        into[n++] = '.';
        n += Whole(d, into[n..]);
        into[n++] = 'K';
        return n;
    }

    // + 0.0 turns -0 into 0, which would otherwise print as "-0".
    private static int Whole(double value, Span<char> into)
    {
        if (!(value + 0.0).TryFormat(into, out int n, "0", GameCulture.EnUs))
            throw new ArgumentException("The money text needs more room.", nameof(into));
        return n;
    }
}
