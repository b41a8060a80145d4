using System.Numerics;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The gamepad as the window reads it: the first of raylib's pads that is plugged in, held on to while it stays, so a
/// pad plugged in during play is taken up and one pulled out is let go. Its buttons and left stick go into the
/// engine's input as they are; what they mean is the game's business.
/// </summary>
internal sealed class DesktopPad
{
    private const int Slots = 4;

    private static readonly (GamepadButton Raylib, PadButton Game)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down), (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right), (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y), (GamepadButton.LeftTrigger1, PadButton.LeftBumper),
        (GamepadButton.RightTrigger1, PadButton.RightBumper), (GamepadButton.MiddleRight, PadButton.Start),
    ];

    /// <summary>The pad in use, or -1 while none is plugged in.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The name the system gives the pad just taken up, once; null otherwise.</summary>
    public string? Arrived { get; private set; }

    /// <summary>The name the system gives the pad in use.</summary>
    public string Name { get; private set; } = "";

    /// <summary>How many times a pad was taken up: a pad plugged in again at the same place is another pad.</summary>
    public int TakenUp { get; private set; }

    public void Read(ref InputSnapshot snapshot)
    {
        Arrived = null;
        if (Index < 0 || !Raylib.IsGamepadAvailable(Index))
        {
            Index = -1;
            for (var i = 0; i < Slots && Index < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) Index = i;
            if (Index >= 0)
            {
                Name = Arrived = Raylib.GetGamepadName_(Index);
                TakenUp++;
            }
        }
        if (Index < 0) return;
        snapshot.PadConnected = true;
        foreach (var (raylib, game) in Buttons) snapshot.SetPadHeld(game, Raylib.IsGamepadButtonDown(Index, raylib));
        // The window's stick y grows downwards; the engine's grows up.
        snapshot.PadStick = new Vector2(Raylib.GetGamepadAxisMovement(Index, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Index, GamepadAxis.LeftY));
    }
}
