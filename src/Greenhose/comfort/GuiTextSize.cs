using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Comfort;

/// <summary>
/// Draws the whole interface at the player's text size: the canvas lays out for a lower window, so everything on it
/// grows alike and keeps its proportions. Cards that already fill the window still shrink to fit it.
/// </summary>
public sealed class GuiTextSize : Component
{
    protected internal override void Update()
    {
        if (GetComponent<Canvas>() is { } canvas && GameManager.Existing?.Progress is { } progress)
            canvas.ReferenceHeight = GuiStyle.REFERENCE_HEIGHT / TextSize.Scale(progress.textSize);
    }
}
