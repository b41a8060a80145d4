using System.Collections;
using System.Reflection;

namespace Greenhose.Platform;

/// <summary>
/// Deep copy of an object tree. Fields that point at objects, transforms or components inside the tree are
/// redirected to the copies, also inside arrays and lists; outside references are kept. Arrays and lists are
/// always copied so a copy never shares them with its template; other containers belong in Awake.
/// </summary>
internal static class TemplateCopier
{
    private enum FieldKind { Reference, ReferenceArray, ReferenceList, ValueArray, ValueList }

    private readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly Dictionary<Type, FieldPlan[]> Plans = new();

    public static GameObject Copy(GameObject original)
    {
        if (original.Destroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyNode(original.Transform, map, copies);
        foreach (var c in copies) Remap(c, map);
        return root;
    }

    private static GameObject CopyNode(Transform source, Dictionary<object, object> map, List<Component> copies)
    {
        var src = source.GameObject;
        var dst = GameObject.CreateDetached(src.Name);
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(source);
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

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var plan in PlanFor(copy.GetType()))
        {
            var value = plan.Field.GetValue(copy);
            if (value == null) continue;
            switch (plan.Kind)
            {
                case FieldKind.Reference:
                    if (map.TryGetValue(value, out var mapped)) plan.Field.SetValue(copy, mapped);
                    break;
                case FieldKind.ReferenceArray:
                {
                    var array = (Array)((Array)value).Clone();
                    for (var i = 0; i < array.Length; i++)
                    {
                        var item = array.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var m)) array.SetValue(m, i);
                    }
                    plan.Field.SetValue(copy, array);
                    break;
                }
                case FieldKind.ReferenceList:
                {
                    var list = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in (IList)value)
                        list.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                    plan.Field.SetValue(copy, list);
                    break;
                }
                case FieldKind.ValueArray:
                    plan.Field.SetValue(copy, ((Array)value).Clone());
                    break;
                case FieldKind.ValueList:
                    plan.Field.SetValue(copy, Activator.CreateInstance(value.GetType(), value));
                    break;
            }
        }
    }

    private static FieldPlan[] PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var known)) return known;
            var plans = new List<FieldPlan>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var kind = Classify(f.FieldType);
                    if (kind != null) plans.Add(new FieldPlan(f, kind.Value));
                }
            }
            var result = plans.ToArray();
            Plans[type] = result;
            return result;
        }
    }

    private static FieldKind? Classify(Type fieldType)
    {
        if (IsSceneReference(fieldType)) return FieldKind.Reference;
        if (fieldType.IsArray)
            return IsSceneReference(fieldType.GetElementType()!) ? FieldKind.ReferenceArray : FieldKind.ValueArray;
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
            return IsSceneReference(fieldType.GetGenericArguments()[0]) ? FieldKind.ReferenceList : FieldKind.ValueList;
        return null;
    }

    private static bool IsSceneReference(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
        || (t.IsInterface || t == typeof(object));
}
