using System.Numerics;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// What the player did since the last frame, read from the window: the mouse (or a touch) through the
/// <see cref="PointerQueue"/>, so no press is lost between frames, and the keys from the window's key queue.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly PointerQueue _pointer = new();
    private readonly HashSet<KeyboardKey> _keysPressed = new();
    private ButtonHook? _hook;
    private bool _altDownLastFrame;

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
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) _keysPressed.Add((KeyboardKey)key);
        var altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // Alt may go down in one frame and up in the next, with Enter between: held at any moment since the last
        // frame counts.
        var alt = altDown || _altDownLastFrame || _keysPressed.Contains(KeyboardKey.LeftAlt) || _keysPressed.Contains(KeyboardKey.RightAlt);
        _altDownLastFrame = altDown;
        var enter = _keysPressed.Contains(KeyboardKey.Enter) || _keysPressed.Contains(KeyboardKey.KpEnter);
        FullscreenToggled = _keysPressed.Contains(KeyboardKey.F11) || (alt && enter);
    }

    /// <summary>The pointer and keys for the engine's frame.</summary>
    public InputSnapshot Read()
    {
        var height = Raylib.GetScreenHeight();
        if (Raylib.GetTouchPointCount() > 0) return Snapshot(true, Raylib.GetTouchPosition(0), height);
        var at = _pointer.Next(Raylib.IsMouseButtonDown(MouseButton.Left)) ?? Raylib.GetMousePosition();
        return Snapshot(_pointer.Down, at, height);
    }

    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
    }

    // Window coordinates grow downwards from the top-left; the engine's grow upwards from the bottom-left.
    private InputSnapshot Snapshot(bool down, Vector2 window, int height) => new()
    {
        PointerDown = down,
        PointerPosition = new Vector2(window.X, height - window.Y),
        EscapePressed = _keysPressed.Contains(KeyboardKey.Escape),
    };
}
