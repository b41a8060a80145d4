using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>An on/off switch: a pill that turns green with its knob on the right when on, grey on the left when off.</summary>
public sealed class GuiToggle : Component
{
    public const string ON_TEXT = "ON";
    public const string OFF_TEXT = "OFF";

    public Image? Track;
    public UIRect? Knob;
    public TextLabel? StateText;
    public Color OnColor = GuiStyle.Leaf;
    public Color OffColor = GuiStyle.Pebble;

    public bool IsOn { get; private set; }

    public void SetOn(bool on)
    {
        IsOn = on;
        if (Track != null) Track.Color = on ? OnColor : OffColor;
        if (Knob != null)
        {
            var x = on ? 1f : 0f;
            (Knob.AnchorMin, Knob.AnchorMax, Knob.Pivot) = (new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(x, 0.5f));
            Knob.AnchoredPosition = new Vector2(on ? -GuiStyle.TOGGLE_INSET : GuiStyle.TOGGLE_INSET, 0f);
        }
        if (StateText != null)
        {
            StateText.Text = on ? ON_TEXT : OFF_TEXT;
            StateText.Alignment = on ? TextAlignment.Left : TextAlignment.Right;
        }
    }
}
