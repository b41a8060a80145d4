using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// Places a user-interface element inside its parent's rectangle (the nearest ancestor with a UIRect, or the
/// whole window at the canvas). Anchors are fractions 0..1 of the parent; where they coincide the element has
/// the fixed size <see cref="SizeDelta"/>, where they differ it stretches and SizeDelta is added.
/// <see cref="AnchoredPosition"/> is the offset of the element's pivot from the anchor point, in layout units
/// (see <see cref="Canvas"/>). Bottom-left origin, y up.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the element, as a fraction of its own size, that sits at the anchored position.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
    /// <summary>Scales this element and everything under it about its pivot (sizes, offsets, fonts, corners).</summary>
    public float LocalScale = 1f;

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>This element's rectangle in screen pixels for a window of <paramref name="screenSize"/>.</summary>
    public ScreenRect GetScreenRect(Vector2 screenSize)
    {
        var canvas = UILayout.RootCanvasOf(Transform)
            ?? throw new InvalidOperationException($"UI element '{Name}' is not under a Canvas.");
        return Resolve(Transform, canvas.Transform, screenSize, canvas.ScaleFor(screenSize)).Rect;
    }

    /// <summary>
    /// The rectangle inside a parent rectangle (pixels), at <paramref name="scale"/> pixels per layout unit of the
    /// parent; the element's own contents are laid out at <paramref name="scale"/> × <see cref="LocalScale"/>.
    /// </summary>
    public ScreenRect Place(in ScreenRect parent, float scale)
    {
        var anchorLow = new Vector2(parent.X, parent.Y) + new Vector2(parent.Width, parent.Height) * AnchorMin;
        var anchorSpan = new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin);
        var size = (anchorSpan + SizeDelta * scale) * LocalScale;
        var pivotAt = anchorLow + anchorSpan * Pivot + AnchoredPosition * scale;
        var corner = pivotAt - size * Pivot;
        return new ScreenRect(corner.X, corner.Y, size.X, size.Y);
    }

    private static (ScreenRect Rect, float Scale) Resolve(Transform node, Transform canvas, Vector2 screenSize, float scale)
    {
        if (node == canvas) return (new ScreenRect(0f, 0f, screenSize.X, screenSize.Y), scale);
        var parent = Resolve(node.Parent!, canvas, screenSize, scale);
        var rect = node.GameObject.GetComponent<UIRect>();
        return rect != null ? (rect.Place(parent.Rect, parent.Scale), parent.Scale * rect.LocalScale) : parent;
    }
}
