namespace Greenkeeper.Platform.Animation;

// One number per parameter or state name, shared by every animator of the process (tests run scenes side by side,
// hence the lock and the interlocked stamps). Numbers are handed out in the order names are first asked for;
// nothing stores them.
internal static class AnimatorIds
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static long _stamp;

    // A number never handed out before: a stamp names one state of an animator's parameters, whichever copy holds it.
    public static long NextStamp() => Interlocked.Increment(ref _stamp);

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
        {
            if (id >= 0 && id < Names.Count) return Names[id];
        }
        throw new ArgumentException($"{id} is no animator parameter id (ids come from Animator.StringToHash).", nameof(id));
    }
}
