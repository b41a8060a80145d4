using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>A target cell that wants an end of the hose numbered <see cref="SlotId"/>.</summary>
public sealed class Slot : Component
{
    private const float RAY_HEIGHT = 1f;
    private const float RAY_LENGTH = 10f;

    /// <summary>Material slot 0 is the base, 1 the hose colour.</summary>
    public MeshRenderer? Renderer;
    public int SlotId;
    public Material BlackMaterial = null!;
    /// <summary>Water shown here while the win sequence runs; inactive otherwise.</summary>
    public GameObject WaterParticle = null!;
    internal PlayerSegment? _coveringSegment;

    private static readonly int PlayerMask = LayerMask.GetMask(Layers.PLAYER);

    /// <summary>
    /// The slot check: true when an end of the slot's own hose lies on it, which marks that end connected.
    /// A segment that left the slot loses its flag here; nothing found under the slot changes nothing.
    /// </summary>
    public bool IsCovered()
    {
        if (!Physics.Raycast(Transform.Position + Vec3.UnitY * RAY_HEIGHT, -Vec3.UnitY, out var hit, RAY_LENGTH, PlayerMask)) return false;
        var body = hit.Rigidbody;
        if (body == null) return false;
        var segment = body.GetComponentInParent<PlayerSegment>();
        if (_coveringSegment != null && _coveringSegment != segment) _coveringSegment.ConnectedToSlot = false;
        _coveringSegment = segment;
        if (segment == null) return false;
        if (segment.PlayerController.Id != SlotId || !(segment.IsFirst || segment.IsLast)) return false;
        segment.ConnectedToSlot = true;
        segment.Slot = this;
        return true;
    }

    /// <summary>Numbers the slot and colours it with its hose's colour.</summary>
    public void SetId(int id)
    {
        SlotId = id;
        if (Renderer == null) return;
        var materials = Renderer.SharedMaterials;
        materials[0] = BlackMaterial;
        materials[1] = Flow.AssetsConfiguration.instance.PlayerColors[SlotId];
        Renderer.SharedMaterials = materials;
    }
}
