namespace Greenhose.Platform;

/// <summary>A drawn user-interface element filling its rectangle: an image or a text label.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer can hit it; a hit goes to the nearest button on it or above it.</summary>
    public bool RaycastTarget = true;
}
