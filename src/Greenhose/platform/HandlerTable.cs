using System.Reflection;

namespace Greenhose.Platform;

/// <summary>Which handlers a component type overrides, so the loop only calls the ones that do something.</summary>
internal static class HandlerTable
{
    private static readonly Dictionary<(Type, string), bool> Cache = new();

    public static bool Overrides(Type type, string handler)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, handler), out var known)) return known;
            var method = type.GetMethod(handler, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            var result = method != null && method.DeclaringType != typeof(Component);
            Cache[(type, handler)] = result;
            return result;
        }
    }
}
