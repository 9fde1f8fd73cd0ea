namespace Greenkeeper.Game.Tests.Persistence;

/// <summary>The test assembly run as a program: the child process of the kill test. The test runner never calls it.</summary>
internal static class Program
{
    private static int Main(string[] args) => args is [SaveWriterChild.Verb, var folder]
        ? SaveWriterChild.Run(folder)
        : 2;
}
