namespace Greenhose.Platform;

/// <summary>A line (or lines, split at "\n") of text in the game's font, placed in its rectangle by <see cref="Alignment"/>.</summary>
public sealed class TextLabel : Graphic
{
    public TextLabel() => RaycastTarget = false;

    public string Text = "";

    /// <summary>Height of a line in layout units.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.Center;
}
