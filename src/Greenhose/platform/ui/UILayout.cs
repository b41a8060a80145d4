using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// Walks the active canvases and lists their graphics in drawing order: canvases by sort order, then depth first
/// in hierarchy order (a parent before its children, earlier siblings first; later items lie on top). The host
/// draws from this list and the input dispatcher hit-tests it, so what is hit is what is seen on top.
/// </summary>
public static class UILayout
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<(Graphic Target, Color Tint)> TintingButtons = new();

    /// <summary>Fills <paramref name="into"/> (cleared first) for a window of <paramref name="screenSize"/> pixels.</summary>
    public static void Collect(Vector2 screenSize, List<UIDrawItem> into)
    {
        into.Clear();
        Canvases.Clear();
        var all = Runtime.Current.AllCanvases;
        for (var i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && IsRoot(all[i])) Canvases.Add(all[i]);
        // Insertion sort keeps creation order among equal sort orders, and there are only a few canvases.
        for (var i = 1; i < Canvases.Count; i++)
            for (var j = i; j > 0 && Canvases[j - 1].SortOrder > Canvases[j].SortOrder; j--)
                (Canvases[j - 1], Canvases[j]) = (Canvases[j], Canvases[j - 1]);
        foreach (var canvas in Canvases)
        {
            TintingButtons.Clear();
            var screen = new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
            var interactable = canvas.Transform.Parent is not { } above || ViewGroup.AllowsInteraction(above);
            Walk(canvas.Transform, screen, canvas.ScaleFor(screenSize), 1f, true, interactable, isCanvas: true, into);
        }
    }

    /// <summary>Index of the top-most hit target under <paramref name="point"/>, or −1.</summary>
    public static int HitTest(List<UIDrawItem> items, Vector2 point)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].HitTarget && items[i].Rect.Contains(point)) return i;
        return -1;
    }

    /// <summary>The outermost canvas on <paramref name="node"/> or above it.</summary>
    internal static Canvas? RootCanvasOf(Transform node)
    {
        Canvas? root = null;
        for (var t = node; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
        return root;
    }

    /// <summary>The nearest enabled button on the graphic's object or above it, within its canvas.</summary>
    internal static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { Enabled: true } button) return button;
            if (t.GameObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    // One pass over a node's components finds what the walk needs, and the view groups' say on interaction is
    // carried down, so a tinted graphic costs no climb back up the tree.
    private static void Walk(Transform node, ScreenRect parentRect, float scale, float alpha, bool blocks, bool interactable, bool isCanvas, List<UIDrawItem> into)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf) return;
        var components = go.ComponentList;
        UIRect? uiRect = null;
        ViewGroup? group = null;
        Button? button = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is UIRect r) uiRect ??= r;
            else if (c is ViewGroup g) group ??= g;
            else if (c is Button b) button ??= b;
        }
        var rect = parentRect;
        if (!isCanvas && uiRect != null)
        {
            rect = uiRect.Place(parentRect, scale);
            scale *= uiRect.LocalScale;
        }
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        var tinting = button is { Enabled: true, TargetGraphic: not null };
        // Every node walked is active in the scene, so an enabled button's own state and the groups decide.
        if (tinting) TintingButtons.Add((button!.TargetGraphic!, button.TintWhen(interactable && button.Interactable)));

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } graphic || !graphic.IsAlive()) continue;
            var color = graphic.Color * TintFor(graphic);
            color.A *= alpha;
            into.Add(new UIDrawItem(graphic, rect, color, scale, blocks && graphic.RaycastTarget));
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Walk(children[i], rect, scale, alpha, blocks, interactable, isCanvas: false, into);

        if (tinting) TintingButtons.RemoveAt(TintingButtons.Count - 1);
    }

    private static Color TintFor(Graphic graphic)
    {
        for (var i = TintingButtons.Count - 1; i >= 0; i--)
            if (TintingButtons[i].Target == graphic) return TintingButtons[i].Tint;
        return Color.White;
    }
}
