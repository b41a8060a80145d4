using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Lines up the shown children side by side, centred, and fits its own width around them, so a row of slot
/// markers stays centred whatever number a board shows.
/// </summary>
public sealed class GuiRowLayout : Component
{
    public float Spacing = 12f;
    /// <summary>Room left and right of the children.</summary>
    public float Padding = 16f;

    private UIRect? _rect;

    protected internal override void Awake() => _rect = GetComponent<UIRect>();

    protected internal override void Update() => Arrange();

    /// <summary>Places the children now (it also runs every frame).</summary>
    public void Arrange()
    {
        var children = Transform.ChildList;
        var width = 0f;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<UIRect>() is not { } child) continue;
            width += child.SizeDelta.X;
            shown++;
        }
        width += Spacing * Math.Max(0, shown - 1);
        var x = -width * 0.5f;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<UIRect>() is not { } child) continue;
            child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(x + child.SizeDelta.X * 0.5f, 0f);
            x += child.SizeDelta.X + Spacing;
        }
        if (_rect != null) _rect.SizeDelta = new Vector2(width + 2f * Padding, _rect.SizeDelta.Y);
    }
}
