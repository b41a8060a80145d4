namespace Greenhose.UI;

/// <summary>How a panel hides: a fade, or a drop to alpha 0 at once.</summary>
public enum GUIPanelAnimType
{
    Fade = 0,
    Pop = 1,
}
