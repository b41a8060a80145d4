using System.Collections;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Core;

/// <summary>One hose: a chain of segments from its first end (Segments[0]) to its last.</summary>
public sealed class PlayerController : Component
{
    private const float MOVE_REPORT_DELAY = 0.05f;
    // A wait holds only its length, so every move's report can share one.
    private static readonly WaitForSeconds MoveReportWait = new(MOVE_REPORT_DELAY);

    /// <summary>The hose's cells in chain order; neighbours lie on orthogonally adjacent cells.</summary>
    public PlayerSegment[] Segments = [];
    /// <summary>The hose's number, from 0; its slots carry the same number.</summary>
    public int Id;
    /// <summary>The rope that draws this hose; set when the level's ropes are made.</summary>
    public RopeController MyRope = null!;
    /// <summary>From the grab until the release.</summary>
    public bool IsMoving;
    private bool _movedSinceGrab;
    /// <summary>The end cell and direction of the last step that was blocked; none once the hose moved or was grabbed.</summary>
    private (Vec3 Cell, Vec3 Direction)? _blocked;

    protected internal override void Start()
    {
        Segments[0].IsFirst = true;
        Segments[^1].IsLast = true;
        foreach (var segment in Segments) segment.Setup();
    }

    /// <summary>
    /// Moves the hose one cell by its end <paramref name="selectedSegment"/> towards <paramref name="moveDir"/>:
    /// every other segment takes the cell its neighbour towards the grabbed end held before.
    /// </summary>
    public void PerformMove(PlayerSegment selectedSegment, Vec3 moveDir)
    {
        var headGrabbed = selectedSegment.IsFirst;
        var prev = selectedSegment.Transform.Position;
        selectedSegment.MoveSegment(LevelManager.RoundToGrid(prev + moveDir));
        MoveHistory.instance.OnStep(this, selectedSegment, prev);
        var n = Segments.Length;
        if (headGrabbed)
        {
            for (var i = 1; i < n; i++) prev = Follow(Segments[i], prev);
        }
        else
        {
            for (var i = n - 2; i >= 0; i--) prev = Follow(Segments[i], prev);
        }
        _movedSinceGrab = true;
        AudioManager.instance.PlaySfxOneShot(Sound.Move);
        _blocked = null;
        StartSequence(ReportMove());
    }

    /// <summary>
    /// The end <paramref name="selectedSegment"/> could not step towards <paramref name="moveDir"/>: once per attempt
    /// (a finger held against the obstacle does not repeat it), the end knocks towards it with a soft sound.
    /// </summary>
    public void OnBlocked(PlayerSegment selectedSegment, Vec3 moveDir)
    {
        var attempt = (LevelManager.RoundToGrid(selectedSegment.Transform.Position), moveDir);
        if (_blocked == attempt) return;
        _blocked = attempt;
        MyRope.Bump(selectedSegment.IsFirst, moveDir);
        // How often the knock may sound at all is the audio record's (its mix entry for the sound).
        AudioManager.instance.PlaySfxOneShot(Sound.Blocked);
    }

    private static Vec3 Follow(PlayerSegment segment, Vec3 to)
    {
        var cur = segment.Transform.Position;
        segment.MoveSegment(LevelManager.RoundToGrid(to));
        return cur;
    }

    private IEnumerator ReportMove()
    {
        yield return MoveReportWait;
        EventBus.Broadcast(Message.OnPlayerMove);
    }

    /// <summary>The hose has been grabbed: connected ends let go of their slots.</summary>
    public void OnStartMoving()
    {
        IsMoving = true;
        _movedSinceGrab = false;
        MoveHistory.instance.OnGrab(this);
        _blocked = null;
        MyRope.OnStartMoving();
        LetGo(Segments[0]);
        LetGo(Segments[^1]);
    }

    private static void LetGo(PlayerSegment end)
    {
        if (!end.ConnectedToSlot) return;
        end.MyVisual.AnimateDisconnectFromSlot();
        end.ConnectedToSlot = false;
    }

    /// <summary>The hose has been let go: once its first visual rests, connected ends tip into their slots.</summary>
    public void OnStopMoving()
    {
        if (!IsMoving) return;
        IsMoving = false;
        // A grab let go where it was is no drag; the history counts the others.
        if (_movedSinceGrab) MoveHistory.instance.OnDragEnded(this);
        StartSequence(StopSequence());
    }

    /// <summary>The first segment's visual is waited for whichever end was dragged; the flags are those of the last slot check.</summary>
    private IEnumerator StopSequence()
    {
        var first = Segments[0];
        var last = Segments[^1];
        yield return new WaitWhile(() => first.MyVisual.IsMoving);
        MyRope.OnStopMoving();
        var frontConnected = first.ConnectedToSlot;
        if (frontConnected) first.MyVisual.AnimateConnectToSlot(true, first.Slot!);
        if (!last.ConnectedToSlot) yield break;
        last.MyVisual.AnimateConnectToSlot(false, last.Slot!);
        if (frontConnected) MyRope.BothHosesConnected();
    }
}
