using Greenhose.Platform;

namespace Greenhose.Gamepad;

/// <summary>A label that speaks of the pad's buttons while the pad is played and of the mouse and keys otherwise.</summary>
public sealed class GuiDeviceText : Component
{
    public TextLabel? Label;
    public string PointerText = "";
    public string PadText = "";

    protected internal override void Awake() => Show();

    protected internal override void Update() => Show();

    private void Show()
    {
        if (Label != null) Label.Text = Input.LastDevice == InputDevice.Pad ? PadText : PointerText;
    }
}
