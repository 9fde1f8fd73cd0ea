namespace Greenkeeper.Game.Core;

/// <summary>
/// Lookups by reference, without a list's equality comparer (a virtual call a step), for lists searched every
/// frame or over a lawn's worth of items.
/// </summary>
internal static class ByReference
{
    /// <summary>Where <paramref name="item"/> itself first stands in <paramref name="items"/>; −1 when it is not there.</summary>
    public static int IndexOf<T>(ReadOnlySpan<T> items, T item) where T : class
    {
        for (int i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i], item)) return i;
        return -1;
    }
}
