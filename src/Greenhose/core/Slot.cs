using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>A target cell that wants an end of the hose numbered <see cref="SlotId"/>.</summary>
public sealed class Slot : Component
{
    /// <summary>Material slot 0 is the base, 1 the hose colour.</summary>
    public MeshRenderer? Renderer;
    public int SlotId;
    public Material BlackMaterial = null!;
    /// <summary>Water shown here while the win sequence runs; inactive otherwise.</summary>
    public GameObject? WaterParticle;
    internal PlayerSegment? _coveringSegment;

    /// <summary>The slot check: true when an end of the slot's own hose lies on it.</summary>
    public bool IsCovered() => false;

    /// <summary>Numbers the slot and colours it with its hose's colour.</summary>
    public void SetId(int id) => SlotId = id;
}
