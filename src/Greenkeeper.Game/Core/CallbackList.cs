namespace Greenkeeper.Game.Core;

/// <summary>Running the hub's plain callback lists (<c>OnChangeMoney</c>, <c>OnUpgrade</c>, a field's seat callbacks).</summary>
internal static class CallbackList
{
    /// <summary>Runs every callback in list order; callbacks added while it runs wait for the next run.</summary>
    public static void InvokeAll(this List<Action> callbacks)
    {
        int count = callbacks.Count;
        for (int i = 0; i < count && i < callbacks.Count; i++) callbacks[i]();
    }
}
