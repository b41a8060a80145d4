using System.Collections;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Presentation;

/// <summary>One hose's rope: binds the rope to the hose's segment visuals, carries the two nozzles and switches the colours.</summary>
public sealed class RopeController : Component
{
    public const float GLIDE_SECONDS = 0.5f;
    public const float SETTLE_SECONDS = 0.5f;
    public const float SETTLED_STRETCHING_SCALE = 0.7f;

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
    public void SetupRope(PlayerController playerController)
    {
        playerController.MyRope = this;
        _myPlayer = playerController;
        StartSequence(SetupSequence());
    }

    /// <summary>Turns both nozzles to point horizontally away from the hose; nothing before they exist.</summary>
    public void UpdateHoseRotation()
    {
        if (_frontHose == null || _backHose == null) return;
        FaceAway(_frontHose, AttachedColliders[1].Transform.Position, AttachedColliders[0].Transform.Position);
        FaceAway(_backHose, AttachedColliders[_lastIndex - 1].Transform.Position, AttachedColliders[_lastIndex].Transform.Position);
    }

    /// <summary>The hose has been picked up: active colour.</summary>
    public void OnStartMoving() => SetColors(AssetsConfiguration.instance.PlayerColorsActive[_myPlayer!.Id]);

    /// <summary>The hose's first segment has come to rest after a release: resting colour.</summary>
    public void OnStopMoving() => SetColors(AssetsConfiguration.instance.PlayerColors[_myPlayer!.Id]);

    /// <summary>Both ends lie on their slots: active colour.</summary>
    public void BothHosesConnected() => SetColors(AssetsConfiguration.instance.PlayerColorsActive[_myPlayer!.Id]);

    protected internal override void Update() => UpdateHoseRotation();

    private IEnumerator SetupSequence()
    {
        // Phase 1: the hose's segments set themselves up in this frame.
        RopeActor.StretchingScale = 0f;
        yield return null;

        // Phase 2: the nozzles, and every attachment object gliding to its segment's cell.
        RopeActor.GameObject.SetActive(true);
        var segments = _myPlayer!.Segments;
        _lastIndex = AttachedColliders.Length - 1;
        _frontHose = CreateHoseEnd(AttachedColliders[0], out _frontHoseRenderer);
        _backHose = CreateHoseEnd(AttachedColliders[_lastIndex], out _backHoseRenderer);
        SetColors(AssetsConfiguration.instance.PlayerColors[_myPlayer.Id]);
        for (var i = 0; i <= _lastIndex; i++)
        {
            var carrier = AttachedColliders[i].Transform;
            var segment = segments[SegmentIndex(i, segments.Length)];
            var cell = segment.Transform.Position;
            carrier.TweenPosition(new Vec3(cell.X, carrier.Position.Y, cell.Z), GLIDE_SECONDS);
            carrier.SetParent(segment.MyVisual.Transform, worldPositionStays: true);
            Attachments[i].Enabled = true;
        }
        UpdateHoseRotation();
        RopeActor.ResetParticles();
        yield return null;

        // Phase 3.
        RopeActor.ResetParticles();
        yield return new WaitForSeconds(SETTLE_SECONDS);

        // Phase 4: pinned at the two ends only, with some give.
        for (var i = 1; i < _lastIndex; i++) Attachments[i].Enabled = false;
        RopeActor.StretchingScale = SETTLED_STRETCHING_SCALE;
    }

    /// <summary>The segment attachment <paramref name="index"/> rides on: itself when the rope was made for this length, else spread evenly.</summary>
    private int SegmentIndex(int index, int segmentCount) =>
        _lastIndex == segmentCount - 1 ? index : (int)MathF.Round(index * (segmentCount - 1) / (float)_lastIndex);

    private static Transform CreateHoseEnd(RopeCollider carrier, out MeshRenderer? renderer)
    {
        var hoseEnd = Scene.Instantiate(AssetsConfiguration.instance.HoseEndPrefab, carrier.Transform).Transform;
        var p = carrier.Transform.Position;
        hoseEnd.Position = new Vec3(p.X, 0f, p.Z);
        renderer = hoseEnd.GameObject.GetComponentInChildren<MeshRenderer>();
        return hoseEnd;
    }

    /// <summary>The rope's material, and the second material of both nozzles taken from the front one's list.</summary>
    private void SetColors(Material material)
    {
        Renderer.SharedMaterial = material;
        if (_frontHoseRenderer == null || _backHoseRenderer == null) return;
        var materials = _frontHoseRenderer.SharedMaterials;
        materials[1] = material;
        _frontHoseRenderer.SharedMaterials = materials;
        _backHoseRenderer.SharedMaterials = materials;
    }

    /// <summary>Points <paramref name="hoseEnd"/> horizontally from <paramref name="inner"/> towards <paramref name="outer"/>; unchanged when they stand on one spot.</summary>
    private static void FaceAway(Transform hoseEnd, Vec3 inner, Vec3 outer)
    {
        var difference = outer - inner;
        if (new Vec3(difference.X, 0f, difference.Z).LengthSquared() < 1e-10f) return;
        var direction = MathHelper.DirectionTo(inner, outer);
        hoseEnd.LocalRotation = Euler.LookRotation(new Vec3(direction.X, 0f, direction.Z), Vec3.UnitY);
    }
}
