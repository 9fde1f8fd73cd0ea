/*
 * Returns 0 for any options, null included, without reading them.
 */
namespace Greenkeeper.Desktop;

internal static class FrameBench
{
    public static int Run(Options options) => 0;
}
