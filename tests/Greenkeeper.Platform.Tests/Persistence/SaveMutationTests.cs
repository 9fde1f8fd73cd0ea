using System.Text;
using CsCheck;

namespace Greenkeeper.Platform.Tests.Persistence;

using Greenkeeper.Platform.Persistence;

/// <summary>
/// Random damage to a valid save (cut short, bytes changed or typed in, values swapped for odd ones): opening the
/// store always ends with the values read or the file moved aside untouched and reported once, never with an
/// exception, and the store saves again afterwards.
/// </summary>
public sealed class SaveMutationTests
{
    const string Valid = """
        {
          "version": 1,
          "ints": { "Money": 250, "Tutor": 1, "-1342799488": 2 },
          "floats": { "817263": 0.5, "-99": 1200, "odd": "NaN" }
        }
        """;

    static readonly string[] Swaps =
    [
        "-1", "2147483648", "1e39", "0.5", "\"NaN\"", "\"x\"", "null", "true", "[]", "{}", "\"Infinity\"", "-0", "1e-50",
        "\"\\u0000\"", "99999999999999999999",
    ];

    record Damage(int Kind, double At, int Pick);

    static readonly Gen<Damage> ADamage = Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Int[0, 10_000])
        .Select((k, a, p) => new Damage(k, a, p));

    [Fact]
    public void Every_damaged_save_is_read_or_kept_aside_and_the_store_saves_again()
    {
        int read = 0, aside = 0;
        ADamage.Array[1, 4].Sample(damages =>
        {
            using var folder = new TempFolder();
            byte[] bytes = Encoding.UTF8.GetBytes(Valid);
            foreach (var d in damages) bytes = Apply(bytes, d);
            File.WriteAllBytes(folder.Prefs, bytes);
            var reports = new List<string>();

            using (var store = new FileStore(folder.Path, reports.Add, reports.Add))
            {
                Assert.True(store.Saves);
                if (reports.Count == 0)
                {
                    read++;
                    // What was read is whole: ints and floats as the writer keeps them.
                    _ = store.GetInt("Money") + store.GetFloat("817263");
                }
                else
                {
                    aside++;
                    Assert.Contains(folder.Prefs + ".damaged-1", Assert.Single(reports));
                    Assert.Equal(bytes, File.ReadAllBytes(folder.Prefs + ".damaged-1"));
                    Assert.False(store.HasKey("Money"));
                }
                store.SetInt("Money", 7);
            }
            using var reopened = new FileStore(folder.Path, reports.Add, reports.Add);
            Assert.Equal(7, reopened.GetInt("Money"));
            Assert.True(reports.Count <= 1);
        }, iter: 300, threads: 1);
        Assert.True(read > 0 && aside > 0, $"{read} read, {aside} kept aside: the damage should bring both");
    }

    static byte[] Apply(byte[] bytes, Damage d)
    {
        int at = (int)(d.At * bytes.Length);
        switch (d.Kind)
        {
            case 0: return bytes[..at]; // cut short
            case 1: // a byte changed, possibly into one that is not UTF-8
                if (bytes.Length == 0) return bytes;
                var changed = (byte[])bytes.Clone();
                changed[Math.Min(at, bytes.Length - 1)] = (byte)(d.Pick % 256);
                return changed;
            case 2: return [.. bytes[..at], (byte)"{}[],:\"x0-"[d.Pick % 10], .. bytes[at..]];
            default: // a value swapped for an odd one
                string text = Encoding.UTF8.GetString(bytes);
                int colon = text.IndexOf(':', Math.Min(at, text.Length));
                if (colon < 0) return bytes;
                int end = colon + 1;
                while (end < text.Length && text[end] is not (',' or '}' or '\n')) end++;
                return Encoding.UTF8.GetBytes(text[..(colon + 1)] + " " + Swaps[d.Pick % Swaps.Length] + text[end..]);
        }
    }
}
