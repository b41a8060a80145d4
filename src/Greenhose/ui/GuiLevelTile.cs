using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>One tile of the level select: its face, the level's number and its three stars.</summary>
public sealed class GuiLevelTile : Component
{
    public Image? Face;
    public TextLabel? Number;
    public TextLabel[] Stars = [];
    public GuiFocus? Focus;
}
