/*
 * Calls at most one method per action by reflection, trying the cached candidates in order and
 * doing nothing when none fits.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sugarpaw.Engine.Scenes;

/// <summary>Finds and calls a component's method by name, caching the lookup per type and name.</summary>
internal static class ActionDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void Invoke(Component target, string action, object? argument)
    {
        // One-parameter overloads sort first, so a parameterless one runs only when none of them
        // accepts the argument.
        var methods = Cache.GetOrAdd((target.GetType(), action), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .OrderByDescending(m => m.GetParameters().Length)
                .ToArray());
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { m.Invoke(target, null); return; }
            // Null fits only a parameter that is not a value type: with Buy(int) and Buy(), a null
            // argument reaches Buy().
            if (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))
            {
                m.Invoke(target, [argument]);
                return;
            }
        }
    }
}
