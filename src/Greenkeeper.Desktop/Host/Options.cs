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
    public bool Bench { get; init; }
    /// <summary>"game" in the processes <c>--bench</c> launches to time start-up (the bare probe never gets here).</summary>
    public string? StartupProbe { get; init; }

    /// <summary>
    /// The command line of the game. <paramref name="run"/> gets the parsed options and returns the exit code;
    /// help and parse errors are answered by the parser (errors exit 1) without calling it.
    /// </summary>
    public static RootCommand Command(Func<Options, int> run)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder for the save file and the log (default: " + FileStore.DefaultFolder() + ")",
            HelpName = "DIR",
        };
        var newGame = new Option<bool>("--new-game") { Description = "Erase the saved progress and start over" };
        var window = new Option<(int W, int H)?>("--window")
        {
            Description = $"Window size in pixels (default {DefaultWidth}x{DefaultHeight})",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };
        var screenshot = new Option<string>("--screenshot")
        {
            Description = "Draw the frames given by --frames, save the last one to FILE as PNG and exit",
            HelpName = "FILE",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Frames to draw before the screenshot (default 60)",
            HelpName = "N",
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the game's random numbers",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
        };
        var bench = new Option<bool>("--bench")
        {
            Description = "Measure the frame time of the scene against a bare raylib loop and print it",
        };

        // Only --bench launches these.
        var probe = new Option<string>("--startup-probe") { Hidden = true };
        probe.AcceptOnlyFromAmong("game");

        var root = new RootCommand("Greenkeeper: run a small golf club.")
        {
            dataDir, newGame, window, screenshot, frames, seed, bench, probe,
        };
        root.Validators.Add(r =>
        {
            int? n = r.GetValue(frames);
            if (n is { } f && f < 1) r.AddError("--frames must be at least 1.");
            if (n != null && r.GetValue(screenshot) == null && !r.GetValue(bench))
                r.AddError("--frames needs --screenshot FILE (or --bench).");
            if (r.GetValue(dataDir) is { Length: > 0 } d && File.Exists(d))
                r.AddError($"--data-dir names a file, not a folder: {d}");
            if (r.GetValue(screenshot) is { Length: > 0 } shot && Directory.Exists(shot))
                r.AddError($"--screenshot names a folder, not a file: {shot}");
        });
        root.SetAction(r =>
        {
            var size = r.GetValue(window);
            string? dir = r.GetValue(dataDir);
            var options = new Options
            {
                DataDir = string.IsNullOrWhiteSpace(dir) ? FileStore.DefaultFolder() : Path.GetFullPath(dir),
                NewGame = r.GetValue(newGame),
                Width = size?.W ?? DefaultWidth,
                Height = size?.H ?? DefaultHeight,
                Screenshot = r.GetValue(screenshot) is { } s ? Path.GetFullPath(s) : null,
                Frames = r.GetValue(frames),
                Seed = r.GetValue(seed),
                Bench = r.GetValue(bench),
                StartupProbe = r.GetValue(probe),
            };
            return run(options);
        });
        return root;
    }

    /// <summary>Frames to draw before the automated screenshot, or null to run until the window closes.</summary>
    public int? FrameLimit => StartupProbe != null ? 1 : Screenshot != null ? Frames ?? 60 : Bench ? Frames : null;

    private static (int, int)? ParseWindow(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryParseSize(text, out int w, out int h)) return (w, h);
        result.AddError($"--window wants WIDTHxHEIGHT in pixels, each 200 to 10000 (for example 1280x720), not '{text}'.");
        return null;
    }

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
