namespace Greenhose.Platform;

/// <summary>The keys the game listens to besides Escape (which stays the back key of <see cref="InputSnapshot.EscapePressed"/>).</summary>
public enum Key
{
    Tab,
    Enter,
    Space,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    Home,
    End,
    R,
    Z,
    H,
    P,
    /// <summary>With Ctrl: paste.</summary>
    V,
    /// <summary>No key of the keyboard: the pad's B stands for it (back on the pop-ups, undo in play).</summary>
    Back,
    /// <summary>With Ctrl: redo, in the builder.</summary>
    Y,
}
