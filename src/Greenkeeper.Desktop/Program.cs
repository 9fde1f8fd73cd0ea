/*
 * Does no work: the process ends at once with exit code 0, success.
 */
namespace Greenkeeper.Desktop;

internal static class Program
{
    private static int Main() => 0;
}
