namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Game.Config;

/// <summary>Runs the game for parsed options: configuration, display check, log, window, loop; returns the exit code.</summary>
internal static class GameHost
{
    public static int Run(Options options)
    {
        // A broken configuration stops the game before the window opens, naming the file and field.
        ClubAssets assets;
        try
        {
            assets = ClubAssets.Load(options.ConfigDir ?? ClubAssets.FindFolder());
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
            if (options.Bench) return FrameBench.Run(options, assets);
            using var window = new GameWindow(options, assets);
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
