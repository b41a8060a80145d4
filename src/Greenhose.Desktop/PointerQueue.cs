using System.Numerics;

namespace Greenhose.Desktop;

/// <summary>
/// The left button's presses and releases in the order the window system reported them, handed to the game one
/// change a frame. raylib keeps only the button's state at each frame, so a click that goes down and up between two
/// frames would vanish; here it becomes a press in one frame and a release in the next.
/// </summary>
internal sealed class PointerQueue
{
    /// <summary>More changes than this waiting means the game has fallen far behind; the oldest are dropped.</summary>
    public const int Capacity = 64;

    private readonly Queue<(bool Down, Vector2? At)> _pending = new();
    private readonly Lock _lock = new();
    private bool _down;

    /// <summary>Whether the game was last told the button is down.</summary>
    public bool Down => _down;

    /// <summary>
    /// A press or release as the window system delivered it, with the window point (pixels from the top-left) when
    /// the event carried one.
    /// </summary>
    public void Record(bool down, Vector2? at)
    {
        lock (_lock)
        {
            if (_pending.Count == Capacity) _pending.Dequeue();
            _pending.Enqueue((down, at));
        }
    }

    /// <summary>
    /// The button for this frame: the next recorded change if one waits, else the device's own state
    /// (<paramref name="deviceDown"/>), which also puts things right should a change never have been recorded.
    /// Returns the window point of the change, when it had one.
    /// </summary>
    public Vector2? Next(bool deviceDown)
    {
        lock (_lock)
        {
            while (_pending.TryDequeue(out var change))
            {
                // A repeat of what the game already has carries nothing new.
                if (change.Down == _down) continue;
                _down = change.Down;
                return change.At;
            }
        }
        _down = deviceDown;
        return null;
    }
}
