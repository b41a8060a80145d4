using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Core;

/// <summary>One cell of a hose. Its body's position is the logical cell; what the player sees glides after it.</summary>
public sealed class PlayerSegment : Component
{
    /// <summary>The segment's own mesh; hidden at set-up, since the visual and the rope draw the hose.</summary>
    public MeshRenderer Renderer = null!;
    /// <summary>What the player sees of this segment: it glides after the cell and animates the slot connection.</summary>
    public PlayerSegmentVisual MyVisual = null!;
    public bool IsFirst;
    public bool IsLast;
    public PlayerController PlayerController = null!;
    /// <summary>This end lay on a slot of its own hose at the last slot check.</summary>
    public bool ConnectedToSlot;
    /// <summary>The slot this end was last found connected to.</summary>
    public Slot? Slot;
    private Rigidbody _rb = null!;

    /// <summary>Wires the segment to its hose and its visual; called by the hose's own set-up.</summary>
    public void Setup()
    {
        PlayerController = GetComponentInParent<PlayerController>()!;
        _rb = GetComponent<Rigidbody>()!;
        Renderer.Enabled = false;
        MyVisual.Setup();
    }

    /// <summary>Puts the segment on a new cell at once; the visual follows.</summary>
    public void MoveSegment(Vec3 toPosition)
    {
        _rb.Position = toPosition;
        MyVisual.AddMoveTo(toPosition);
        ConnectedToSlot = false;
    }
}
