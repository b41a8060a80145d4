namespace Greenhose.Platform;

/// <summary>A coloured rectangle, optionally showing a texture stretched over it, optionally with rounded corners.</summary>
public sealed class Image : Graphic
{
    public Texture? Sprite;

    /// <summary>Corner radius in layout units; 0 for square corners.</summary>
    public float CornerRadius;
}
