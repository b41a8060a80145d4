namespace Greenhose.Platform;

/// <summary>The gamepad's buttons the game listens to, named as on the common pads (A below, Y on top).</summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Start,
}
