using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Lines up the shown children in centred rows of equal cells and fits its own size around them, wrapping onto
/// more rows when one would not fit across the window, so a row of slot markers stays centred and on screen
/// whatever number a board shows and whatever the window's shape.
/// </summary>
public sealed class GuiRowLayout : GuiWindowLayout
{
    public float Spacing = 12f;
    /// <summary>Room around the children.</summary>
    public float Padding = 16f;
    /// <summary>Room kept free between the row and the sides of the window.</summary>
    public float SideMargin = 20f;
    /// <summary>The widest a row may be in layout units, children and padding included; 0 for the window's width.</summary>
    public float MaxWidth;
    /// <summary>Keep every child in one row, shrunk to fit across the window, so the row never grows upwards.</summary>
    public bool OneRow;

    /// <summary>Places the children now (it also runs every frame).</summary>
    public override void Arrange()
    {
        var children = Transform.ChildList;
        var shown = 0;
        var cell = Vector2.Zero;
        for (var i = 0; i < children.Count; i++)
        {
            if (Shown(children[i]) is not { } child) continue;
            cell = Vector2.Max(cell, child.SizeDelta);
            shown++;
        }
        var perRow = OneRow ? Math.Max(1, shown) : Math.Max(1, Math.Min(shown, (int)MathF.Floor((AvailableWidth() - 2f * Padding + Spacing) / (cell.X + Spacing))));
        var rows = shown == 0 ? 0 : (shown + perRow - 1) / perRow;
        var height = rows * cell.Y + Math.Max(0, rows - 1) * Spacing;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (Shown(children[i]) is not { } child) continue;
            var row = index / perRow;
            var inRow = Math.Min(perRow, shown - row * perRow);
            var rowWidth = inRow * cell.X + (inRow - 1) * Spacing;
            var x = -rowWidth * 0.5f + (index % perRow) * (cell.X + Spacing) + cell.X * 0.5f;
            var y = height * 0.5f - row * (cell.Y + Spacing) - cell.Y * 0.5f;
            child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(x, y);
            index++;
        }
        var width = Math.Min(shown, perRow) * cell.X + Math.Max(0, Math.Min(shown, perRow) - 1) * Spacing;
        if (Rect == null) return;
        Rect.SizeDelta = new Vector2(width + 2f * Padding, height + 2f * Padding);
        if (OneRow) Rect.LocalScale = MathF.Min(1f, AvailableWidth() / Rect.SizeDelta.X);
    }

    private static UIRect? Shown(Transform child) => child.GameObject.ActiveSelf ? child.GameObject.GetComponent<UIRect>() : null;

    /// <summary>The window's width in layout units, less the side margins, or the row's own limit.</summary>
    private float AvailableWidth()
    {
        var screen = Runtime.Current.ScreenSize;
        var scale = Canvas?.ScaleFor(screen) ?? 1f;
        var window = screen.X / scale - 2f * SideMargin;
        return MaxWidth > 0f ? MathF.Min(window, MaxWidth) : window;
    }
}
