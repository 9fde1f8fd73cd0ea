namespace Greenkeeper.Desktop.Host;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The bare start-up probe is answered before anything of the game loads, command line parser included.
        if (args is ["--startup-probe", "bare", ..]) return StartupBench.RunBare(args);
        GameHost.Preload();
        var parsed = Options.Command(GameHost.Run).Parse(args);
        // The host catches and logs what the game throws; anything that still escapes gets one line, not a stack trace.
        parsed.InvocationConfiguration.EnableDefaultExceptionHandler = false;
        try
        {
            return parsed.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Greenkeeper stopped: {e.Message}");
            return 1;
        }
    }
}
