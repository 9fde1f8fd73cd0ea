using System.Collections.Concurrent;

namespace Greenkeeper.Game.Core;

/// <summary>
/// "n / m" labels, each pair made once: labels rewritten on every physics step then allocate nothing. The pairs a
/// club shows are few (counts up to its capacities).
/// </summary>
public static class CountText
{
    private static readonly ConcurrentDictionary<(int Count, int Of), string> Made = new();

    /// <summary>The text "<paramref name="count"/> / <paramref name="of"/>".</summary>
    public static string Of(int count, int of) =>
        Made.TryGetValue((count, of), out var text) ? text : Made.GetOrAdd((count, of), static k => string.Create(GameCulture.EnUs, $"{k.Count} / {k.Of}"));
}
