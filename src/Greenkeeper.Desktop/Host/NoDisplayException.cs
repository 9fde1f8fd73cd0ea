namespace Greenkeeper.Desktop.Host;

/// <summary>No window can be opened here. The message is the one line the player sees; the host exits with <see cref="ExitCode"/>.</summary>
internal sealed class NoDisplayException(string message) : Exception(message)
{
    /// <summary>The exit code of a run that found no display, before or while opening the window.</summary>
    public const int ExitCode = 2;
}
