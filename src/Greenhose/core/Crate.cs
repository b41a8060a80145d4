using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>The box beside the board that catches the harvested plants, one landing anchor after the other.</summary>
public sealed class Crate : Component
{
    /// <summary>Landing points inside the crate, in landing order; at least one.</summary>
    public List<Transform> Slots = new();
    internal int _currentSlot;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    // Any state change starts the filling again from the first anchor.
    private void OnGameStateChange(object? gameState, object? previousGameState) => _currentSlot = 0;

    /// <summary>Where the next plant lands; the anchors take turns in list order.</summary>
    public Vec3 GetSlotPosition()
    {
        var p = Slots[_currentSlot].Position;
        _currentSlot++;
        if (_currentSlot >= Slots.Count) _currentSlot = 0;
        return p;
    }
}
