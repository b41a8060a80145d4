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
    /// <summary>How high a held hose rises off the grass, and how fast it rises and settles.</summary>
    public const float HELD_LIFT = 0.2f;
    public const float LIFT_SECONDS = 0.08f;
    /// <summary>How far an end that cannot step on knocks towards what is in its way, and for how long.</summary>
    public const float BUMP_DISTANCE = 0.26f;
    public const float BUMP_SECONDS = 0.16f;

    public RopeActor RopeActor = null!;
    public MeshRenderer Renderer = null!;
    /// <summary>The tube pressed flat on the grass, shown while the hose is lifted.</summary>
    public MeshRenderer? Shadow;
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
    private GameObject? _frontGlow;
    private GameObject? _backGlow;
    private bool _held;
    private float _lift;
    private float _bumpStart = float.NegativeInfinity;
    private Vec3 _bumpDirection;
    private bool _bumpFront;
    private bool _shaped = true;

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

    /// <summary>The hose has been picked up: active colour, and it rises a little off the grass.</summary>
    public void OnStartMoving()
    {
        SetColors(AssetsConfiguration.instance.PlayerColorsActive[_myPlayer!.Id]);
        SetGlow(false);
        _held = true;
    }

    /// <summary>The hose's first segment has come to rest after a release: resting colour, back on the grass.</summary>
    public void OnStopMoving()
    {
        SetColors(AssetsConfiguration.instance.PlayerColors[_myPlayer!.Id]);
        SetGlow(false);
        _held = false;
    }

    /// <summary>Both ends lie on their slots: active colour, and the nozzles glow, so a finished hose never looks held.</summary>
    public void BothHosesConnected()
    {
        SetColors(AssetsConfiguration.instance.PlayerColorsActive[_myPlayer!.Id]);
        SetGlow(true);
    }

    /// <summary>Whether the nozzles' glowing shells show.</summary>
    public bool IsGlowing => _frontGlow is { ActiveSelf: true };

    /// <summary>Whether the hose is lifted as held (it may still be on its way up or down).</summary>
    public bool IsLifted => _held;

    /// <summary>
    /// The front end (or the back one) knocks briefly towards <paramref name="direction"/>, where something is in its
    /// way; a knock still under way is left to finish.
    /// </summary>
    public void Bump(bool front, Vec3 direction)
    {
        if (Time.GameTime - _bumpStart < BUMP_SECONDS) return;
        _bumpStart = Time.GameTime;
        _bumpFront = front;
        _bumpDirection = direction;
    }

    protected internal override void Update()
    {
        UpdateHoseRotation();
        Shape();
    }

    /// <summary>
    /// Lifts a held hose and knocks a blocked end through the pins' offsets and the nozzles' inner parts, so the
    /// segment visuals, the carriers and the nozzles' own places stay as the glide and the slot animations set them.
    /// </summary>
    private void Shape()
    {
        var target = _held ? HELD_LIFT : 0f;
        var since = Time.GameTime - _bumpStart;
        var knock = since < BUMP_SECONDS ? BUMP_DISTANCE * MathF.Sin(MathF.PI * since / BUMP_SECONDS) : 0f;
        if (_lift == target && knock == 0f && _shaped) return;
        var step = HELD_LIFT / LIFT_SECONDS * Time.DeltaTime;
        _lift = _lift < target ? MathF.Min(target, _lift + step) : MathF.Max(target, _lift - step);
        var bumped = _bumpFront ? 0 : _lastIndex;
        for (var i = 0; i < Attachments.Length; i++)
        {
            var offset = new Vec3(0f, _lift, 0f);
            if (i == bumped) offset += AttachedColliders[i].Transform.InverseTransformDirection(_bumpDirection) * knock;
            Attachments[i].Offset = offset;
        }
        ShapeNozzle(_frontHose, _bumpFront ? knock : 0f);
        ShapeNozzle(_backHose, _bumpFront ? 0f : knock);
        if (Shadow != null)
        {
            // The shadow slides away from the light as the hose rises, and goes once it is back on the grass.
            Shadow.GameObject.SetActive(_lift > 0f);
            Shadow.Transform.Position = new Vec3(ShadowSlant.X * _lift, 0.004f + RopeContent.ROPE_RADIUS * RopeContent.SHADOW_FLATNESS, ShadowSlant.Z * _lift);
        }
        _shaped = _lift == target && knock == 0f;
    }

    private void ShapeNozzle(Transform? hoseEnd, float knock)
    {
        if (hoseEnd?.Find(RopeContent.NOZZLE) is not { } nozzle) return;
        var scale = NozzleScale();
        nozzle.LocalScale = new Vec3(scale);
        nozzle.LocalPosition = new Vec3(0f, RopeContent.ROPE_RADIUS + _lift, RopeContent.NOZZLE_TIP * (1f - scale))
            + hoseEnd.InverseTransformDirection(_bumpDirection) * knock;
    }

    private float NozzleScale() => _myPlayer is { Segments.Length: <= 2 } ? RopeContent.SHORT_HOSE_NOZZLE : 1f;

    private IEnumerator SetupSequence()
    {
        // Phase 1: the hose's segments set themselves up in this frame.
        RopeActor.StretchingScale = 0f;
        yield return null;

        // Phase 2: the nozzles, and every attachment object gliding to its segment's cell.
        RopeActor.GameObject.SetActive(true);
        if (Shadow != null) Shadow.Mesh = RopeActor.Mesh;
        var segments = _myPlayer!.Segments;
        _lastIndex = AttachedColliders.Length - 1;
        _frontHose = CreateHoseEnd(AttachedColliders[0], _myPlayer.Id, out _frontHoseRenderer, out _frontGlow);
        _backHose = CreateHoseEnd(AttachedColliders[_lastIndex], _myPlayer.Id, out _backHoseRenderer, out _backGlow);
        SetColors(AssetsConfiguration.instance.PlayerColors[_myPlayer.Id]);
        ShapeNozzle(_frontHose, 0f);
        ShapeNozzle(_backHose, 0f);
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

    /// <summary>A nozzle on <paramref name="carrier"/> at ground height, with hose <paramref name="id"/>'s symbol and glow.</summary>
    /// <summary>
    /// How far a shadow moves across the grass for each unit of lift: down and to the right on the screen, where the
    /// hose does not hide it (the scene's light, falling away from the player, would tuck it under the hose).
    /// </summary>
    private static readonly Vec3 ShadowSlant = new(0.6f, 0f, -0.4f);

    private static Transform CreateHoseEnd(RopeCollider carrier, int id, out MeshRenderer? renderer, out GameObject? glow)
    {
        var hoseEnd = Scene.Instantiate(AssetsConfiguration.instance.HoseEndPrefab, carrier.Transform).Transform;
        var p = carrier.Transform.Position;
        hoseEnd.Position = new Vec3(p.X, 0f, p.Z);
        renderer = hoseEnd.GameObject.GetComponentInChildren<MeshRenderer>();
        var nozzle = hoseEnd.Find(RopeContent.NOZZLE);
        glow = nozzle?.Find(RopeContent.NOZZLE_GLOW)?.GameObject;
        if (glow?.GetComponent<MeshRenderer>() is { } shell) shell.SharedMaterial = AssetsConfiguration.instance.PlayerColorsGlow[id];
        if (nozzle?.Find(RopeContent.NOZZLE_SYMBOL)?.GetComponent<MeshRenderer>() is { } symbol) HoseSymbols.Paint(symbol, id, moving: true);
        return hoseEnd;
    }

    private void SetGlow(bool on)
    {
        _frontGlow?.SetActive(on);
        _backGlow?.SetActive(on);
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
