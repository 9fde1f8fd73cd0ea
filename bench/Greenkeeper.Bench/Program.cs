namespace Greenkeeper.Bench;

/// <summary>Headless benchmarks: <c>dotnet run -c Release --project bench/Greenkeeper.Bench -- CASE</c>.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame":
                FrameLoopBench.Run();
                return 0;
            default:
                Console.Error.WriteLine("usage: Greenkeeper.Bench CASE   (cases: frame)");
                return 2;
        }
    }
}
