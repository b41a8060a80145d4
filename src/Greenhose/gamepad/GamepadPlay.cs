using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Gamepad;

/// <summary>
/// The game on a gamepad. Every button stands for a key, so the pad plays through the keyboard's own handling of
/// the board and the screens: the d-pad or the left stick are the arrows (repeating while held), LB and RB Shift+Tab
/// and Tab, A is Enter (held, it sweeps the harvest), B is the back key (undo in play, back on the pop-ups), X is H for a
/// hint, Y is R to restart and Start is P to pause. The keys are added before any handler of the frame reads them.
/// </summary>
public sealed class GamepadPlay : SingletonBehaviour<GamepadPlay>
{
    public const string CONNECTED = "Gamepad connected";
    public const string DISCONNECTED = "Gamepad disconnected";
    /// <summary>A way held longer than this starts to repeat, one step per <see cref="REPEAT_EVERY"/>: a walk, not a blur.</summary>
    public const float REPEAT_DELAY = 0.35f;
    public const float REPEAT_EVERY = 0.14f;

    private static readonly (PadButton Button, KeyPress Press)[] Presses =
    [
        (PadButton.LeftBumper, new KeyPress(Key.Tab, Shift: true)), (PadButton.RightBumper, new KeyPress(Key.Tab)),
        (PadButton.A, new KeyPress(Key.Enter)), (PadButton.B, new KeyPress(Key.Back)), (PadButton.X, new KeyPress(Key.H)),
        (PadButton.Y, new KeyPress(Key.R)), (PadButton.Start, new KeyPress(Key.P)),
    ];

    private static readonly (PadButton Button, Key Key)[] Ways =
        [(PadButton.Up, Key.Up), (PadButton.Down, Key.Down), (PadButton.Left, Key.Left), (PadButton.Right, Key.Right)];

    private Runtime? _runtime;
    private bool _connected;
    private Key? _way;
    private double _nextRepeat;

    protected internal override void OnEnable()
    {
        _runtime = Runtime.Current;
        _runtime.InputRead += Translate;
    }

    protected internal override void OnDisable()
    {
        if (_runtime != null) _runtime.InputRead -= Translate;
        _runtime = null;
    }

    private void Translate()
    {
        var input = Runtime.Current.Input;
        if (input.PadConnected != _connected)
        {
            _connected = input.PadConnected;
            Log.Info(_connected ? CONNECTED : DISCONNECTED);
            // A hose end the pad was leading is let go with the pad, as a lifted finger lets go.
            if (!_connected && KeyboardPlay.Existing is { } keys) keys.EndDrag();
            _way = null;
        }
        if (!_connected) return;

        foreach (var (button, press) in Presses)
            if (Input.GetPadButtonDown(button)) input.AddKeyPress(press);
        if (Input.GetPadButton(PadButton.A)) input.HoldKey(Key.Enter);

        var way = Way();
        var now = Runtime.Current.Clock.RealTime;
        if (way != _way)
        {
            _way = way;
            if (way is not { } first) return;
            input.AddKeyPress(new KeyPress(first));
            _nextRepeat = now + REPEAT_DELAY;
        }
        else if (way is { } held && now >= _nextRepeat - 1e-6)
        {
            input.AddKeyPress(new KeyPress(held));
            _nextRepeat = Math.Max(_nextRepeat + REPEAT_EVERY, now);
        }
    }

    /// <summary>The d-pad's way, or the stick's where it is pushed furthest; none while both rest.</summary>
    private static Key? Way()
    {
        foreach (var (button, key) in Ways)
            if (Input.GetPadButton(button)) return key;
        var stick = Input.PadStick;
        if (stick.Length() <= PointerInput.STICK_DEAD_ZONE) return null;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0f ? Key.Right : Key.Left) : (stick.Y > 0f ? Key.Up : Key.Down);
    }
}
