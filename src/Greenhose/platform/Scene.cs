namespace Greenhose.Platform;

/// <summary>Copying templates, destroying, finding and keeping objects in the running scene.</summary>
public static class Scene
{
    /// <summary>Copies a template (or a scene object) into the scene, optionally under a parent (keeping the template's local placement).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = TemplateCopier.Copy(original);
        if (parent != null) copy.Transform.AttachUnderForCopy(parent);
        Runtime.Current.AdoptTree(copy);
        return copy;
    }

    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(GameObject original, Vec3 position, Rotation rotation, Transform? parent = null)
    {
        var copy = TemplateCopier.Copy(original);
        if (parent != null) copy.Transform.AttachUnderForCopy(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Runtime.Current.AdoptTree(copy);
        return copy;
    }

    /// <summary>Copies the object a component sits on and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        MatchingComponent(original, Instantiate(original.GameObject, parent));

    public static T Instantiate<T>(T original, Vec3 position, Rotation rotation, Transform? parent = null) where T : Component =>
        MatchingComponent(original, Instantiate(original.GameObject, position, rotation, parent));

    /// <summary>Destroys at the end of the frame (after the frame's updates, before drawing).</summary>
    public static void Destroy(GameObject? obj) => Remove(obj, atOnce: false);

    public static void Destroy(Component? component) => Remove(component, atOnce: false);

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(GameObject? obj) => Remove(obj, atOnce: true);

    public static void DestroyImmediate(Component? component) => Remove(component, atOnce: true);

    private static void Remove(GameObject? obj, bool atOnce)
    {
        if (obj == null || obj.Destroyed) return;
        if (obj.Owner == null)
        {
            // Template parts have no lifecycle: they are dropped at once.
            obj.Transform.DetachFromParentUnchecked();
            MarkTemplateDestroyed(obj.Transform);
            return;
        }
        if (atOnce) obj.Owner.DestroyNow(obj);
        else obj.Owner.RequestDestroy(obj);
    }

    private static void Remove(Component? component, bool atOnce)
    {
        if (component == null || component.IsDestroyed) return;
        var owner = component.GameObject.Owner;
        if (owner == null)
        {
            component.IsDestroyed = true;
            component.GameObject.ComponentList.Remove(component);
            return;
        }
        if (atOnce) owner.DestroyNow(component);
        else owner.RequestDestroy(component);
    }

    private static void MarkTemplateDestroyed(Transform node)
    {
        node.GameObject.Destroyed = true;
        foreach (var child in node.ChildList) MarkTemplateDestroyed(child);
    }

    /// <summary>Every component of type T on an active object, in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.FindAll<T>(includeInactive);

    public static T? FindObjectOfType<T>() where T : class => Runtime.Current.FindFirst<T>();

    /// <summary>Keeps a root object (and everything under it) when the scene is replaced.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.KeptAcrossScenes = true;

    private static T MatchingComponent<T>(T original, GameObject copy) where T : Component
    {
        var index = original.GameObject.ComponentList.IndexOf(original);
        return (T)copy.ComponentList[index];
    }
}
