namespace Greenkeeper.Desktop.Host;

using Greenkeeper.Game.Config;

/// <summary>Runs the game for parsed options: display check, log, window, loop; returns the exit code.</summary>
internal static class GameHost
{
    public static int Run(Options options)
    {
        // raylib would crash the process without a display: say so before any raylib call.
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        // A broken configuration stops the game before the window opens, naming the file and field.
        ClubAssets assets;
        try
        {
            assets = ClubAssets.Load(ClubAssets.FindFolder());
        }
        catch (ConfigurationException e)
        {
            Console.Error.WriteLine($"Cannot start: {e.Message}");
            return 3;
        }
        Logging.Open(options.DataDir);
        try
        {
            if (options.Bench) return FrameBench.Run(options, assets);
            using var window = new GameWindow(options, assets);
            return window.Run();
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
