/*
 * Draws the records of the played sets into PNG files and hands back their names for the summary
 * page. Write calls one builder per plot, and each builder gets its empty plot from New and then
 * adds the curves set by set. A set's colour follows from its position in the list, so it is the
 * same in each plot. Nothing is kept between calls. The target folder is created by ReportCommand
 * before Write is called.
 */
namespace Greenkeeper.Report;

using Greenkeeper.Game.Autopilot;

using ScottPlot;

/// <summary>The report's plots, one PNG each, every asset set a curve of its own colour in the same plot.</summary>
internal static class Plots
{
    private const int Width = 1200, Height = 600;
    private const double SecondsPerHour = 3600;

    /// <summary>
    /// The order of this list is also the order of the plots on the summary page, which walks the
    /// returned names.
    /// </summary>
    public static IReadOnlyList<string> Write(string folder, IReadOnlyList<PlayedSet> sets)
    {
        var files = new List<string>
        {
            Save(folder, "money.png", Money(sets)),
            Save(folder, "guests.png", Guests(sets)),
            Save(folder, "income.png", Income(sets)),
            Save(folder, "purchases.png", Purchases(sets)),
        };
        return files;
    }

    /// <summary>
    /// Returns the bare file name, not the path: summary.md lies in the same folder, so its image
    /// links stay valid when the whole folder is moved.
    /// </summary>
    private static string Save(string folder, string name, Plot plot)
    {
        string path = Path.Combine(folder, name);
        plot.SavePng(path, Width, Height);
        return name;
    }

    private static Plot New(string title, string y, IReadOnlyList<PlayedSet> sets)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("simulated hours");
        plot.YLabel(y);
        // A lone curve needs no legend, but the guests plot draws two curves per set. It is
        // recognised by the word "capacity" in its title, so rewording that title would drop its
        // legend when only one set is played.
        if (sets.Count > 1 || title.Contains("capacity", StringComparison.Ordinal)) plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    private static Color ColorOf(int set) => new ScottPlot.Palettes.Category10().GetColor(set);

    private static Plot Money(IReadOnlyList<PlayedSet> sets)
    {
        var plot = New("Money held", "money", sets);
        for (int s = 0; s < sets.Count; s++)
        {
            var samples = sets[s].Record.Samples;
            var line = plot.Add.ScatterLine(Hours(samples), samples.Select(x => (double)x.Money).ToArray(), ColorOf(s));
            line.LegendText = sets[s].Name;
            line.LineWidth = 2;
        }
        plot.Axes.Left.Min = 0;
        return plot;
    }

    private static Plot Guests(IReadOnlyList<PlayedSet> sets)
    {
        var plot = New("Guests in the club against capacity", "guests", sets);
        for (int s = 0; s < sets.Count; s++)
        {
            var samples = sets[s].Record.Samples;
            var hours = Hours(samples);
            var guests = plot.Add.ScatterLine(hours, samples.Select(x => (double)x.Guests).ToArray(), ColorOf(s));
            guests.LegendText = sets[s].Name + " guests";
            guests.LineWidth = 1.5f;
            // Both curves of a set share its colour; the dashes and the thicker line are what tell
            // capacity from guests.
            var capacity = plot.Add.ScatterLine(hours, samples.Select(x => (double)x.Capacity).ToArray(), ColorOf(s));
            capacity.LegendText = sets[s].Name + " capacity";
            capacity.LineWidth = 2.5f;
            capacity.LinePattern = LinePattern.Dashed;
            // Capacity is held level up to the next sample and then jumps; a sloped line would
            // show capacities between two samples that were not recorded.
            capacity.ConnectStyle = ConnectStyle.StepHorizontal;
        }
        return plot;
    }

