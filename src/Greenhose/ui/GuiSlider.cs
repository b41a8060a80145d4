using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// A horizontal slider from 0 to 1: a track, its filled part and a knob. A press on it (its whole height, not only
/// the thin track) sets the value where it lands and dragging moves it; the keys step it while it has the focus.
/// It takes the pointer only where the interface would give its button the press.
/// </summary>
public sealed class GuiSlider : Component
{
    public UIRect? Fill;
    public UIRect? Knob;
    public TextLabel? ValueText;
    /// <summary>Called with the new value whenever the player changes it.</summary>
    public Action<float>? Changed;
    /// <summary>Half the knob's width in layout units: the knob's middle travels this far inside either end, so a press anywhere on the knob at an end is that end.</summary>
    public float KnobRadius;

    public float Value { get; private set; }

    private bool _dragging;

    protected internal override void Update()
    {
        var button = GetComponent<Button>();
        if (button is not { IsInteractableInHierarchy: true } || GetComponent<UIRect>() is not { } rect)
        {
            _dragging = false;
            return;
        }
        var track = rect.GetScreenRect(Runtime.Current.ScreenSize);
        var pointer = Input.PointerPosition;
        // The press must land on this slider as the interface sees it, so nothing lying over it is pressed through.
        if (Input.GetPointerDown() && Scene.FindObjectOfType<InputDispatcher>() is { } ui && ui.IsPointerOverButton() && ui.HoveredButton == button)
            _dragging = true;
        var inset = rect.SizeDelta.X > 0f ? KnobRadius * track.Width / rect.SizeDelta.X : 0f;
        if (_dragging && (Input.GetPointer() || Input.GetPointerUp())) SetValue((pointer.X - track.X - inset) / (track.Width - 2f * inset), byPlayer: true);
        if (!Input.GetPointer()) _dragging = false;
    }

    /// <summary>Sets the value (kept within 0 to 1); the player's changes are reported through <see cref="Changed"/>.</summary>
    public void SetValue(float value, bool byPlayer = false)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        var changed = value != Value;
        Value = value;
        var width = GetComponent<UIRect>()?.SizeDelta.X ?? 0f;
        var at = width > 0f ? (KnobRadius + value * (width - 2f * KnobRadius)) / width : value;
        if (Fill != null) Fill.AnchorMax = new Vector2(at, 1f);
        if (Knob != null) Knob.AnchorMin = Knob.AnchorMax = new Vector2(at, 0.5f);
        if (ValueText != null) ValueText.Text = $"{MathF.Round(value * 100f):0} %";
        if (byPlayer && changed) Changed?.Invoke(value);
    }
}
