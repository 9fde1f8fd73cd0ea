namespace Greenkeeper.Desktop.Host;

internal static class Program
{
    private static int Main(string[] args) => Options.Command(GameHost.Run).Parse(args).Invoke();
}
