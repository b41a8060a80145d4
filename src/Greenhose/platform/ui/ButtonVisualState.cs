namespace Greenhose.Platform;

/// <summary>How a button looks this frame; the input dispatcher works it out from the pointer.</summary>
public enum ButtonVisualState { Normal, Hover, Pressed, Disabled }
