/*
 * Builds the text of the summary page from the played sets and returns it; ReportCommand writes it
 * to disk. Write appends the sections from top to bottom into one StringBuilder. Tables are made
 * by one Header call followed by Row calls, which all walk the same list of sets, so the columns
 * line up. The idle spots and the given-up goals are bullet lists per set instead. Numbers are
 * formatted with the invariant culture.
 */
using System.Globalization;
using System.Text;

namespace Greenkeeper.Report;

using Greenkeeper.Game.Autopilot;

/// <summary>The report's summary page (Markdown): headline numbers, purchase times, chore shares, idle spots, plots.</summary>
internal static class Summary
{
    private const int IdleSpotsShown = 8;
    private const int FindingsShown = 5;

    public static string Write(ReportOptions options, IReadOnlyList<PlayedSet> sets, IReadOnlyList<string> plots, bool stopped)
    {
        var inv = CultureInfo.InvariantCulture;
        var md = new StringBuilder();
        md.AppendLine("# Balancing report").AppendLine();
        // These are the hours asked for; the "Simulated time played" row shows how far each set
        // really got.
        md.AppendLine(inv, $"Played by the autopilot from a fresh game, seed {options.Seed}, for {Format.Number(options.Hours, "0.##")} simulated hour(s) per asset set at 60 frames a second.");
        if (stopped) md.AppendLine().AppendLine("**Stopped early (Ctrl+C): the numbers cover the time played so far.**");
        md.AppendLine();
        foreach (var s in sets) md.AppendLine(inv, $"- **{s.Name}**: `{s.Folder}`");
        md.AppendLine();

        md.AppendLine("## Headline").AppendLine();
        Header(md, "", sets);
        Row(md, "Simulated time played", sets, s => Format.Clock(s.Record.Seconds));
        Row(md, "Tutorial finished at", sets, s => Time(s.Record.TimeOf(MilestoneKind.TutorialDone), s));
        Row(md, "Everything bought at", sets, s => Time(s.Record.TimeOf(MilestoneKind.Everything), s));
        Row(md, "Guests served per hour", sets, s => Format.Number(PerHour(s.Record.GuestsServed, s), "N1"));
        Row(md, "Games played per hour", sets, s => Format.Number(PerHour(s.Record.GamesPlayed, s), "N1"));
        Row(md, "Money earned", sets, s => Format.Number(s.Record.Earned));
        // The last sample holds the final balance; a set without samples shows 0.
        Row(md, "Money held at the end", sets, s => Format.Number(s.Record.Samples.Count > 0 ? s.Record.Samples[^1].Money : 0));
        Row(md, "Simulated seconds per wall second", sets, s => Format.Number(s.Rate));
        md.AppendLine();

        md.AppendLine("## Time to each purchase").AppendLine();
        Header(md, "Purchase", sets);
        // Names are collected over all sets in the order first met: the first set's purchases,
        // then those only a later set made. A purchase missing from one set therefore still gets
        // its row.
        var names = new List<string>();
        foreach (var s in sets)
            foreach (var m in s.Record.Milestones)
                if (m.Kind is not MilestoneKind.TutorialDone and not MilestoneKind.Everything && !names.Contains(m.What)) names.Add(m.What);
        // The cast to a nullable double matters: without it FirstOrDefault would give 0 for a
        // purchase never made, and the cell would read 0:00:00 instead of "not within".
        foreach (var name in names)
            Row(md, name, sets, s => Time(s.Record.Milestones.Where(m => m.What == name).Select(m => (double?)m.Time).FirstOrDefault(), s));
        md.AppendLine();

        md.AppendLine("## Share of time per chore").AppendLine();
        Header(md, "Chore", sets);
        // Each chore gets a row, even one that took no time. With 900 of 3600 s the cell reads
        // "25.0 % (0:15:00)"; a set with no time counted shows a dash, which avoids dividing by
        // zero.
        foreach (var kind in Enum.GetValues<ChoreKind>())
            Row(md, kind.ToString(), sets, s => s.Stats.Total > 0
                ? string.Create(inv, $"{100 * s.Stats.Seconds(kind) / s.Stats.Total:0.0} % ({Format.Clock(s.Stats.Seconds(kind))})")
                : "-");
        md.AppendLine();

        md.AppendLine("## Where the bot waited with nothing to do").AppendLine();
        foreach (var s in sets)
        {
            md.AppendLine(inv, $"**{s.Name}** (cells of {AutopilotStats.IdleCell:0} m, ground x and z of the cell's middle):").AppendLine();
            // Longest waits come first; ordering ties by cell keeps the list the same for the same
            // numbers.
            var spots = s.Stats.IdleSpots.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key).Take(IdleSpotsShown).ToList();
            if (spots.Count == 0) md.AppendLine("- nowhere");
            foreach (var (cell, seconds) in spots)
            {
                // Turns a cell's index into the position of its middle: if cells were 2 m wide,
                // cell (3, -1) would give (7, -1).
                float x = (cell.X + 0.5f) * AutopilotStats.IdleCell, z = (cell.Z + 0.5f) * AutopilotStats.IdleCell;
                md.AppendLine(inv, $"- ({x:0}, {z:0}) {s.Places.Near(new System.Numerics.Vector3(x, 0f, z))}: {Format.Clock(seconds)}");
            }
            md.AppendLine();
        }

        md.AppendLine("## Goals the bot gave up").AppendLine();
        md.AppendLine("Each is left alone for 30 s, then tried again: a goal it could not walk to, or a service station where it stood and no service bar filled.").AppendLine();
        foreach (var s in sets)
        {
            // GiveUps counts all the times, while Findings holds just the first of them, so the
            // share without a way is given out of Findings.
            var noWay = s.Stats.Findings.Count(f => f.Why == AutopilotStats.Why.NoWay);
            md.AppendLine(inv, $"**{s.Name}**: {s.Stats.GiveUps} time(s); of the first {s.Stats.Findings.Count}, {noWay} without a way there.");
            md.AppendLine();
            // Goals are rounded to whole metres for grouping, so tries at 2.9 and 3.2 count as one
            // place, provided chore and reason match too. The most frequent groups are shown.
            foreach (var g in s.Stats.Findings.GroupBy(f => (f.Chore, f.Why, X: MathF.Round(f.Goal.X), Z: MathF.Round(f.Goal.Z))).OrderByDescending(g => g.Count()).Take(FindingsShown))
            {
                // GroupBy keeps the list's order, so this is the group's first recorded finding;
                // its unrounded goal, time and standing place speak for the whole group.
                var f = g.First();
                string what = f.Why == AutopilotStats.Why.NoWay ? "could not walk to" : "nothing happened at";
                md.AppendLine(inv, $"- {f.Chore}: {what} ({f.Goal.X:0.0}, {f.Goal.Z:0.0}) {s.Places.Near(f.Goal)}, {g.Count()} time(s), first at {Format.Clock(f.Time)} standing at ({f.StoodAt.X:0.0}, {f.StoodAt.Z:0.0})");
            }
            md.AppendLine();
        }

        md.AppendLine("## Plots").AppendLine();
        // The file name serves as link target and, without its extension, as the image's text:
        // money.png becomes ![money](money.png).
        foreach (var p in plots) md.AppendLine(inv, $"![{Path.GetFileNameWithoutExtension(p)}]({p})").AppendLine();
        return md.ToString();
    }

