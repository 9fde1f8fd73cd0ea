namespace Greenkeeper.Report;

using Greenkeeper.Game.Config;

/// <summary>
/// The report command without the process around it: loads each asset set (a broken one stops it with the
/// game's own message), plays them, writes the report folder. Returns the exit code.
/// </summary>
internal static class ReportCommand
{
    public const int Ok = 0, BadUsage = 2, BadAssets = 3;

    public static int Run(ReportOptions options, TextWriter output, TextWriter error, Func<bool> stop) =>
        Run(options, output, error, stop, out _);

    /// <summary>As <see cref="Run(ReportOptions, TextWriter, TextWriter, Func{bool})"/>, handing back what was played.</summary>
    public static int Run(ReportOptions options, TextWriter output, TextWriter error, Func<bool> stop, out IReadOnlyList<PlayedSet> played)
    {
        played = [];
        var folders = new List<string> { options.Assets ?? ClubAssets.FindFolder() };
        if (options.Compare != null) folders.Add(options.Compare);

        var loaded = new List<(string Name, string Folder, ClubAssets Assets)>();
        foreach (var folder in folders)
        {
            try
            {
                loaded.Add((NameOf(folder, loaded.Count), Path.GetFullPath(folder), ClubAssets.Load(folder)));
            }
            catch (ConfigurationException e)
            {
                error.WriteLine($"Cannot start: {e.Message} (assets in {Path.GetFullPath(folder)})");
                return BadAssets;
            }
        }

        var runner = new BalanceRun(output, stop);
        var sets = new List<PlayedSet>();
        foreach (var (name, folder, assets) in loaded)
        {
            if (stop() && sets.Count > 0) break;
            sets.Add(runner.Play(name, folder, assets, options.Seed, options.Hours * 3600));
        }
        played = sets;

        Directory.CreateDirectory(options.Out);
        var plots = Plots.Write(options.Out, sets);
        string summary = Path.Combine(options.Out, "summary.md");
        File.WriteAllText(summary, Summary.Write(options, sets, plots, stop()));
        output.WriteLine($"report: {Path.GetFullPath(summary)}");
        return Ok;
    }

    // "shipped" for the game's own assets, else the folder's name; distinct when two sets share one.
    private static string NameOf(string folder, int index)
    {
        string full = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        string name = full == Path.GetFullPath(ClubAssets.FindFolder()).TrimEnd(Path.DirectorySeparatorChar) ? "shipped" : Path.GetFileName(full);
        return index == 0 ? name : name + (index == 1 ? " (compare)" : $" ({index + 1})");
    }
}
