namespace Greenkeeper.Report;

/// <summary>The balancing report: the autopilot plays the club headless and a report folder is written.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = ReportOptions.Parse(args, out string? error);
        if (options == null)
        {
            if (error is { Length: > 0 }) Console.Error.WriteLine($"greenkeeper-report: {error}");
            Console.Error.WriteLine(ReportOptions.Usage);
            return error is { Length: > 0 } ? ReportCommand.BadUsage : ReportCommand.Ok;
        }

        // The first Ctrl+C asks the run to stop and write what it has; a second one ends the process.
        int stops = 0;
        Console.CancelKeyPress += (_, e) =>
        {
            if (Interlocked.Increment(ref stops) == 1)
            {
                e.Cancel = true;
                Console.Error.WriteLine("stopping: writing the report of the time played so far (Ctrl+C again to quit at once)");
            }
        };
        return ReportCommand.Run(options, Console.Out, Console.Error, () => Volatile.Read(ref stops) > 0);
    }
}