    /// <summary>
    /// Scales a count to a full hour: 90 guests in 1800 s make 180. Multiplying by 3600.0 keeps the
    /// sum out of integer arithmetic, and a set with no time played gives 0.
    /// </summary>
    private static double PerHour(int count, PlayedSet s) => s.Record.Seconds > 0 ? count * 3600.0 / s.Record.Seconds : 0;

    /// <summary>
    /// The limit named for a missing time is what the set played, not what was asked for, so it
    /// stays true after an early stop.
    /// </summary>
    private static string Time(double? t, PlayedSet s) => t is { } v ? Format.Clock(v) : $"not within {Format.Clock(s.Record.Seconds)}";

    /// <summary>
    /// The second line it writes is the Markdown separator, which left-aligns nothing explicitly
    /// but right-aligns each set's column.
    /// </summary>
    private static void Header(StringBuilder md, string first, IReadOnlyList<PlayedSet> sets)
    {
        md.Append("| ").Append(first).Append(' ');
        foreach (var s in sets) md.Append("| ").Append(s.Name).Append(' ');
        md.AppendLine("|");
        md.Append("|---");
        foreach (var _ in sets) md.Append("|---:");
        md.AppendLine("|");
    }

    /// <summary>
    /// Rows must follow the header without a blank line between, since a blank line ends a Markdown
    /// table.
    /// </summary>
    private static void Row(StringBuilder md, string label, IReadOnlyList<PlayedSet> sets, Func<PlayedSet, string> cell)
    {
        md.Append("| ").Append(label).Append(' ');
        foreach (var s in sets) md.Append("| ").Append(cell(s)).Append(' ');
        md.AppendLine("|");
    }
}
