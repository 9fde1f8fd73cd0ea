namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Desktop.Hud;
using Greenkeeper.Game.Config;

/// <summary>Runs the game for parsed options: configuration, display check, log, window, loop; returns the exit code.</summary>
internal static class GameHost
{
    // Started by Main before the command line is parsed: neither depends on it, and both take a while.
    private static Task<ClubAssets>? _assets;
    private static Task<FontSet.Glyphs>? _glyphs;

    /// <summary>Starts reading the configuration and rasterising the font on other threads.</summary>
    public static void Preload()
    {
        _assets = Task.Run(() => ClubAssets.Load(ClubAssets.FindFolder()));
        _glyphs = Task.Run(FontSet.Rasterise);
    }

    public static int Run(Options options)
    {
        StartupBench.Mark("options parsed");
        // A broken configuration stops the game before the window opens, naming the file and field.
        ClubAssets assets;
        try
        {
            // Read ahead by Preload unless the command line names another folder.
            assets = options.ConfigDir == null && _assets != null
                ? _assets.GetAwaiter().GetResult()
                : ClubAssets.Load(options.ConfigDir ?? ClubAssets.FindFolder());
            StartupBench.Mark("configuration loaded");
        }
        catch (ConfigurationException e)
        {
            Console.Error.WriteLine(e.StartupLine);
            return ConfigurationException.ExitCode;
        }
        // raylib would crash the process without a display: say so before any raylib call.
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoDisplayException.ExitCode;
        }
        Logging.Open(options.DataDir);
        try
        {
            if (options.Bench)
            {
                StartupBench.Run(options);
                return FrameBench.Run(options, assets);
            }
            using var window = new GameWindow(options, assets, _glyphs ?? Task.Run(FontSet.Rasterise));
            return window.Run();
        }
        catch (NoDisplayException e)
        {
            // The display went away between the check and the window: the same line as when it is missing.
            Console.Error.WriteLine(e.Message);
            Logging.Detail(e.Message);
            return NoDisplayException.ExitCode;
        }
        catch (Exception e)
        {
            Logging.Error($"The game stopped: {e.Message}" + (Logging.FilePath is { } log ? $" (details in {log})" : ""));
            Logging.Detail(e.ToString());
            return 1;
        }
        finally
        {
            Logging.Close();
        }
    }
}
