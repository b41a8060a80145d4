using Greenhose.Platform;

namespace Greenhose.Gamepad;

/// <summary>Says under the vibration switch what it does here: a desktop rumbles only a gamepad, and not on every system.</summary>
public sealed class GuiVibrationNote : Component
{
    public const string RUMBLES = "Rumbles the gamepad";
    public const string CANNOT = "This pad cannot rumble here";
    public const string NO_PAD = "Needs a gamepad to rumble";

    public TextLabel? Label;

    protected internal override void Update()
    {
        if (Label != null) Label.Text = !Input.PadConnected ? NO_PAD : Haptics.CanVibrate ? RUMBLES : CANNOT;
    }
}
