namespace Greenhose.UI;

/// <summary>Whether a panel fades with the screen or the pop-up durations.</summary>
public enum PanelType
{
    Screen = 0,
    Popup = 1,
}
