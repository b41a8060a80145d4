namespace Greenhose.Platform;

/// <summary>A scene object: a name, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    internal Runtime? Owner;
    internal bool Destroyed;
    internal bool DestroyRequested;
    internal bool KeptAcrossScenes;
    private Action<GameObject>? _pendingContents;

    public string Name;
    public int Layer;
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and every ancestor are active and it belongs to the running scene.</summary>
    public bool ActiveInHierarchy => Owner != null && !Destroyed && IsActiveInTree;

    internal bool IsActiveInTree
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>True for templates and their parts: they never take part in the running scene.</summary>
    public bool IsTemplate => Owner == null && !Destroyed;

    /// <summary>Creates an object in the running scene.</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    private GameObject(string name, Runtime? owner)
    {
        Name = name;
        Owner = owner;
        Transform = new Transform(this);
        owner?.Register(this);
    }

    /// <summary>Creates a template object: stored, fully set up, copied into the scene on demand.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>
    /// Creates a template whose further contents <paramref name="fill"/> adds the first time it is copied, so a
    /// catalogue of templates costs at start only what is set up here and now.
    /// </summary>
    public static GameObject CreateTemplate(string name, Action<GameObject> fill) => new(name, null) { _pendingContents = fill };

    /// <summary>Adds the contents a template was created to get on its first copy, once.</summary>
    internal void FillPendingContents()
    {
        if (_pendingContents is not { } fill) return;
        _pendingContents = null;
        fill(this);
    }

    internal static GameObject CreateDetached(string name) => new(name, null);

    public IReadOnlyList<Component> Components => ComponentList;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        ComponentList.Add(component);
        Owner?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object's component or the nearest ancestor's, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && Owner != null && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var all = GetComponentsInChildren<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Components of this object and its descendants, depth first in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(Transform, includeInactive, list);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(Transform node, bool includeInactive, List<T> into) where T : class
    {
        var go = node.GameObject;
        if (!includeInactive && !go.ActiveSelf) return;
        foreach (var c in go.ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in node.ChildList)
            CollectInChildren(child, includeInactive, into);
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        var wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        var isActive = ActiveInHierarchy;
        if (Owner != null && wasActive != isActive) Owner.OnActiveChanged(this, isActive);
    }

    public bool CompareLayer(string layerName) => Layer == LayerNames.NameToLayer(layerName);

    public override string ToString() => Name;
}
