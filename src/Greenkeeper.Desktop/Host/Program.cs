namespace Greenkeeper.Desktop.Host;

internal static class Program
{
    private static int Main(string[] args)
    {
        // The bare start-up probe is answered before anything of the game loads, command line parser included.
        if (args is ["--startup-probe", "bare", ..]) return StartupBench.RunBare(args);
        GameHost.Preload();
        return Options.Command(GameHost.Run).Parse(args).Invoke();
    }
}
