using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Platform.Persistence;

/// <summary>What the command line asked for.</summary>
internal sealed record Options
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string DataDir { get; init; } = FileStore.DefaultFolder();
    public bool NewGame { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public int Seed { get; init; } = 1;

    /// <summary>The folder of the configuration assets; null for the shipped ones.</summary>
    public string? ConfigDir { get; init; }
    public bool Bench { get; init; }
    /// <summary>"game" in the processes <c>--bench</c> launches to time start-up (the bare probe never gets here).</summary>
    public string? StartupProbe { get; init; }
    public bool Autopilot { get; init; }

    /// <summary>The most frames a screenshot or bench run may ask for: hours of play, and the bench's timings still fit in memory.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>
    /// The command line of the game. <paramref name="run"/> gets the parsed options and returns the exit code;
    /// help and parse errors are answered by the parser (errors exit 1, one line naming the option) without
    /// calling it. Every check that can fail is made here, before the window opens.
    /// </summary>
    public static RootCommand Command(Func<Options, int> run)
    {
        var dataDir = Single("--data-dir", "DIR", "Folder for the save file and the log (default: " + FileStore.DefaultFolder() + ")", ParseDataDir);
        var newGame = new Option<bool>("--new-game") { Description = "Erase the saved progress and start over" };
        var window = Single<(int W, int H)?>("--window", "WxH", $"Window size in pixels (default {DefaultWidth}x{DefaultHeight})", ParseWindow);
        var screenshot = Single("--screenshot", "FILE", "Draw the frames given by --frames, save the last one to FILE as PNG and exit", ParseScreenshot);
        var frames = Single<int?>("--frames", "N", $"Frames to draw before the screenshot (default 60, at most {MaxFrames})", ParseFrames);
        var seed = Single<int?>("--seed", "N", "Seed of the game's random numbers (default 1)", ParseSeed);
        var configDir = Single("--config-dir", "DIR", "Folder of the configuration assets (default: the ones shipped with the game)", ParseConfigDir);
        var bench = new Option<bool>("--bench")
        {
            Description = "Measure the frame time of the scene against a bare raylib loop and print it",
        };

        // Only --bench launches these.
        var probe = new Option<string>("--startup-probe") { Hidden = true };
        probe.AcceptOnlyFromAmong("game");
        var autopilot = new Option<bool>("--autopilot")
        {
            Description = "Let the autopilot play while you watch; any key, click or stick movement hands you the controls",
        };

        var root = new RootCommand("Greenkeeper: run a small golf club.")
        {
            dataDir, newGame, window, screenshot, frames, seed, configDir, bench, autopilot, probe,
        };
        root.SetAction(r =>
        {
            // Checked once every value parsed: a validator would also run on values that did not.
            if (r.GetValue(frames) != null && r.GetValue(screenshot) == null && !r.GetValue(bench))
            {
                r.InvocationConfiguration.Error.WriteLine("--frames needs --screenshot FILE (or --bench).");
                return 1;
            }
            var size = r.GetValue(window);
            var options = new Options
            {
                DataDir = r.GetValue(dataDir) ?? FileStore.DefaultFolder(),
                NewGame = r.GetValue(newGame),
                Width = size?.W ?? DefaultWidth,
                Height = size?.H ?? DefaultHeight,
                Screenshot = r.GetValue(screenshot),
                Frames = r.GetValue(frames),
                Seed = r.GetValue(seed) ?? 1,
                ConfigDir = r.GetValue(configDir),
                Bench = r.GetValue(bench),
                StartupProbe = r.GetValue(probe),
                Autopilot = r.GetValue(autopilot),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>An option with one value, given at most once; <paramref name="parse"/> turns the text into the value or says why not.</summary>
    private static Option<T> Single<T>(string name, string helpName, string description, Func<string, (T? Value, string? Error)> parse) => new(name)
    {
        Description = description,
        HelpName = helpName,
        // Repeats and extra values reach the parser below, which names the option, instead of a generic arity error.
        Arity = ArgumentArity.OneOrMore,
        CustomParser = result =>
        {
            if (result.Parent is OptionResult { IdentifierTokenCount: > 1 })
            {
                result.AddError($"{name} is given more than once; give it once.");
                return default;
            }
            if (result.Tokens.Count != 1)
            {
                result.AddError($"{name} wants one {helpName}, not {result.Tokens.Count} values.");
                return default;
            }
            var (value, error) = parse(result.Tokens[0].Value);
            if (error != null) result.AddError($"{name} {error}");
            return value;
        },
    };

    private static (string?, string?) ParseDataDir(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return (null, "wants a folder, not an empty name.");
        string full = Path.GetFullPath(text);
        if (File.Exists(full)) return (null, $"names a file, not a folder: {text}");
        return (full, null);
    }

    private static (string?, string?) ParseConfigDir(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return (null, "wants a folder, not an empty name.");
        string full = Path.GetFullPath(text);
        return Directory.Exists(full) ? (full, null) : (null, $"names no folder: {text}");
    }

    private static (string?, string?) ParseScreenshot(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return (null, "wants a file name, not an empty one.");
        string full = Path.GetFullPath(text);
        if (Directory.Exists(full)) return (null, $"names a folder, not a file: {text}");
        return WritableProblem(full) is { } problem ? (null, $"cannot be written: {problem}") : (full, null);
    }

    private static ((int, int)?, string?) ParseWindow(string text) =>
        TryParseSize(text, out int w, out int h)
            ? ((w, h), null)
            : (null, $"wants WIDTHxHEIGHT in pixels, each 200 to 10000 (for example 1280x720), not '{text}'.");

    private static (int?, string?) ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxFrames
            ? (n, null)
            : (null, $"wants a whole number of frames from 1 to {MaxFrames}, not '{text}'.");

    private static (int?, string?) ParseSeed(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? (n, null)
            : (null, $"wants a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'.");

    /// <summary>
    /// Why the screenshot could not be written at <paramref name="path"/>, or null: finds out now rather than after
    /// the whole run. Creates nothing that stays: the folders are made only when the picture is saved.
    /// </summary>
    internal static string? WritableProblem(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return null;
            }
            // The nearest folder that exists must take a new file.
            string? dir = Path.GetDirectoryName(path);
            while (dir != null && !Directory.Exists(dir))
            {
                if (File.Exists(dir)) return $"{dir} is a file, not a folder.";
                dir = Path.GetDirectoryName(dir);
            }
            if (dir == null) return "no folder of it exists.";
            string probe = Path.Combine(dir, $".greenkeeper-probe-{Environment.ProcessId}");
            try
            {
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"the folder {dir} takes no new file ({e.Message}).";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Frames to draw before the automated screenshot, or null to run until the window closes.</summary>
    public int? FrameLimit => StartupProbe != null ? 1 : Screenshot != null ? Frames ?? 60 : Bench ? Frames : null;

    /// <summary>Reads "1280x720" (also "1280X720").</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        const NumberStyles style = NumberStyles.None;
        if (!int.TryParse(parts[0], style, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], style, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= 200 and <= 10000 && height is >= 200 and <= 10000;
    }
}
