using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Greenhose.Platform;

/// <summary>
/// Deep copy of an object tree. Fields that point at objects, transforms or components inside the tree are
/// redirected to the copies, also inside arrays and lists; outside references are kept. Arrays and lists are
/// always copied so a copy never shares them with its template; other containers belong in Awake.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>Rewrites one field of a fresh copy, which still holds the template's value.</summary>
    private delegate void FieldRemap(Component copy, Dictionary<object, object> map);

    // A board copies a few hundred components: each type's fields are looked at once and reached through compiled
    // accessors from then on, and the map and list are kept between copies.
    private static readonly ConcurrentDictionary<Type, FieldRemap[]> Plans = new();

    [ThreadStatic] private static Dictionary<object, object>? _map;
    [ThreadStatic] private static List<Component>? _copies;

    public static GameObject Copy(GameObject original)
    {
        if (original.Destroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        original.FillPendingContents();
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = _copies ??= new List<Component>();
        try
        {
            var root = CopyNode(original.Transform, map, copies);
            foreach (var c in copies)
                foreach (var remap in Plans.GetOrAdd(c.GetType(), static type => PlanFor(type)))
                    remap(c, map);
            return root;
        }
        finally
        {
            // Nothing of the template or the copy stays reachable from here.
            map.Clear();
            copies.Clear();
        }
    }

    private static GameObject CopyNode(Transform source, Dictionary<object, object> map, List<Component> copies)
    {
        var src = source.GameObject;
        var dst = GameObject.CreateDetached(src.Name);
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(source);
        // Sized once: a board's few hundred objects would otherwise each grow their lists step by step.
        dst.ComponentList.Capacity = src.ComponentList.Count;
        dst.Transform.ChildList.Capacity = source.ChildList.Count;
        map[src] = dst;
        map[source] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneFor(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
            copies.Add(copy);
        }
        foreach (var child in source.ChildList)
        {
            if (child.GameObject.Destroyed) continue;
            var childCopy = CopyNode(child, map, copies);
            dst.Transform.AttachChildUnchecked(childCopy.Transform);
        }
        return dst;
    }

    private static FieldRemap[] PlanFor(Type type)
    {
        var plans = new List<FieldRemap>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (RemapFor(f) is { } remap) plans.Add(remap);
        return plans.ToArray();
    }

    private static FieldRemap? RemapFor(FieldInfo field)
    {
        var fieldType = field.FieldType;
        var isList = fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>);
        if (!IsSceneReference(fieldType) && !fieldType.IsArray && !isList) return null;
        var get = Getter(field);
        var set = Setter(field);
        if (IsSceneReference(fieldType))
            return (copy, map) =>
            {
                if (get(copy) is { } value && map.TryGetValue(value, out var mapped)) set(copy, mapped);
            };
        if (fieldType.IsArray)
        {
            if (!IsSceneReference(fieldType.GetElementType()!))
                return (copy, _) =>
                {
                    if (get(copy) is Array value) set(copy, value.Clone());
                };
            return (copy, map) =>
            {
                if (get(copy) is not Array value) return;
                // Arrays of reference types read and write as object arrays; a copy has its original's type.
                var array = (object?[])value.Clone();
                for (var i = 0; i < array.Length; i++)
                    if (array[i] is { } item && map.TryGetValue(item, out var m)) array[i] = m;
                set(copy, array);
            };
        }
        var element = fieldType.GetGenericArguments()[0];
        var copyList = IsSceneReference(element)
            ? typeof(TemplateCopier).GetMethod(nameof(RemapList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element)
                .CreateDelegate<Func<object, Dictionary<object, object>, object>>()
            : typeof(TemplateCopier).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element)
                .CreateDelegate<Func<object, Dictionary<object, object>, object>>();
        return (copy, map) =>
        {
            if (get(copy) is { } value) set(copy, copyList(value, map));
        };
    }

    private static object RemapList<T>(object list, Dictionary<object, object> map) where T : class?
    {
        var source = (List<T>)list;
        var copy = new List<T>(source.Count);
        foreach (var item in source) copy.Add(item != null && map.TryGetValue(item, out var m) ? (T)m : item);
        return copy;
    }

    private static object CopyList<T>(object list, Dictionary<object, object> map) => new List<T>((List<T>)list);

    // The fields handled are all of reference types, so values pass as objects without boxing; read-only fields
    // are written too, as a copy must not share its template's array.
    private static Func<object, object?> Getter(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], field.DeclaringType!, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, object?> Setter(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], field.DeclaringType!, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object?>>();
    }

    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface || t == typeof(object));
}
