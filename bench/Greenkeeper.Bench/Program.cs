namespace Greenkeeper.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "change":
                return Rendering.ChangeDetectionBench.Run();
            default:
                Console.Error.WriteLine("usage: Greenkeeper.Bench <case>\ncases: change");
                return 2;
        }
    }
}
