using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Scene-node helpers for a node's direct children.</summary>
public static class TransformEx
{
    /// <summary>
    /// The direct children in hierarchy order. Without <paramref name="includeInactive"/> only the active part of
    /// the tree counts: inactive children, and every child of a parent that is itself inactive or lies under an
    /// inactive ancestor, are left out.
    /// </summary>
    public static List<Transform> QN_GetFirstLevelChildren(this Transform parent, bool includeInactive)
    {
        var children = new List<Transform>();
        if (!includeInactive && !parent.GameObject.ActiveInHierarchy) return children;
        foreach (var child in parent.Children)
            if (includeInactive || child.GameObject.ActiveSelf) children.Add(child);
        return children;
    }

    /// <summary>Destroys every direct child at the end of the frame.</summary>
    public static Transform QN_DestroyAllChildren(this Transform node)
    {
        foreach (var child in node.Children) Scene.Destroy(child.GameObject);
        return node;
    }

    /// <summary>Destroys every direct child at once, active or not.</summary>
    public static Transform QN_DestroyImmediateAllChildren(this Transform node)
    {
        foreach (var child in node.QN_GetFirstLevelChildren(true)) Scene.DestroyImmediate(child.GameObject);
        return node;
    }
}
