namespace Greenhose.Platform;

/// <summary>What the player last played with, so the screen can speak of the buttons in their hands.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Pad,
}
