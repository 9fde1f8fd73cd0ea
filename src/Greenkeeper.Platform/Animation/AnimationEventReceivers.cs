using System.Collections.Concurrent;
using System.Reflection;

namespace Greenkeeper.Platform.Animation;

using Greenkeeper.Platform.Scene;

// Finds and calls the methods animation events name, caching the lookup per component type.
internal static class AnimationEventReceivers
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), (MethodInfo Method, bool TakesArgument)?> Cache = new();

    // Calls the event's method on every component of the nearest node, from `start` upward, that has one.
    // False when no node up to the root has a receiver.
    internal static bool Send(Node start, AnimationEvent e)
    {
        for (var node = start; node != null; node = node.Parent)
        {
            bool received = false;
            var components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (Find(c.GetType(), e.FunctionName, e.Argument?.GetType()) is not { } found) continue;
                received = true;
                found.Method.Invoke(c, BindingFlags.DoNotWrapExceptions, null, found.TakesArgument ? e.Arguments : null, null);
            }
            if (received) return true;
        }
        return false;
    }

    private static (MethodInfo Method, bool TakesArgument)? Find(Type type, string name, Type? argument) =>
        Cache.GetOrAdd((type, name, argument), static key =>
        {
            MethodInfo? plain = null;
            // Declared on the component's own classes only: the lifecycle methods of Component are not receivers
            // unless a class overrides them.
            for (var t = key.Type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (key.Argument != null && ps.Length == 1 && ps[0].ParameterType == key.Argument) return (m, true);
                    if (ps.Length == 0) plain ??= m;
                }
            }
            return plain == null ? null : (plain, false);
        });
}
