/*
 * Holds the settings of a report run and reads them from the command line. Parse starts with the
 * defaults and walks the arguments as pairs of option and value, replacing the record with a
 * changed copy for each pair, so a repeated option takes its last value. It gives up at the first
 * problem. Folder names are taken as given and are first used by ReportCommand.
 */
using System.Globalization;

namespace Greenkeeper.Report;

/// <summary>The report command's options; <see cref="Parse"/> gives null and a message for bad input.</summary>
internal sealed record ReportOptions
{
    public const string Usage = """
        usage: greenkeeper-report [--hours H] [--seed N] [--out DIR] [--assets DIR] [--compare DIR]
          --hours H      simulated hours to play (default 1; fractions allowed)
          --seed N       the club's random seed (default 1)
          --out DIR      the report folder (default ./report); plots as PNG and summary.md
          --assets DIR   configuration assets to play with (default: the shipped ones)
          --compare DIR  a second asset set played with the same seed, side by side in one report
        Ctrl+C stops the run and writes the report of the time played so far.
        """;

    public double Hours { get; init; } = 1;
    public int Seed { get; init; } = 1;
    public string Out { get; init; } = "report";
    /// <summary>
    /// Null makes ReportCommand look up the folder with ClubAssets.FindFolder.
    /// </summary>
    public string? Assets { get; init; }
    /// <summary>
    /// Null means that only one set is played.
    /// </summary>
    public string? Compare { get; init; }

    /// <summary>
    /// On a null result Program prints the usage, and the length of the message decides between the
    /// exit codes BadUsage and Ok.
    /// </summary>
    public static ReportOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new ReportOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "-h" or "--help")
            {
                error = "";
                return null;
            }
            // This runs before the option's name is looked at, so a stray last word ends up here
            // too; hence the two-sided message.
            if (i + 1 >= args.Length)
            {
                error = $"'{a}' needs a value, or is not an option";
                return null;
            }
            // Stepping over the value here lets the loop's own increment land on the next option.
            string v = args[++i];
            switch (a)
            {
                case "--hours":
                    // Writing !(h > 0) also turns away NaN, which h <= 0 would let through.
                    // Infinity must be refused because the play loop would never reach its end
                    // time.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double h) || !(h > 0) || !double.IsFinite(h))
                    {
                        error = $"--hours: '{v}' is not a positive number";
                        return null;
                    }
                    o = o with { Hours = h };
                    break;
                case "--seed":
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                    {
                        error = $"--seed: '{v}' is not a whole number";
                        return null;
                    }
                    o = o with { Seed = s };
                    break;
                case "--out": o = o with { Out = v }; break;
                case "--assets": o = o with { Assets = v }; break;
                case "--compare": o = o with { Compare = v }; break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }
}
