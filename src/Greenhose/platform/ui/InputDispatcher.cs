namespace Greenhose.Platform;

/// <summary>
/// Routes the pointer to the user interface, one per scene. Each frame, in its own update handler (so in the
/// frame's update step, in creation order with the other handlers), it finds the top-most hit target under the
/// pointer and the nearest button on or above it that may be used (interactable, no view group forbidding it).
/// A press arms that button; releasing over the same button clicks it. Switching the component off
/// (<see cref="Component.Enabled"/>) drops any armed press and ignores the pointer until it is on again.
/// </summary>
public sealed class InputDispatcher : Component
{
    private readonly List<UIDrawItem> _items = new();
    private long _itemsFrame = -1;
    private int _hit = -1;
    private Button? _armed;
    private Button? _shown;

    /// <summary>The button under the pointer that would take a press now, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>
    /// True when the pointer is over a hit target of the interface (whether or not a button, and whether or not the
    /// dispatcher is on), so game input can leave it alone.
    /// </summary>
    public bool IsPointerOverUI()
    {
        Refresh();
        return _hit >= 0;
    }

    /// <summary>True when the pointer is over a button that would take a press now (see <see cref="HoveredButton"/>).</summary>
    public bool IsPointerOverButton()
    {
        Refresh();
        return HoveredButton != null;
    }

    protected internal override void Update()
    {
        _itemsFrame = -1; // earlier handlers in this frame may have changed the interface
        Refresh();
        var input = Runtime.Current.Input;
        if (input.WentDown) _armed = HoveredButton;
        if (input.WentUp)
        {
            var clicked = _armed != null && _armed == HoveredButton ? _armed : null;
            _armed = null;
            ShowState(HoveredButton, ButtonVisualState.Hover);
            clicked?.Click();
            return;
        }
        if (!input.IsDown) ShowState(HoveredButton, ButtonVisualState.Hover);
        else ShowState(_armed, _armed != null && _armed == HoveredButton ? ButtonVisualState.Pressed : ButtonVisualState.Normal);
    }

    protected internal override void OnDisable()
    {
        _armed = null;
        HoveredButton = null;
        ShowState(null, ButtonVisualState.Normal);
    }

    private void Refresh()
    {
        var runtime = Runtime.Current;
        if (_itemsFrame == runtime.Clock.FrameCount) return;
        _itemsFrame = runtime.Clock.FrameCount;
        UILayout.Collect(runtime.ScreenSize, _items);
        var pointer = runtime.Input.Position;
        _hit = UILayout.HitTest(_items, pointer);
        HoveredButton = _hit >= 0 && UILayout.ButtonOf(_items[_hit].Graphic) is { IsInteractableInHierarchy: true } b ? b : null;
    }

    /// <summary>Only one button at a time shows anything but normal.</summary>
    private void ShowState(Button? button, ButtonVisualState state)
    {
        if (_shown != null && _shown != button) _shown.PointerState = ButtonVisualState.Normal;
        _shown = button;
        if (button != null) button.PointerState = state;
    }
}
