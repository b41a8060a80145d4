using System.Collections.Concurrent;
using System.Reflection;

namespace Greenhose.Platform;

/// <summary>Which handlers a component type overrides, so the loop only calls the ones that do something.</summary>
internal static class HandlerTable
{
    // Asked twice for every component a board copy brings in: read without taking a lock.
    private static readonly ConcurrentDictionary<(Type, string), bool> Cache = new();

    public static bool Overrides(Type type, string handler) => Cache.GetOrAdd((type, handler), static key =>
    {
        var method = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    });
}
