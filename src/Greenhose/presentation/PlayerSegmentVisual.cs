using System.Collections;
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Presentation;

/// <summary>
/// What the player sees of one hose segment: it glides after its segment's cell at a fixed speed, queueing the
/// cells when the finger is faster, and an end tips into its slot when the hose is put down on it.
/// </summary>
public sealed class PlayerSegmentVisual : Component
{
    /// <summary>Closer than this to its destination counts as arrived.</summary>
    public const float ARRIVAL_DISTANCE = 0.1f;
    public const float TIP_DELAY = 0.1f;
    public const float TIP_DEGREES = 130f;
    public const float TIP_SECONDS = 0.1f;
    public const float RISE_HEIGHT = 0.5f;
    public const float RISE_SECONDS = 0.3f;
    /// <summary>How far the hose end is pushed outward as the visual tips.</summary>
    public const float HOSE_END_PUSH = 0.3f;
    public const float PUNCH_SECONDS = 0.2f;
    public const int PUNCH_VIBRATO = 10;
    public const float PUNCH_ELASTICITY = 1f;
    private static readonly Vec3 PunchVector = new(0.5f, 0.5f, 0.5f);

    public PlayerSegment MySegment = null!;

    private Rigidbody? _rb;
    private Queue<Vec3> _movesQueue = new();
    private Vec3 _currentDestination;
    private bool _isMoving;
    private Transform? _myHose;
    private Vec3 _myHosePosition;
    private Sequence? _connecting;

    /// <summary>Still travelling towards a queued cell.</summary>
    public bool IsMoving => _isMoving;

    protected internal override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        // A copied template would share the original's queue.
        _movesQueue = new Queue<Vec3>();
    }

    /// <summary>Moves out from under the segment to sit beside it under the hose, keeping its place.</summary>
    public void Setup() => Transform.SetParent(MySegment.Transform.Parent, worldPositionStays: true);

    /// <summary>Travel to <paramref name="position"/> next, after the cells already queued.</summary>
    public void AddMoveTo(Vec3 position)
    {
        if (_isMoving)
        {
            _movesQueue.Enqueue(position);
            return;
        }
        _currentDestination = position;
        _isMoving = true;
    }

    /// <summary>
    /// Tips into <paramref name="slot"/> once the visual has come to rest; returns at once. Two releases in quick
    /// succession ask twice while the visual is still gliding: the earlier request is dropped.
    /// </summary>
    public void AnimateConnectToSlot(bool isFront, Slot slot)
    {
        // A request still waiting for the visual to rest gives way to the newer one, so the end tips in once.
        _connecting?.Stop();
        _connecting = StartSequence(ConnectToSlot(isFront, slot));
    }

    /// <summary>
    /// Back on the ground, upright, and the hose end where it was before the push. A tip still waiting or under way
    /// is called off first: left to run on, it would tip the lifted end again, or push its nozzle out a second time.
    /// </summary>
    public void AnimateDisconnectFromSlot()
    {
        _connecting?.Stop();
        _connecting = null;
        Tweens.KillTarget(Transform);
        Transform.LocalScale = Vec3.One;
        var p = Transform.Position;
        Transform.Position = new Vec3(p.X, 0f, p.Z);
        Transform.Rotation = Rotation.Identity;
        if (_myHose != null) _myHose.Position = _myHosePosition;
    }

    protected internal override void FixedUpdate()
    {
        var step = GameplayConfiguration.instance.SegmentMoveSpeed * Time.FixedDeltaTime;
        if (_isMoving)
        {
            StepTowardsDestination(step);
            // The move just asked for happens in this step's physics; this is still the position it started from.
            if (Vec3.Distance(Transform.Position, _currentDestination) >= ARRIVAL_DISTANCE) return;
            if (_movesQueue.Count > 0) _currentDestination = _movesQueue.Dequeue();
            else _isMoving = false;
        }
        else if (_movesQueue.Count > 0)
        {
            _currentDestination = _movesQueue.Dequeue();
            _isMoving = true;
            StepTowardsDestination(step);
        }
    }

    private void StepTowardsDestination(float step)
    {
        var from = Transform.Position;
        var remaining = _currentDestination - from;
        var length = remaining.Length();
        var point = length <= step ? _currentDestination : from + remaining * (step / length);
        _rb!.MovePosition(point);
    }

    private IEnumerator ConnectToSlot(bool isFront, Slot slot)
    {
        yield return new WaitWhile(() => _movesQueue.Count > 0 || _isMoving);
        yield return new WaitForSeconds(TIP_DELAY);
        var hoseEnd = HoseEnd(isFront);
        if (hoseEnd == null) yield break;
        _myHose = hoseEnd;
        Transform.TweenRotation(TipAngles(hoseEnd.Forward), TIP_SECONDS).OnComplete(() => OnTipped(slot));
        var p = Transform.Position;
        _myHosePosition = hoseEnd.Position;
        hoseEnd.Position += hoseEnd.Forward * HOSE_END_PUSH;
        Transform.TweenPosition(new Vec3(p.X, RISE_HEIGHT, p.Z), RISE_SECONDS);
    }

    /// <summary>Tips the visual 130° about the horizontal axis across the hose end, its outer side down into the slot.</summary>
    public static Vec3 TipAngles(Vec3 hoseEndForward) =>
        SameDirection(hoseEndForward, Vec3.UnitZ) ? new Vec3(TIP_DEGREES, 0f, 0f)
        : SameDirection(hoseEndForward, -Vec3.UnitZ) ? new Vec3(-TIP_DEGREES, 0f, 0f)
        : SameDirection(hoseEndForward, Vec3.UnitX) ? new Vec3(0f, 0f, -TIP_DEGREES)
        : new Vec3(0f, 0f, TIP_DEGREES);

    private static bool SameDirection(Vec3 a, Vec3 b) => (a - b).Length() < 0.00001f;

    private void OnTipped(Slot slot)
    {
        AudioManager.instance.PlaySfxOneShot(Sound.ConnectToSlot);
        Transform.TweenPunchScale(PunchVector, PUNCH_SECONDS, PUNCH_VIBRATO, PUNCH_ELASTICITY).SetEase(Ease.OutBounce);
        slot.Transform.TweenPunchScale(PunchVector, PUNCH_SECONDS, PUNCH_VIBRATO, PUNCH_ELASTICITY).SetEase(Ease.OutBounce);
        var splash = AssetsConfiguration.instance.HoseConnectedParticle;
        if (splash != null) Scene.Instantiate(splash, Transform.Position, Rotation.Identity);
        HapticsManager.instance.PlayMediumVibrations();
    }

    private Transform? HoseEnd(bool isFront)
    {
        var rope = MySegment.PlayerController.MyRope;
        return rope == null ? null : isFront ? rope._frontHose : rope._backHose;
    }
}
