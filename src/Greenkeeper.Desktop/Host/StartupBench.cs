using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Greenkeeper.Desktop.Host;

/// <summary>
/// The start-up half of <c>--bench</c>: the wall time from launching a process to its first drawn frame, for the
/// game and for a bare raylib window, each launched a few times in turn; the medians and their ratio.
/// </summary>
internal static class StartupBench
{
    /// <summary>What a probe process prints once its first frame is on the screen.</summary>
    public const string Drawn = "first frame drawn";

    public const int Runs = 9;

    // Attempts at one launch before the bench gives up.
    private const int MaxAttempts = 10;

    // Marks since the process started, printed by a probe of the game.
    private static readonly List<(string Step, double Ms)> Marks = new();

    /// <summary>Notes a step of the game's start-up (printed to stderr by a probe with its result).</summary>
    public static void Mark(string step) => Marks.Add((step, SinceLaunch()));

    private static double SinceLaunch()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>The probe's own work once its first frame is drawn: say so, with the steps it took.</summary>
    public static void ReportDrawn()
    {
        Mark("first frame");
        var ci = CultureInfo.InvariantCulture;
        foreach (var (step, ms) in Marks) Console.Error.WriteLine(string.Create(ci, $"  {ms,8:0.0} ms  {step}"));
        Console.Out.WriteLine(Drawn);
        Console.Out.Flush();
    }

    /// <summary>
    /// <c>--startup-probe bare [--window WxH]</c>, taken before the command line is parsed: what a program that only
    /// opens a raylib window does, a window and one cleared frame.
    /// </summary>
    public static int RunBare(string[] args)
    {
        int width = Options.DefaultWidth, height = Options.DefaultHeight;
        int at = Array.IndexOf(args, "--window");
        if (at >= 0 && at + 1 < args.Length) Options.TryParseSize(args[at + 1], out width, out height);
        RaylibWindow.Open(width, height);
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            ReportDrawn();
            return 0;
        }
        finally
        {
            RaylibWindow.Close();
        }
    }

    /// <summary>Launches both probes <see cref="Runs"/> times each, in turn, and prints the medians and their ratio.</summary>
    public static void Run(Options options)
    {
        var game = new List<double>();
        var bare = new List<double>();
        string? gameSteps = null;
        for (int i = 0; i < Runs; i++)
        {
            bare.Add(Retried("bare", options, out _));
            game.Add(Retried("game", options, out gameSteps));
        }
        double g = Median(game), b = Median(bare);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"start-up to the first drawn frame, median of {Runs} launches each"));
        Console.WriteLine(string.Create(ci, $"  game             {g:0.000} s  ratio {g / b:0.00}"));
        Console.WriteLine(string.Create(ci, $"  bare raylib      {b:0.000} s  ratio 1.00"));
        if (gameSteps != null) Console.WriteLine("  the game's last launch, time since the process started:\n" + gameSteps.TrimEnd());
    }

    // On a loaded machine a window now and then fails to open inside raylib; such a launch is tried again.
    private static double Retried(string probe, Options options, out string steps)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return Launch(probe, options, out steps);
            }
            catch (InvalidOperationException e) when (attempt < MaxAttempts)
            {
                Console.Error.WriteLine($"Launch {attempt} of the {probe} probe failed, trying again: {e.Message.Split('\n')[0]}");
            }
        }
    }

    private static double Launch(string probe, Options options, out string steps)
    {
        var (file, prefix) = Self();
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) info.ArgumentList.Add(a);
        string data = Path.Combine(Path.GetTempPath(), "greenkeeper-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        foreach (var a in new[] { "--startup-probe", probe, "--window", $"{options.Width}x{options.Height}", "--data-dir", data }) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {file}.");
        var stderr = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && line != Drawn) { }
        double seconds = watch.Elapsed.TotalSeconds;
        p.WaitForExit();
        steps = stderr.Result;
        if (line != Drawn) throw new InvalidOperationException($"The {probe} probe ended (exit {p.ExitCode}) before drawing a frame: {steps}");
        return seconds;
    }

    // This program again: the native launcher of a published build, or the dotnet host with the game's assembly.
    private static (string File, string[] Prefix) Self()
    {
        string host = Environment.ProcessPath ?? "dotnet";
        bool viaDotnet = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return viaDotnet ? (host, [typeof(StartupBench).Assembly.Location]) : (host, []);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
