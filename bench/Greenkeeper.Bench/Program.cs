namespace Greenkeeper.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "contacts": return ContactsBench.Run();
            case "astar": return PathBench.Run();
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench/Greenkeeper.Bench -- <contacts|astar>");
                return 2;
        }
    }
}
