using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>One row of My gardens: the garden's name (its title), its size and par (or why it cannot be read), its best stars and its buttons.</summary>
public sealed class GuiGardenRow : Component
{
    public TextLabel? Title;
    public TextLabel? Detail;
    public TextLabel[] Stars = [];
    public GameObject? Play;
    public GameObject? Copy;
    public GameObject? Edit;
    public GameObject? Delete;
}
