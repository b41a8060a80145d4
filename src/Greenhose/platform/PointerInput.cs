using System.Numerics;

namespace Greenhose.Platform;

/// <summary>What the host read from the pointer and keys at the start of a frame.</summary>
public struct InputSnapshot
{
    public bool PointerDown;
    public Vector2 PointerPosition;
    public bool EscapePressed;
}

/// <summary>Per-frame pointer and key state, fed by the host. Screen pixels, origin bottom-left.</summary>
public sealed class PointerInput
{
    private bool _wasDown;

    public bool WentDown { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }
    public bool EscapeWentDown { get; private set; }

    internal void BeginFrame(in InputSnapshot snapshot)
    {
        IsDown = snapshot.PointerDown;
        WentDown = IsDown && !_wasDown;
        WentUp = !IsDown && _wasDown;
        _wasDown = IsDown;
        Position = snapshot.PointerPosition;
        EscapeWentDown = snapshot.EscapePressed;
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
}
