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

    internal static uint Bit(Key key) => 1u << (int)key;
}

/// <summary>Per-frame pointer and key state, fed by the host. Screen pixels, origin bottom-left.</summary>
public sealed class PointerInput
{
    private bool _wasDown;
    private KeyPressBuffer _keys;
    private TypedTextBuffer _typed;

    public bool WentDown { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }
    public bool EscapeWentDown { get; private set; }
    public int KeyCount { get; private set; }
    public uint KeysHeld { get; private set; }
    public int TypedCount { get; private set; }

    /// <summary>This frame's key presses, in the order they came.</summary>
    public ReadOnlySpan<KeyPress> KeyPresses => ((ReadOnlySpan<KeyPress>)_keys)[..KeyCount];

    /// <summary>This frame's typed characters, in the order they came.</summary>
    public ReadOnlySpan<char> Typed => ((ReadOnlySpan<char>)_typed)[..TypedCount];

    internal void BeginFrame(in InputSnapshot snapshot)
    {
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
    }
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
}
