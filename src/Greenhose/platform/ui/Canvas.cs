using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// Root of a user-interface tree drawn over the scene, covering the whole window. Layout units are reference
/// pixels of a window <see cref="ReferenceHeight"/> pixels tall: at any other height everything scales by
/// window height ÷ ReferenceHeight, so the interface keeps its proportions vertically and gains or loses room at
/// the sides. A ReferenceHeight of 0 or less means unscaled: one unit is one screen pixel (for labels placed at
/// projected screen points). Canvases draw in ascending <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceHeight = 1080f;
    public int SortOrder;

    /// <summary>Screen pixels per layout unit for a window of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFor(Vector2 screenSize) => ReferenceHeight > 0f ? screenSize.Y / ReferenceHeight : 1f;
}
