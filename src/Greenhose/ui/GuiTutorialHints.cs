using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>The first level's two hints on the gameplay screen, for the tutorial to show and hide.</summary>
public sealed class GuiTutorialHints : Component
{
    /// <summary>Shown while the first board is played.</summary>
    public GameObject? PlayHint;
    /// <summary>Shown while its plants are swept into the crate.</summary>
    public GameObject? HarvestHint;
}
