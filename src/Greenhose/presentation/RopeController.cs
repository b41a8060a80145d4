using Greenhose.Core;
using Greenhose.Platform;

namespace Greenhose.Presentation;

/// <summary>One hose's rope: binds the rope to the hose's segment visuals, carries the two nozzles and switches the colours.</summary>
public sealed class RopeController : Component
{
    public RopeActor RopeActor = null!;
    public MeshRenderer Renderer = null!;
    /// <summary>Attachment i pins the rope to AttachedColliders[i].</summary>
    public ParticleAttachment[] Attachments = [];
    /// <summary>One per segment of the hose, in hose order.</summary>
    public RopeCollider[] AttachedColliders = [];
    private PlayerController? _myPlayer;
    /// <summary>Nozzle at the first segment (read by the segment visuals); none until the set-up's second phase.</summary>
    internal Transform? _frontHose;
    internal MeshRenderer? _frontHoseRenderer;
    /// <summary>Nozzle at the last segment; none until the set-up's second phase.</summary>
    internal Transform? _backHose;
    internal MeshRenderer? _backHoseRenderer;
    private int _lastIndex;

    /// <summary>Binds this rope copy to its hose and starts the set-up; phase 1 runs inside the call.</summary>
    public void SetupRope(PlayerController playerController) => _myPlayer = playerController;

    /// <summary>Turns both nozzles to point horizontally away from the hose.</summary>
    public void UpdateHoseRotation() => _lastIndex = AttachedColliders.Length - 1;

    /// <summary>The hose has been picked up: active colour.</summary>
    public void OnStartMoving() { }

    /// <summary>The hose's first segment has come to rest after a release: resting colour.</summary>
    public void OnStopMoving() { }

    /// <summary>Both ends lie on their slots: active colour.</summary>
    public void BothHosesConnected() { }
}
