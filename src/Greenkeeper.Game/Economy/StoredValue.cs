namespace Greenkeeper.Game.Economy;

using Greenkeeper.Game.Core;
using Greenkeeper.Platform.Diagnostics;
using Greenkeeper.Platform.Scene;

/// <summary>
/// Brings a value read back from the store into its valid range. A save edited by hand or written against other
/// tables can hold anything; the game plays on with the nearest valid value and says so once in the log, at load.
/// </summary>
internal static class StoredValue
{
    public static int Clamp(Component owner, string what, string key, int stored, int min, int max)
    {
        int value = Math.Clamp(stored, min, max);
        if (value != stored) Report(owner, what, key, stored.ToString(GameCulture.EnUs), min, max, value);
        return value;
    }

    /// <summary>Says that a stored value was out of range and which one is used instead.</summary>
    public static void Report(Component owner, string what, string key, string stored, int min, int max, int used) =>
        DebugLog.Of(owner.Scene).Write(
            $"The saved {what} (key \"{key}\") is {stored}, outside {min} to {max}; playing on with {used}.");
}
