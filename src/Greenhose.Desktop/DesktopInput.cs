using System.Numerics;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// What the player did since the last frame, read from the window: the mouse (or a touch) through the
/// <see cref="PointerQueue"/>, so no press is lost between frames, the keys from the window's key queue, and the
/// gamepad.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly PointerQueue _pointer = new();
    private readonly DesktopPad _pad = new();
    private readonly HashSet<KeyboardKey> _keysPressed = new();
    private readonly List<KeyboardKey> _keyOrder = new();
    private readonly List<char> _typed = new();
    private ButtonHook? _hook;
    private bool _altDownLastFrame;
    private bool _shiftDownLastFrame;
    private bool _controlDownLastFrame;
    private bool _cursorHidden;

    /// <summary>The game's keys as the window names them.</summary>
    private static readonly (KeyboardKey Window, Key Game)[] GameKeys =
    [
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.R, Key.R), (KeyboardKey.Z, Key.Z), (KeyboardKey.H, Key.H), (KeyboardKey.P, Key.P),
        (KeyboardKey.V, Key.V), (KeyboardKey.Y, Key.Y),
    ];

    /// <summary>Keys whose auto-repeat counts as further presses while held: the arrows, to walk a hose end along.</summary>
    private static readonly KeyboardKey[] RepeatingKeys = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.PageUp, KeyboardKey.PageDown];

    /// <summary>The gamepad in use, read with the keys.</summary>
    public DesktopPad Pad => _pad;

    /// <summary>False where this window system offers no way to hear presses between frames.</summary>
    public bool HearsEveryPress => _hook != null;

    /// <summary>Starts listening to the window's button events; the window and its GL context must be up.</summary>
    public void Attach() => _hook ??= ButtonHook.Install(_pointer);

    /// <summary>F11, or Enter while Alt is held, since the last frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Reads the keys pressed since the last frame; call once a frame, before <see cref="Read"/>.</summary>
    public void BeginFrame()
    {
        _keysPressed.Clear();
        _keyOrder.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keysPressed.Add((KeyboardKey)key);
            _keyOrder.Add((KeyboardKey)key);
        }
        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < char.MaxValue && !char.IsControl((char)c)) _typed.Add((char)c);
        foreach (var key in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat(key)) _keyOrder.Add(key);
        var altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Alt may go down in one frame and up in the next, with Enter between: held at any moment since the last
        // frame counts.
        var alt = altDown || _altDownLastFrame || _keysPressed.Contains(KeyboardKey.LeftAlt) || _keysPressed.Contains(KeyboardKey.RightAlt);
        _altDownLastFrame = altDown;
        var enter = _keysPressed.Contains(KeyboardKey.Enter) || _keysPressed.Contains(KeyboardKey.KpEnter);
        FullscreenToggled = _keysPressed.Contains(KeyboardKey.F11) || (alt && enter);
        // Alt+Enter is the window's: the game must not also take the Enter as a press of its focused button.
        if (alt && enter) _keyOrder.RemoveAll(static key => key is KeyboardKey.Enter or KeyboardKey.KpEnter);
    }

    /// <summary>The pointer and keys for the engine's frame.</summary>
    public InputSnapshot Read()
    {
        var height = Raylib.GetScreenHeight();
        if (Raylib.GetTouchPointCount() > 0) return Snapshot(true, Raylib.GetTouchPosition(0), height);
        var at = _pointer.Next(Raylib.IsMouseButtonDown(MouseButton.Left)) ?? Raylib.GetMousePosition();
        return Snapshot(_pointer.Down, at, height);
    }

    /// <summary>The mouse pointer keeps out of the way while the pad is played, and comes back when the mouse moves.</summary>
    public void ShowCursorFor(InputDevice last)
    {
        var hide = last == InputDevice.Pad;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
    }

    // Window coordinates grow downwards from the top-left; the engine's grow upwards from the bottom-left.
    private InputSnapshot Snapshot(bool down, Vector2 window, int height)
    {
        var snapshot = new InputSnapshot
        {
            PointerDown = down,
            PointerPosition = new Vector2(window.X, height - window.Y),
            EscapePressed = _keysPressed.Contains(KeyboardKey.Escape),
        };
        AddKeys(ref snapshot);
        foreach (var c in _typed) snapshot.AddTyped(c);
        _pad.Read(ref snapshot);
        return snapshot;
    }

    /// <summary>
    /// The game's keys in the order they came. xdotool and a quick hand press and let go of Shift or Ctrl between two
    /// frames, so a modifier counts as held for a key when it is down now, was down at the last frame, or came
    /// before the key in this frame's presses.
    /// </summary>
    private void AddKeys(ref InputSnapshot snapshot)
    {
        var shiftNow = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var controlNow = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = shiftNow || _shiftDownLastFrame;
        var control = controlNow || _controlDownLastFrame;
        (_shiftDownLastFrame, _controlDownLastFrame) = (shiftNow, controlNow);
        foreach (var key in _keyOrder)
        {
            shift |= key is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            control |= key is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            if (GameKey(key) is { } game) snapshot.AddKey(new KeyPress(game, shift, control));
        }
        foreach (var (window, game) in GameKeys)
            if (Raylib.IsKeyDown(window)) snapshot.SetHeld(game, true);
    }

    private static Key? GameKey(KeyboardKey key)
    {
        foreach (var (window, game) in GameKeys)
            if (window == key) return game;
        return null;
    }
}
