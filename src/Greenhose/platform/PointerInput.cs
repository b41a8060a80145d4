using System.Numerics;

namespace Greenhose.Platform;

/// <summary>What the host read from the pointer and keys at the start of a frame.</summary>
public struct InputSnapshot
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    public bool EscapePressed;
    /// <summary>The keys pressed since the last frame, in order; see <see cref="AddKey"/>.</summary>
    public KeyPressBuffer Keys;
    public int KeyCount;
    /// <summary>The keys held down now, one bit per <see cref="Key"/>.</summary>
    public uint KeysHeld;
    /// <summary>The characters typed since the last frame, in order; see <see cref="AddTyped"/>.</summary>
    public TypedTextBuffer Typed;
    public int TypedCount;
    /// <summary>Whether a gamepad is plugged in; the rest of the pad's fields count only then.</summary>
    public bool PadConnected;
    /// <summary>The pad's buttons held down now, one bit per <see cref="PadButton"/>.</summary>
    public uint PadHeld;
    /// <summary>The pad's left stick, each axis -1..1, x to the right and y up.</summary>
    public Vector2 PadStick;

    /// <summary>Adds a press; presses beyond <see cref="KeyPressBuffer.CAPACITY"/> in one frame are dropped.</summary>
    public void AddKey(KeyPress press)
    {
        if (KeyCount < KeyPressBuffer.CAPACITY) Keys[KeyCount++] = press;
    }

    /// <summary>Adds a typed character; those beyond <see cref="TypedTextBuffer.CAPACITY"/> in one frame are dropped.</summary>
    public void AddTyped(char c)
    {
        if (TypedCount < TypedTextBuffer.CAPACITY) Typed[TypedCount++] = c;
    }

    public void SetHeld(Key key, bool held) => KeysHeld = held ? KeysHeld | Bit(key) : KeysHeld & ~Bit(key);

    public void SetPadHeld(PadButton button, bool held) => PadHeld = held ? PadHeld | Bit(button) : PadHeld & ~Bit(button);

    internal static uint Bit(Key key) => 1u << (int)key;

    internal static uint Bit(PadButton button) => 1u << (int)button;
}

/// <summary>Per-frame pointer and key state, fed by the host. Screen pixels, origin bottom-left.</summary>
public sealed class PointerInput
{
    /// <summary>A stick pushed this far reads as pushed; a resting stick drifts well short of it.</summary>
    public const float STICK_DEAD_ZONE = 0.5f;

    private bool _wasDown;
    private KeyPressBuffer _keys;
    private TypedTextBuffer _typed;
    private uint _padWasHeld;

    public bool WentDown { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }
    public bool EscapeWentDown { get; private set; }
    public int KeyCount { get; private set; }
    public uint KeysHeld { get; private set; }
    public int TypedCount { get; private set; }
    public bool PadConnected { get; private set; }
    public uint PadHeld { get; private set; }
    public uint PadWentDown { get; private set; }
    public Vector2 PadStick { get; private set; }
    public InputDevice LastDevice { get; private set; }

    /// <summary>This frame's key presses, in the order they came.</summary>
    public ReadOnlySpan<KeyPress> KeyPresses => ((ReadOnlySpan<KeyPress>)_keys)[..KeyCount];

    /// <summary>This frame's typed characters, in the order they came.</summary>
    public ReadOnlySpan<char> Typed => ((ReadOnlySpan<char>)_typed)[..TypedCount];

    internal void BeginFrame(in InputSnapshot snapshot)
    {
        var moved = Vector2.Distance(snapshot.PointerPosition, Position) > 2f;
        IsDown = snapshot.PointerDown;
        WentDown = IsDown && !_wasDown;
        WentUp = !IsDown && _wasDown;
        _wasDown = IsDown;
        Position = snapshot.PointerPosition;
        EscapeWentDown = snapshot.EscapePressed;
        _keys = snapshot.Keys;
        KeyCount = Math.Clamp(snapshot.KeyCount, 0, KeyPressBuffer.CAPACITY);
        KeysHeld = snapshot.KeysHeld;
        _typed = snapshot.Typed;
        TypedCount = Math.Clamp(snapshot.TypedCount, 0, TypedTextBuffer.CAPACITY);
        PadConnected = snapshot.PadConnected;
        PadHeld = PadConnected ? snapshot.PadHeld : 0u;
        PadStick = PadConnected ? snapshot.PadStick : Vector2.Zero;
        PadWentDown = PadHeld & ~_padWasHeld;
        _padWasHeld = PadHeld;
        if (PadWentDown != 0 || PadStick.Length() > STICK_DEAD_ZONE) LastDevice = InputDevice.Pad;
        else if (KeyCount > 0 || TypedCount > 0) LastDevice = InputDevice.Keyboard;
        else if (WentDown || moved) LastDevice = InputDevice.Mouse;
        else if (!PadConnected && LastDevice == InputDevice.Pad) LastDevice = InputDevice.Mouse;
    }

    /// <summary>A key press that another device stands in for (the pad's buttons), added in the input step before any handler reads the keys.</summary>
    internal void AddKeyPress(KeyPress press)
    {
        if (KeyCount >= KeyPressBuffer.CAPACITY) return;
        _keys[KeyCount++] = press;
    }

    /// <summary>As <see cref="AddKeyPress"/>, for a key held down.</summary>
    internal void HoldKey(Key key) => KeysHeld |= InputSnapshot.Bit(key);
}

/// <summary>The running scene's pointer and keys.</summary>
public static class Input
{
    private static PointerInput State => Runtime.Current.Input;

    public static bool GetPointerDown() => State.WentDown;
    public static bool GetPointer() => State.IsDown;
    public static bool GetPointerUp() => State.WentUp;
    public static Vector2 PointerPosition => State.Position;
    public static bool GetEscapeDown() => State.EscapeWentDown;

    /// <summary>This frame's key presses (repeats of a held key included), in order.</summary>
    public static ReadOnlySpan<KeyPress> KeyPresses => State.KeyPresses;

    /// <summary>The characters typed this frame, in order.</summary>
    public static ReadOnlySpan<char> TypedText => State.Typed;

    /// <summary>Whether <paramref name="key"/> was pressed this frame, with any modifiers.</summary>
    public static bool GetKeyDown(Key key)
    {
        foreach (var press in State.KeyPresses)
            if (press.Key == key) return true;
        return false;
    }

    /// <summary>Whether <paramref name="key"/> is held down now.</summary>
    public static bool GetKey(Key key) => (State.KeysHeld & InputSnapshot.Bit(key)) != 0;

    public static bool PadConnected => State.PadConnected;

    /// <summary>Whether the pad's <paramref name="button"/> is held down now.</summary>
    public static bool GetPadButton(PadButton button) => (State.PadHeld & InputSnapshot.Bit(button)) != 0;

    /// <summary>Whether the pad's <paramref name="button"/> went down this frame.</summary>
    public static bool GetPadButtonDown(PadButton button) => (State.PadWentDown & InputSnapshot.Bit(button)) != 0;

    public static Vector2 PadStick => State.PadStick;

    /// <summary>The mouse, the keys or the pad: whichever the player pressed last.</summary>
    public static InputDevice LastDevice => State.LastDevice;
}