    private static Plot Income(IReadOnlyList<PlayedSet> sets)
    {
        var plot = New("Income per minute", "money earned in the minute", sets);
        for (int s = 0; s < sets.Count; s++)
        {
            var (minutes, income) = PerMinute(sets[s].Record);
            // PerMinute counts in minutes while the axis is in hours: minute 90 lands at 1.5. Each
            // point sits at the end of the minute it sums up.
            var line = plot.Add.ScatterLine(minutes.Select(m => m / 60.0).ToArray(), income, ColorOf(s));
            line.LegendText = sets[s].Name;
            line.LineWidth = 1.5f;
        }
        plot.Axes.Left.Min = 0;
        return plot;
    }

    private static Plot Purchases(IReadOnlyList<PlayedSet> sets)
    {
        var plot = New("Purchases on a timeline", "purchases so far", sets);
        for (int s = 0; s < sets.Count; s++)
        {
            // Only these kinds raise the count. The tutorial's end and the "everything bought"
            // moment are no purchases of their own and are drawn as vertical lines further down.
            var bought = sets[s].Record.Milestones.Where(m => m.Kind is MilestoneKind.Placement or MilestoneKind.Upgrade or MilestoneKind.Cloth).ToList();
            // A point is added at each end so that the steps start at zero and run level to the
            // end of play. Purchases at 360 s and 1800 s in a run of 3600 s give xs 0, 0.1, 0.5, 1
            // and ys 0, 1, 2, 2.
            double[] xs = [0, .. bought.Select(m => m.Time / SecondsPerHour), sets[s].Record.Seconds / SecondsPerHour];
            double[] ys = [0, .. bought.Select((_, i) => (double)(i + 1)), bought.Count];
            var line = plot.Add.ScatterLine(xs, ys, ColorOf(s));
            line.ConnectStyle = ConnectStyle.StepHorizontal;
            line.LegendText = sets[s].Name;
            line.LineWidth = 2;
            // The range cuts off the two added end points, so only real purchases get a marker;
            // with nothing bought both slices are empty.
            var marks = plot.Add.Markers(xs[1..^1], ys[1..^1], MarkerShape.FilledCircle, 7, ColorOf(s));
            // Placements and the cloth tiers are few: each is named where it was bought.
            for (int i = 0; i < bought.Count; i++)
            {
                if (bought[i].Kind == MilestoneKind.Upgrade) continue;
                // Index i + 1 skips the added starting point, which keeps bought[i] and its
                // coordinates together.
                var text = plot.Add.Text(bought[i].What, xs[i + 1], ys[i + 1]);
                text.LabelFontColor = ColorOf(s);
                text.LabelFontSize = 11;
            }
            foreach (var m in sets[s].Record.Milestones.Where(m => m.Kind is MilestoneKind.TutorialDone or MilestoneKind.Everything))
            {
                var v = plot.Add.VerticalLine(m.Time / SecondsPerHour, 1, ColorOf(s));
                v.LinePattern = LinePattern.Dotted;
                v.Text = m.What;
                v.LabelFontSize = 11;
            }
        }
        plot.Axes.Left.Min = 0;
        return plot;
    }

    /// <summary>Money earned in each whole minute played: (minute, amount).</summary>
    internal static (double[] Minutes, double[] Income) PerMinute(PlayRecord record)
    {
        // The first sample at or past each minute mark closes that minute. Samples at 30, 60 and
        // 120 s with 10, 25 and 70 earned give minutes 1 and 2 with 25 and 45. Samples must be in
        // time order, and as one sample closes at most one minute, they must come at least once a
        // minute to keep step. A last, unfinished minute is left out.
        var minutes = new List<double>();
        var income = new List<double>();
        long before = 0;
        int minute = 1;
        foreach (var sample in record.Samples)
        {
            // The small tolerance lets a sample count for its minute when its time falls a
            // rounding error short of the mark.
            if (sample.Time < minute * 60.0 - 1e-6) continue;
            minutes.Add(minute);
            // Earned is a running total, so the income of a minute is the difference from the
            // total at the previous mark.
            income.Add(sample.Earned - before);
            before = sample.Earned;
            minute++;
        }
        return (minutes.ToArray(), income.ToArray());
    }

    private static double[] Hours(List<PlayRecord.Sample> samples) => samples.Select(x => x.Time / SecondsPerHour).ToArray();
}
